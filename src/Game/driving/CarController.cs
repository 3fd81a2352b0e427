using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The player's car simulation, on the vehicle root next to its <see cref="Rigidbody"/>. Four
/// wheels sit under the child "Wheel Colliders" (front left, front right, rear left, rear right)
/// and the centre of mass at the child "COM". Every physics step it runs, in this order: gearbox,
/// steering, engine, brakes and aids, the tyres in <see cref="tyreSubsteps"/> sub-steps with the
/// differential, anti-roll bars (which refresh <see cref="groundedAll"/>), drag and downforce.
/// <para>
/// Whoever drives sets the pedals and wheel of its <see cref="input"/> (or
/// <see cref="throttleInput"/>, <see cref="brakeInput"/>, <see cref="steerInput"/> and
/// <see cref="handbrakeInput"/>) each frame; they are read in the physics steps. At a standstill
/// a fresh press of the brake engages reverse, and in reverse the two pedals swap.
/// </para>
/// </summary>
public sealed partial class CarController : Behaviour
{
    /// <summary>Name of the child that holds the four wheels.</summary>
    public const string WheelCollidersName = "Wheel Colliders";

    /// <summary>Name of the child that marks the centre of mass.</summary>
    public const string CenterOfMassName = "COM";

    // --- wheels ------------------------------------------------------------------------------

    /// <summary>The four wheels; filled from "Wheel Colliders" (children 0–3) when left unset.</summary>
    public CarWheel? FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider;

    /// <summary>The visual wheel objects, placed and turned from the wheels every frame (optional).</summary>
    public Transform? FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform;

    /// <summary>True while none of the four wheels touches the ground; refreshed in the anti-roll step of every physics step.</summary>
    public bool groundedAll;

    /// <summary>The nitro behaviour of this car, set by the nitro when it finds the car; used by the contact hook.</summary>
    public Behaviour? nitrous;

    /// <summary>Damage and the game's contact steps on hard contacts.</summary>
    public bool useDamage = true;

    /// <summary>Smallest relative contact speed (m/s) that counts as a hard contact.</summary>
    public float minimumCollisionForce = 5f;

    // --- inputs, set by whoever drives ------------------------------------------------------

    /// <summary>The driving input the car reads: the player's controls hand theirs over; each car starts with its own.</summary>
    [NonSerialized] public DriveInput input = new();

    /// <summary>Accelerator, 0–1.</summary>
    public float throttleInput { get => input.throttle; set => input.throttle = value; }

    /// <summary>Brake pedal, 0–1 (reverse at a standstill).</summary>
    public float brakeInput { get => input.brake; set => input.brake = value; }

    /// <summary>Steering, −1 (left) to 1 (right).</summary>
    public float steerInput { get => input.steer; set => input.steer = value; }

    /// <summary>Rear handbrake.</summary>
    public bool handbrakeInput { get => input.handbrake; set => input.handbrake = value; }

    // --- aids ------------------------------------------------------------------------------

    /// <summary>Anti-lock brakes: the foot brake never locks a wheel past peak grip.</summary>
    public bool useABS = true;

    /// <summary>Traction control: driven wheels never spin past peak grip (off lets the tail out).</summary>
    public bool useTCS;

    /// <summary>Stability control: brakes single wheels and trims the throttle against spins and ploughing.</summary>
    public bool useESP;

    /// <summary>Let the steering go past the speed limit to point the wheels into a slide.</summary>
    public bool counterSteerAssist = true;

    /// <summary>Tyre sub-steps per physics step.</summary>
    public int tyreSubsteps = 4;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private readonly CarWheel?[] wheels = new CarWheel?[4];
    [NonSerialized] private readonly float[] wheelBrake = new float[4];
    [NonSerialized] private readonly float[] wheelSteer = new float[4];
    [NonSerialized] private float wheelbase = 2.6f, track = 1.55f, frontAxleZ = 1.3f;
    [NonSerialized] private float forwardSpeed;
    [NonSerialized] private Vector3 localVelocity;

    /// <summary>Wheel slots: front left, front right, rear left, rear right.</summary>
    public const int FrontLeft = 0, FrontRight = 1, RearLeft = 2, RearRight = 3;

    /// <summary>The car's rigid body; null when the root has none.</summary>
    public Rigidbody? Body => body;

    /// <summary>Wheel in a slot (0 front left … 3 rear right); null when missing.</summary>
    public CarWheel? GetWheel(int slot) => (uint)slot < 4u ? wheels[slot] : null;

    /// <summary>Speed of the body, m/s.</summary>
    public float Speed => body?.Velocity.Length() ?? 0f;

    /// <summary>Speed of the body, km/h.</summary>
    public float SpeedKmh => Speed * 3.6f;

    /// <summary>Speed along the car's heading, m/s (negative when reversing).</summary>
    public float ForwardSpeed => forwardSpeed;

