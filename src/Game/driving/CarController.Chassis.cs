using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

// Steering, brakes and aids, anti-roll bars, drag and downforce.
public sealed partial class CarController
{
    // --- steering ----------------------------------------------------------------------------

    /// <summary>Steering angle at a standstill, degrees.</summary>
    public float maxSteerAngle = 35f;

    /// <summary>Steering angle at <see cref="highSpeedSteerSpeed"/> and above, degrees.</summary>
    public float highSpeedSteerAngle = 9f;

    /// <summary>Speed at which the steering is narrowed to <see cref="highSpeedSteerAngle"/>, m/s.</summary>
    public float highSpeedSteerSpeed = 45f;

    /// <summary>How fast the wheels turn toward the input, degrees per second.</summary>
    public float steerSpeed = 160f;

    // --- brakes ------------------------------------------------------------------------------

    /// <summary>Brake torque at each front wheel at full pedal, N·m.</summary>
    public float frontBrakeTorque = 2400f;

    /// <summary>Brake torque at each rear wheel at full pedal, N·m.</summary>
    public float rearBrakeTorque = 1500f;

    /// <summary>Handbrake torque at each rear wheel, N·m (enough to lock them).</summary>
    public float handbrakeTorque = 4000f;

    // --- chassis -----------------------------------------------------------------------------

    /// <summary>Anti-roll bar stiffness, newtons per metre of difference in compression across the axle.</summary>
    public float antiRollFront = 9000f;
    public float antiRollRear = 9000f;

    /// <summary>Downforce, newtons per (m/s)² of forward speed (0.25: 1 kN at 230 km/h).</summary>
    public float downforce = 0.25f;

    /// <summary>Air drag, newtons per (m/s)² (½·ρ·Cd·A).</summary>
    public float airDrag = 0.42f;

    // --- stability control -------------------------------------------------------------------

    /// <summary>Slip angle, degrees, beyond which stability control brakes the outer front wheel.</summary>
    public float espSlipAngle = 6f;

    /// <summary>Brake torque stability control adds per degree of excess slip angle (or 0.1 rad/s of excess yaw), N·m.</summary>
    public float espStrength = 250f;

    [NonSerialized] private float currentSteer;

    /// <summary>Current steering angle (outer reference, before Ackermann), degrees.</summary>
    public float SteerAngle => currentSteer;

    private void UpdateSteering(float dt, float steer)
    {
        float speed = MathF.Abs(forwardSpeed);
        float t = highSpeedSteerSpeed > 0f ? Math.Clamp(speed / highSpeedSteerSpeed, 0f, 1f) : 0f;
        // ease-in so parking speeds keep the full lock
        float limit = maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * (t * (2f - t));
        float slip = SlipAngle;
        if (counterSteerAssist && steer != 0f && MathF.Sign(steer) == MathF.Sign(slip) && MathF.Abs(slip) > limit)
            limit = MathF.Min(maxSteerAngle, MathF.Abs(slip) + 3f);
        float target = steer * limit;
        float step = MathF.Max(0f, steerSpeed) * dt;
        currentSteer = MathF.Abs(target - currentSteer) <= step ? target : currentSteer + MathF.Sign(target - currentSteer) * step;

        // Ackermann: the inner wheel turns tighter, around the same centre
        float delta = currentSteer * MathEx.Deg2Rad;
        float inner = currentSteer, outer = currentSteer;
        if (MathF.Abs(delta) > 1e-3f)
        {
            float radius = wheelbase / MathF.Tan(MathF.Abs(delta));
            inner = MathF.Atan(wheelbase / MathF.Max(0.1f, radius - track * 0.5f)) * MathEx.Rad2Deg * MathF.Sign(delta);
            outer = MathF.Atan(wheelbase / (radius + track * 0.5f)) * MathEx.Rad2Deg * MathF.Sign(delta);
        }
        // steering right: the right wheel is inside
        wheelSteer[FrontLeft] = currentSteer > 0f ? outer : inner;
        wheelSteer[FrontRight] = currentSteer > 0f ? inner : outer;
        wheelSteer[RearLeft] = wheelSteer[RearRight] = 0f;
        for (int i = 0; i < 4; i++)
            if (wheels[i]?.Collider is { } wc) wc.SteerAngle = wheelSteer[i];
    }

