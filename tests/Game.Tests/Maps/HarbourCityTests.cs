/*
 * Loads the built city and probes it with physics: rays straight down for roads and ground, a car
 * driven into the harbour, and loose props left to rest. Each test calls Map first, which loads
 * the scene, stores the fixture in a field and returns the car; the helpers then work from that
 * engine's road graph. Dispose ends the fixture and clears the static instances the game code
 * keeps. Expected positions come from the city plan, so the checks follow the layout when it
 * changes.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Game.Tests.Maps;

/// <summary>MAP 1 as built: the car starts on a road, nothing stands on the roads, the land holds everywhere but the harbour, whose water is marked.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HarbourCityTests : IDisposable
{
    private const float Dt = 0.02f;
    private GameFixture? game;

    /// <summary>
    /// These statics outlive a scene, so leaving them set would hand the next test objects from an
    /// engine that has been disposed. The fixture is null if a test failed before creating it.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        combineManager.instance = null;
        driftAddition.instance = null;
    }

    private CarController Map()
    {
        game = new GameFixture(GameContent.Register);
        combineManager.instance = null;
        Assert.True(game.Engine.Scenes.Load(GameContent.Map1Scene));
        // Five steps, a tenth of a second, let the loaded objects start and the car settle before
        // anything is measured.
        game.Host.Step(5, Dt);
        return game.Engine.FindObjectOfType<CarController>()!;
    }

    [Fact]
    public void The_car_starts_in_a_lane_on_the_road_and_every_lane_is_open_road()
    {
        var car = Map();
        var physics = game!.Engine.Physics;
        var graph = MapRoads.Of(game.Engine);
        Assert.NotNull(graph);

        var at = car.Transform.Position;
        Assert.True(physics.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var under, 5f, 1 << RoadGraph.RoadLayer, QueryTriggers.Ignore),
            $"no road under the start {at}");
        Assert.True(at.Y - under.Point.Y < 1.5f, $"the car starts {at.Y - under.Point.Y:0.0} m above the road");
        var (lane, offset) = NearestLane(graph!, at);
        Assert.True(offset < 0.8f, $"the start is {offset:0.0} m from the middle of lane {lane}");
        // A dot product of 0.95 allows about 18 degrees between the car and its lane.
        Assert.True(Vector3.Dot(car.Transform.Forward, LaneHeading(graph!, lane, at)) > 0.95f, "the car starts facing against its lane");

        // from high above, the first thing every lane (as far as traffic drives it, short of the junction squares) meets is the road:
        // no building, lamp, tree or ramp on it
        var blocked = new List<string>();
        // Segment -1 marks a junction's middle, so the failure text can tell it from a point on a
        // numbered road.
        var points = graph!.Nodes.Select(n => (Segment: -1, Point: n.Position)).ToList();
        foreach (var l in graph.AllLanes())
            foreach (var p in graph.LanePath(graph.Segments[l.Segment], l.Lane, l.Forward, 5f,
                MathF.Max(graph.JunctionRadius(graph.StartNode(l)), graph.JunctionRadius(graph.EndNode(l)))))
                points.Add((l.Segment, p));
        foreach (var (segment, p) in points)
        {
            // a little off the sample grid: a ray exactly down a shared triangle edge may slip through
            var q = p + new Vector3(0.137f, 80f, 0.071f);
            // A point is blocked when the ray meets nothing, or when its first hit is neither on
            // the road layer nor part of the player's car. The car has to be let through because
            // it starts on a lane.
            if (!physics.Raycast(q, -Vector3.UnitY, out var hit, 100f, PhysicsWorld.AllLayers, QueryTriggers.Ignore)
                || hit.Collider.GameObject.Layer != RoadGraph.RoadLayer && hit.Rigidbody != car.GetComponent<Rigidbody>())
                blocked.Add($"{(segment < 0 ? "junction" : $"s{segment}")} {p:0} {(hit.Collider == null ? "nothing" : hit.Collider.GameObject.Name)}");
        }
        Assert.True(blocked.Count == 0, $"{blocked.Count} lane points are not open road, e.g. {string.Join("; ", blocked.Take(8))}");
    }

    [Fact]
    public void Every_point_inside_the_edge_stands_on_solid_ground_or_over_the_harbour_floor()
    {
        Map();
        var physics = game!.Engine.Physics;
        var plan = CityPlan.Default;
        var (bx0, bz0, bx1, bz1) = plan.Basin;
        var holes = new List<string>();
        // Stays 2 m inside the map's edge so that the rays do not come down on the boundary
        // itself.
        float edge = GameContent.MapEdgeDistance(GameContent.Map1Scene) - 2f;
        for (float x = -edge; x <= edge; x += 7f)
            for (float z = -edge; z <= edge; z += 7f)
            {
                var top = new Vector3(x, 150f, z);
                bool water = x > bx0 && x < bx1 && z > bz0 && z < bz1;
                if (!physics.Raycast(top, -Vector3.UnitY, out var hit, 300f, PhysicsWorld.AllLayers, QueryTriggers.Ignore))
                    holes.Add($"({x:0}, {z:0}) nothing");
                else if (hit.Point.Y < (water ? plan.BasinFloor - 0.1f : -0.1f))
                    holes.Add($"({x:0}, {z:0}) {hit.Collider.GameObject.Name} at {hit.Point.Y:0.0}");
            }
        Assert.True(holes.Count == 0, $"{holes.Count} holes, e.g. {string.Join("; ", holes.Take(5))}");
    }

    [Fact]
    public void A_car_driven_off_the_quay_lands_in_the_harbour_s_drown_zone()
    {
        var car = Map();
        var plan = CityPlan.Default;
        var zones = game!.Engine.FindObjectsOfType<BoxCollider>().Where(c => c.GameObject.Name == "Drown Zone").ToList();
        Assert.NotEmpty(zones);
        Assert.All(zones, z => Assert.True(z.IsTrigger && z.GameObject.Layer == 4));
        var splash = game.Engine.FindObjectsOfType<BoxCollider>().Where(c => c.GameObject.Name == "Splash Trigger").ToList();
        Assert.NotEmpty(splash);
        // together they cover the basin as far as the edge walls, at the water's surface
        var (bx0, bz0, bx1, _) = plan.Basin;
        float reach = GameContent.MapEdgeDistance(GameContent.Map1Scene);
        // Four points 1 m inside the water area. On the seaward side the map's edge distance is
        // used instead of the basin's own far bound, because a car can get as far as the edge.
        foreach (var corner in new[] { new Vector3(bx0 + 1f, 0f, bz0 + 1f), new Vector3(bx1 - 1f, 0f, bz0 + 1f), new Vector3(bx0 + 1f, 0f, reach - 1f), new Vector3(bx1 - 1f, 0f, reach - 1f) })
        {
            Assert.Contains(splash, z => z.Bounds.Contains(corner with { Y = plan.WaterLevel }));
            Assert.Contains(zones, z => z.Bounds.Contains(corner with { Y = plan.WaterLevel - 1.5f }));
        }

        var log = car.GameObject.AddComponent<TriggerLog>();
        var body = car.GetComponent<Rigidbody>()!;
        // between two piers, on the quay, heading out over the water
        float x = (plan.Piers[0].X + plan.Piers[1].X) / 2f;
        // Sets the car 8 m short of the quay edge, facing +Z. At 14 m/s it reaches the edge in
        // about 0.6 s, and the 200 steps below give it 4 s to fall and sink. The velocity is set
        // after the reset so that the reset cannot undo it.
        car.ResetTo(new Vector3(x, car.Transform.Position.Y, plan.QuayEdge - 8f), Quaternion.Identity);
        body.Velocity = new Vector3(0f, 0f, 14f);
        game.Host.Step(200, Dt);
        Assert.Contains("Splash Trigger", log.Entered);
        Assert.Contains("Drown Zone", log.Entered);
        Assert.True(car.Transform.Position.Y > plan.BasinFloor - 1f, $"the car sank through the harbour floor: y {car.Transform.Position.Y:0.0}");
    }

    [Fact]
    public void The_car_park_s_props_are_tagged_rigid_bodies_that_rest_where_they_were_put()
    {
        Map();
        var props = game!.Engine.FindObjectsOfType<Rigidbody>().Where(b => b.GameObject.CompareTag("props")).ToList();
        Assert.True(props.Count >= 10, $"only {props.Count} props");
        Assert.Contains(props, p => p.GameObject.Name == "Cone");
        Assert.Contains(props, p => p.GameObject.Name == "Barrier");
        Assert.Contains(props, p => p.GameObject.Name == "Crate");
        // Remembers where each body stood before 5 s of simulation. Props placed overlapping would
        // be pushed apart in that time and exceed the 0.3 m limit.
        var start = props.ToDictionary(p => p, p => p.Transform.Position);
        game.Host.Step(250, Dt);
        // none sinks through the lot or the deck, none is thrown off by a neighbour it was put into
        Assert.All(props, p => Assert.True(Vector3.Distance(p.Transform.Position, start[p]) < 0.3f,
            $"{p.GameObject.Name} moved from {start[p]} to {p.Transform.Position}"));
    }

    /// <summary>
    /// Records the names of the triggers entered. It sits on the car's own object, so that it
    /// receives the car's trigger events.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new();

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);
    }

    /// <summary>
    /// Finds the closest lane by walking sample points 1 m apart, ignoring height. The offset can
    /// come out slightly large: 0.3 m off the middle and halfway between samples reads as about
    /// 0.58 m. A graph without lanes gives the default lane and float.MaxValue.
    /// </summary>
    private static (LaneRef Lane, float Offset) NearestLane(RoadGraph g, Vector3 at)
    {
        var best = (default(LaneRef), float.MaxValue);
        foreach (var l in g.AllLanes())
            foreach (var p in g.LanePath(g.Segments[l.Segment], l.Lane, l.Forward, 1f))
            {
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z));
                if (d < best.Item2) best = (l, d);
            }
        return best;
    }

    /// <summary>
    /// Takes the heading from the samples on either side of the nearest one, which evens out bends.
    /// At either end of the path the index is clamped, so the nearest sample itself serves as one
    /// of the two. The path needs at least two points, or there is no direction to normalize.
    /// </summary>
    private static Vector3 LaneHeading(RoadGraph g, LaneRef lane, Vector3 at)
    {
        var path = g.LanePath(g.Segments[lane.Segment], lane.Lane, lane.Forward, 1f);
        int i = 0;
        for (int k = 1; k < path.Count; k++)
            if (Vector3.DistanceSquared(path[k], at) < Vector3.DistanceSquared(path[i], at)) i = k;
        var d = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
        d.Y = 0f;
        return Vector3.Normalize(d);
    }
}
