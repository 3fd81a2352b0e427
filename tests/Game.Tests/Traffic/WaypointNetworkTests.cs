/*
 * Checks how waypoint networks are built, numbered, dropped to the ground and validated. A network
 * here is a parent object whose children are holders, and each holder owns an ordered array of
 * waypoints. The tests add waypoints through addwaypoint or checkRay, number them with ChangeNames
 * on the parent, and then read names, ids, positions or the validator's messages. A holder is
 * given its wayinst template before its first waypoint is added.
 */
using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;

namespace Halvenstrom.Game.Tests.Traffic;

[Collection(GameStaticsCollection.Name)]
public sealed class WaypointNetworkTests
{
    /// <summary>
    /// Builds a holder under the given parent with its waypoints 10 apart along X. The holder is
    /// already a child when ChildCount is read, so the first holder's row lies at Z 20, the
    /// second's at 40, and the rows of one network stay apart.
    /// </summary>
    private static Waypoints_Holder Holder(GameEngine e, Transform ways, int count, string name = "holder")
    {
        var h = e.CreateObject(name, ways).AddComponent<Waypoints_Holder>();
        h.wayinst = TrafficDemo.WaypointTemplate();
        for (int i = 0; i < count; i++) h.checkRay(new Vector3(i * 10f, 0f, ways.ChildCount * 20f));
        return h;
    }

    [Fact]
    public void ChangeNames_numbers_holders_and_waypoints_in_child_order()
    {
        using var f = new GameFixture();
        var ways = f.Engine.CreateObject("Ways");
        // The middle holder is empty on purpose: it still uses up the number 2, so the last
        // waypoint is named w3w1 and has holderId 3.
        var holders = new[] { Holder(f.Engine, ways.Transform, 2), Holder(f.Engine, ways.Transform, 0), Holder(f.Engine, ways.Transform, 1) };
        var names = ways.AddComponent<globalChangeName>();
        // A stale count that ChangeNames must replace, not add to: the result below is 3, not 102.
        names.countWaypoints = 99;
        names.ChangeNames();

        Assert.Equal(new[] { "w1", "w2", "w3" }, holders.Select(h => h.Name));
        var all = holders.SelectMany(h => h.waypoints).ToArray();
        Assert.Equal(new[] { "w1w1", "w1w2", "w3w1" }, all.Select(w => w.Name));
        Assert.Equal(new[] { 1, 2, 1 }, all.Select(w => w.id));
        Assert.Equal(new[] { 1, 1, 3 }, all.Select(w => w.holderId));
        Assert.Equal(3, names.countWaypoints);
    }

    /// <summary>
    /// Compares positions with a small tolerance, as they pass through parent and child transforms
    /// and may pick up rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Addwaypoint_names_by_count_and_stacks_on_the_previous_last_unless_placed_by_the_editor_camera()
    {
        using var f = new GameFixture();
        var h = f.Engine.CreateObject("holder").AddComponent<Waypoints_Holder>();
        h.wayinst = TrafficDemo.WaypointTemplate();
        h.Transform.SetPositionAndRotation(new Vector3(5f, 1f, 2f), MathEx.Euler(0f, 90f, 0f));

        var w1 = h.addwaypoint(false)!;
        Assert.Equal("w1", w1.Name);
        Near(h.Transform.Position, w1.Transform.Position);
        // For unit quaternions a dot product near 1 means the same rotation, which avoids
        // comparing the components exactly.
        Assert.True(Quaternion.Dot(h.Transform.Rotation, w1.Transform.Rotation) > 0.9999f);
        Assert.Same(h.Transform, w1.Transform.Parent);

        // Moves the first waypoint away from the holder, so the next one shows which of the two
        // poses it copies.
        w1.Transform.SetPositionAndRotation(new Vector3(20f, 0f, 0f), MathEx.Euler(0f, 10f, 0f));
        var w2 = h.addwaypoint(false)!;
        Assert.Equal("w2", w2.Name);
        Near(w1.Transform.Position, w2.Transform.Position);
        Assert.True(Quaternion.Dot(w1.Transform.Rotation, w2.Transform.Rotation) > 0.9999f);

        // With true the waypoint lands at the holder's position, although w2, the previous last,
        // stands at X 20.
        var w3 = h.addwaypoint(true)!;
        Near(h.Transform.Position, w3.Transform.Position);
        var w4 = h.checkRay(new Vector3(0f, 0f, 40f))!;
        Near(new Vector3(0f, 0f, 40f), w4.Transform.Position);
        Assert.Equal(new[] { w1, w2, w3, w4 }, h.waypoints);
        Assert.Equal("w4", w4.Name);

        // the waypoint's own forward goes to its holder
        w4.addWaypoint(true);
        Assert.Equal(5, h.waypoints.Length);

        h.deleteallwaypoints();
        Assert.Empty(h.waypoints);
        Assert.Equal(0, h.Transform.ChildCount);
        // No step runs after the deletion, so the waypoints must count as destroyed at once.
        Assert.True(w1.IsDestroyed && w4.IsDestroyed);
    }

