using System.Numerics;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Physics;

/// <summary>
/// A wheel as a ray-cast suspension, on a child object of a car's <see cref="Rigidbody"/>. Each
/// physics step it casts a ray from its anchor (the object's position plus <see cref="Center"/>)
/// down its local −Y axis over <see cref="SuspensionDistance"/> + <see cref="Radius"/>, and while
/// the ground is in reach pushes the body up along its local +Y at the contact with a spring and
/// damper that settle at <see cref="TargetPosition"/>. It keeps the wheel's spin from the motor and
/// brake torque and reports slips; tyre friction is left to the vehicle code that reads them.
/// </summary>
public sealed class WheelCollider : SwitchableComponent
{
    private float radius = 0.35f;
    private float suspensionDistance = 0.3f;
    private float spring = 35000f;
    private float damper = 4500f;
    private float targetPosition = 0.5f;
    private float wheelMass = 20f;
    private Vector3 center;
    private int layerMask = PhysicsWorld.DefaultRaycastLayers;

    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] internal bool grounded;
    [NonSerialized] internal WheelHit hit;
    [NonSerialized] internal float compression;         // metres from full extension
    [NonSerialized] internal float travel;              // compression before the clamp: beyond SuspensionDistance the bump stop is hit
    [NonSerialized] internal float angularVelocity;     // rad/s about the axle
    [NonSerialized] internal float rotationAngle;       // degrees

    /// <summary>Tyre radius, metres (above 0).</summary>
    public float Radius { get => radius; set => radius = Positive(value, radius, nameof(Radius)); }

    /// <summary>Travel of the suspension from fully extended to fully compressed, metres.</summary>
    public float SuspensionDistance { get => suspensionDistance; set => suspensionDistance = Positive(value, suspensionDistance, nameof(SuspensionDistance)); }

    /// <summary>Spring rate, newtons per metre.</summary>
    public float Spring { get => spring; set => spring = NonNegative(value, spring); }

    /// <summary>Damper rate, newton-seconds per metre.</summary>
    public float Damper { get => damper; set => damper = NonNegative(value, damper); }

    /// <summary>Rest point of the suspension as a fraction of its travel: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get => targetPosition; set => targetPosition = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : targetPosition; }

    /// <summary>Mass of the wheel, kilograms; sets its spin inertia (½·m·r²).</summary>
    public float Mass { get => wheelMass; set => wheelMass = Positive(value, wheelMass, nameof(Mass)); }

    /// <summary>Anchor offset in the object's local space.</summary>
    public Vector3 Center { get => center; set => center = Collider.IsFinite(value) ? value : center; }

    /// <summary>Layers the suspension ray hits.</summary>
    public int LayerMask { get => layerMask; set => layerMask = value; }

    /// <summary>Drive torque on the axle, newton-metres (positive drives forward).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, newton-metres (0 or more); it slows the spin toward 0, never reverses it.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle in degrees about the wheel's up axis (positive turns toward +X).</summary>
    public float SteerAngle { get; set; }

    /// <summary>True while the suspension ray touched the ground in the last step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>The ground contact of the last step; false when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    /// <summary>Compression of the suspension in metres from full extension, in [0, SuspensionDistance].</summary>
    public float Compression => compression;

    /// <summary>Spin about the axle, radians per second. Vehicle code may set it (its friction model owns the spin).</summary>
    public float AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = float.IsFinite(value) ? value : angularVelocity;
    }

    /// <summary>Revolutions per minute of the spin.</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>Accumulated spin angle for the visual wheel, degrees in [0, 360).</summary>
    public float RotationAngle => rotationAngle;

    /// <summary>The rigid body the wheel pushes, while it is in the world.</summary>
    public Rigidbody? AttachedRigidbody => body;

    /// <summary>Pose for the visual wheel: the hub at the suspension's current length, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.TransformDirection(Vector3.UnitY);
        var anchor = t.TransformPoint(center);
        position = anchor - up * (suspensionDistance - compression);
        rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathEx.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationAngle * MathEx.Deg2Rad);
    }

    protected internal override void OnEnterWorld() => Engine.Physics.AddWheel(this);

    protected internal override void OnExitWorld() => owner?.engine?.FindSystem<PhysicsWorld>()?.RemoveWheel(this);

    private float Positive(float value, float old, string what)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Log.Warning($"wheel {what} {value} on '{Name}' refused: must be above 0");
        return old;
    }

    private static float NonNegative(float value, float old) => float.IsFinite(value) && value >= 0f ? value : old;

    // bump stop rate as a multiple of the spring; stable at the 0.02 s step for car-sized bodies
    private const float BumpStopStiffness = 8f;

    internal void ResetContact()
    {
        grounded = false;
        hit = default;
        compression = 0f;
        travel = 0f;
    }

    /// <summary>One physics step of the suspension; the world calls it before stepping.</summary>
    internal void Step(PhysicsWorld world, float dt, int wheelsOnBody)
    {
        var rb = body;
        if (rb?.jbody == null) return;
        var t = Transform;
        var up = t.TransformDirection(Vector3.UnitY);
        var anchor = t.TransformPoint(center);
        float reach = suspensionDistance + radius;
        float previous = travel;

        grounded = world.RaycastIgnoringBody(anchor, -up, reach, layerMask, rb, out var rayHit);
        float inertia = 0.5f * wheelMass * radius * radius;
        float brake = MathF.Max(0f, BrakeTorque);
        if (!grounded)
        {
            compression = 0f;
            travel = 0f;
            hit = default;
            angularVelocity += MotorTorque / inertia * dt;
            angularVelocity = ApplyBrake(angularVelocity, brake / inertia * dt);
            Advance(dt);
            return;
        }

        travel = MathF.Max(0f, reach - rayHit.Distance);
        compression = MathF.Min(travel, suspensionDistance);
        // the damper works through the bump stop too, or a hard landing meets no resistance there
        float speed = (travel - previous) / dt;
        // share of the body's weight carried at the rest point, so the car sits at TargetPosition
        var g = world.Gravity;
        float gl = g.Length();
        float weight = gl > 0f ? rb.Mass * gl / Math.Max(1, wheelsOnBody) * MathF.Max(0f, Vector3.Dot(up, -g / gl)) : 0f;
        float force = weight + spring * (compression - targetPosition * suspensionDistance) + damper * speed;
        if (travel >= suspensionDistance)
        {
            // bump stop: never sag through, and a stiff rubber beyond the travel
            force = MathF.Max(force, weight) + (travel - suspensionDistance) * spring * BumpStopStiffness;
        }
        force = MathF.Max(0f, force);
        rb.AddForceAtPosition(up * force, rayHit.Point);

        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathEx.Deg2Rad);
        var forward = Vector3.Transform(t.TransformDirection(Vector3.UnitZ), steer);
        var normal = rayHit.Normal;
        forward -= normal * Vector3.Dot(forward, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(t.TransformDirection(Vector3.UnitX), normal));
        var sideways = Vector3.Normalize(Vector3.Cross(normal, forward));

        var velocity = rb.GetPointVelocity(rayHit.Point);
        var ground = rayHit.Collider?.AttachedRigidbody;
        if (ground != null) velocity -= ground.GetPointVelocity(rayHit.Point);
        float vf = Vector3.Dot(velocity, forward);
        float vs = Vector3.Dot(velocity, sideways);

        // without a tyre model the wheel rolls with the ground unless torque spins or holds it
        if (MotorTorque == 0f && brake == 0f) angularVelocity = vf / radius;
        else
        {
            angularVelocity += MotorTorque / inertia * dt;
            angularVelocity = ApplyBrake(angularVelocity, brake / inertia * dt);
        }

        hit = new WheelHit
        {
            Point = rayHit.Point,
            Normal = normal,
            ForwardDir = forward,
            SidewaysDir = sideways,
            Collider = rayHit.Collider!,
            Force = force,
            ForwardSpeed = vf,
            SidewaysSpeed = vs,
            ForwardSlip = (angularVelocity * radius - vf) / MathF.Max(MathF.Abs(vf), 1f),
            SidewaysSlip = vs / MathF.Max(MathF.Abs(vf), 1f),
        };
        Advance(dt);
    }

    private static float ApplyBrake(float omega, float change)
    {
        if (change <= 0f) return omega;
        return MathF.Abs(omega) <= change ? 0f : omega - MathF.Sign(omega) * change;
    }

    private void Advance(float dt) => rotationAngle = MathEx.Wrap360(rotationAngle + angularVelocity * dt * MathEx.Rad2Deg);
}
