/*
 * Covers how a car gets ready from its template and the tyre curve it drives on. The first two
 * tests lay out a flat ground mesh, instantiate TestCar's template and drive for 3 s, checking
 * that copies are independent and that bad settings are replaced. The last needs no engine and
 * evaluates TyreFriction on its own.
 */
using System.Numerics;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Game.driving;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

public class CarSetupTests
{
    [Fact]
    public void Cars_copied_from_one_template_find_their_own_wheels_and_centre_of_mass_and_drive_apart()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var engine = host.Engine;
        var ground = engine.CreateObject("ground").AddComponent<Halvenstrom.Engine.Physics.MeshCollider>();
        // A 400 m square at height 0 made of two triangles, with the corners ordered so that the
        // cross product of their edges points up (+Y).
        ground.SetMesh(new[] { new Vector3(-200, 0, -200), new Vector3(200, 0, -200), new Vector3(200, 0, 200), new Vector3(-200, 0, 200) }, new[] { 0, 2, 1, 0, 3, 2 });
        var template = TestCar.CreateTemplate();
        var a = engine.Instantiate(template, new Vector3(-5, TestCar.RideHeight, 0), Quaternion.Identity).GetComponent<CarController>()!;
        var b = engine.Instantiate(template, new Vector3(5, TestCar.RideHeight, 0), Quaternion.Identity).GetComponent<CarController>()!;

        // References copied from the template must lead into the copy's own hierarchy; a wheel
        // still belonging to the template or the other car would fail IsChildOf.
        foreach (var car in new[] { a, b })
        {
            for (int i = 0; i < 4; i++) Assert.True(car.GetWheel(i)!.Transform.IsChildOf(car.Transform));
            Assert.True(car.FrontLeftWheelTransform!.IsChildOf(car.Transform));
            Assert.True(Vector3.Distance(new Vector3(0f, -0.2f, 0.05f), car.Body!.CenterOfMass) < 1e-5f);
        }
        // Each car needs its own friction object, or tuning one car's tyres would change the
        // other's.
        Assert.NotSame(a.FrontLeftWheelCollider!.friction, b.FrontLeftWheelCollider!.friction);

        for (int i = 0; i < 150; i++)
        {
            a.throttleInput = 1f;
            b.brakeInput = 1f; // a fresh press at rest: b reverses
            host.Step(1, 0.02f);
        }
        Assert.True(a.ForwardSpeed > 5f && b.ForwardSpeed < -2f);
        Assert.True(a.FrontLeftWheelCollider!.SpinAngle != b.FrontLeftWheelCollider!.SpinAngle);
        // the visual wheel sits where its collider puts the hub
        a.FrontLeftWheelCollider.Collider!.GetWorldPose(out var hub, out _);
        // The hub is compared exactly, so the visual wheel must take the collider's pose without
        // smoothing.
        Assert.Equal(hub, a.FrontLeftWheelTransform!.Position);
    }

    [Fact]
    public void Settings_out_of_range_are_logged_and_replaced_and_the_car_still_drives()
    {
        using var t = new TestHost();
        var ground = t.Engine.CreateObject("ground").AddComponent<Halvenstrom.Engine.Physics.MeshCollider>();
        ground.SetMesh(new[] { new Vector3(-200, 0, -200), new Vector3(200, 0, -200), new Vector3(200, 0, 200), new Vector3(-200, 0, 200) }, new[] { 0, 2, 1, 0, 3, 2 });
        var template = TestCar.CreateTemplate();
        var setup = template.GetComponent<CarController>()!;
        // The bad values (a one-point curve, no gears, a NaN grip) go on the template before it is
        // copied. The messages are expected straight after Instantiate, before any step has run.
        setup.torqueCurve = new[] { 100f };
        setup.gearRatios = Array.Empty<float>();
        template.Transform.Find("Wheel Colliders/RearLeft")!.GameObject.GetComponent<CarWheel>()!.friction.grip = float.NaN;
        var car = t.Engine.Instantiate(template, new Vector3(0, TestCar.RideHeight, 0), Quaternion.Identity).GetComponent<CarController>()!;
        Assert.True(t.Logged("torque curve refused"));
        Assert.True(t.Logged("gear ratios refused"));
        Assert.True(t.Logged("tyre settings out of range"));

        for (int i = 0; i < 150; i++)
        {
            car.throttleInput = 1f;
            car.steerInput = float.NaN; // a broken input device
            t.Step(1, 0.02f);
        }
        // Full throttle must still give speed, and the NaN steering must neither spread into the
        // engine speed nor turn the car: it stays within 0.5 m of its line.
        Assert.True(car.ForwardSpeed > 5f && float.IsFinite(car.EngineRpm));
        Assert.InRange(car.Body!.Position.X, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(1.4f)]
    [InlineData(1.8f)]
    public void The_grip_curve_peaks_at_normalised_slip_one_and_slides_at_sin_c_half_pi(float shape)
    {
        // Slip is normalised so that the peak, 1, lies at slip 1 for each shape. Far beyond it the
        // curve levels out at sin(c·π/2), about 0.95 for 1.2, 0.81 for 1.4 and 0.31 for 1.8, so a
        // larger shape loses more grip in a slide.
        var tyre = new TyreFriction { shape = shape };
        tyre.Constants(out float c, out float b);
        Assert.Equal(1f, TyreFriction.Curve(1f, c, b), 4);
        Assert.True(TyreFriction.Curve(0.8f, c, b) < 1f && TyreFriction.Curve(1.25f, c, b) < 1f);
        Assert.True(TyreFriction.Curve(3f, c, b) > TyreFriction.Curve(6f, c, b));
        Assert.Equal(MathF.Sin(c * MathF.PI / 2f), TyreFriction.Curve(1e6f, c, b), 3);
    }
}
