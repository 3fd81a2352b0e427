/*
 * Drives boxes through a PhysicsScene and checks what the collision messages and body positions
 * say afterwards. Each test sets positions and velocities, advances the simulation with Steps, and
 * only then reads the results, because contacts arise during the steps.
 */
using System.Numerics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Landing_on_a_mesh_is_one_contact_with_the_approach_speed_and_an_upward_normal()
    {
        using var s = new PhysicsScene();
        // Without gravity the box keeps its 7.5 until it touches, so the expected speed does not
        // depend on the height it falls from.
        s.World.Gravity = Vector3.Zero;
        s.Ground();
        var box = s.Box(new Vector3(0.3f, 2f, 0.2f), new Vector3(2, 1, 2)); // spans several triangles' worth of edges
        var log = box.GameObject.AddComponent<PhysicsRecorder>();
        var groundLog = s.World.JitterWorld != null ? s.Engine.Find("ground")!.AddComponent<PhysicsRecorder>() : null;
        box.Velocity = new Vector3(0, -7.5f, 0);
        s.Steps(50);

        var hit = Assert.Single(log.Hits);
        Assert.Equal("ground", hit.other.Name);
        Assert.True(hit.isStatic);
        Assert.Equal(-7.5f, hit.relative.Y, 1);
        Assert.Equal(7.5f, hit.relative.Length(), 1);
        Assert.All(hit.points, p => Assert.True(p.Normal.Y > 0.99f, $"normal {p.Normal}"));
        var seen = Assert.Single(groundLog!.Hits);
        // The same hit from the ground's side: the relative velocity changes sign, and the other
        // body is not static.
        Assert.Equal(7.5f, seen.relative.Y, 1);
        Assert.False(seen.isStatic);
    }

    [Fact]
    public void Kinematic_body_keeps_its_place_when_hit_and_pushes_when_moved()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var wall = s.Box(new Vector3(0, 0, 0), name: "wall");
        wall.IsKinematic = true;
        var ball = s.Box(new Vector3(-3, 0, 0), name: "ball");
        ball.Velocity = new Vector3(6, 0, 0);
        s.Steps(50);
        // Exact equality, as even a slight shift from the hit would be wrong for a kinematic body.
        Assert.Equal(Vector3.Zero, wall.Position);
        Assert.True(ball.Velocity.X <= 0.01f, $"ball {ball.Velocity}");

        var pushed = s.Box(new Vector3(2, 0, 0), name: "pushed");
        for (int i = 1; i <= 50; i++)
        {
            // Moves 0.06 a step, so 50 steps take the wall to 3.
            wall.MovePosition(new Vector3(i * 0.06f, 0, 0));
            s.Steps(1);
        }
        Assert.Equal(3f, wall.Position.X, 2);
        // The box starts at 2, so it can be past 3.4 only if the wall pushed it along.
        Assert.True(pushed.Position.X > 3.4f, $"pushed to {pushed.Position}");
    }
}
