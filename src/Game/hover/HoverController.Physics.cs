using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Hover;

// The physics step, in its order: control smoothing, jump timing, wheel tilt, drag, ground test, righting, lift, drive.
public sealed partial class HoverController
{
    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        SmoothControls(dt);
        TimeJump(dt);
        if (canrotateWheels) TiltWheels(dt);
        var body = hoverBody;
        if (body == null) return;
        if (cano) body.Drag = grounded ? drag1 : drag2;
        TestGround();
        if (!grounded && canrighting && body.Velocity.Length() > smallspeed) Right(body, dt);
        Lift(body);
        Drive(body);
    }

    private void TiltWheels(float dt)
    {
        float rearGoal = yy > 0f ? maxForceAngle : yy < 0f ? -maxForceAngle : 0f;
        foreach (var wheel in WheelsRear)
        {
            forceWheel = HoverSmoothing.Toward(forceWheel, rearGoal, wheelReturnSpeed, dt);
            if (wheel != null) wheel.LocalRotation = MathEx.Euler(forceWheel, 0f, 0f);
        }
        float frontGoal = xx < 0f ? maxSteerAngle : xx > 0f ? -maxSteerAngle : 0f;
        foreach (var wheel in WheelsFront)
        {
            steerWheel = HoverSmoothing.Toward(steerWheel, frontGoal, wheelReturnSpeedSteer, dt);
            if (wheel != null) wheel.LocalRotation = MathEx.Euler(0f, 0f, steerWheel);
        }
    }

    private void TestGround()
    {
        allcount = 0;
        for (int i = 0; i < groundcount.Length; i++) groundcount[i] = 0;
        int probes = Math.Min(4, RaycastHelpers.Length);
        for (int i = 0; i < probes; i++)
        {
            var probe = RaycastHelpers[i];
            if (probe == null) continue;
            if (Engine.Physics.Raycast(probe.Position, -probe.Up, GroundedThreshold, GroundLayer, QueryTriggers.Ignore)) groundcount[i] = 1;
            allcount += groundcount[i];
        }
        grounded = allcount > 0;
    }

    // in the air, the nose turns into the flight and the spin dies away
    private static void Right(Rigidbody body, float dt)
    {
        var travel = body.Velocity;
        // straight up or down there is no heading to turn to
        if (travel.X * travel.X + travel.Z * travel.Z < 0.25f) return;
        var heading = MathEx.LookRotation(Vector3.Normalize(travel), Vector3.UnitY);
        body.Rotation = Quaternion.Slerp(body.Rotation, heading, dt);
        body.AngularVelocity = Vector3.Lerp(body.AngularVelocity, Vector3.Zero, dt);
    }

    private void Lift(Rigidbody body)
    {
        float height = HeightFromGround;
        if (!(height > 0f)) return;
        foreach (var probe in RaycastHelpers)
        {
            if (probe == null) continue;
            var at = probe.Position;
            if (!Engine.Physics.Raycast(at, -probe.Up, out var hit, height, GroundLayer, QueryTriggers.Ignore)) continue;
            if (hit.Distance >= height) continue;
            body.AddForceAtPosition(probe.Up * LiftAt(hit.Distance), at);
        }
    }

    /// <summary>The lift of one probe whose ground is <paramref name="distance"/> below it: full at the ground, none at the hover height or beyond.</summary>
    public float LiftAt(float distance)
    {
        float height = HeightFromGround;
        if (!(height > 0f) || !(distance < height)) return 0f;
        return GoUpForce * (1f - MathF.Max(0f, distance) / height);
    }

    private void Drive(Rigidbody body)
    {
        var rotation = body.Rotation;
        if (grounded || !BlockAirControl) body.AddForce(Vector3.Transform(Vector3.UnitZ, rotation) * (yy * ForwardForce));
        // backwards, the same steering turns the other way, as a car's does
        float sign = yy < 0f ? -1f : 1f;
        body.AddTorque(Vector3.Transform(Vector3.UnitY, rotation) * (xx * RotationTorque * sign));
    }
}