    /// <summary>Angle between heading and travel, degrees (positive: moving to the right of the nose); 0 below 3 m/s.</summary>
    public float SlipAngle => MathF.Abs(localVelocity.Z) + MathF.Abs(localVelocity.X) < 3f ? 0f
        : MathF.Atan2(localVelocity.X, MathF.Abs(localVelocity.Z)) * MathEx.Rad2Deg;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body == null) Logger.Warning($"car '{Name}' has no rigid body on its root; it will not drive");
        FindWheels();
        PlaceCenterOfMass();
        MeasureAxles();
        ValidateDrivetrain();
        if (originalMeshData.Length == 0 && deformableMeshFilters.Length > 0) deformRewrite(deformableMeshFilters);
    }

    private void FindWheels()
    {
        var holder = Transform.Find(WheelCollidersName);
        FrontLeftWheelCollider ??= WheelAt(holder, FrontLeft);
        FrontRightWheelCollider ??= WheelAt(holder, FrontRight);
        RearLeftWheelCollider ??= WheelAt(holder, RearLeft);
        RearRightWheelCollider ??= WheelAt(holder, RearRight);
        wheels[FrontLeft] = FrontLeftWheelCollider;
        wheels[FrontRight] = FrontRightWheelCollider;
        wheels[RearLeft] = RearLeftWheelCollider;
        wheels[RearRight] = RearRightWheelCollider;
        for (int i = 0; i < 4; i++)
            if (wheels[i] == null) Logger.Warning($"car '{Name}': wheel {i} is missing; the car drives without it");
    }

    private CarWheel? WheelAt(Transform? holder, int index)
    {
        if (holder == null || index >= holder.ChildCount) return null;
        var go = holder.GetChild(index).GameObject;
        if (go.GetComponent<WheelCollider>() == null) return null;
        return go.GetComponent<CarWheel>() ?? go.AddComponent<CarWheel>();
    }

    private void PlaceCenterOfMass()
    {
        var com = Transform.Find(CenterOfMassName);
        if (body == null) return;
        if (com == null)
        {
            Logger.Warning($"car '{Name}' has no \"{CenterOfMassName}\"; the centre of mass comes from the colliders");
            return;
        }
        body.CenterOfMass = Transform.InverseTransformPoint(com.Position);
    }

    private void MeasureAxles()
    {
        if (wheels[FrontLeft] is { } fl && wheels[FrontRight] is { } fr && wheels[RearLeft] is { } rl && wheels[RearRight] is { } rr)
        {
            var t = Transform;
            var pfl = t.InverseTransformPoint(fl.Transform.Position);
            var pfr = t.InverseTransformPoint(fr.Transform.Position);
            var prl = t.InverseTransformPoint(rl.Transform.Position);
            var prr = t.InverseTransformPoint(rr.Transform.Position);
            float l = (pfl.Z + pfr.Z - prl.Z - prr.Z) * 0.5f;
            float w = (MathF.Abs(pfr.X - pfl.X) + MathF.Abs(prr.X - prl.X)) * 0.5f;
            if (l > 0.5f) wheelbase = l;
            frontAxleZ = (pfl.Z + pfr.Z) * 0.5f;
            if (w > 0.3f) track = w;
        }
    }

    /// <summary>Puts the car at a pose at rest: no motion, wheels still, first gear.</summary>
    public void ResetTo(Vector3 position, Quaternion rotation)
    {
        if (body == null) return;
        body.Position = position;
        body.Rotation = rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        for (int i = 0; i < 4; i++) wheels[i]?.ResetState();
        ResetDrivetrain();
        currentSteer = 0f;
    }

    protected override void FixedUpdate()
    {
        var rb = body;
        if (rb == null || !rb.IsInWorld) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        var drive = input;
        float throttle = Clean01(drive.throttle), brake = Clean01(drive.brake);
        float steer = float.IsFinite(drive.steer) ? Math.Clamp(drive.steer, -1f, 1f) : 0f;
        bool handbrake = drive.handbrake;

        var rotation = rb.Rotation;
        localVelocity = Vector3.Transform(rb.Velocity, Quaternion.Inverse(rotation));
        forwardSpeed = localVelocity.Z;

        UpdateGearbox(dt, throttle, brake, handbrake);
        float gas = gear < 0 ? brake : throttle;
        float pedal = gear < 0 ? throttle : brake;

        UpdateSteering(dt, steer, handbrake);
        UpdateBrakes(pedal, handbrake, ref gas);
        UpdateEngine(dt, gas);

        float share = rb.Mass * 0.25f;
        bool hold = (pedal > 0.05f || handbrake) && gas < 0.05f;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            bool driven = IsDriven(i);
            w.BeginStep(rb, share, driven ? coupledInertia : 0f, wheelSteer[i], hold && (pedal > 0.05f || i >= RearLeft));
        }

        int n = Math.Clamp(tyreSubsteps, 1, 32);
        float h = dt / n;
        float absSlip = useABS ? 1f : 0f;
        for (int s = 0; s < n; s++)
        {
            SplitDrive();
            for (int i = 0; i < 4; i++)
            {
                var w = wheels[i];
                if (w == null) continue;
                float target = useABS && !(handbrake && i >= RearLeft) ? AbsTarget(w) * absSlip : 0f;
                w.Substep(h, wheelDrive[i], wheelBrake[i], target, useTCS && IsDriven(i) ? TractionTarget(w) : 0f);
            }
        }
        for (int i = 0; i < 4; i++) wheels[i]?.EndStep(rb, dt);

        AntiRoll(rb);
        Aerodynamics(rb, rotation);
        UpdateEngineSpeed(dt);
    }

    protected override void LateUpdate()
    {
        PlaceVisual(FrontLeftWheelTransform, wheels[FrontLeft]);
        PlaceVisual(FrontRightWheelTransform, wheels[FrontRight]);
        PlaceVisual(RearLeftWheelTransform, wheels[RearLeft]);
        PlaceVisual(RearRightWheelTransform, wheels[RearRight]);
    }

    private static void PlaceVisual(Transform? visual, CarWheel? wheel)
    {
        var wc = wheel?.Collider;
        if (visual == null || wc == null) return;
        wc.GetWorldPose(out var position, out _);
        var rotation = wc.Transform.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wc.SteerAngle * MathEx.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel!.SpinAngle * MathEx.Deg2Rad);
        visual.SetPositionAndRotation(position, rotation);
    }

    private static float Clean01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