    private void UpdateBrakes(float pedal, bool handbrake, ref float gas)
    {
        wheelBrake[FrontLeft] = wheelBrake[FrontRight] = pedal * MathF.Max(0f, frontBrakeTorque);
        wheelBrake[RearLeft] = wheelBrake[RearRight] = pedal * MathF.Max(0f, rearBrakeTorque);
        if (handbrake)
        {
            wheelBrake[RearLeft] += MathF.Max(0f, handbrakeTorque);
            wheelBrake[RearRight] += MathF.Max(0f, handbrakeTorque);
        }
        if (useESP && !handbrake) StabilityControl(ref gas);
    }

    /// <summary>Brakes one wheel against a spin or a plough and trims the throttle while it does.</summary>
    private void StabilityControl(ref float gas)
    {
        float speed = MathF.Abs(forwardSpeed);
        if (speed < 5f || body == null) return;
        float slip = SlipAngle;
        float yaw = Vector3.Dot(body.AngularVelocity, Vector3.Transform(Vector3.UnitY, body.Rotation));
        float wanted = forwardSpeed * MathF.Tan(currentSteer * MathEx.Deg2Rad) / wheelbase;
        float limit = 9.81f / speed; // what the tyres can give, about 1 g
        wanted = Math.Clamp(wanted, -limit, limit);

        float excessSlip = MathF.Max(0f, MathF.Abs(slip) - espSlipAngle);
        if (excessSlip > 0f)
        {
            // travel to the right of the nose: braking the right front yaws the nose back toward it
            int outerFront = slip > 0f ? FrontRight : FrontLeft;
            wheelBrake[outerFront] += espStrength * excessSlip;
            gas *= MathF.Max(0f, 1f - 0.1f * excessSlip);
            return;
        }
        float plough = MathF.Abs(wanted) - MathF.Abs(yaw);
        if (MathF.Sign(wanted) == MathF.Sign(yaw) && plough > 0.1f)
        {
            int innerRear = wanted > 0f ? RearRight : RearLeft;
            wheelBrake[innerRear] += espStrength * 10f * (plough - 0.1f);
            gas *= MathF.Max(0.3f, 1f - plough);
        }
    }

    /// <summary>Braking slip the anti-lock brakes allow: the peak, less what the tyre spends on cornering.</summary>
    private static float AbsTarget(CarWheel w)
    {
        float peak = MathF.Max(0.02f, w.friction.peakSlipRatio);
        float side = w.SidewaysSlip / MathF.Max(0.02f, MathF.Tan(w.friction.peakSlipAngle * MathEx.Deg2Rad));
        return peak * MathF.Sqrt(Math.Clamp(1f - side * side, 0.1f, 1f));
    }

    private static float TractionTarget(CarWheel w) => AbsTarget(w);

    private void AntiRoll(Rigidbody rb)
    {
        AntiRollAxle(rb, wheels[FrontLeft], wheels[FrontRight], antiRollFront);
        AntiRollAxle(rb, wheels[RearLeft], wheels[RearRight], antiRollRear);
        bool any = false;
        for (int i = 0; i < 4; i++)
            if (wheels[i]?.Collider is { IsGrounded: true }) any = true;
        groundedAll = !any;
    }

    private static void AntiRollAxle(Rigidbody rb, CarWheel? left, CarWheel? right, float stiffness)
    {
        var l = left?.Collider;
        var r = right?.Collider;
        if (l == null || r == null || stiffness <= 0f) return;
        bool gl = l.IsGrounded, gr = r.IsGrounded;
        if (!gl && !gr) return;
        float cl = gl ? l.Compression : 0f, cr = gr ? r.Compression : 0f;
        float force = (cl - cr) * stiffness;
        // lift the more compressed side, pull the other down
        if (gl) rb.AddForceAtPosition(l.Transform.TransformDirection(Vector3.UnitY) * force, l.Transform.Position);
        if (gr) rb.AddForceAtPosition(r.Transform.TransformDirection(Vector3.UnitY) * -force, r.Transform.Position);
    }

    private void Aerodynamics(Rigidbody rb, Quaternion rotation)
    {
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed < 0.1f) return;
        rb.AddForce(-v * (MathF.Max(0f, airDrag) * speed));
        if (downforce > 0f && forwardSpeed > 0f)
            rb.AddForce(Vector3.Transform(-Vector3.UnitY, rotation) * (downforce * forwardSpeed * forwardSpeed));
    }
}
