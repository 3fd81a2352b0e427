using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// One wheel of a car: the tyre on top of the engine's <see cref="WheelCollider"/> (which does the
/// suspension) on the same object. The car's <see cref="CarController"/> steps it inside each
/// physics step; the wheel owns its spin, computes combined slip and tyre forces, and once per
/// frame refreshes <see cref="isDrift"/> with its skid state.
/// </summary>
public sealed class CarWheel : Behaviour
{
    // Below this ground speed slips are measured against it, so a crawling car has finite slip.
    private const float MinSlipSpeed = 1f;

    /// <summary>Total slip above which the wheel counts as sliding (<see cref="isDrift"/>, skid marks and sound).</summary>
    public float startSlipValue = 0.25f;

    /// <summary>The tyre's grip curve.</summary>
    public TyreFriction friction = new();

    /// <summary>Below this ground speed (m/s) the wheel never counts as sliding: a burnout or a parking turn is no drift.</summary>
    public float minimumDriftSpeed = 4f;

    /// <summary>
    /// Sideways sliding (tan of the angle between the car's heading and its travel) the wheel needs
    /// before it counts as drifting: wheelspin or locked brakes in a straight line, forwards or in
    /// reverse, is no drift however much it slips.
    /// </summary>
    public float minimumSideSlip = 0.12f;

    /// <summary>True while the wheel slides sideways and its total slip exceeds <see cref="startSlipValue"/>; refreshed every frame with the skid state.</summary>
    public bool isDrift;

    [NonSerialized] private WheelCollider? wheelCollider;
    [NonSerialized] private float curveC = 1.4f, curveB = 2.2f, peakTan = 0.14f;

    // spin and the last step's results
    [NonSerialized] private float omega, spinAngle;
    [NonSerialized] private float slipRatio, slipTan, totalSlip, normalizedSlip, headingSlip, groundSpeed;
    [NonSerialized] private float load, forceX, forceY;
    [NonSerialized] private float skidStrength;
    [NonSerialized] private bool grounded;

    // per-step contact frame and the wheel's share of the body, for the sub-steps
    [NonSerialized] private Vector3 point, forward, sideways;
    [NonSerialized] private float startVf, startVs, localVf, localVs, massShare, inertia, gripForce;
    [NonSerialized] private float sumX, sumY;
    [NonSerialized] private int substeps;
    [NonSerialized] private Rigidbody? groundBody;

    // parking hold: a locked wheel at a standstill clings to a point on the ground
    [NonSerialized] private bool holding;
    [NonSerialized] private Vector3 holdAnchor, holdForce;

    /// <summary>The engine wheel (suspension and ground ray) on this object; null until the wheel wakes.</summary>
    public WheelCollider? Collider => wheelCollider ??= GetComponent<WheelCollider>();

    /// <summary>Slip ratio (tyre surface speed − ground speed) / ground speed: positive while spinning, −1 when locked.</summary>
    public float ForwardSlip => slipRatio;

    /// <summary>Sideways slip, tan of the slip angle (sideways speed / rolling speed).</summary>
    public float SidewaysSlip => slipTan;

    /// <summary>
    /// Total slip √(forward² + sideways²), compared with <see cref="startSlipValue"/>. The sideways
    /// part is measured against the car's heading, not the steered wheel's: a front wheel steered
    /// into a slide slides with the car, so a drift shows on three wheels.
    /// </summary>
    public float TotalSlip => totalSlip;

    /// <summary>Total slip relative to the tyre's peak: 1 is the grip limit, above it the tyre slides.</summary>
    public float NormalizedSlip => normalizedSlip;

    /// <summary>Skid intensity 0–1 for marks and sound: follows the slip above the threshold, fades out below it.</summary>
    public float SkidStrength => skidStrength;

    /// <summary>Load on the tyre in the last physics step, newtons.</summary>
    public float Load => load;

    /// <summary>Tyre force along the rolling direction in the last step, newtons.</summary>
    public float LongitudinalForce => forceX;

    /// <summary>Tyre force sideways (to the wheel's right) in the last step, newtons.</summary>
    public float LateralForce => forceY;

    /// <summary>Spin about the axle, radians per second.</summary>
    public float AngularVelocity => omega;

