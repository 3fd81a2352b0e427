/*
 * Checks how the car launches, brakes, swerves, slides, rests on a hill and reverses. Each test
 * owns a TrackDriver and sets the car's inputs either in a callback given to Drive, which receives
 * the car and the time, or by hand before single Steps. Extremes gathered during the run and the
 * body's state at its end are then held against ranges, so moderate tuning passes while a change
 * of behaviour fails.
 */
using System.Numerics;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

// Driving checks on the test track, the inputs set frame by frame as a player would.
public class DrivingTests
{
    [Fact]
    public void Full_throttle_reaches_a_plausible_top_speed_and_runs_straight_without_wobble()
    {
        using var d = new TrackDriver();
        // -1 means not reached yet, so only the first crossing of 100 km/h is stored. A car that
        // never gets there keeps -1 and fails the 4 to 12 s range.
        float zeroTo100 = -1f;
        float maxYaw = 0f, maxSideSpeed = 0f;
        d.Drive(60f, (car, t) =>
        {
            car.throttleInput = 1f;
            if (zeroTo100 < 0f && car.SpeedKmh >= 100f) zeroTo100 = t;
            // Only the last 15 s of the 60 count, so the launch and the run up to speed cannot
            // raise the yaw and sideways limits.
            if (t > 45f)
            {
                maxYaw = MathF.Max(maxYaw, MathF.Abs(d.YawRate));
                // The velocity's share along the body's own X axis, which measures sideways slip
                // whatever way the car is heading.
                maxSideSpeed = MathF.Max(maxSideSpeed, MathF.Abs(Vector3.Dot(d.Body.Velocity, Vector3.Transform(Vector3.UnitX, d.Body.Rotation))));
            }
        });
        Assert.InRange(d.Car.SpeedKmh, 150f, 250f);
        Assert.InRange(zeroTo100, 4f, 12f);
        Assert.Equal(d.Car.GearCount, d.Car.Gear);
        Assert.True(maxYaw < 0.01f, $"yaw rate at speed {maxYaw} rad/s");
        Assert.True(maxSideSpeed < 0.05f, $"sideways speed at speed {maxSideSpeed} m/s");
        Assert.InRange(d.Body.Position.X, -0.5f, 0.5f);
        Assert.InRange(d.Body.Position.Y, TestCar.RideHeight - 0.1f, TestCar.RideHeight + 0.05f);
    }

    [Fact]
    public void From_100_kmh_the_brakes_stop_the_car_straight_in_a_plausible_distance()
    {
        using var d = new TrackDriver();
        // The return value is asserted because a car that never reached the speed would make the
        // stopping distance meaningless.
        Assert.True(d.AccelerateTo(100f));
        var start = d.Body.Position;
        float heading = d.Heading;
        int steps = 0;
        // Stops at 0.05 m/s, since a speed of exactly zero may not be reached, and gives up after
        // 500 steps so that failing brakes end in a failed range and not in an endless loop.
        while (d.Car.Speed > 0.05f && steps++ < 500)
        {
            d.Car.brakeInput = 1f;
            d.Steps(1);
        }
        float distance = Vector3.Distance(start, d.Body.Position);
        // From 100 km/h, or 27.8 m/s, stopping in 32 to 50 m means an average deceleration of
        // about 12 to 7.7 m/s².
        Assert.InRange(distance, 32f, 50f);
        Assert.InRange(d.Heading - heading, -1f, 1f);
        Assert.InRange(d.Body.Position.X - start.X, -0.3f, 0.3f);
    }

    // full lock one way, then the other, as a keyboard player swerves: the steering narrows with
    // speed, so the car swerves at the grip limit without snapping into a spin
    [Theory]
    [InlineData(60f)]
    [InlineData(150f)]
    [InlineData(200f)]
    public void A_full_lock_swerve_at_speed_stays_on_its_tyres(float kmh)
    {
        using var d = new TrackDriver();
        Assert.True(d.AccelerateTo(kmh));
        float worst = 0f;
        d.Drive(5f, (car, t) =>
        {
            car.throttleInput = 0.5f;
            // Lock one way for 1.5 s, the other way until 3 s, then centred for the last 2 s, so
            // the yaw rate checked at the end is that of a car no longer being steered.
            car.steerInput = t < 1.5f ? 1f : t < 3f ? -1f : 0f;
            worst = MathF.Max(worst, MathF.Abs(car.SlipAngle));
        });
        Assert.True(worst < 8f, $"slip angle reached {worst:0.0}°");
        Assert.InRange(d.YawRate, -0.1f, 0.1f);
    }

