/*
 * Checks the waypoint network at three levels. Some tests ask the bare graph for its lane loops,
 * others build the town with RoadFixture and inspect the chains, turns and validator reports, and
 * the last two let a traffic car drive on the result. Built networks are stepped a few frames
 * before rays or the validator query the physics. HeadingInto and Landing turn waypoints into flat
 * headings, from which the turn test tells left, right and straight on.
 */
using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Content.Roads;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Roads;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Roads;

[Collection(GameStaticsCollection.Name)]
public sealed class WaypointNetworkBuilderTests(ITestOutputHelper output)
{
    /// <summary>
    /// A mask with the road layer's bit alone, so rays pass through ground, kerbs and pavements.
    /// </summary>
    private const int RoadMask = 1 << RoadGraph.RoadLayer;

    private static Waypoints_Holder[] Holders(GameObject ways) => ways.GetComponentsInChildren<Waypoints_Holder>();

    /// <summary>
    /// Drops the height, so that slopes do not tilt a heading or shorten its flat part.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // the heading into a waypoint along its chain, and out of one
    private static Vector3 HeadingInto(Waypoint w)
    {
        var chain = w.Transform.Parent!.GameObject.GetComponent<Waypoints_Holder>()!.waypoints;
        // Ids count from 1 and indices from 0. Adding the length before the remainder keeps the
        // index from going negative: for id 1 in a chain of 10, k is 0 and the waypoint before it
        // is at index 9.
        int k = w.id - 1;
        return Vector3.Normalize(Flat(w.Transform.Position - chain[(k - 1 + chain.Length) % chain.Length].Transform.Position));
    }

    // where a car taking a turn comes onto its new lane, and that lane's heading: the waypoint after
    // the target; for the approach itself (its own loop's way on), the first one past the curve
    private static (Waypoint At, Vector3 Heading) Landing(Waypoint approach, Waypoint target)
    {
        var chain = target.Transform.Parent!.GameObject.GetComponent<Waypoints_Holder>()!.waypoints;
        // As ids run one ahead of indices, the target's id is already the index of the waypoint
        // after it; the last one wraps to 0.
        int k = target.id % chain.Length;
        // Here the way on is the approach's own chain, whose next waypoints may still lie in the
        // junction, so those closer than 9 m are passed over. The search needs a chain that
        // reaches at least that far.
        if (target == approach)
            while (Vector3.Distance(chain[k].Transform.Position, approach.Transform.Position) < 9f) k = (k + 1) % chain.Length;
        var at = chain[k];
        var after = chain[(k + 1) % chain.Length];
        return (at, Vector3.Normalize(Flat(after.Transform.Position - at.Transform.Position)));
    }

    [Fact]
    public void Every_lane_lies_in_exactly_one_closed_loop_of_legal_continuations()
    {
        var g = RoadFixtureScene.Graph();
        var loops = WaypointNetworkBuilder.LaneLoops(g, out var leftOut);
        Assert.Empty(leftOut);
        var seen = new HashSet<LaneRef>();
        foreach (var loop in loops)
            for (int i = 0; i < loop.Count; i++)
            {
                // Add returns false for a lane that is already in the set, whether from this loop
                // or an earlier one.
                Assert.True(seen.Add(loop[i]), $"lane {loop[i]} in two loops");
                // The remainder pairs the last lane with the first, so the closing link has to be
                // a legal continuation as well.
                var next = loop[(i + 1) % loop.Count];
                Assert.Contains(g.NextLanes(loop[i]), x => x.Lane == next);
            }
        // No lane was counted twice, so equal totals mean that the loops hold all the lanes.
        Assert.Equal(g.AllLanes().Count(), seen.Count);
    }