    /// <summary>Spin in revolutions per minute.</summary>
    public float Rpm => omega * 60f / (2f * MathF.PI);

    /// <summary>Spin angle for the visual wheel, degrees in [0, 360).</summary>
    public float SpinAngle => spinAngle;

    /// <summary>True while the tyre touched the ground in the last physics step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Radius of the tyre, metres (from the wheel collider).</summary>
    public float Radius => Collider?.Radius ?? 0.35f;

    protected override void Awake()
    {
        wheelCollider = GetComponent<WheelCollider>();
        if (wheelCollider == null) Logger.Warning($"wheel '{Name}' has no wheel collider; it does nothing");
        friction ??= new TyreFriction();
        if (friction.Sanitize()) Logger.Warning($"wheel '{Name}': tyre settings out of range were clamped");
        if (!float.IsFinite(startSlipValue) || startSlipValue <= 0f)
        {
            Logger.Warning($"wheel '{Name}': startSlipValue {startSlipValue} refused, using 0.25");
            startSlipValue = 0.25f;
        }
        if (!float.IsFinite(minimumSideSlip) || minimumSideSlip < 0f)
        {
            Logger.Warning($"wheel '{Name}': minimumSideSlip {minimumSideSlip} refused, using 0.12");
            minimumSideSlip = 0.12f;
        }
    }

    protected override void FixedUpdate() => UpdateSkid(Time.DeltaTime);

    /// <summary>The frame's skid state: the drift flag and the skid strength that marks and sound follow.</summary>
    internal void UpdateSkid(float dt)
    {
        // marks and sound follow any slip; only a sideways slide counts as a drift
        bool skidding = grounded && groundSpeed >= minimumDriftSpeed && totalSlip > startSlipValue;
        isDrift = skidding && MathF.Abs(headingSlip) > minimumSideSlip;
        if (skidding)
        {
            float target = Math.Clamp((totalSlip - startSlipValue) / (2f * startSlipValue) + 0.3f, 0f, 1f);
            skidStrength += (target - skidStrength) * MathF.Min(1f, 12f * dt);
        }
        else skidStrength = MathF.Max(0f, skidStrength - 4f * dt);
    }

    /// <summary>Forgets spin, slips and the parking hold (after the car is teleported).</summary>
    public void ResetState()
    {
        omega = 0f;
        slipRatio = slipTan = totalSlip = normalizedSlip = headingSlip = groundSpeed = 0f;
        forceX = forceY = 0f;
        skidStrength = 0f;
        isDrift = false;
        holding = false;
    }

    // --- the physics step, driven by the car -----------------------------------------------

