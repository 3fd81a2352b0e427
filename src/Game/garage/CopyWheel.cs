#pragma warning disable CS8981 // the game's own class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The driver in the car: the chosen driver (<see cref="Config.isMan"/>) sits at the wheel, and
/// after <see cref="wait"/> seconds the steering wheel moves onto this object, in the driver's
/// hands. From the hood view the driver hides and the bare wheel shows; from outside it is the
/// other way round. A car standing in the garage shows nobody.
/// </summary>
public sealed class CopyWheel : Behaviour
{
    public const string WheelName = "SteerPrefab";

    public Transform? wheel;
    public float wait;
    public bool set;
    public GameObject? player;
    public GameObject? girl;

    [NonSerialized] private CarHolder? holder;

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
        if (!set)
        {
            wait -= Time.DeltaTime;
            if (wait <= 0f) Go();
            return;
        }
        bool inside = VehicleCamera.fpCam;
        player?.SetActive(!inside);
        wheel?.GameObject.SetActive(inside);
    }
}
