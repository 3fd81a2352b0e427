using System.Numerics;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

public class CarContactTests
{
    // A 40 kg box glides (no gravity) into the side of the parked car: the relative speed at the
    // contact is the box's speed. The threshold is 5 m/s.
    [Theory]
    [InlineData(4.75f, true, 0)]
    [InlineData(5.25f, true, 1)]
    [InlineData(5.25f, false, 1)] // the car's own crash handling runs with damage off too
    public void Only_a_contact_at_or_above_the_minimum_collision_force_is_hard(float speed, bool damage, int hard)
    {
        using var d = new TrackDriver();
        d.Car.useDamage = damage;
        d.Car.minimumCollisionForce = 5f;
        var go = d.Engine.CreateObject("crate");
        go.Transform.Position = d.Body.Position + new Vector3(-2.5f, 0.05f, 0f);
        go.AddComponent<BoxCollider>();
        var box = go.AddComponent<Rigidbody>();
        box.Mass = 40f;
        box.UseGravity = false;
        box.Velocity = new Vector3(speed, 0f, 0f);
        d.Steps(50);
        Assert.True(box.Velocity.X < speed - 1f, "the box struck the car");
        Assert.Equal(hard, d.Car.HardContactCount);
        if (hard > 0) Assert.InRange(d.Car.LastImpactSpeed, speed - 0.05f, speed + 0.05f);
    }

    [Fact]
    public void Off_a_ramp_groundedAll_is_true_in_the_air_and_false_the_step_after_the_first_wheel_lands()
    {
        using var d = new TrackDriver();
        d.Car.ResetTo(new Vector3(TestTrackScene.RampStart.X, TestCar.RideHeight + 0.05f, TestTrackScene.RampStart.Z - 150f), Quaternion.Identity);
        d.Steps(25);
        Assert.False(d.Car.groundedAll);
        Assert.True(d.AccelerateTo(60f));

        int airSteps = 0;
        bool landed = false;
        for (int i = 0; i < 1000 && !landed; i++)
        {
            d.Car.throttleInput = 0.3f;
            d.Steps(1);
            bool anyDown = AnyWheelDown(d);
            if (!anyDown)
            {
                airSteps++;
                continue;
            }
            if (airSteps == 0) continue;
            // first step with a wheel back on the ground: the flag still says "all in the air" ...
            Assert.True(d.Car.groundedAll);
            d.Steps(1);
            // ... and drops on the next physics step
            Assert.False(d.Car.groundedAll);
            landed = true;
        }
        Assert.True(landed, $"the car landed (air steps {airSteps}, at {d.Body.Position})");
        Assert.True(airSteps * TrackDriver.Step >= 0.3f, $"airtime {airSteps * TrackDriver.Step:0.00} s");

        d.Drive(2f, (car, _) => car.throttleInput = 0f);
        Assert.True(Vector3.Transform(Vector3.UnitY, d.Body.Rotation).Y > 0.97f, "lands upright");
        Assert.True(AnyWheelDown(d) && !d.Car.groundedAll);
    }

    private static bool AnyWheelDown(TrackDriver d)
    {
        for (int i = 0; i < 4; i++)
            if (d.Car.GetWheel(i)!.Collider!.IsGrounded) return true;
        return false;
    }
}
