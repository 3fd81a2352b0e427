/*
 * Checks which enter and exit events triggers report when bodies move, sleep or are deactivated,
 * and when static colliders or layer rules change. Each test attaches a PhysicsRecorder to the
 * trigger and compares its log after a number of steps. The log only grows, so later checks look
 * at its last entry, its count or the part after the entries already checked. Entries are sorted
 * wherever several may arrive in one step, so order within a step is not tested.
 */
using System.Numerics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Two_bodies_enter_one_leaves_and_deactivation_reports_the_exit()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var zone = s.Static<BoxCollider>(new Vector3(0, 0, 0), "zone");
        zone.Size = new Vector3(4, 4, 4);
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<PhysicsRecorder>();
        // The bodies are 1 m boxes at z −1 and 1, so they pass each other with a 1 m gap and never
        // collide.
        var a = s.Box(new Vector3(-5, 0, -1), name: "a");
        var b = s.Box(new Vector3(5, 0, 1), name: "b");
        var aLog = a.GameObject.AddComponent<PhysicsRecorder>();
        a.Velocity = new Vector3(5, 0, 0);
        b.Velocity = new Vector3(-5, 0, 0);

        s.Steps(40); // both inside by 0.8 s
        Assert.Equal(new[] { "enter a", "enter b" }, zoneLog.Log.OrderBy(x => x));
        Assert.Equal(new[] { "enter zone" }, aLog.Log);

        b.Velocity = new Vector3(-20, 0, 0);
        // In 0.5 s b travels 10 m and leaves, while a moves from x −1 to 1.5 and stays within the
        // zone's edge at 2.
        s.Steps(25);
        Assert.Equal("exit b", zoneLog.Log[^1]);
        Assert.Equal(3, zoneLog.Log.Count);

        a.GameObject.SetActive(false);
        s.Steps(1);
        Assert.Equal("exit a", zoneLog.Log[^1]);
        Assert.Equal(4, zoneLog.Log.Count);
    }

    [Fact]
    public void Static_triggers_report_each_other_and_a_reactivated_checker_sees_them_again()
    {
        // waypoint triggers inside a spawn checker: no rigid body anywhere
        using var s = new PhysicsScene();
        var checker = s.Static<BoxCollider>(new Vector3(0, 0, 0), "checker");
        checker.Size = new Vector3(10, 2, 10);
        checker.IsTrigger = true;
        var log = checker.GameObject.AddComponent<PhysicsRecorder>();
        for (int i = 0; i < 3; i++)
        {
            // The waypoints stand at x −4, 0 and 4, all inside the checker, which spans −5 to 5.
            // Centred on 4 it spans −1 to 9 and no longer reaches wp0.
            var wp = s.Static<SphereCollider>(new Vector3(i * 4 - 4, 0, 0), "wp" + i);
            wp.IsTrigger = true;
        }
        s.Steps(2);
        Assert.Equal(new[] { "enter wp0", "enter wp1", "enter wp2" }, log.Log.OrderBy(x => x));

        checker.GameObject.SetActive(false);
        checker.Transform.Position = new Vector3(4, 0, 0); // now over wp1 and wp2 only
        checker.GameObject.SetActive(true);
        s.Steps(2);
        // switching off reported every exit; switching on reports what it covers now
        Assert.Equal(new[] { "enter wp1", "enter wp2", "exit wp0", "exit wp1", "exit wp2" }, log.Log.Skip(3).OrderBy(x => x));

        checker.Transform.Position = new Vector3(100, 0, 0); // moved by its transform: leaves them
        s.Steps(1);
        // Eight entries come before these: three enters, then the three exits and two enters from
        // the reactivation.
        Assert.Equal(new[] { "exit wp1", "exit wp2" }, log.Log.Skip(8).OrderBy(x => x));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Static<BoxCollider>(new Vector3(0, 1, 0), "zone");
        zone.Size = new Vector3(4, 2, 4);
        zone.IsTrigger = true;
        var log = zone.GameObject.AddComponent<PhysicsRecorder>();
        var box = s.Box(new Vector3(0.3f, 0.6f, 0.2f));
        s.Steps(400);
        Assert.True(box.IsSleeping);
        // The ground counts too, as the zone's bottom face lies exactly on it at y 0. An exit or a
        // second enter while the box sleeps would make this list longer.
        Assert.Equal(new[] { "enter box", "enter ground" }, log.Log.OrderBy(x => x));
    }

    [Fact]
    public void Still_triggers_see_a_moved_static_solid_and_a_changed_layer_matrix()
    {
        // the still trigger never looks itself: the solid that moves must find it
        using var s = new PhysicsScene();
        var zone = s.Static<BoxCollider>(new Vector3(0, 0, 0), "zone");
        zone.Size = new Vector3(4, 4, 4);
        zone.IsTrigger = true;
        var log = zone.GameObject.AddComponent<PhysicsRecorder>();
        var post = s.Static<BoxCollider>(new Vector3(20, 0, 0), "post");
        post.GameObject.Layer = 5;
        s.Steps(3);
        Assert.Empty(log.Log);

        post.Transform.Position = new Vector3(1, 0, 0);
        s.Steps(3); // stays inside while nothing moves: one enter only
        Assert.Equal(new[] { "enter post" }, log.Log);

        // The zone is on layer 0 and the post on layer 5. Nothing moves here, so the exit and the
        // new enter can only come from the changed matrix.
        s.World.IgnoreLayerCollision(0, 5);
        s.Steps(1);
        s.World.IgnoreLayerCollision(0, 5, ignore: false);
        s.Steps(1);
        Assert.Equal(new[] { "enter post", "exit post", "enter post" }, log.Log);

        post.Transform.Position = new Vector3(-20, 0, 0);
        s.Steps(1);
        Assert.Equal("exit post", log.Log[^1]);
        Assert.Equal(4, log.Log.Count);
    }
}
