/*
 * Checks that a car body on four wheel colliders settles at its suspension's target height, and
 * that the wheels lose contact once it is lifted away. The wheels are children of the body, so
 * moving the body carries them along.
 */
using System.Numerics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine.Tests.Physics;

public class WheelColliderTests
{
    [Fact]
    public void A_car_settles_on_its_wheels_at_the_target_compression_and_reports_ground_contact()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var car = s.Box(new Vector3(0.3f, 1.2f, 0.2f), new Vector3(1.8f, 0.6f, 4f), mass: 1000f);
        var wheels = new List<WheelCollider>();
        for (int w = 0; w < 4; w++)
        {
            var go = s.Engine.CreateObject("wheel", car.Transform);
            // Even wheels go on the −X side and odd ones on +X; the first two sit at +Z, the last
            // two at −Z.
            go.Transform.LocalPosition = new Vector3(w % 2 == 0 ? -0.8f : 0.8f, -0.3f, w < 2 ? 1.4f : -1.4f);
            wheels.Add(go.AddComponent<WheelCollider>());
        }
        s.Steps(250);
        foreach (var w in wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("ground", hit.Collider.Name);
            Assert.Equal(0.15f, w.Compression, 2);     // TargetPosition 0.5 of 0.3 m
            Assert.Equal(0f, hit.ForwardSlip, 2);
        }
        // anchor 0.3 below the body centre, 0.35 + 0.15 m of wheel and spring below that, body clear of the ground
        Assert.Equal(0.8f, car.Position.Y, 2);

        // One step of falling from 30 m is far too little to reach the ground again.
        car.Position = new Vector3(0.3f, 30f, 0.2f);
        s.Steps(1);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
    }
}
