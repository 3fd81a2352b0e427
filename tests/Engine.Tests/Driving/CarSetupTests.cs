/*
 * Drives two cars made from one template side by side and checks that neither is tied to the
 * other's parts, then checks the shape of the tyre grip curve by itself. The cars are stepped in a
 * headless host on a flat mesh, with opposite inputs, so any shared wheel state would show in
 * their speeds or spin.
 */
using System.Numerics;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Engine.Tests.Driving;

public class CarSetupTests
{
    [Fact]
    public void Cars_copied_from_one_template_find_their_own_wheels_and_centre_of_mass_and_drive_apart()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var engine = host.Engine;
        var ground = engine.CreateObject("ground").AddComponent<Halvenstrom.Engine.Physics.MeshCollider>();
        // Both triangles are wound so that the cross product of their edges points up, towards the
        // cars.
        ground.SetMesh(new[] { new Vector3(-200, 0, -200), new Vector3(200, 0, -200), new Vector3(200, 0, 200), new Vector3(-200, 0, 200) }, new[] { 0, 2, 1, 0, 3, 2 });
        var template = TestCar.CreateTemplate();
        var a = engine.Instantiate(template, new Vector3(-5, TestCar.RideHeight, 0), Quaternion.Identity).GetComponent<CarController>()!;
        var b = engine.Instantiate(template, new Vector3(5, TestCar.RideHeight, 0), Quaternion.Identity).GetComponent<CarController>()!;

        foreach (var car in new[] { a, b })
        {
            for (int i = 0; i < 4; i++) Assert.True(car.GetWheel(i)!.Transform.IsChildOf(car.Transform));
            Assert.True(car.FrontLeftWheelTransform!.IsChildOf(car.Transform));
            Assert.True(Vector3.Distance(new Vector3(0f, -0.2f, 0.05f), car.Body!.CenterOfMass) < 1e-5f);
        }
        // Friction settings shared between the copies would let tuning one car change the other.
        Assert.NotSame(a.FrontLeftWheelCollider!.friction, b.FrontLeftWheelCollider!.friction);

        // 150 steps of 0.02 s make 3 s of driving, with the inputs set again before each step.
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
        Assert.Equal(hub, a.FrontLeftWheelTransform!.Position);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(1.4f)]
    [InlineData(1.8f)]
    public void The_grip_curve_peaks_at_normalised_slip_one_and_slides_at_sin_c_half_pi(float shape)
    {
        var tyre = new TyreFriction { shape = shape };
        tyre.Constants(out float c, out float b);
        Assert.Equal(1f, TyreFriction.Curve(1f, c, b), 4);
        // One point on either side of slip 1 shows that the value there is a peak and not a
        // plateau.
        Assert.True(TyreFriction.Curve(0.8f, c, b) < 1f && TyreFriction.Curve(1.25f, c, b) < 1f);
        Assert.True(TyreFriction.Curve(3f, c, b) > TyreFriction.Curve(6f, c, b));
        // At a huge slip the curve has levelled out: for a shape of 1.4, sin(1.4 · π / 2) is about
        // 0.81.
        Assert.Equal(MathF.Sin(c * MathF.PI / 2f), TyreFriction.Curve(1e6f, c, b), 3);
    }
}