    // a four-lane road with a median from a turning bulb up to a tee with a one-lane street
    private static (RoadGraph Graph, RoadSegment Avenue) AvenueToTee()
    {
        var g = new RoadGraph();
        var a = g.AddNode(new Vector3(0f, 0f, -80f), JunctionKind.End);
        var t = g.AddNode(Vector3.Zero, JunctionKind.Tee);
        // Two lanes each way, while the side streets below are connected without a lane count.
        var avenue = g.Connect(a, t, 2);
        avenue.Median = 2f;
        g.Connect(g.AddNode(new Vector3(-80f, 0f, 0f), JunctionKind.End), t);
        g.Connect(t, g.AddNode(new Vector3(80f, 0f, 0f), JunctionKind.End));
        return (g, avenue);
    }

    [Fact]
    public void Where_a_median_ends_at_a_tee_its_inner_lanes_turn_left_round_its_nose_and_close_their_loops()
    {
        var (g, avenue) = AvenueToTee();
        // Lane 0 is the one at the kerb, so 1 is the inner lane; forward runs from the bulb
        // towards the tee.
        var inner = new LaneRef(avenue.Id, 1, true);
        Assert.Contains(g.NextLanes(inner), x => x.Turn == TurnKind.Left);
        WaypointNetworkBuilder.LaneLoops(g, out var leftOut);
        Assert.Empty(leftOut);
    }

    [Fact]
    public void A_lane_that_cannot_be_closed_into_a_loop_is_left_out_with_a_warning()
    {
        // a two-lane road narrowing to one at a joint: both its lanes toward the joint can only
        // go on into the one lane, which follows just one of them
        var g = new RoadGraph();
        var joint = g.AddNode(Vector3.Zero);
        g.Connect(g.AddNode(new Vector3(0f, 0f, -80f), JunctionKind.End), joint);
        var wide = g.Connect(joint, g.AddNode(new Vector3(0f, 0f, 80f), JunctionKind.End), 2);
        // The narrow road was connected just before the wide one, so its id is one lower.
        Assert.Equal(2, g.NextLanes(new LaneRef(wide.Id - 1, 0, true)).Count); // widening: either lane
        WaypointNetworkBuilder.LaneLoops(g, out var leftOut);
        Assert.NotEmpty(leftOut);
        // The narrow road's lanes must still be in loops; what is left out belongs to the wide
        // road.
        Assert.All(leftOut, l => Assert.Equal(wide.Id, l.Segment));

        using var f = new GameFixture();
        var (_, ways) = RoadFixture.Build(f.Engine, g);
        Assert.True(f.Logged(LogLevel.Warning, "fits in no lane loop"));
        f.Step(2);
        // Leaving a lane out must not damage the rest: the network that was built still validates.
        Assert.Empty(WaypointNetworkValidator.Validate(ways.Transform, f.Engine.Physics, RoadMask));
    }

    [Fact]
    public void The_network_is_numbered_closed_without_jumps_and_clean_for_the_validator()
    {
        using var f = new GameFixture();
        var (_, ways) = RoadFixture.Build(f.Engine, RoadFixtureScene.Graph());
        Assert.Equal("Traffic", ways.Transform.Parent!.GameObject.Name);
        var holders = Holders(ways);
        Assert.NotEmpty(holders);
        for (int h = 0; h < holders.Length; h++)
        {
            var chain = holders[h].waypoints;
            // Names count from 1 in both parts: the third waypoint of the first loop is w1w3.
            Assert.Equal("w" + (h + 1), holders[h].Name);
            for (int k = 0; k < chain.Length; k++)
            {
                Assert.Equal($"w{h + 1}w{k + 1}", chain[k].Name);
                // Includes the step from the last waypoint to the first, so a loop that does not
                // close shows up as a long gap.
                float gap = Vector3.Distance(chain[k].Transform.Position, chain[(k + 1) % chain.Length].Transform.Position);
                Assert.True(gap is > 0.8f and < 9.5f, $"{chain[k].Name} → next: {gap:F2} m");
                Assert.Equal(TrafficLayers.Waypoints, chain[k].GameObject.Layer);
            }
        }
        f.Step(2);
        var problems = WaypointNetworkValidator.Validate(ways.Transform, f.Engine.Physics, RoadMask);
        foreach (var p in problems.Take(20)) output.WriteLine(p);
        Assert.Empty(problems);
        Assert.True(f.Logged(LogLevel.Info, "waypoint network 'Ways'") && f.Logged(LogLevel.Info, "0 problems"));

        // a waypoint on the pavement (solid, but no road) and one lifted off the road are named
        var onPavement = holders[0].waypoints[3];
        var lifted = holders[0].waypoints[5];
        // A fresh graph from the same call has the same roads as the one built, so its nearest
        // centre point tells which way is outwards.
        var road = RoadFixtureScene.Graph().NearestRoadPoint(onPavement.Transform.Position);
        // Moves the waypoint 3 m straight away from the centre line and up by 14 cm, to stand on
        // the raised pavement.
        onPavement.Transform.Position += Vector3.Normalize(Flat(onPavement.Transform.Position - road.Centre)) * 3f + Vector3.UnitY * 0.14f;
        lifted.Transform.Position += Vector3.UnitY * 2.5f;
        problems = WaypointNetworkValidator.Validate(ways.Transform, f.Engine.Physics, RoadMask);
        // Exactly two, so the waypoints that stayed in place are not reported along with them.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains($"'{onPavement.Name}'") && p.Contains("not on a road surface"));
        Assert.Contains(problems, p => p.Contains($"'{lifted.Name}'") && p.Contains("not on a road surface"));
    }

