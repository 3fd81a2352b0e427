using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;
using Halvenstrom.Platform.Traffic.Lanes;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// A map's car spawner: creates the car selected in the garage and hands it to the camera, the
/// fuel, the pause menu, the siren, the nitro and the traffic; the reset button puts the car back
/// on its wheels, then waits <see cref="maxWaitReset"/> seconds of drive time before it works again.
/// </summary>
public sealed class SelectCar : Behaviour
{
    /// <summary>How far a reset lifts the car, metres.</summary>
    public const float ResetLift = 1.1f;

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

    /// <summary>The lane traffic manager when the map has lane traffic; none, no traffic is started.</summary>
    public LaneTrafficManager? laneTraffic;

    /// <summary>The lane map the traffic runs on.</summary>
    public int laneMap;

    /// <summary>Readies a new car copy before it is linked (its effects, its parts' car index); given the copy and its car index.</summary>
    [NonSerialized] public Action<GameObject, int>? prepareCar;

    /// <summary>The spawned car object (null until spawned or when no template could be loaded).</summary>
    [NonSerialized] public GameObject? spawned;

    /// <summary>The extra content created at the first tick, if any.</summary>
    [NonSerialized] public GameObject? extraContent;

    [NonSerialized] private bool didSpawn;

    public static string TemplateName(int car) => "car (" + car + ")";

    protected override void Awake() => Spawn();

    /// <summary>
    /// Creates the selected car and links it, once. The wake calls it; a map's builder calls it
    /// earlier, while the scene is built with waking suspended, so that the driving screen can be
    /// built round the car: the second call does nothing.
    /// </summary>
    public CarController? Spawn()
    {
        if (didSpawn) return spawned?.GetComponent<CarController>();
        didSpawn = true;

        int index = Config.car;
        var template = Engine.Resources.Load<GameObject>(TemplateName(index));
        if (template == null && index != 0)
        {
            Logger.Warning($"selected car {index} has no template '{TemplateName(index)}'; driving car 0");
            index = 0;
            template = Engine.Resources.Load<GameObject>(TemplateName(0));
        }
        if (template == null)
        {
            Logger.Error($"no car template '{TemplateName(index)}': the map has no player car");
            return null;
        }

        var at = spawnPos?.Position ?? Transform.Position;
        var rotation = spawnPos?.Rotation ?? Transform.Rotation;
        var go = Engine.Instantiate(template, at, rotation);
        spawned = go;
        prepareCar?.Invoke(go, index);
        car = go.GetComponent<Rigidbody>();
        var controller = go.GetComponent<CarController>();

        if (UseNitro)
        {
            nitrous ??= GameObject.GetComponent<nitro>();
            if (nitrous != null)
            {
                nitrous.rigid = car;
                nitrous.FindNitro();
            }
        }
        siren = go.GetComponent<carControl>();

        Link();
        return controller;
    }

    /// <summary>
    /// Hands the car to the camera, both fuel behaviours and the pause menu (in test mode the
    /// placed car to the camera and the fuel). The spawning does it; a builder that sets these
    /// fields afterwards calls it again.
    /// </summary>
    public void Link()
    {
        if (spawned == null) return;
        var followed = car;
        var filmed = spawned.Transform;
        if (test)
        {
            if ((uint)set < (uint)cars.Length && cars[set] != null)
            {
                cars[set].SetActive(true);
                followed = cars[set].GetComponent<Rigidbody>();
                filmed = cars[set].Transform;
            }
            else Logger.Warning($"test car {set} of {cars.Length} is missing; driving the spawned car");
        }
        if (cam != null) cam.playerCar = filmed;
        if (refuel != null) refuel.rigid = followed;
        if (refuelManager != null) refuelManager.rigid = followed;
        if (pause != null)
        {
            pause.car = spawned.GetComponent<CarController>();
            pause.carRigid = car;
        }
    }

    protected override void Start() => setTraffic(car?.Transform);

    /// <summary>Starts the lane traffic round <paramref name="player"/>, and on MAP 1 with memory to spare the extra content.</summary>
    public void setTraffic(Transform? player)
    {
        if (laneTraffic != null)
        {
            if (player != null) laneTraffic.SetActiveVehicle(player);
            laneTraffic.SetActiveMap(laneMap);
            for (int i = 0; i < AiCount; i++) laneTraffic.SpawnRandomTrafficVehicle(-1, -1);
        }
        if (!Config.lowDevice && Config.SelectedMap == GameScenes.Map1 && INSTRIGID != null)
            extraContent = Engine.Instantiate(INSTRIGID);
    }

    // on the physics clock: the wait holds back the nitro's airborne refill, so a replay must end it at the same step
    protected override void FixedUpdate()
    {
        if (nitrous != null) nitrous.cantReset = cantReset;
        if (!cantReset) return;
        waitReset -= Time.DeltaTime;
        if (waitReset <= 0f) cantReset = false;
    }

    /// <summary>Repairs the car and stands it on its wheels where it is, facing its heading, a little above the ground.</summary>
    public void ResetCar()
    {
        if (cantReset || car == null) return;
        var controller = car.GetComponent<CarController>();
        controller?.repairCar();
        var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
        float heading = MathF.Atan2(forward.X, forward.Z);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        var lifted = car.Position + new Vector3(0f, ResetLift, 0f);
        if (controller != null) controller.ResetTo(lifted, upright);
        else
        {
            car.Velocity = Vector3.Zero;
            car.AngularVelocity = Vector3.Zero;
            car.Rotation = upright;
            car.Position = lifted;
        }
        cantReset = true;
        if (nitrous != null) nitrous.cantReset = true;
        waitReset = maxWaitReset;
        CarWasReset?.Invoke();
    }

    /// <summary>Raised after <see cref="ResetCar"/> put the car back on its wheels (a replay records it).</summary>
    public event Action? CarWasReset;

    public void SirenClick()
    {
        if (siren != null) siren.PLAYSIREN = !siren.PLAYSIREN;
    }
}
