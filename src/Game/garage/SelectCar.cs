using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Garage;

/// <summary>A map's car spawner: creates the car selected in the garage and hands it to the camera, the fuel, the pause menu, the siren, the nitro and the traffic.</summary>
public sealed class SelectCar : Behaviour
{
    public Transform? spawnPos;
    public VehicleCamera? cam;
    public valueProgress1? refuel;
    public valueProgress? refuelManager;
    public pauseMenu? pause;
    public bool test;
    public GameObject[] cars = System.Array.Empty<GameObject>();
    public int set;
    public int AiCount;
    public GameObject? INSTRIGID;
    public Rigidbody? car;
    public bool cantReset;
    public float waitReset;
    public float maxWaitReset = 3f;
    public carControl? siren;
    public bool UseNitro = true;
    public nitro? nitrous;

    public void ResetCar() { }
    public void SirenClick() { }
}
