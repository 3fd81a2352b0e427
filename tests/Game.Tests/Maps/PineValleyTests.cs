/*
 * Checks the MAP 2 scene by loading it and probing the result, mostly with rays cast straight down
 * on chosen layers. Geometry tests walk the road graph's centrelines and lane paths, or a grid
 * over the land, and compare what the rays hit. Driving tests place the player's car and step the
 * host before reading where it went. xUnit builds a new instance for each test, so the constructor
 * loads the scene every time. Sampling tests gather faults in a list and assert at the end, so one
 * failure shows several places.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Platform.Traffic.Roads;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Maps;

/// <summary>MAP 2 as the player meets it: the road loop on the valley's land, the ground under every wheel, the lake and its bridge.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PineValleyTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Bit masks for the raycasts, one bit per layer number: Land is layer 0, Water is layer 4.
    /// Rays take them as the layers they may hit, so ~Water means everything but water.
    /// </summary>
    private const int Land = 1 << 0, Road = 1 << RoadGraph.RoadLayer, Water = 1 << 4;
    private const float Edge = 620f;

    private readonly GameFixture game;
    private readonly RoadGraph roads;
    private readonly CarController car;

    /// <summary>
    /// The order matters: the static combineManager is cleared before the load so that no earlier
    /// test's object is there, and the scene runs three steps before its roads are looked up.
    /// </summary>
    public PineValleyTests()
    {
        game = new GameFixture(GameContent.Register);
        combineManager.instance = null;
        Assert.True(game.Engine.Scenes.Load(GameContent.Map2Scene));
        game.Host.Step(3, Dt);
        roads = MapRoads.Of(game.Engine) ?? throw new InvalidOperationException("MAP 2 has no road network");
        car = game.Engine.FindObjectOfType<CarController>()!;
    }

    /// <summary>
    /// Static fields survive the fixture, so they are emptied here for the next test to start
    /// without this scene's objects.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        combineManager.instance = null;
        driftAddition.instance = null;
    }

    private PhysicsWorld Physics => game.Engine.Physics;

    // the longest cycle of roads that visits no node twice
    private List<RoadSegment> LongestRing()
    {
        // Depth-first search with backtracking: path holds the roads walked so far and onPath the
        // nodes. Both are undone on the way back, so sibling branches start from the same state.
        var best = new List<RoadSegment>();
        float bestLength = 0f;
        var path = new List<RoadSegment>();
        var onPath = new HashSet<int>();
        void Walk(int start, int node)
        {
            foreach (var s in roads.SegmentsAt(node))
            {
                // Without this, the walk could return over the road it came by and count that as a
                // ring.
                if (path.Contains(s)) continue;
                int next = s.From == node ? s.To : s.From;
                path.Add(s);
                // Tested before onPath, because the start is itself on the path and would
                // otherwise be refused as already visited.
                if (next == start)
                {
                    float length = path.Sum(x => roads.Length(x));
                    // Copied, since path goes on changing. Three roads of 1000, 1200 and 900 m
                    // give 3100, which replaces a best of 2800; an equal length does not.
                    if (length > bestLength) { bestLength = length; best = new List<RoadSegment>(path); }
                }
                else if (onPath.Add(next))
                {
                    Walk(start, next);
                    onPath.Remove(next);
                }
                path.RemoveAt(path.Count - 1);
            }
        }
        // A ring is found from each of its nodes and in both directions; the repeats cost time but
        // do not change the result.
        for (int n = 0; n < roads.Nodes.Count; n++)
        {
            onPath.Add(n);
            Walk(n, n);
            onPath.Remove(n);
        }
        return best;
    }

    [Fact]
    public void The_roads_are_all_joined_and_the_longest_ring_runs_3_km_over_the_bridge_and_the_banked_curve()
    {
        // every node reachable from the first
        var seen = new HashSet<int> { 0 };
        var queue = new Queue<int>(seen);
        while (queue.TryDequeue(out int n))
            foreach (var s in roads.SegmentsAt(n))
                foreach (int m in new[] { s.From, s.To })
                    if (seen.Add(m)) queue.Enqueue(m);
        Assert.Equal(roads.Nodes.Count, seen.Count);

        var ring = LongestRing();
        float length = ring.Sum(s => roads.Length(s));
        Assert.True(length >= 3000f, $"the loop is {length:0} m");
        Assert.Contains(ring, s => s.Bridge);
        Assert.Contains(ring, s => s.Bank.Any(b => MathF.Abs(b) >= 5f));
        // a way across the ring shorter than either half of it, and a junction with a side road off it
        Assert.Contains(roads.Segments, s => !ring.Contains(s) && roads.Nodes[s.From].Kind == JunctionKind.Tee && roads.Nodes[s.To].Kind == JunctionKind.Tee);
        Assert.Contains(roads.Nodes, n => n.Kind == JunctionKind.End);
    }

    [Fact]
    public void The_car_starts_on_the_road_in_its_kerb_lane_facing_along_it()
    {
        game.Host.Step(50, Dt);
        var at = car.Transform.Position;
        Assert.True(Physics.Raycast(at, -Vector3.UnitY, out var hit, 1.5f, Road), "no road under the car");
        // Starts 0.3 m lower and stops at the height of the road hit, so it searches only the
        // space between. With the road 0.8 m down, the ray is 0.5 m long; land hit there would lie
        // on top of the road.
        Assert.False(Physics.Raycast(at - new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, hit.Distance - 0.3f, Land), "something other than the road is under the car");

        var (lane, distance) = roads.AllLanes()
            .Select(l => (l, d: roads.LanePath(roads.Segments[l.Segment], l.Lane, l.Forward, 2f).Min(p => Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)))))
            .MinBy(x => x.d);
        Assert.True(distance < 1f, $"the car is {distance:0.0} m from the nearest lane's middle");
        var path = roads.LanePath(roads.Segments[lane.Segment], lane.Lane, lane.Forward, 2f);
        int i = path.FindIndex(p => Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) <= distance + 0.01f);
        // The direction comes from the neighbours on both sides, clamped at the ends of the path,
        // where one of them is the point itself. A dot product over 0.9 allows the car about 25
        // degrees off the lane.
        var along = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
        Assert.True(Vector3.Dot(along, car.Transform.Forward) > 0.9f, "the car does not face the way its lane runs");
    }

    [Fact]
    public void The_land_lies_just_under_every_road_off_the_bridge_neither_through_it_nor_far_below()
    {
        var faults = new List<string>();
        foreach (var s in roads.Segments.Where(s => !s.Bridge))
        {
            var line = roads.Centreline(s);
            float length = roads.Length(s);
            // clear of junction squares, where another road's bed meets this one's
            float trim = MathF.Max(roads.JunctionRadius(s.From), roads.JunctionRadius(s.To)) + 8f;
            // A road no longer than twice the trim gets no samples. With a junction radius of 6 m
            // the trim is 14, so a 100 m road is probed at 14, 20 and so on up to 80.
            for (float d = trim; d < length - trim; d += 6f)
            {
                var c = RoadGraph.At(line, d);
                var ahead = RoadGraph.At(line, d + 1f) - RoadGraph.At(line, d - 1f);
                // Turns the heading a quarter to the right on the ground plane: a road running
                // along +Z gives +X.
                var right = Vector3.Normalize(new Vector3(ahead.Z, 0f, -ahead.X));
                foreach (float lateral in new[] { -s.HalfWidth + 0.3f, 0f, s.HalfWidth - 0.3f })
                {
                    var top = c + right * lateral + new Vector3(0f, 30f, 0f);
                    // Both rays start at the same point and differ only in layer, so the land is
                    // found even though the road lies over it.
                    if (!Physics.Raycast(top, -Vector3.UnitY, out var onRoad, 60f, Road)) { faults.Add($"{s} at {d:0} m: no road surface"); continue; }
                    if (!Physics.Raycast(top, -Vector3.UnitY, out var onLand, 60f, Land)) { faults.Add($"{s} at {d:0} m: no land under it"); continue; }
                    float gap = onRoad.Point.Y - onLand.Point.Y;
                    if (gap < 0.01f || gap > 0.5f) faults.Add($"{s} at {d:0} m, {lateral:0.0} m across: land {gap:0.00} m under the road");
                    if (lateral == 0f) continue;
                    // just off the carriageway the verge runs level with it: no bank of earth, no drop (a rail may stand there)
                    var beside = c + right * (lateral + MathF.Sign(lateral) * 1.5f) + new Vector3(0f, 30f, 0f);
                    // The probe lies 1.2 m outside the edge: with a half width of 4 m, lateral is
                    // 3.7 and the probe 5.2. A hit on something other than the Terrain object is
                    // passed over, not reported.
                    if (Physics.Raycast(beside, -Vector3.UnitY, out var verge, 60f, Land, QueryTriggers.Ignore) && verge.Collider.GameObject.Name == "Terrain")
                    {
                        float step = verge.Point.Y - onRoad.Point.Y;
                        if (step > 0.15f || step < -0.7f) faults.Add($"{s} at {d:0} m, beside the {(lateral < 0f ? "left" : "right")} edge: land {step:+0.00;-0.00} m from the road's height");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} faults, e.g. {string.Join("; ", faults.Take(6))}");
    }

    [Fact]
    public void Nothing_solid_stands_on_a_lane_or_in_a_turning_place()
    {
        var blocked = new List<string>();
        void Check(Vector3 p, string where)
        {
            if (!Physics.Raycast(p + new Vector3(0f, 6f, 0f), -Vector3.UnitY, out var hit, 12f, ~Water, QueryTriggers.Ignore)) return;
            // cars come and go on the lanes; props, houses, trees and piers must not be there
            if (hit.Rigidbody != null && !hit.Collider.GameObject.CompareTag("props")) return;
            if (hit.Collider.GameObject.Layer != RoadGraph.RoadLayer) blocked.Add($"{hit.Collider.GameObject.Name} on {where} at ({p.X:0}, {p.Z:0})");
        }
        foreach (var lane in roads.AllLanes())
        {
            var s = roads.Segments[lane.Segment];
            var path = roads.LanePath(s, lane.Lane, lane.Forward, 0.5f);
            // the lane's first and last points lie on the seams with the junctions and the turning places
            for (int i = 1; i + 1 < path.Count; i++)
            {
                var along = path[i] - path[i - 1];
                var across = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X));
                foreach (float x in new[] { -1f, 0f, 1f }) Check(path[i] + across * x, s.ToString());
            }
        }
        // the turning place: a half disc beyond the road's end
        foreach (var end in roads.Nodes.Where(n => n.Kind == JunctionKind.End))
        {
            var road = roads.SegmentsAt(end.Id).Single();
            var line = roads.Centreline(road);
            // A centreline runs from From to To, so the point next to the dead end is the last but
            // one if the road ends here and the second if it starts here.
            var inward = (road.To == end.Id ? line[^2] : line[1]) - end.Position;
            inward = Vector3.Normalize(new Vector3(inward.X, 0f, inward.Z));
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.Tau / 16f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                // Keeps the directions pointing away from the road. With inward along +X, k from 5
                // to 11 pass, seven of the sixteen.
                if (Vector3.Dot(dir, inward) < -0.2f) Check(end.Position + dir * 5.3f, "the turning place");
            }
        }
        Assert.True(blocked.Count == 0, $"{blocked.Count} blocked, e.g. {string.Join("; ", blocked.Distinct().Take(6))}");
    }

    [Fact]
    public void The_banked_curve_lifts_its_outer_edge()
    {
        var banked = roads.Segments.Single(s => s.Bank.Length > 0 && s.Bank.Any(b => MathF.Abs(b) >= 5f));
        var line = roads.Centreline(banked);
        // Bank is read as running parallel to the centreline points, so the index of the strongest
        // bank is also a point on the line. It must not be the first or last point, since both
        // neighbours are used.
        int i = Array.FindIndex(banked.Bank, b => MathF.Abs(b) == banked.Bank.Max(x => MathF.Abs(x)));
        var ahead = line[i + 1] - line[i - 1];
        var right = Vector3.Normalize(new Vector3(ahead.Z, 0f, -ahead.X));
        // the bend turns toward the side the next point lies on; the outer edge is the other one
        var before = line[i] - line[i - 1];
        var after = line[i + 1] - line[i];
        // The sign of the cross product on the ground plane. Going along +Z and then toward +X
        // gives 1 * 1 - 0 * 0, which is positive: a right turn, with the outer edge on the left.
        bool turnsRight = before.Z * after.X - before.X * after.Z > 0f;
        var outer = turnsRight ? -right : right;
        float edge = banked.HalfWidth - 0.3f;
        Assert.True(Physics.Raycast(line[i] + outer * edge + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var high, 40f, Road));
        Assert.True(Physics.Raycast(line[i] - outer * edge + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var low, 40f, Road));
        Assert.True(high.Point.Y - low.Point.Y > 0.5f, $"the outer edge stands {high.Point.Y - low.Point.Y:0.00} m over the inner");
    }

    [Fact]
    public void Everywhere_inside_the_edge_a_ray_down_meets_solid_ground_and_under_the_lake_water_first()
    {
        var holes = new List<string>();
        int wet = 0;
        // off the land's grid lines: a ray straight down a triangle's edge slips between its two triangles
        for (float x = -Edge + 4.37f; x < Edge; x += 16f)
            for (float z = -Edge + 4.71f; z < Edge; z += 16f)
            {
                var top = new Vector3(x, 300f, z);
                if (!Physics.Raycast(top, -Vector3.UnitY, out var ground, 400f, ~Water, QueryTriggers.Ignore) || ground.Point.Y < -10f)
                {
                    holes.Add($"({x:0}, {z:0})");
                    continue;
                }
                // Ground below 0.9 is taken as lake bed. The second ray must then collide with
                // triggers, as the water zones are triggers, and meet one no lower than the
                // ground.
                if (ground.Point.Y < 0.9f)
                {
                    wet++;
                    if (!Physics.Raycast(top, -Vector3.UnitY, out var water, 400f, Water, QueryTriggers.Collide) || water.Point.Y < ground.Point.Y)
                        holes.Add($"({x:0}, {z:0}) is under water level with no water zone over it");
                }
            }
        Assert.True(holes.Count == 0, $"{holes.Count} holes, e.g. {string.Join(", ", holes.Take(8))}");
        // Keeps the water check from passing with next to nothing tested.
        Assert.True(wet > 20, $"only {wet} samples in the lake");
    }

    [Fact]
    public void The_lake_has_its_water_zones_over_a_bed_below_the_surface()
    {
        var drown = game.Engine.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.Name == "Drown Zone").ToList();
        var splash = game.Engine.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.Name == "Splash Trigger").ToList();
        Assert.NotEmpty(drown);
        Assert.NotEmpty(splash);
        Assert.All(drown.Concat(splash), b => Assert.True(b.IsTrigger && b.GameObject.Layer == 4));
        // beside the bridge, which crosses the lake's middle
        var middle = splash[0].Transform.Position + new Vector3(60.37f, 0f, 2.71f);
        Assert.True(Physics.Raycast(middle + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var bed, 100f, Land, QueryTriggers.Ignore));
        Assert.True(bed.Point.Y < middle.Y - 3f, $"the lake's bed is {middle.Y - bed.Point.Y:0.0} m under its surface");
    }

    [Fact]
    public void A_car_driven_off_the_shore_goes_down_into_the_lake_and_rests_on_its_bed_inside_the_drowning_zone()
    {
        var drown = game.Engine.FindObjectsOfType<BoxCollider>().First(b => b.GameObject.Name == "Drown Zone");
        var surface = game.Engine.FindObjectsOfType<BoxCollider>().First(b => b.GameObject.Name == "Splash Trigger").Transform.Position.Y;
        // from the west shore, on the lake's long axis, heading east into the water
        var middle = drown.Transform.Position;
        var shore = new Vector3(middle.X - 200.37f, 0f, middle.Z + 0.41f);
        Assert.True(Physics.Raycast(shore + new Vector3(0f, 100f, 0f), -Vector3.UnitY, out var land, 200f, Land, QueryTriggers.Ignore));
        Assert.True(land.Point.Y > surface, "the start is not on dry land");
        // Set down from 1 m above the land. A quarter turn about Y takes +Z to +X, which is east.
        car.ResetTo(land.Point + new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // the lake's splash stops a car at the surface; this is about the land and the zone under it
        foreach (var relay in game.Engine.FindObjectsOfType<SplashRelay>()) relay.unWater = null;
        // and the drowning zone would hand the car back to the start before it settles
        foreach (var drowning in game.Engine.FindObjectsOfType<DrowInWater>()) drowning.Hold();
        for (int i = 0; i < 500; i++)
        {
            car.throttleInput = 1f;
            car.steerInput = 0f;
            game.Host.Step(1, Dt);
        }
        var at = car.Transform.Position;
        Assert.True(at.X > shore.X + 40f, $"the car did not get far: x {at.X - shore.X:0} m from the start");
        Assert.True(at.Y < surface, $"the car is {at.Y - surface:0.0} m over the water, not in it");
        // Cast from 20 m above the car, so the bed is found even if the car has sunk under it; 0.5
        // m of overlap is allowed.
        Assert.True(Physics.Raycast(at + Vector3.UnitY * 20f, -Vector3.UnitY, out var bed, 60f, Land, QueryTriggers.Ignore) && at.Y > bed.Point.Y - 0.5f,
            "the car went through the lake's bed");
        var zone = drown.Transform.Position;
        var size = drown.Size;
        // Size is the full extent, so half of it counts to either side of the centre. No lower
        // limit is needed, as the bed was checked above.
        Assert.True(MathF.Abs(at.X - zone.X) < size.X / 2f && MathF.Abs(at.Z - zone.Z) < size.Z / 2f && at.Y < zone.Y + size.Y / 2f,
            "the car is under water outside the drowning zone");
    }

    [Fact]
    public void The_bridge_carries_a_car_across_the_lake_above_the_water()
    {
        var bridge = roads.Segments.Single(s => s.Bridge);
        var lane = roads.LanePath(bridge, 0, true, 2f);
        // The lane leading to the bridge is reversed so that distance counts back from the bridge:
        // 40 m along it gives a run-up of 40 m.
        var before = RoadGraph.At(roads.LanePath(roads.Segments.First(s => s.To == bridge.From), 0, true, 2f).ToArray().Reverse().ToArray(), 40f);
        var heading = Vector3.Normalize(lane[0] - before);
        car.ResetTo(before + new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
        var tour = new RoadTour(roads, before, heading, seed: 1, lanes: 3);
        var surface = game.Engine.FindObjectsOfType<BoxCollider>().First(b => b.GameObject.Name == "Splash Trigger").Transform.Position.Y;
        float lowest = float.MaxValue;
        int overWater = 0;
        var end = lane[^1];
        bool across = false;
        for (int i = 0; i < 1500 && !across; i++)
        {
            tour.Drive(car, 50f);
            game.Host.Step(1, Dt);
            var at = car.Transform.Position;
            // The Land mask looks through the road layer, so from the bridge the ray reaches the
            // lake's bed. Only steps with land below the water surface count.
            if (Physics.Raycast(at, -Vector3.UnitY, out var under, 50f, Land, QueryTriggers.Ignore) && under.Point.Y < surface)
            {
                overWater++;
                lowest = MathF.Min(lowest, at.Y);
            }
            across = Vector2.Distance(new(at.X, at.Z), new(end.X, end.Z)) < 6f;
        }
        Assert.True(across, $"the car did not get across; it is at {car.Transform.Position}");
        // lowest starts at float.MaxValue and would pass the next check untouched, so the car must
        // first have spent more than 50 steps, one second, over water.
        Assert.True(overWater > 50, $"the car was over the water for only {overWater} steps");
        Assert.True(lowest > surface + 2f, $"the car came down to {lowest - surface:0.0} m over the water");
    }
}
