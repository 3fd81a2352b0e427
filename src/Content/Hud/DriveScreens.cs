using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The map's screens around the drive: the pause menu with its panel and the PAUSE button on the
/// driving screen, the loading panel, the fuel gauge, the refuel and water wait screens and the
/// drowning overlay. The driving interface (the map's name plate, the driving screen and the
/// on-screen controls) is gathered under one object, the one the wait and drowning screens hide.
/// The car's links (its body for the pause menu, the gauge and the refuel screen) are set here
/// when the car is known and again by the spawner's wiring, to the same values.
/// </summary>
internal static class DriveScreens
{
    public const string CanvasName = "Drive Screens";
    public const string AllUIName = "All UI";
    public const string PauseButtonName = "PAUSE";

    /// <summary>Above the driving screen and the controls (5), below the advert wait screen.</summary>
    public const int SortOrder = 20;

    public static void Build(GameEngine e, MapDrive drive)
    {
        var canvas = UiKit.Canvas(e, CanvasName, SortOrder);
        drive.ScreensCanvas = canvas;
        var root = canvas.GameObject;
        // the screens' ticks are heard while the game's sounds are held
        var source = root.AddComponent<AudioSource>();
        source.IgnoreListenerPause = true;
        source.SpatialBlend = 0f;
        var sfx = root.AddComponent<sfxPlay>();
        sfx.audios = source;

        var all = AllUI(e, drive);
        drive.AllUI = all;

        var menu = root.AddComponent<pauseMenu>();
        menu.controlsUI = drive.Controls;
        menu.allUI = all;
        menu.sfx = sfx;
        menu.click = GameSounds.Click;
        menu.camera = drive.VehicleCamera;
        menu.waitLoad = menu.maxWait = menu.waitRefuelT = 1.5f;
        menu.waterWait = menu.maxWaterWait = 3f;
        drive.Pause = menu;

        if (drive.Hud != null)
        {
            var fuel = FuelGauge.Build(e, drive.Hud.Transform);
            fuel.allUI = all;
            fuel.pause = menu;
            drive.Fuel = fuel;
            PauseButton(e, drive.Hud.Transform, menu);
        }

        // bottom to top: what the player sees in the water, the two wait screens, the pause panel, the loading panel
        drive.DrownOverlay = DrownOverlay.Build(e, canvas, menu);
        menu.UnWater = drive.DrownOverlay;

        var water = WaitScreen.Water(e, canvas, source);
        water.GameplayScreen = all;
        water.fuel = drive.Fuel;
        water.pause = menu;
        drive.WaterScreen = water;

        var refuel = WaitScreen.Refuel(e, canvas, source);
        refuel.GameplayScreen = all;
        refuel.fuel = drive.Fuel;
        refuel.pause = menu;
        drive.Refuel = refuel;
        menu.refuel = refuel.GameObject;
        if (drive.Fuel != null) drive.Fuel.refuelScreen = refuel.GameObject;

        menu.photo = Photo.PhotoPanel.Build(e, canvas, menu, drive.VehicleCamera, all);
        menu.pauseUI = PausePanel.Build(e, canvas, menu);
        menu.loadingScreen = LoadingPanel.Build(e, canvas);

        if (drive.Car?.GetComponent<Halvenstrom.Engine.Physics.Rigidbody>() is { } body)
        {
            menu.car = drive.Car;
            menu.carRigid = body;
            refuel.rigid = body;
            if (drive.Fuel != null) drive.Fuel.rigid = body;
        }
    }

    // the map's name plate, the driving screen and the controls under one object; each stays a root canvas
    private static GameObject AllUI(GameEngine e, MapDrive drive)
    {
        var all = e.CreateObject(AllUIName);
        var nameplate = e.Find("HUD");
        foreach (var part in new[] { nameplate, drive.Hud, drive.Controls })
            if (part != null && part.Transform.Parent == null) part.Transform.SetParent(all.Transform, worldPositionStays: false);
        return all;
    }

    // a round button in the driving screen's top right corner, its key on a pill under it
    private static void PauseButton(GameEngine e, Transform hud, pauseMenu menu)
    {
        var rect = UiKit.Rect(e, hud, PauseButtonName, UiKit.TopRight, new Vector2(-36f, -28f), new Vector2(76f, 76f));
        var face = UiKit.Image(rect, HudArt.RoundButton("pause", 76, Palette.Steel, DriveScreenArt.PauseIcon, Palette.Ice), hits: true);
        // the pause menu ticks itself
        var button = DriveHud.Pressable(rect, face, () => { });
        button.OnClick.AddListener(menu.pause);
        var pill = UiKit.Rect(e, rect, "Hint", UiKit.Bottom, new Vector2(0f, -4f), new Vector2(76f, 20f), new Vector2(0.5f, 1f));
        UiKit.Image(pill, UiArt.Panel(76, 20, 10f, Palette.Panel.WithAlpha(0.78f)));
        UiKit.Caption(e, pill, "Text", "ESC", 13, Palette.Ice, TextAnchor.MiddleCenter, bold: true);
        Game.Settings.ControlsHint.Attach(rect, "", Game.Settings.KeyRemap.Of(Engine.Input.MenuAction.Pause));
    }
}
