using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Platform.Traffic;

/// <summary>
/// The physics of a traffic car: a rigid body on four engine wheel colliders (front left, front
/// right, rear left, rear right) for the suspension, with a plain grip model on top. Each tyre
/// cancels part of its sideways sliding and passes drive, brake and rolling forces, all limited
/// by a friction circle of <see cref="Grip"/> times its load, so a car that is hit slides, spins
/// and can be pushed. Front-wheel drive; the hand brake holds the rear wheels. Far cheaper than the
/// player's car: no drivetrain, no tyre curve, no sub-steps. Inputs come from <see cref="Move"/>.
/// </summary>
public sealed class TrafficCarController : Behaviour
{
    public WheelCollider?[] Wheels = new WheelCollider?[4];

    /// <summary>Optional visual wheels, posed from their wheel colliders every frame.</summary>
    public Transform?[] WheelVisuals = Array.Empty<Transform?>();

    public float MaxSteerAngle = 32f;

    /// <summary>Total drive force at full throttle, newtons.</summary>
    public float DriveForce = 5200f;

    /// <summary>Total brake force at full brake, newtons.</summary>
    public float BrakeForce = 11000f;

    /// <summary>Hand brake force per rear wheel, newtons.</summary>
    public float HandBrakeForce = 4000f;

    /// <summary>Friction coefficient of the tyres.</summary>
    public float Grip = 1.05f;

    /// <summary>Share of a tyre's sideways sliding cancelled per physics step (0–1).</summary>
    public float LateralStiffness = 0.5f;

    /// <summary>Air drag: force = this × speed², newtons.</summary>
    public float AirDrag = 0.45f;

    public float RollingResistance = 160f;

    /// <summary>Tyre forces act this far from the contact toward the centre of mass's height (0–1), which keeps tall bodies from rolling over in a turn.</summary>
    public float ForceHeight = 0.6f;

    /// <summary>No drive force beyond this forward speed, m/s.</summary>
    public float TopSpeed = 26f;

    [NonSerialized] private float steer, throttle, brake, handBrake;
    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private int grounded;

    /// <summary>Steer input −1 (left) .. 1 (right) as last applied.</summary>
    public float Steer => steer;
    public float Throttle => throttle;
    public float BrakeInput => brake;
    public float HandBrake => handBrake;

    /// <summary>Speed along the car's heading, m/s (negative when rolling back).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Wheels on the ground in the last physics step.</summary>
    public int GroundedWheels => grounded;

    public Rigidbody? Body => body ??= GetComponent<Rigidbody>();

    /// <summary>Distance between the front and the rear axle, metres.</summary>
    public float WheelBase
    {
        get
        {
            if (Wheels.Length < 4 || Wheels[0] == null || Wheels[2] == null) return 2.6f;
            var front = Transform.InverseTransformPoint(Wheels[0]!.Transform.TransformPoint(Wheels[0]!.Center));
            var rear = Transform.InverseTransformPoint(Wheels[2]!.Transform.TransformPoint(Wheels[2]!.Center));
            return MathF.Max(0.5f, MathF.Abs(front.Z - rear.Z));
        }
    }

    /// <summary>Sets the inputs for the next physics steps: steer −1..1, throttle −1..1 (negative reverses), brake and hand brake 0..1.</summary>
    public void Move(float steerInput, float throttleInput, float brakeInput, float handBrakeInput)
    {
        steer = Clamp(steerInput, -1f, 1f);
        throttle = Clamp(throttleInput, -1f, 1f);
        brake = Clamp(brakeInput, 0f, 1f);
        handBrake = Clamp(handBrakeInput, 0f, 1f);
    }

    private static float Clamp(float v, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : 0f;

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null || rb.IsKinematic) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var velocity = rb.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, Transform.Forward);
        float steerDeg = steer * MaxSteerAngle;
        float share = rb.Mass / 4f;
        var com = rb.WorldCenterOfMass;
        grounded = 0;

        int n = Math.Min(4, Wheels.Length);
        for (int i = 0; i < n; i++)
        {
            var wc = Wheels[i];
            if (wc == null || !wc.IsActiveAndEnabled) continue;
            bool front = i < 2;
            wc.SteerAngle = front ? steerDeg : 0f;
            if (!wc.GetGroundHit(out var hit)) continue;
            // the contact is the last step's: for a car just moved elsewhere it lies where the car was,
            // and a tyre force there would be a lever as long as the jump
            float reach = wc.SuspensionDistance + wc.Radius + 0.5f;
            if (Vector3.DistanceSquared(hit.Point, wc.Transform.TransformPoint(wc.Center)) > reach * reach) continue;
            grounded++;

            var up = wc.Transform.TransformDirection(Vector3.UnitY);
            var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            var heading = Vector3.Transform(wc.Transform.TransformDirection(Vector3.UnitZ),
                Quaternion.CreateFromAxisAngle(up, wc.SteerAngle * MathEx.Deg2Rad));
            heading -= normal * Vector3.Dot(heading, normal);
            if (heading.LengthSquared() < 1e-8f) continue;
            var forward = Vector3.Normalize(heading);
            var side = Vector3.Cross(normal, forward);

            var v = rb.GetPointVelocity(hit.Point);
            var groundBody = hit.Collider?.AttachedRigidbody;
            if (groundBody != null) v -= groundBody.GetPointVelocity(hit.Point);
            float vf = Vector3.Dot(v, forward), vs = Vector3.Dot(v, side);
            float stopForce = MathF.Abs(vf) * share / dt; // what brings this corner to rest in one step

            float lateral = -vs * share / dt * Math.Clamp(LateralStiffness, 0f, 1f);
            float drive = 0f;
            if (front && (throttle > 0f ? vf < TopSpeed : vf > -TopSpeed * 0.3f))
                drive = throttle * DriveForce * (throttle > 0f ? 0.5f : 0.25f);
            float hold = brake * BrakeForce / 4f + (front ? 0f : handBrake * HandBrakeForce) + RollingResistance / 4f;
            float longitudinal = drive - MathF.Sign(vf) * MathF.Min(hold, stopForce);

            float limit = MathF.Max(0f, Grip * hit.Force);
            float total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            if (total > limit && total > 0f)
            {
                float k = limit / total;
                lateral *= k;
                longitudinal *= k;
            }
            float h = Vector3.Dot(com - hit.Point, normal) * Math.Clamp(ForceHeight, 0f, 1f);
            rb.AddForceAtPosition(forward * longitudinal + side * lateral, hit.Point + normal * h);
        }

        float speed = velocity.Length();
        if (speed > 0.01f) rb.AddForce(-velocity * (speed * MathF.Max(0f, AirDrag)));
    }

    protected override void LateUpdate()
    {
        int n = Math.Min(WheelVisuals.Length, Wheels.Length);
        for (int i = 0; i < n; i++)
        {
            var visual = WheelVisuals[i];
            var wc = Wheels[i];
            if (visual == null || wc == null) continue;
            wc.GetWorldPose(out var p, out var r);
            visual.SetPositionAndRotation(p, r);
        }
    }
}
