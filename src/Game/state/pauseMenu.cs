#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.State;

/// <summary>
/// The map's pause menu and in-game flow: pause and resume, leaving for the garage or the title
/// menu, restarting through the map loading screen, the return to driving after refuelling and
/// the return to the start after the car drove into water.
/// </summary>
public sealed class pauseMenu : Behaviour
{
    public static bool isPause;

    public GameObject? controlsUI;
    public GameObject? pauseUI;
    public GameObject? UnWater;
    public GameObject? loadingScreen;
    public GameObject? allUI;
    public GameObject? refuel;
    public sfxPlay? sfx;
    public AudioClip? click;
    public bool pausoCar;
    public bool goLoad;
    public float waitLoad = 1.5f;
    public float maxWait = 1.5f;
    public float waitRefuelT = 1.5f;
    public bool waitRefuel;
    public CarController? car;
    public Rigidbody? carRigid;
    public Vector3 pos;
    public Vector3 rot;
    public bool waterLoading;
    public float waterWait = 3f;
    public float maxWaterWait = 3f;
    public DrowInWater? drowWwater;
    public VehicleCamera? camera;
    public bool intShowed;

    public void pause() { }
    public void pauseCar() { }
    public void resume() { }
    public void Restart() { }
    public void Garage() { }
    public void GarageNewVeh() { }
    public void Menu() { }
    public void afterFuel() { }
    public void FIXCONTROLS() { }
    public void Weapons() { }
}