    [Fact]
    public void ToGround_drops_onto_what_is_below_and_stays_over_empty_space()
    {
        using var f = new GameFixture();
        var floor = f.Engine.CreateObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 1f, 10f);
        floor.Transform.Position = new Vector3(0f, 2f, 0f); // top at 2.5
        var h = f.Engine.CreateObject("holder").AddComponent<Waypoints_Holder>();
        h.wayinst = TrafficDemo.WaypointTemplate();
        // This point lies inside the floor's 10 by 10 footprint, which reaches 5 from the centre;
        // the next, at X 30, has nothing below it and must keep its height of 9.
        var over = h.checkRay(new Vector3(1f, 9f, 1f))!;
        var beside = h.checkRay(new Vector3(30f, 9f, 0f))!;
        f.Step();

        h.groundall();
        Assert.Equal(2.5f, over.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(30f, 9f, 0f), beside.Transform.Position);
    }

    [Fact]
    public void The_validator_names_each_waypoint_that_breaks_the_networks_rules()
    {
        using var f = new GameFixture();
        var e = f.Engine;
        TrafficDemo.Ground(e, 100f);
        var ways = e.CreateObject("Ways");
        var a = Holder(e, ways.Transform, 3);
        var b = Holder(e, ways.Transform, 2);
        var otherWays = e.CreateObject("Other Ways");
        var stray = Holder(e, otherWays.Transform, 1);
        ways.AddComponent<globalChangeName>().ChangeNames();
        otherWays.AddComponent<globalChangeName>().ChangeNames();
        f.Step();
        // The untouched network gives no problems, so whatever is reported later comes from the
        // changes below.
        Assert.Empty(WaypointNetworkValidator.Validate(ways.Transform, e.Physics));

        // The faults are set after ChangeNames, since numbering again would overwrite the id and
        // holderId.
        a.waypoints[1].id = 7;
        b.waypoints[0].holderId = 1;
        // Only the second turn is a fault: the first stays within this network, while the stray
        // belongs to the other parent. Both parents number from w1, so the stray is also called
        // w1w1, and the message check looks for the parent's name too.
        a.waypoints[2].Turns = new[] { b.waypoints[1], stray.waypoints[0] };
        a.waypoints[0].Transform.Position = new Vector3(500f, 0f, 0f);   // off the ground
        e.DestroyImmediate(b.waypoints[1].GetComponent<SphereCollider>());
        e.CreateObject("not a holder", ways.Transform);

        var problems = WaypointNetworkValidator.Validate(ways.Transform, e.Physics);
        // Six faults give six problems, which also shows that the valid turn from w1w3 to w2w2 is
        // not reported.
        Assert.Equal(6, problems.Count);
        Assert.Contains(problems, p => p.Contains("'w1w2' has id 7"));
        Assert.Contains(problems, p => p.Contains("'w2w1' has holderId 1"));
        Assert.Contains(problems, p => p.Contains("'w1w3' turns onto 'w1w1'") && p.Contains("Ways"));
        Assert.Contains(problems, p => p.Contains("'w1w1'") && p.Contains("not on a road surface"));
        Assert.Contains(problems, p => p.Contains("'w2w2' has no trigger collider"));
        Assert.Contains(problems, p => p.Contains("'not a holder'"));
        Assert.True(f.Logged(LogLevel.Warning, "waypoints: 'w1w2' has id 7"));
    }
}
