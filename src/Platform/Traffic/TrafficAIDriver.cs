using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Traffic;

/// <summary>
/// The driver of a traffic car: heads for <see cref="m_Target"/> with look-ahead pursuit and
/// works the car's <see cref="TrafficCarController"/> every physics step.
/// <list type="bullet">
/// <item>Steering: it follows the line from the previous target to the current one, aiming at the
/// point a look-ahead distance (growing with speed) along it, and steers the arc that meets it.</item>
/// <item>Speed: the cruise speed, lowered by the bend ahead — the angle between the heading and the
/// target, the arc being steered (a lateral acceleration limit) and, when the car's object offers
/// an <see cref="ITrafficRoute"/>, the corners of the route past the target, each early enough to
/// slow down for it; an undecided junction is taken at <see cref="JunctionSpeed"/>.</item>
/// <item>Braking: while driving and faster than it wants, the brake is the speed excess (as a
/// share of the wanted speed) times <see cref="m_BrakeSensitivity"/>, at most full.</item>
/// <item>With <see cref="m_Driving"/> off or no target: full brake and hand brake.</item>
/// <item>Whoever runs the car may cap its speed (<see cref="SpeedLimit"/>: lane traffic keeping its
/// gap) and a siren behind it makes it give way (<see cref="HearSiren"/>).</item>
/// </list>
/// Every live driver is listed per engine (<see cref="Live"/>).
/// </summary>
public sealed partial class TrafficAIDriver : Behaviour
{
    /// <summary>The point it steers and accelerates toward.</summary>
    public Transform? m_Target;

    /// <summary>When false, full brake and hand brake.</summary>
    public bool m_Driving = true;

    /// <summary>Brake per unit of speed excess (excess as a share of the wanted speed).</summary>
    public float m_BrakeSensitivity = 2f;

    /// <summary>Speed on a straight, m/s.</summary>
    public float CruiseSpeed = 11f;

    /// <summary>Share of the cruise speed left when the target is <see cref="CautiousAngle"/> or more off the heading.</summary>
    public float CautiousSpeedFactor = 0.35f;

    public float CautiousAngle = 55f;

    /// <summary>Lateral acceleration the driver allows itself in a bend, m/s².</summary>
    public float LateralAcceleration = 4.5f;

    public float MinSpeed = 2.5f;

    /// <summary>Look-ahead distance: at least this, metres …</summary>
    public float LookAheadMin = 4f;

    /// <summary>… or this many seconds of travel.</summary>
    public float LookAheadTime = 0.55f;

    /// <summary>How fast the steer input may change, per second.</summary>
    public float SteerRate = 3.5f;

    public float AccelSensitivity = 0.6f;

    /// <summary>Deceleration it plans with for a bend ahead, m/s².</summary>
    public float PlannedDeceleration = 3.5f;

    /// <summary>Speed at a junction whose turn is not known yet, m/s.</summary>
    public float JunctionSpeed = 6f;

    public TrafficCarController? Controller;

    /// <summary>At most this speed, m/s, whatever the road says; set by whoever runs the car.</summary>
    [NonSerialized] public float SpeedLimit = float.PositiveInfinity;

    /// <summary>How far right (negative: left) of the line to its target the car should drive, metres; set by whoever runs the car (to go round something).</summary>
    [NonSerialized] public float LateralOffset;

    // the offset steered now, easing toward LateralOffset
    [NonSerialized] private float sideOffset;

    [NonSerialized] private Transform? lastTarget;
    [NonSerialized] private Vector3 segmentStart;
    [NonSerialized] private float steer;
    [NonSerialized] private ITrafficRoute? route;
    [NonSerialized] private readonly Vector3[] ahead = new Vector3[5];

    /// <summary>The speed it wanted in the last step, m/s.</summary>
    public float DesiredSpeed { get; private set; }

    /// <summary>The route past the target; by default the <see cref="ITrafficRoute"/> on the car's object.</summary>
    public ITrafficRoute? Route
    {
        get => route;
        set => route = value;
    }

    protected override void Awake()
    {
        Controller ??= GetComponent<TrafficCarController>();
        route ??= GetComponent<ITrafficRoute>();
    }

    /// <summary>Forgets the line it was following and its steering, for a car that was just moved elsewhere.</summary>
    public void ResetPursuit()
    {
        lastTarget = null;
        steer = 0f;
        sideOffset = LateralOffset = 0f;
        DesiredSpeed = 0f;
        StopYielding();
    }

