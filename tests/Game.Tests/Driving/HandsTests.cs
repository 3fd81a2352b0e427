/*
 * Checks the driver's hands component on a small rig without a car or a body model. The
 * constructor hangs a wheel and the two hands' grip points on a tilted frame and steps the fixture
 * once, so a test starts with a component that has already run. Most tests then call Pose, Steer
 * or TurnWheel directly with an angle or time step of their own; the tilt test sets the inputs and
 * lets the engine's frames do the work. The steering mode is static and outlives the fixture, so
 * it is cleared on both sides of a test.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>The driver's hands: the wheel's turn, the steering value from the buttons, and the hands' goals for a wheel angle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HandsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so hand targets and grips moved by
    /// one Pose call do not carry over to the next case.
    /// </summary>
    private readonly GameFixture fx = new();
    private readonly hands h;
    private readonly Transform wheel;

    public HandsTests()
    {
        MobileControls.accelControl = false;
        // a wheel frame turned and tilted in the car, so local and world poses differ
        var frame = new GameObject("grips");
        frame.Transform.SetLocalPositionAndRotation(new Vector3(0.3f, 1f, 0.5f), MathEx.Euler(-25f, 10f, 0f));
        // Makes a grip point as a child of the frame, with angles in degrees. Hand targets and
        // grips are thus siblings, and their local poses can be compared directly.
        Transform Point(string name, float x, float y, float z, float rx, float ry, float rz)
        {
            var t = new GameObject(name, frame.Transform).Transform;
            t.SetLocalPositionAndRotation(new Vector3(x, y, z), MathEx.Euler(rx, ry, rz));
            return t;
        }
        wheel = new GameObject("wheel", frame.Transform).Transform;
        // The wheel starts with a turn of its own, so code that overwrote its rotation, and did
        // not build on it, would show up in the wheel test.
        wheel.LocalRotation = MathEx.Euler(0f, 0f, 15f);
        h = fx.Spawn<hands>(b =>
        {
            b.steerWheel = wheel;
            // The left points below mirror these: x and the turns about y and z change sign. That
            // is why a left-hand case can expect the mirror of a right-hand one.
            b.rightIkTarget = Point("R", 0.14f, 0f, -0.08f, 5f, 0f, 0f);
            b.rightIkTarget2 = Point("R2", 0.17f, 0f, 0.02f, 10f, 20f, 0f);
            b.rightIkTarget3 = Point("R3", 0.05f, 0f, -0.16f, -20f, 40f, 10f);
            b.rightIkTarget4 = Point("R4", 0.08f, 0f, 0.15f, 0f, -30f, 5f);
            b.rightIkTarget5 = Point("R5", -0.05f, 0f, 0.16f, 30f, 0f, -10f);
            b.leftIkTarget = Point("L", -0.14f, 0f, -0.08f, 5f, 0f, 0f);
            b.leftIkTarget2 = Point("L2", -0.17f, 0f, 0.02f, 10f, -20f, 0f);
            b.leftIkTarget3 = Point("L3", -0.05f, 0f, -0.16f, -20f, -40f, -10f);
            b.leftIkTarget4 = Point("L4", -0.08f, 0f, 0.15f, 0f, 30f, -5f);
            b.leftIkTarget5 = Point("L5", 0.05f, 0f, 0.16f, 30f, 0f, 10f);
            b.speedChange = 2f;
        }, "driver");
        fx.Engine.Add(frame);
        // Runs the component for one frame before a test reads its rest poses.
        fx.Step();
    }

    public void Dispose()
    {
        // The tilt test turns this on; left so, it would change the steering of later tests in the
        // process.
        MobileControls.accelControl = false;
        fx.Dispose();
    }

    private static (Vector3 Position, Quaternion Rotation) Local(Transform t) => (t.LocalPosition, t.LocalRotation);

    private static void Near(Vector3 want, Vector3 got, string what) =>
        Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{what}: want {want}, got {got}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so this limit allows about 0.5°.
    /// </summary>
    private static void Near(Quaternion want, Quaternion got, string what) =>
        Assert.True(MathF.Abs(Quaternion.Dot(want, got)) > 1f - 1e-5f, $"{what}: want {want}, got {got}");

    /// <summary>
    /// Rest, then a point on the way to grip 2 and one on grip 3, to each side. The switch in the
    /// test needs a case for each angle: one without would have only its steerangle checked.
    /// </summary>
    public static TheoryData<float> Angles() => new() { 0f, 75f, 115f, -75f, -115f };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Each_wheel_angle_poses_the_hands_as_the_rim_and_the_grip_points_say(float angle)
    {
        // Read before Pose, which moves these targets. The rest positions are also kept in world
        // space, because the halfway checks blend world positions.
        var restR = Local(h.rightIkTarget!);
        var restL = Local(h.leftIkTarget!);
        var r2 = h.rightIkTarget2!.Position;
        var l2 = h.leftIkTarget2!.Position;
        var restRWorld = h.rightIkTarget!.Position;
        var restLWorld = h.leftIkTarget!.Position;
        h.Pose(angle);

        Assert.Equal(angle, h.steerangle);
        var (right, left) = (h.rightIkTarget!, h.leftIkTarget!);
        switch (angle)
        {
            case 0f:
                Near(restR.Position, right.LocalPosition, "right at rest");
                Near(restR.Rotation, right.LocalRotation, "right at rest");
                Near(restL.Position, left.LocalPosition, "left at rest");
                Near(restL.Rotation, left.LocalRotation, "left at rest");
                Assert.Equal((false, false), (h.RightOpen, h.LeftOpen));
                break;
            case 75f:
                // halfway from the rim to grip 2, open while it travels; the left hand follows the rim
                Near(Vector3.Lerp(restRWorld, r2, 0.5f), right.Position, "right halfway to grip 2");
                Assert.Equal((true, false), (h.RightOpen, h.LeftOpen));
                Assert.Equal(35f, h.leftHandAngle, 3);
                // The left hand's angle of 35 shifts it by 35 * 0.0013 = 0.0455 along the frame's
                // x axis from its rest place.
                Near(restL.Position + new Vector3(35f * 0.0013f, 0f, 0f), left.LocalPosition, "left slides right");
                break;
            // The mirror of 75: now the left hand travels open and the right one follows the rim.
            // Its hand angle is again 35, positive on this side too.
            case -75f:
                Near(Vector3.Lerp(restLWorld, l2, 0.5f), left.Position, "left halfway to grip 2");
                Assert.Equal((false, true), (h.RightOpen, h.LeftOpen));
                Assert.Equal(35f, h.rightHandAngle, 3);
                break;
            case 115f:
                // grip 3's pose with the fixed lift, the hand closed on it
                Near(h.rightIkTarget3!.LocalPosition + new Vector3(0f, 0f, 0.078f), right.LocalPosition, "right on grip 3");
                // The extra turn is multiplied on the right, so it is made about the grip's own
                // axes. The left hand's version has -30 in place of 30 about z.
                Near(h.rightIkTarget3.LocalRotation * MathEx.Euler(-60f, 0f, 30f), right.LocalRotation, "right on grip 3");
                Assert.False(h.RightOpen);
                Assert.True(h.LeftOpen, "the left hand lets go on its way over");
                break;
            case -115f:
                Near(h.leftIkTarget3!.LocalPosition + new Vector3(0f, 0f, 0.078f), left.LocalPosition, "left on grip 3");
                Near(h.leftIkTarget3.LocalRotation * MathEx.Euler(-60f, 0f, -30f), left.LocalRotation, "left on grip 3");
                Assert.Equal((true, false), (h.RightOpen, h.LeftOpen));
                break;
        }
    }

    /// <summary>
    /// Angles beyond 340 either way must act as 340 with the same sign. NaN has no side, so it must
    /// pose the hands as at 0 and not spread into their transforms.
    /// </summary>
    [Theory]
    [InlineData(500f, 340f)]
    [InlineData(-1000f, -340f)]
    [InlineData(float.NaN, 0f)]
    public void Angles_past_the_limit_pose_the_hands_as_at_the_limit(float angle, float limit)
    {
        // grip 5 moves after the hand has gone to it, so the hand settles on the next frame
        h.Pose(limit);
        h.Pose(limit);
        var want = (Local(h.rightIkTarget!), Local(h.leftIkTarget!), Local(h.rightIkTarget5!), Local(h.leftIkTarget5!), h.RightOpen, h.LeftOpen);
        // Takes the hands away from the limit pose first, so that a match afterwards comes from
        // the angle under test and not from a pose left standing.
        h.Pose(0f);
        h.Pose(angle);
        h.Pose(angle);
        Assert.Equal(limit, h.steerangle);
        var got = (Local(h.rightIkTarget!), Local(h.leftIkTarget!), Local(h.rightIkTarget5!), Local(h.leftIkTarget5!), h.RightOpen, h.LeftOpen);
        Near(want.Item1.Position, got.Item1.Position, "right");
        Near(want.Item2.Position, got.Item2.Position, "left");
        Near(want.Item3.Position, got.Item3.Position, "right grip 5");
        Near(want.Item4.Position, got.Item4.Position, "left grip 5");
        Near(want.Item1.Rotation, got.Item1.Rotation, "right");
        Assert.Equal((want.RightOpen, want.LeftOpen), (got.RightOpen, got.LeftOpen));
    }

    [Fact]
    public void Hard_right_leaves_the_right_hand_on_grip_3_and_brings_the_left_to_its_grip_5()
    {
        h.Pose(250f);
        // past 200 the right hand settles back onto grip 3's own pose, reached fully at 260
        Near(h.rightIkTarget3!.LocalPosition + new Vector3(0f, 0f, 0.013f), h.rightIkTarget!.LocalPosition, "right near grip 3");
        Near(h.leftIkTarget5!.Position, h.leftIkTarget!.Position, "left on grip 5");
        Assert.Equal((false, false), (h.RightOpen, h.LeftOpen));
    }

    [Fact]
    public void The_buttons_move_the_steering_value_at_its_rate_and_back_to_centre_twice_as_fast()
    {
        const float dt = 0.01f;
        // Steers until the condition holds and returns the number of steps taken, at least 1.
        // After 1000 steps it returns -1, which lies outside the expected ranges, so a value that
        // never arrives fails and does not hang.
        int Until(Func<bool> done)
        {
            for (int i = 1; i <= 1000; i++)
            {
                h.Steer(dt);
                if (done()) return i;
            }
            return -1;
        }

        // 1 / speedChange = 0.5 s to full right, and it stops there
        h.onRight();
        // At 2 units a second a 0.01 s step adds 0.02, so full right takes 50 steps. The way back,
        // at 0.04 a step, takes 25. One step either way allows for rounding.
        Assert.InRange(Until(() => h.axis.Y >= 1f), 49, 51);
        h.Steer(dt);
        Assert.Equal(1f, h.axis.Y);
        // let go: back to the centre in half the time, and no further
        h.exitRight();
        Assert.InRange(Until(() => h.axis.Y <= 0f), 24, 26);
        h.Steer(dt);
        Assert.Equal(0f, h.axis.Y);

        // left from the right of centre: twice the rate until the centre is crossed, then the usual rate
        h.onRight();
        Until(() => h.axis.Y >= 1f);
        h.exitRight();
        h.onLeft();
        Assert.InRange(Until(() => h.axis.Y <= 0f), 24, 26);
        // Counted from the crossing of the centre: the full way to -1 at the usual rate, 50 steps
        // again.
        Assert.InRange(Until(() => h.axis.Y <= -1f), 49, 51);
        h.exitLeft();
        Assert.False(h.OUTRIGHT);
        // Centring from the left runs at the double rate as well, so the wheel comes back alike
        // from either side.
        Assert.InRange(Until(() => h.axis.Y >= 0f), 24, 26);
    }

    [Fact]
    public void The_wheel_turns_about_its_own_up_axis_a_step_at_a_time_toward_ten_times_the_low_speed_angle()
    {
        // The rotation before the first turn, on which the expected pose is built: the turn is
        // multiplied on the right, so it goes about the wheel's own up axis and not the frame's.
        var mount = wheel.LocalRotation;
        h.axis.Y = 1f;
        h.TurnWheel(0.02f);
        // The first 0.02 s step from rest covers 320 * 0.02 = 6.4°.
        Assert.Equal(320f * 0.02f, h.steerWheelAngle, 3);
        Near(mount * Quaternion.CreateFromAxisAngle(Vector3.UnitY, h.steerWheelAngle * MathEx.Deg2Rad), wheel.LocalRotation, "wheel");
        // Another 10 s of steps bring the wheel to its target of 320°, compared in whole degrees.
        for (int i = 0; i < 500; i++) h.TurnWheel(0.02f);
        Assert.Equal(320f, h.steerWheelAngle, 0);
        // A NaN steering value must put the wheel straight back to 0 in one step, without turning
        // down from 320 and without making the angle NaN.
        h.axis.Y = float.NaN;
        h.TurnWheel(0.02f);
        Assert.Equal(0f, h.steerWheelAngle);
    }

    [Theory]
    [InlineData(0.4f, -0.9f, 0.4f)] // a device's tilt is the steering value
    [InlineData(0f, -1f, -0.7f)]    // no tilt at all (a desktop): the car's own steering, from the pointer
    public void Tilt_steering_takes_the_device_tilt_or_the_cars_steering_without_one(float x, float z, float want)
    {
        // The car's own steering is -0.7 in both cases, so a result of 0.4 shows that a device
        // tilt takes precedence over it, and -0.7 shows the fallback when x is 0.
        h.drive = new DriveInput { steer = -0.7f };
        MobileControls.accelControl = true;
        fx.Engine.Input.SetAcceleration(new Vector3(x, 0f, z));
        fx.Step(2);
        Assert.Equal(want, h.axis.Y, 4);
    }
}