    [Fact]
    public void Turns_offer_only_legal_ways_on_and_land_on_the_lane_beyond_the_junction()
    {
        using var f = new GameFixture();
        var g = RoadFixtureScene.Graph();
        var (_, ways) = RoadFixture.Build(f.Engine, g);
        int approaches = 0, rights = 0, lefts = 0, straights = 0;
        foreach (var holder in Holders(ways))
            foreach (var w in holder.waypoints)
            {
                if (w.Turns.Length == 0) continue;
                approaches++;
                Assert.True(w.isTurn);
                // A single target would be no choice, so an approach offers at least two.
                Assert.True(w.Turns.Length >= 2, $"{w.Name} has a single turn");
                var p = w.Transform.Position;
                // the lane it is on, seen a waypoint back (at the junction's edge the crossing road may be nearer)
                var chainOfW = holder.waypoints;
                // The id is one ahead of the index, so id - 2 is the waypoint before; id 1 wraps
                // to the last.
                var back = chainOfW[(w.id - 2 + chainOfW.Length) % chainOfW.Length].Transform.Position;
                var road = g.NearestRoadPoint(back);
                var from = g.Segments[road.Segment];
                var inDir = HeadingInto(w);
                foreach (var target in w.Turns)
                {
                    var (at, outDir) = Landing(w, target);
                    // the car heads straight across the junction onto the first waypoint of its new lane
                    float reach = Vector3.Distance(p, at.Transform.Position);
                    Assert.True(reach is > 3f and < 32f, $"{w.Name} → {at.Name}: {reach:F1} m");
                    // The cosine of the angle between the headings: above -0.5 the turn is less
                    // than 120 degrees, and above 0.7, about 45 degrees, it counts as straight on.
                    float dot = Vector3.Dot(inDir, outDir);
                    // Going north (0, 1) and leaving west (-1, 0) gives 0 · 0 - 1 · (-1) = 1, a
                    // left turn.
                    float cross = inDir.X * outDir.Z - inDir.Z * outDir.X; // > 0: to the left
                    Assert.True(dot > -0.5f, $"{w.Name} → {at.Name} turns back");
                    // Looks 3 m further along the new heading, where the road driven onto is
                    // nearer than the one left behind.
                    var onto = g.Segments[g.NearestRoadPoint(at.Transform.Position + outDir * 3f).Segment];
                    if (dot > 0.7f) { straights++; continue; }
                    if (cross > 0f)
                    {
                        lefts++;
                        Assert.True(from.Median == 0f && onto.Median == 0f, $"{w.Name} turns left across a median onto {at.Name}");
                    }
                    else
                    {
                        rights++;
                        // The distance from the centre line must match the kerb lane's offset to
                        // within 0.4 m, so a right turn from an inner lane fails.
                        Assert.True(MathF.Abs(road.Distance - from.LaneOffset(0)) < 0.4f, $"{w.Name} turns right from {road.Distance:F2} m off the centre, not the kerb lane");
                    }
                }
            }
        output.WriteLine($"{approaches} approaches: {straights} straight, {rights} right, {lefts} left");
        // Without these counts the test would pass on a network that had no turns to check.
        Assert.True(approaches > 10 && rights > 0 && lefts > 0 && straights > 0);
    }