    [Fact]
    public void A_handbrake_turn_slides_on_three_wheels_for_over_a_second_then_grips_again()
    {
        using var d = new TrackDriver();
        Assert.True(d.AccelerateTo(80f));
        int run = 0, longest = 0;
        d.Drive(3f, (car, t) =>
        {
            DriftPilot.Steer(car, t);
            // Counts steps in a row with three or more wheels sliding; one step with fewer resets
            // it. Multiplying the longest run by TrackDriver.Step turns it into seconds.
            run = d.DriftingWheels() >= 3 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        });
        Assert.True(longest * TrackDriver.Step >= 1f, $"three wheels slid together for {longest * TrackDriver.Step:0.00} s");

        // hands off the steering, a little throttle: the front wheels castor into the slide, grip returns and stays
        d.Drive(3f, (car, _) =>
        {
            car.steerInput = 0f;
            car.throttleInput = 0.2f;
        });
        // Grip is checked on 25 steps in a row and not once, so a wheel that grips and then lets
        // go again fails the test.
        for (int i = 0; i < 25; i++)
        {
            d.Steps(1);
            Assert.Equal(0, d.DriftingWheels());
        }
        Assert.InRange(d.Car.SlipAngle, -3f, 3f);
        Assert.InRange(d.YawRate, -0.1f, 0.1f);
        Assert.True(d.Car.SpeedKmh > 30f, "the car recovered moving, not spun to a stop");
    }

    [Fact]
    public void A_slide_let_go_of_straightens_itself()
    {
        using var d = new TrackDriver();
        Assert.True(d.AccelerateTo(45f));
        float worst = 0f;
        // power over in first gear: full lock and full throttle until the tail is well out
        d.Drive(1.2f, (car, _) =>
        {
            car.steerInput = 1f;
            car.throttleInput = 1f;
            worst = MathF.Max(worst, MathF.Abs(car.SlipAngle));
        });
        // Guards the second half: if the tail had never come out, a car that ends up straight
        // would prove nothing.
        Assert.True(worst > 10f, $"the tail came out only {worst:0.0}°");
        d.Drive(3f, (car, _) =>
        {
            car.steerInput = 0f;
            car.throttleInput = 0f;
        });
        Assert.InRange(d.Car.SlipAngle, -2f, 2f);
        Assert.InRange(d.YawRate, -0.05f, 0.05f);
    }

    /// <summary>Angle of the front axle's travel relative to the heading, degrees (positive: to the right).</summary>

    [Fact]
    public void Braked_to_a_stop_on_the_hill_the_car_rests_still_while_the_brake_is_held()
    {
        using var d = new TrackDriver();
        // facing up the hill, let go: it rolls back, then the brake is pressed and held
        d.Car.ResetTo(TestTrackScene.PointOnHill(20f) + Vector3.Transform(new Vector3(0f, TestCar.RideHeight + 0.05f, 0f), MathEx.Euler(-TestTrackScene.HillAngle, 0f, 0f)),
            MathEx.Euler(-TestTrackScene.HillAngle, 0f, 0f));
        // With the brake off, gravity alone has to get the car rolling backwards by more than 1
        // m/s, so that the brake has a real roll to stop.
        d.Drive(1.2f, (car, _) => car.brakeInput = 0f);
        Assert.True(d.Car.ForwardSpeed < -1f, $"rolling back at {d.Car.ForwardSpeed} m/s");
        d.Drive(2f, (car, _) => car.brakeInput = 1f);
        // The resting place is taken after 2 s of braking, which leaves out the stopping distance
        // and the settling. Only creep during the next 5 s counts, and it must stay under 1 cm.
        var rest = d.Body.Position;
        d.Drive(5f, (car, _) => car.brakeInput = 1f);
        Assert.True(Vector3.Distance(rest, d.Body.Position) < 0.01f, $"moved {Vector3.Distance(rest, d.Body.Position)} m while braked");
        // The brake went down while the car was rolling and was held through the stop, so it must
        // not select reverse as a fresh press at a standstill does.
        Assert.Equal(1, d.Car.Gear);
    }