    /// <summary>
    /// Starts a physics step: the contact frame at the body's current pose, the ground speeds and
    /// the load of the last suspension step. <paramref name="hold"/> asks a locked wheel to cling
    /// to the ground when the car stands still.
    /// </summary>
    internal void BeginStep(Rigidbody body, float share, float extraInertia, float steerDegrees, bool hold)
    {
        var wc = Collider;
        sumX = sumY = 0f;
        substeps = 0;
        groundBody = null;
        if (wc == null || !wc.IsActiveAndEnabled)
        {
            grounded = false;
            inertia = 0f; // the sub-steps leave a wheel without its collider alone
            return;
        }
        friction.Constants(out curveC, out curveB);
        peakTan = MathF.Tan(Math.Clamp(float.IsFinite(friction.peakSlipAngle) ? friction.peakSlipAngle : 8f, 1f, 30f) * MathEx.Deg2Rad);
        float r = wc.Radius;
        inertia = 0.5f * wc.Mass * r * r + (float.IsFinite(extraInertia) ? MathF.Max(0f, extraInertia) : 0f);
        massShare = share;
        grounded = wc.GetGroundHit(out var hit);
        if (!grounded)
        {
            load = 0f;
            groundSpeed = 0f;
            holding = false;
            return;
        }

        var t = Transform;
        var up = t.TransformDirection(Vector3.UnitY);
        var anchor = t.TransformPoint(wc.Center);
        point = anchor - up * (wc.SuspensionDistance - wc.Compression + r);
        var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
        var heading = Vector3.Transform(t.TransformDirection(Vector3.UnitZ), Quaternion.CreateFromAxisAngle(up, steerDegrees * MathEx.Deg2Rad));
        heading -= normal * Vector3.Dot(heading, normal);
        forward = heading.LengthSquared() > 1e-8f ? Vector3.Normalize(heading) : Vector3.Normalize(Vector3.Cross(t.TransformDirection(Vector3.UnitX), normal));
        sideways = Vector3.Cross(normal, forward);

        var velocity = body.GetPointVelocity(point);
        groundBody = hit.Collider?.AttachedRigidbody;
        if (groundBody != null)
        {
            velocity -= groundBody.GetPointVelocity(point);
            if (groundBody.IsKinematic) groundBody = null; // nothing to push back
        }
        startVf = localVf = Vector3.Dot(velocity, forward);
        startVs = localVs = Vector3.Dot(velocity, sideways);
        var chassisForward = t.TransformDirection(Vector3.UnitZ);
        chassisForward -= normal * Vector3.Dot(chassisForward, normal);
        chassisForward = chassisForward.LengthSquared() > 1e-8f ? Vector3.Normalize(chassisForward) : forward;
        var chassisSide = Vector3.Cross(normal, chassisForward);
        headingSlip = Vector3.Dot(velocity, chassisSide) / MathF.Max(MathF.Abs(Vector3.Dot(velocity, chassisForward)), MinSlipSpeed);
        groundSpeed = (velocity - normal * Vector3.Dot(velocity, normal)).Length();
        // the damper part of the suspension force is noisy; a bound keeps one bump from gripping like a wall
        load = Math.Clamp(hit.Force, 0f, 4f * body.Mass * 9.81f / 4f);
        gripForce = load * friction.GripAt(load);

        UpdateHold(hold, velocity, normal);
    }

    private void UpdateHold(bool hold, Vector3 velocity, Vector3 normal)
    {
        var planar = velocity - normal * Vector3.Dot(velocity, normal);
        if (!hold || groundBody != null || planar.LengthSquared() > (holding ? 0.6f * 0.6f : 0.25f * 0.25f))
        {
            holding = false;
            return;
        }
        if (!holding)
        {
            holding = true;
            holdAnchor = point;
        }
        // a stiff, well-damped spring to the anchor: no creep on a slope, unlike a velocity-only force
        const float frequency = 15f, damping = 0.8f;
        var offset = point - holdAnchor;
        offset -= normal * Vector3.Dot(offset, normal);
        var f = -offset * (massShare * frequency * frequency) - planar * (2f * damping * massShare * frequency);
        if (f.Length() > gripForce)
        {
            holding = false; // more than the tyre holds: it slides
            return;
        }
        holdForce = f;
        omega = 0f;
    }

    /// <summary>
    /// One sub-step of the tyre: the wheel spin against drive, brake and road, and the local share
    /// of the body's motion. Slip is predicted with the tyre's secant stiffness (semi-implicit), so
    /// a stiff tyre stays stable at any sub-step. <paramref name="absSlip"/> and
    /// <paramref name="tractionSlip"/> above 0 cap the braking and driving slip ratios.
    /// </summary>
    internal void Substep(float h, float drive, float brake, float absSlip, float tractionSlip)
    {
        var wc = wheelCollider;
        if (wc == null || !(inertia > 0f)) return;
        float r = wc.Radius, I = inertia;
        brake = MathF.Max(0f, brake);
        if (!grounded)
        {
            omega += h * drive / I;
            omega = TowardZero(omega, h * (brake + 0.5f) / I);
            return;
        }
        if (holding)
        {
            omega = 0f;
            return;
        }

        float m = massShare;
        float d = MathF.Max(MathF.Abs(localVf), MinSlipSpeed);
        float kp = MathF.Max(0.02f, friction.peakSlipRatio);
        float rolling = friction.rollingResistance * load * r;

        float u = omega * r - localVf;
        float sx = u / (d * kp), sy = localVs / (d * peakTan);
        float k = SecantForce(sx, sy);
        float kx = k / (d * kp), ky = k / (d * peakTan);
        float torque = drive - (brake + rolling) * MathF.Sign(omega);
        float uNext = (u + h * r * torque / I) / (1f + h * kx * (r * r / I + 1f / m));
        float vsNext = localVs / (1f + h * ky / m);

        sx = uNext / (d * kp);
        sy = vsNext / (d * peakTan);
        k = SecantForce(sx, sy);
        float fx = k * sx, fy = -k * sy;

        float free = omega + h * (drive - fx * r) / I;
        float next = TowardZero(free, h * (brake + rolling) / I);
        if (absSlip > 0f && brake > 0f && MathF.Abs(localVf) > 1f)
        {
            // never let the brake push the slip past the target: what an ideal ABS would do
            if (localVf > 0f) next = MathF.Min(MathF.Max(next, (localVf - absSlip * d) / r), MathF.Max(free, next));
            else next = MathF.Max(MathF.Min(next, (localVf + absSlip * d) / r), MathF.Min(free, next));
        }
        if (tractionSlip > 0f && drive != 0f)
        {
            // cut the drive and brake the excess: the flywheel alone would keep a spinning wheel spinning
            if (drive > 0f) next = MathF.Min(next, MathF.Max((localVf + tractionSlip * d) / r, 0f));
            else next = MathF.Max(next, MathF.Min((localVf - tractionSlip * d) / r, 0f));
        }
        omega = next;
        localVf += h * fx / m;
        localVs += h * fy / m;
        sumX += fx;
        sumY += fy;
        substeps++;
    }

