using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// On a waypoint traffic car: before it drives into a junction it asks the map's
/// <see cref="JunctionGates"/> for its turn, and waits short of the junction until it gets it.
/// </summary>
public sealed class JunctionCrossing : Behaviour
{
    /// <summary>Deceleration it plans to stop short of a junction with, m/s².</summary>
    public float Deceleration = 4f;

    /// <summary>Where it stops, metres short of the junction's circle.</summary>
    public float StopShort = 6f;

    [NonSerialized] private TrafficCar? car;
    [NonSerialized] private TrafficAIDriver? driver;
    [NonSerialized] private AIChecker? checker;
    [NonSerialized] private ObstacleSweep? sweep;
    [NonSerialized] private readonly Engine.Physics.Collider[] nearby = new Engine.Physics.Collider[16];
    [NonSerialized] private int gate = -1;
    [NonSerialized] private bool granted, holding;

    /// <summary>The gate it is waiting at or crossing, −1 for none.</summary>
    public int Gate => gate;

    /// <summary>True while it waits for its turn.</summary>
    public bool Waiting => holding;

    /// <summary>How long it has been waiting for its turn this time, seconds.</summary>
    public float WaitedFor { get; private set; }

    protected override void Start()
    {
        car = GetComponent<TrafficCar>();
        driver = GetComponent<TrafficAIDriver>();
        // the sweep sits on the car and holds both boxes (taken out of the car's tree on its first tick)
        sweep = GetComponent<ObstacleSweep>();
        checker = sweep?.Checker;
        if (checker == null)
            foreach (var c in Engine.FindObjectsOfType<AIChecker>(includeInactive: true))
                if (c.trafficCar == car) checker = c;
    }

    protected override void FixedUpdate()
    {
        var gates = JunctionGates.instance;
        if (gates == null || car == null || driver == null || !car.Enabled) return;
        var pos = Transform.Position;
        var forward = Transform.Forward;
        Unblock();
        if (granted)
        {
            // out of the circle and going away from its middle: through
            var away = pos - gates.Centre(gate);
            away.Y = 0f;
            if (away.Length() > gates.Radius(gate) + 3f && Vector3.Dot(away, forward) > 0f) Release(gates);
            return;
        }
        var target = car.wayPoint;
        if (target == null || target.IsDestroyed)
        {
            Hold(false);
            return;
        }
        int g = gates.Near(target.Transform.Position, 8f);
        if (g < 0)
        {
            Hold(false);
            return;
        }
        var toCentre = gates.Centre(g) - pos;
        toCentre.Y = 0f;
        float edge = toCentre.Length() - gates.Radius(g);
        if (edge < 0f || Vector3.Dot(toCentre, forward) <= 0f)
        {
            // already inside (set down there, pushed in) or driving away: not a crossing to queue for
            Hold(false);
            return;
        }
        float speed = car.carLighto?.ForwardSpeed ?? 0f;
        if (edge > speed * speed / (2f * Deceleration) + StopShort + 6f)
        {
            Hold(false);
            return;
        }
        gate = g;
        if (gates.TryEnter(g, this, forward))
        {
            granted = true;
            Hold(false);
            return;
        }
        holding = true;
        WaitedFor += Time.DeltaTime;
        driver.SpeedLimit = MathF.Sqrt(2f * Deceleration * MathF.Max(0f, edge - StopShort));
    }

    // The obstacle volume sweeps ahead along the route, but only so far off the car's heading: on the
    // way out of a turn it reaches across the other lane, where cars wait their turn at this junction,
    // and at a corner over a lamp post or a wall. None of these is in the car's way; a car that has
    // stopped for nothing else drives on (the volume stops it again as soon as anything else enters).
    // The volume's own list forgets a car that left one of its two boxes while still in the other, so
    // what stands there is looked up afresh round both boxes.
    private void Unblock()
    {
        if (checker == null || driver == null || driver.m_Driving || checker.count <= 0 || checker.playerInside > 0) return;
        var physics = Engine.Physics;
        if (!OnlyWaiting(physics, checker.Transform)) return;
        var far = sweep?.farBox;
        if (far != null && !OnlyWaiting(physics, far)) return;
        car!.goBrake(true);
    }

    private bool OnlyWaiting(Engine.Physics.PhysicsWorld physics, Transform box)
    {
        int n = physics.OverlapSphereNonAlloc(box.Position, 3f, nearby, Halvenstrom.Engine.Physics.PhysicsWorld.AllLayers, Halvenstrom.Engine.Physics.QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            var body = nearby[i].AttachedRigidbody;
            if (body == null || body.GameObject == GameObject) continue; // scenery, or this car
            var other = body.GameObject.GetComponent<JunctionCrossing>();
            if (other != null && granted && other.Waiting && other.Gate == gate) continue;
            return false;
        }
        return true;
    }

    protected override void OnDisable()
    {
        if (JunctionGates.instance is { } gates) Release(gates);
        else
        {
            granted = false;
            gate = -1;
        }
        Hold(false);
    }

    private void Release(JunctionGates gates)
    {
        gates.Leave(gate, this);
        granted = false;
        gate = -1;
    }

    private void Hold(bool on)
    {
        if (!on && !granted) gate = -1;
        if (!on) WaitedFor = 0f;
        if (holding == on) return;
        holding = on;
        if (!on && driver != null) driver.SpeedLimit = float.PositiveInfinity;
    }
}
