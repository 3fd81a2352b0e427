/*
 * Checks how rigid bodies move: resting contact, force modes, explosions, teleporting,
 * interpolation, time scale and bodies made of several colliders. Each test builds its own
 * PhysicsScene and advances it in 0.02 s steps, except for the interpolation test, which uses
 * shorter frames. Tests of pure velocity set gravity to zero first, so that what they measure
 * comes only from the force or velocity they apply.
 */
using System.Numerics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Box_rests_on_a_mesh_ground_for_ten_seconds_without_sinking_or_jitter()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0.3f, 1.5f, 0.2f), new Vector3(2, 1, 4), mass: 1200f);
        // Two seconds to fall the 1 m gap and settle before measuring starts. The box is 1 m high,
        // so its centre should then stay at about 0.5 over the next 500 steps.
        s.Steps(100);
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 500; i++)
        {
            s.Steps(1);
            float y = box.Position.Y;
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        Assert.InRange(minY, 0.48f, 0.52f);
        Assert.True(maxY - minY < 0.005f, $"jitter {maxY - minY}");
        Assert.True(MathEx.Angle(box.Rotation, Quaternion.Identity) < 0.5f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.2f)]          // 10 N on 1 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 10f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float amount, float expected)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        // The mass-independent modes get 4 kg, so a mistaken division by mass would show: 0.05
        // instead of 0.2, or 2.5 instead of 10.
        var rb = s.Box(Vector3.Zero, mass: mode is ForceMode.Force or ForceMode.Impulse ? 1f : 4f);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void Explosion_pushes_away_from_the_centre_and_falls_off_with_distance()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var near = s.Box(new Vector3(1, 0, 0), name: "near");
        var far = s.Box(new Vector3(0, 0, 3), name: "far");
        var outside = s.Box(new Vector3(-6, 0, 0), name: "outside");
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(100f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(80f, near.Velocity.X, 1);  // 100 × (1 − 1/5)
        Assert.Equal(40f, far.Velocity.Z, 1);   // 100 × (1 − 3/5)
        Assert.Equal(Vector3.Zero, outside.Velocity);

        // The upward modifier of 2 acts as if the blast came from (0, −2, 0). From there the box
        // at (2, 0, 0) lies at 45°, so its X and Y velocities must match.
        var lifted = s.Box(new Vector3(2, 0, 0), name: "lifted");
        lifted.AddExplosionForce(100f, Vector3.Zero, 10f, 2f, ForceMode.Impulse);
        s.Steps(1);
        Assert.True(lifted.Velocity.Y > 0f && MathF.Abs(lifted.Velocity.X - lifted.Velocity.Y) < 0.01f, $"{lifted.Velocity}");
    }

    [Fact]
    public void Moving_the_transform_teleports_and_interpolation_leaves_the_simulation_alone()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var a = s.Box(Vector3.Zero, name: "a");
        var b = s.Box(new Vector3(0, 10, 0), name: "b");
        a.Interpolate = true;
        a.Velocity = b.Velocity = new Vector3(1, 0, 0);
        // Frames of 1/144 s are shorter than a 0.02 s step, so many fall between two steps, where
        // the drawn pose and the simulated one differ. At 1 m/s one step is 0.02 m, which sets the
        // bound below.
        for (int i = 0; i < 120; i++) s.Host.Step(1, 1f / 144f);
        // same motion with and without interpolation, and the drawn pose trails by less than a step
        Assert.Equal(b.Position.X, a.Position.X, 4);
        float drawn = a.Transform.Position.X;
        Assert.InRange(a.Position.X - drawn, 0f, 0.0201f);

        b.Transform.Position = new Vector3(50, 10, 0);
        s.Steps(1);
        // The teleport keeps the velocity: 50 plus one step at 1 m/s is 50.02.
        Assert.Equal(50.02f, b.Position.X, 3);
    }

    [Fact]
    public void Time_scale_zero_stops_the_world()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0, 10, 0));
        s.Engine.Time.TimeScale = 0f;
        s.Steps(20);
        Assert.Equal(10f, rb.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Child_colliders_make_one_body_with_the_centre_of_mass_between_them()
    {
        using var s = new PhysicsScene();
        var root = s.Engine.CreateObject("car");
        var rb = root.AddComponent<Rigidbody>();
        // Equal boxes at −1 and 3 put the computed centre at (−1 + 3) / 2 = 1. A centre set by
        // hand must then survive the next step instead of being computed again.
        foreach (float x in new[] { -1f, 3f })
        {
            var part = s.Engine.CreateObject("part", root.Transform);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>();
        }
        s.Steps(1);
        Assert.Equal(2, rb.Colliders.Count);
        Assert.Equal(1f, rb.CenterOfMass.X, 3);
        rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        s.Steps(1);
        Assert.Equal(-0.5f, rb.CenterOfMass.Y, 3);
        Assert.True(s.World.Raycast(new Vector3(3.2f, 5, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
    }
}