    protected override void FixedUpdate()
    {
        var car = Controller;
        if (car == null) return;
        var target = m_Target;
        float dt = Time.DeltaTime;
        UpdateYield(dt);
        if (target == null || target.IsDestroyed || !m_Driving)
        {
            DesiredSpeed = 0f;
            car.Move(steer, 0f, 1f, 1f);
            return;
        }

        var t = Transform;
        var pos = t.Position;
        var goal = target.Position;
        if (target != lastTarget)
        {
            segmentStart = lastTarget != null && !lastTarget.IsDestroyed ? lastTarget.Position : pos;
            lastTarget = target;
        }
        float speed = MathF.Max(0f, car.ForwardSpeed);
        var aim = AimPoint(pos, goal, MathF.Max(LookAheadMin, speed * LookAheadTime));
        float aside = yieldOffset + sideOffset;
        if (MathF.Abs(aside) > 0.01f) aim += KerbSide(goal) * aside;

        var local = t.InverseTransformDirection(aim - pos);
        float x = local.X, z = local.Z;
        float reach = MathF.Max(0.5f, MathF.Sqrt(x * x + z * z));
        float curvature = 2f * x / (reach * reach); // the arc through the aim point, 1/m, + to the right
        float wanted;
        if (z < 0f && MathF.Abs(x) < reach * 0.9f) wanted = MathF.Sign(x == 0f ? 1f : x); // behind: full lock round
        else wanted = MathF.Atan(curvature * car.WheelBase) * MathEx.Rad2Deg / MathF.Max(1f, car.MaxSteerAngle);
        wanted = Math.Clamp(wanted, -1f, 1f);
        steer += Math.Clamp(wanted - steer, -SteerRate * dt, SteerRate * dt);

        DesiredSpeed = MathF.Min(Wanted(t, pos, goal, curvature), MathF.Min(SpeedLimit, YieldSpeedCap()));
        float throttle = 0f, brake = 0f;
        if (speed > DesiredSpeed)
            brake = Math.Clamp((speed - DesiredSpeed) / MathF.Max(1f, DesiredSpeed) * m_BrakeSensitivity, 0f, 1f);
        else
            throttle = Math.Clamp((DesiredSpeed - speed) * AccelSensitivity, 0f, 1f);
        car.Move(steer, throttle, brake, 0f);
    }

    // the point one look-ahead along the line from the previous target to this one, never past this one
    private Vector3 AimPoint(Vector3 pos, Vector3 goal, float lookAhead)
    {
        var a = new Vector2(segmentStart.X, segmentStart.Z);
        var b = new Vector2(goal.X, goal.Z);
        var p = new Vector2(pos.X, pos.Z);
        if (Vector2.Distance(p, b) <= lookAhead) return goal;
        var ab = b - a;
        float len = ab.Length();
        if (len < 0.01f) return goal;
        var dir = ab / len;
        float along = Math.Clamp(Vector2.Dot(p - a, dir), 0f, len);
        var foot = a + dir * along;
        float off = Vector2.Distance(p, foot);
        // far off the line (pushed aside): head back to it before following it
        float ahead = off >= lookAhead ? 0f : MathF.Sqrt(lookAhead * lookAhead - off * off);
        var q = a + dir * MathF.Min(len, along + ahead);
        return new Vector3(q.X, goal.Y, q.Y);
    }

    private float Wanted(Transform t, Vector3 pos, Vector3 goal, float curvature)
    {
        var toGoal = goal - pos;
        toGoal.Y = 0f;
        var fwd = t.Forward;
        fwd.Y = 0f;
        float angle = 0f;
        if (toGoal.LengthSquared() > 0.01f && fwd.LengthSquared() > 0.01f)
            angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toGoal), Vector3.Normalize(fwd)), -1f, 1f)) * MathEx.Rad2Deg;
        float cruise = MathF.Max(0f, CruiseSpeed);
        float byAngle = cruise * (1f + (Math.Clamp(CautiousSpeedFactor, 0f, 1f) - 1f) * Math.Clamp(angle / MathF.Max(1f, CautiousAngle), 0f, 1f));
        float byArc = MathF.Abs(curvature) > 1e-4f ? MathF.Sqrt(MathF.Max(0.1f, LateralAcceleration) / MathF.Abs(curvature)) : float.MaxValue;
        float wanted = MathF.Min(cruise, MathF.Min(byAngle, MathF.Min(byArc, ByBendsAhead(pos, goal))));
        return MathF.Max(MathF.Min(cruise, MinSpeed), wanted);
    }

    // the fastest it may go now and still slow to each bend's speed on the route past the target
    private float ByBendsAhead(Vector3 pos, Vector3 goal)
    {
        if (route == null) return float.MaxValue;
        int n = route.PeekAhead(ahead.AsSpan(1), out bool openEnd);
        ahead[0] = goal;
        float best = float.MaxValue;
        float along = Flat(goal - pos).Length();
        float decel = MathF.Max(0.5f, PlannedDeceleration), lateral = MathF.Max(0.1f, LateralAcceleration);
        for (int i = 0; i < n; i++)
        {
            // a bend at ahead[i], between the leg that reaches it and the leg that leaves it
            var from = i == 0 ? Flat(goal - pos) : Flat(ahead[i] - ahead[i - 1]);
            var to = Flat(ahead[i + 1] - ahead[i]);
            float lin = from.Length(), lout = to.Length();
            if (lin > 0.01f && lout > 0.01f)
            {
                float cos = Math.Clamp(Vector2.Dot(from, to) / (lin * lout), -1f, 1f);
                float turn = MathF.Acos(cos);
                if (turn > 0.05f)
                {
                    // the arc that rounds the corner within the shorter leg
                    float radius = MathF.Min(lin, lout) * 0.5f / MathF.Tan(turn * 0.5f);
                    float corner = MathF.Sqrt(lateral * MathF.Max(0.5f, radius));
                    best = MathF.Min(best, MathF.Sqrt(corner * corner + 2f * decel * along));
                }
            }
            along += lout;
        }
        if (openEnd)
        {
            float junction = MathF.Max(0f, JunctionSpeed);
            best = MathF.Min(best, MathF.Sqrt(junction * junction + 2f * decel * along)); // along: the distance to the last point
        }
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