    [Fact]
    public void Moving_a_junction_moves_its_roads_and_waypoints_with_it()
    {
        var shift = new Vector3(7f, 0.8f, -5f);
        var centre = new Vector3(RoadFixtureScene.Block, 0f, RoadFixtureScene.Block);
        // the road surface at the junction, and the approaches round it
        List<Vector3> Around(GameFixture f, GameObject ways, Vector3 at)
        {
            f.Step(2);
            Assert.Empty(WaypointNetworkValidator.Validate(ways.Transform, f.Engine.Physics, RoadMask));
            // The start is a little off the centre in x and z, as a ray right along a triangle
            // edge can slip through.
            Assert.True(f.Engine.Physics.Raycast(at + new Vector3(0.31f, 3f, 0.17f), -Vector3.UnitY, out var hit, 6f, RoadMask), $"no road at {at}");
            Assert.InRange(hit.Point.Y, at.Y, at.Y + 0.06f);
            return Holders(ways).SelectMany(h => h.waypoints).Where(w => w.Turns.Length > 0).Select(w => w.Transform.Position)
                .Where(p => Vector3.Distance(p, at) < 16f).ToList();
        }
        List<Vector3> before, after;
        // The first game is disposed before the second is built; the lists hold plain positions,
        // so they can be compared afterwards.
        using (var f = new GameFixture())
            before = Around(f, RoadFixture.Build(f.Engine, RoadFixtureScene.Graph()).Ways, centre);
        using (var f = new GameFixture())
            after = Around(f, RoadFixture.Build(f.Engine, RoadFixtureScene.Graph(shift)).Ways, centre + shift);
        // one approach per lane coming in with a choice (the avenue's inner lanes only go on), now
        // round the new spot and up its rise
        Assert.Equal(4, before.Count);
        Assert.Equal(before.Count, after.Count);
        // The junction rose by 0.8 m. Approaches stand a little before it on the slope, so 0.5 m
        // is enough to show that they followed.
        Assert.All(after, p => Assert.True(p.Y > 0.5f, $"approach at {p} did not follow the junction up"));
    }