    /// <summary>Force per unit of normalised slip at slip (sx, sy): the secant of the grip curve.</summary>
    private float SecantForce(float sx, float sy)
    {
        float s = MathF.Sqrt(sx * sx + sy * sy);
        if (s < 1e-4f) return gripForce * curveC * curveB;
        return gripForce * TyreFriction.Curve(s, curveC, curveB) / s;
    }

    private static float TowardZero(float value, float change)
    {
        if (change <= 0f) return value;
        return MathF.Abs(value) <= change ? 0f : value - MathF.Sign(value) * change;
    }

    /// <summary>Ends the step: applies the mean tyre force at the contact and records slips.</summary>
    internal void EndStep(Rigidbody body, float dt)
    {
        spinAngle = MathEx.Wrap360(spinAngle + omega * dt * MathEx.Rad2Deg);
        if (!grounded)
        {
            forceX = forceY = 0f;
            slipRatio = slipTan = totalSlip = normalizedSlip = 0f;
            return;
        }
        Vector3 force;
        if (holding)
        {
            force = holdForce;
            forceX = Vector3.Dot(force, forward);
            forceY = Vector3.Dot(force, sideways);
            slipRatio = slipTan = totalSlip = normalizedSlip = 0f;
        }
        else
        {
            forceX = substeps > 0 ? sumX / substeps : 0f;
            forceY = substeps > 0 ? sumY / substeps : 0f;
            force = forward * forceX + sideways * forceY;
            float d = MathF.Max(MathF.Abs(startVf), MinSlipSpeed);
            float r = wheelCollider?.Radius ?? 0.35f;
            // against the speed the step ends with: under hard acceleration the start lags a step behind
            slipRatio = (omega * r - localVf) / MathF.Max(MathF.Abs(localVf), MinSlipSpeed);
            slipTan = startVs / d;
            totalSlip = MathF.Sqrt(slipRatio * slipRatio + headingSlip * headingSlip);
            float sx = slipRatio / MathF.Max(0.02f, friction.peakSlipRatio), sy = slipTan / peakTan;
            normalizedSlip = MathF.Sqrt(sx * sx + sy * sy);
        }
        body.AddForceAtPosition(force, point);
        groundBody?.AddForceAtPosition(-force, point);
    }

    /// <summary>Sets the spin (the drivetrain keeps driven wheels in step after a gear change or a teleport).</summary>
    internal void SetSpin(float radiansPerSecond)
    {
        if (float.IsFinite(radiansPerSecond)) omega = radiansPerSecond;
    }

    /// <summary>Ground speed along the rolling direction at the start of the last step, m/s.</summary>
    internal float GroundSpeed => grounded ? startVf : 0f;

    /// <summary>World contact point of the last step (valid while grounded).</summary>
    internal Vector3 ContactPoint => point;

    internal bool IsHolding => holding;
}
