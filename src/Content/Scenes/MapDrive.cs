using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The pieces of a map's drive as the map builder hands them from one builder to the next: the
/// spawner fills the car, its camera and controls; the driving screens fill the pause menu, the
/// fuel gauge and the wait screens; the water, props and cameras builders read what they need.
/// A piece that could not be made stays null and the builders after it do without.
/// </summary>
internal sealed class MapDrive
{
    public MapDrive(int scene, MapSite site, GameObject cameraObject, Camera camera)
    {
        Scene = scene;
        Site = site;
        CameraObject = cameraObject;
        Camera = camera;
    }

    /// <summary>The map's scene number (3 or 5).</summary>
    public int Scene { get; }
    public MapSite Site { get; }
    public GameObject CameraObject { get; }
    public Camera Camera { get; }

    // filled by the spawner
    public SelectCar? Spawner;
    public CarController? Car;
    public VehicleCamera? VehicleCamera;
    /// <summary>The on-screen driving controls (the pause menu's controlsUI).</summary>
    public GameObject? Controls;
    /// <summary>The drive HUD's canvas (drift panel, cash, nitro, buttons).</summary>
    public GameObject? Hud;

    // filled by the driving screens
    public pauseMenu? Pause;
    public valueProgress? Fuel;
    public valueProgress1? Refuel;
    public valueProgress1? WaterScreen;
    /// <summary>Everything of the driving interface that is hidden while a wait or drowning screen is up (the pause menu's allUI).</summary>
    public GameObject? AllUI;
    /// <summary>The drowning overlay (the pause menu's UnWater, the drowning zone's DrownUI).</summary>
    public GameObject? DrownOverlay;
    /// <summary>The canvas the driving screens are on, for other screens of the drive to sit on.</summary>
    public Halvenstrom.Engine.UI.Canvas? ScreensCanvas;

    // filled by the water builder
    public DrowInWater? Drowning;
}