    [Fact]
    public void A_fresh_press_of_the_brake_at_a_standstill_reverses_and_the_throttle_brings_back_first_gear()
    {
        using var d = new TrackDriver();
        // The car starts at rest, so this first press counts as fresh: it selects gear -1 and then
        // drives the car backwards, which makes ForwardSpeed negative.
        d.Drive(2f, (car, _) => car.brakeInput = 1f);
        Assert.Equal(-1, d.Car.Gear);
        Assert.True(d.Car.ForwardSpeed < -2f, $"reversing at {d.Car.ForwardSpeed} m/s");

        // in reverse the accelerator brakes; once stopped it selects first gear and drives on
        d.Drive(3f, (car, _) =>
        {
            car.brakeInput = 0f;
            car.throttleInput = 1f;
        });
        // At least 1 and not exactly 1, because the car may already have shifted up within the 3
        // s.
        Assert.True(d.Car.Gear >= 1);
        Assert.True(d.Car.ForwardSpeed > 2f);
    }

    [Fact]
    public void Let_go_of_in_reverse_the_car_only_slows_down()
    {
        // held long enough to reach the limiter with the rear wheels spinning
        using var d = new TrackDriver();
        d.Drive(2.6f, (car, _) => car.brakeInput = 1f);
        Assert.Equal(-1, d.Car.Gear);
        // Holds the lowest speed seen so far, starting from the speed at release. Speed is
        // positive in reverse too, unlike ForwardSpeed.
        float slowest = d.Car.Speed;
        Assert.True(slowest > 5f, $"reversing at {slowest} m/s");
        for (int i = 0; i < 150; i++)
        {
            d.Car.brakeInput = 0f;
            d.Steps(1);
            float speed = d.Car.Speed;
            // Comparing with the lowest speed, not the previous one, keeps small rises from adding
            // up: after 5.90 m/s a step at 5.92 fails, being over 5.91.
            Assert.True(speed <= slowest + 0.01f, $"step {i}: reverse speed rose from {slowest} to {speed} m/s");
            slowest = MathF.Min(slowest, speed);
        }
    }

    [Theory]
    [InlineData(DriveLayout.RearWheelDrive, false, false)]
    [InlineData(DriveLayout.FrontWheelDrive, true, false)]
    [InlineData(DriveLayout.AllWheelDrive, true, true)]
    public void Every_layout_pulls_away_straight_and_traction_control_holds_the_driven_wheels_at_the_grip_peak(DriveLayout layout, bool limitedSlip, bool aids)
    {
        using var d = new TrackDriver();
        d.Car.driveType = layout;
        d.Car.limitedSlip = limitedSlip;
        d.Car.useTCS = d.Car.useESP = aids;
        float worstSpin = 0f;
        string at = "";
        d.Drive(5f, (car, t) =>
        {
            car.throttleInput = 1f;
            // Leaves out the first 0.2 s, so slip while the car is barely moving does not decide
            // the result.
            if (t < 0.2f) return;
            for (int i = 0; i < 4; i++)
            {
                float slip = car.GetWheel(i)!.ForwardSlip;
                // Keeps the highest slip over the four wheels, with its time, wheel and speed for
                // the failure message.
                if (slip <= worstSpin) continue;
                worstSpin = slip;
                at = $"{t:0.00} s on wheel {i} at {car.Speed:0.0} m/s";
            }
        });
        Assert.InRange(d.Car.SpeedKmh, 50f, 120f);
        Assert.InRange(d.Body.Position.X, -0.3f, 0.3f);
        Assert.InRange(d.Heading, -1f, 1f);
        // The aided car must stay under 0.15. The rear-wheel-drive car without aids must exceed
        // 0.3, which shows that the measure does catch wheelspin. Front-wheel drive is held only
        // to the speed and straightness checks above.
        if (aids) Assert.True(worstSpin < 0.15f, $"driven wheels spun to slip {worstSpin} at {at}");
        else if (layout == DriveLayout.RearWheelDrive) Assert.True(worstSpin > 0.3f, "without traction control a full-throttle launch spins the rear wheels");
    }
}