    [Fact]
    public void A_traffic_car_turns_round_in_the_bulbs_at_a_roads_ends_without_leaving_the_road()
    {
        var g = new RoadGraph();
        g.Connect(g.AddNode(Vector3.Zero, JunctionKind.End), g.AddNode(new Vector3(0f, 0f, 90f), JunctionKind.End)).Pavement = 2.5f;
        using var f = new GameFixture();
        var (_, ways) = RoadFixture.Build(f.Engine, g);
        // Both lanes and the bulbs at the two ends join into one loop, so there is a single
        // holder.
        var holder = Assert.Single(Holders(ways));
        var car = TrafficDemo.Spawn(f.Engine, TrafficDemo.CarTemplate("car", Color.White), holder, 2);
        int offRoad = 0;
        // Each extreme starts at the opposite end of the road, so the car's own positions replace
        // it.
        float north = 0f, south = 90f;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            f.Step();
            // The first 30 frames are left out while the car settles after being placed.
            if (frame < 30) continue;
            var pos = car.Transform.Position;
            north = MathF.Max(north, pos.Z);
            south = MathF.Min(south, pos.Z);
            // A frame counts as off the road if both rays miss. Triggers are ignored, so the hit
            // has to be a solid surface.
            if (!f.Engine.Physics.Raycast(pos + new Vector3(0.07f, 1f, 0.05f), -Vector3.UnitY, out _, 4f, RoadMask, QueryTriggers.Ignore)
                && !f.Engine.Physics.Raycast(pos + new Vector3(-0.06f, 1f, 0.09f), -Vector3.UnitY, out _, 4f, RoadMask, QueryTriggers.Ignore)
                && offRoad++ < 5) output.WriteLine($"off the road at {pos}");
        }
        output.WriteLine($"from z {south:F1} to {north:F1}, {offRoad} frames off the road");
        Assert.Equal(0, offRoad);
        // The road's nodes are at z 0 and 90, so the car must have gone more than 3 m past each of
        // them into the bulb.
        Assert.True(north > 93f && south < -3f, "did not reach both bulbs");
    }

    [Fact]
    public void A_traffic_car_drives_the_town_for_a_minute_on_the_road_taking_turns()
    {
        using var f = new GameFixture();
        var (_, ways) = RoadFixture.Build(f.Engine, RoadFixtureScene.Graph());
        // the loop past the most junctions
        var holder = Holders(ways).OrderByDescending(h => h.waypoints.Count(w => w.Turns.Length > 0)).First();
        // Starts at a waypoint without turns, so the car does not begin in the middle of a
        // junction choice.
        int start = Array.FindIndex(holder.waypoints, w => w.Turns.Length == 0);
        var car = TrafficDemo.Spawn(f.Engine, TrafficDemo.CarTemplate("car", Color.White), holder, start);
        float lowestUp = 1f, worstDrop = 0f;
        int offRoad = 0, targets = 0, holderChanges = 0, junctions = 0;
        bool turning = false;
        var lastTarget = car.wayPoint;
        var lastHolder = car.wayHolder;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            f.Step();
            if (frame < 30) continue;
            var pos = car.Transform.Position;
            // The up vector's height is 1 for a level car; the limit of 0.9 below allows a tilt of
            // about 25 degrees.
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
            // a ray right along an edge between two triangles can slip through: a second one a little aside
            RaycastHit hit = default;
            // The second ray is cast when the first one misses, so hit holds the surface found by
            // whichever struck; the drop below is positive when the car's origin is under it.
            if (!f.Engine.Physics.Raycast(pos + new Vector3(0.07f, 1f, 0.05f), -Vector3.UnitY, out hit, 4f, RoadMask, QueryTriggers.Ignore)
                && !f.Engine.Physics.Raycast(pos + new Vector3(-0.06f, 1f, 0.09f), -Vector3.UnitY, out hit, 4f, RoadMask, QueryTriggers.Ignore))
            {
                if (offRoad++ < 5) output.WriteLine($"off the road at {pos}, heading for {car.wayPoint?.Name} at {car.wayPoint?.Transform.Position}");
            }
            else worstDrop = MathF.Max(worstDrop, hit.Point.Y - pos.Y);
            if (car.wayPoint != lastTarget) { targets++; lastTarget = car.wayPoint; }
            if (car.wayHolder != lastHolder) { holderChanges++; lastHolder = car.wayHolder; }
            // Counts the frame in which the flag comes on, not each frame it stays on, so one
            // junction adds one.
            if (car.TurnPointNow && !turning) junctions++;
            turning = car.TurnPointNow;
        }
        output.WriteLine($"up {lowestUp:F3}, frames off the road {offRoad}, targets {targets}, junctions {junctions}, holder changes {holderChanges}, at {car.Transform.Position}");
        Assert.Equal(0, offRoad);
        Assert.True(worstDrop < 0.1f, $"below the road surface by {worstDrop:F2} m");
        Assert.True(lowestUp > 0.9f);
        // Staying on the road is not enough, as a parked car would do that too; the waypoints and
        // junctions passed prove that it drove.
        Assert.True(targets > 60, $"only {targets} waypoints reached");
        Assert.True(junctions >= 3, $"only {junctions} junctions passed");
    }
}
