#pragma warning disable CS8981 // the game's own class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The driver in the car: the chosen driver (<see cref="Config.isMan"/>) sits at the wheel, and
/// after <see cref="wait"/> seconds the steering wheel moves onto this object, in the driver's
/// hands. The driver's <see cref="hands"/> follow the drive's steering buttons (and a pad's
/// stick). From the driver's own eye (the hood view) only the head hides, so the arms and the
/// hands on the wheel stay in sight. A car standing in the garage shows nobody.
/// </summary>
public sealed class CopyWheel : Behaviour
{
    public const string WheelName = "SteerPrefab";

    /// <summary>The name of the driver's head, hidden in the hood view.</summary>
    public const string HeadName = "Head";

    public Transform? wheel;
    public float wait;
    public bool set;
    public GameObject? player;
    public GameObject? girl;

    [NonSerialized] private CarHolder? holder;
    [NonSerialized] private DriveInput? steering;
    [NonSerialized] private hands? driverHands;
    [NonSerialized] private GameObject? head;
    [NonSerialized] private bool lookedForControls;

    /// <summary>The seated driver's hands, or null before the drive or in the garage.</summary>
    public hands? Hands => driverHands;

    protected override void Awake()
    {
        wheel = FindInCar(WheelName);
        if (wheel == null) Logger.Warning($"'{Name}': no steering wheel '{WheelName}' in the car");
        holder = GameObject.GetComponentInParent<CarHolder>(includeInactive: true);
        if (Config.isMan)
        {
            player?.SetActive(true);
        }
        else
        {
            girl?.SetActive(true);
            player = girl;
        }
        driverHands = player?.GetComponent<hands>();
        head = player?.Transform.Find(HeadName)?.GameObject;
    }

    private Transform? FindInCar(string name)
    {
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        return Find(root, name);
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    /// <summary>Puts the steering wheel in the driver's hands.</summary>
    public void Go()
    {
        if (wheel != null)
        {
            wheel.SetParent(Transform, worldPositionStays: false);
            wheel.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        set = true;
    }

    protected override void Update()
    {
        if (holder is { isGarageVehicle: true })
        {
            player?.SetActive(false);
            return;
        }
        // the drive's controls come with the driving screen: looked for until the wheel is handed over
        if (steering == null && !lookedForControls)
        {
            Listen();
            lookedForControls = set;
        }
        if (!set)
        {
            wait -= Time.DeltaTime;
            if (wait <= 0f) Go();
            return;
        }
        head?.SetActive(!VehicleCamera.fpCam);
    }

    // the drive's controls: their steering buttons press the hands' buttons
    private void Listen()
    {
        if (driverHands == null) return;
        var controls = Engine.FindObjectOfType<MobileControls>();
        if (controls == null) return;
        steering = controls.Input;
        steering.Changed += OnSteering;
        driverHands.drive = steering;
    }

    private void OnSteering(DriveAction action, bool down)
    {
        var h = driverHands;
        if (h == null) return;
        if (action == DriveAction.SteerRight)
        {
            if (down) h.onRight();
            else h.exitRight();
        }
        else if (action == DriveAction.SteerLeft)
        {
            if (down) h.onLeft();
            else h.exitLeft();
        }
    }

    protected override void OnDestroy()
    {
        if (steering != null) steering.Changed -= OnSteering;
        steering = null;
    }
}
