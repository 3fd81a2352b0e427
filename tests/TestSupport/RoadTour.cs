using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.TestSupport;

/// <summary>
/// A drive along a map's roads for checks and benchmarks: a route of lanes picked from the road
/// network (a seeded random choice at each junction, never turning back unless a road ends), and a
/// pilot that keeps the player's car in its lane at a cruise speed, slowing for bends.
/// </summary>
public sealed class RoadTour
{
    private readonly List<Vector3> points = new();
    private int index;
    private float slow, backing, backSteer;

    /// <summary>The route, in driving order.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Route points passed so far.</summary>
    public int Reached => index;

    public RoadTour(RoadGraph graph, Vector3 from, Vector3 forward, int seed = 1, int lanes = 80)
    {
        var random = new Random(seed);
        var lane = NearestLane(graph, from, forward);
        for (int n = 0; n < lanes; n++)
        {
            var s = graph.Segments[lane.Segment];
            float trim = MathF.Max(graph.JunctionRadius(graph.StartNode(lane)), graph.JunctionRadius(graph.EndNode(lane)));
            foreach (var p in graph.LanePath(s, lane.Lane, lane.Forward, 4f, trim)) points.Add(p);
            var next = graph.NextLanes(lane);
            if (next.Count == 0)
            {
                // a lane with no legal way on: any road away from here will do for a tour
                int node = graph.EndNode(lane);
                foreach (var t in graph.SegmentsAt(node))
                    if (t.Id != lane.Segment) next.Add((new LaneRef(t.Id, 0, t.From == node), TurnKind.Straight));
                if (next.Count == 0) break;
            }
            var onward = next.FindAll(x => x.Turn != TurnKind.TurnBack);
            var pick = onward.Count > 0 ? onward[random.Next(onward.Count)] : next[0];
            lane = pick.Lane;
        }
        // start at the route point nearest the car
        float best = float.MaxValue;
        for (int i = 0; i < Math.Min(points.Count, 200); i++)
        {
            float d = Vector3.DistanceSquared(points[i], from);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
    }

    private static LaneRef NearestLane(RoadGraph graph, Vector3 from, Vector3 forward)
    {
        var best = default(LaneRef);
        float bestScore = float.MaxValue;
        foreach (var lane in graph.AllLanes())
        {
            var path = graph.LanePath(graph.Segments[lane.Segment], lane.Lane, lane.Forward, 4f);
            for (int i = 0; i + 1 < path.Count; i++)
            {
                var dir = path[i + 1] - path[i];
                float along = Vector3.Dot(Vector3.Normalize(dir), Vector3.Normalize(forward));
                float score = Vector3.Distance(path[i], from) + (1f - along) * 40f;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = lane;
                }
            }
        }
        return best;
    }

    /// <summary>Times the pilot had to back off from something in its way.</summary>
    public int Backoffs { get; private set; }

    /// <summary>True once the car has come to the end of the route.</summary>
    public bool Finished => index >= points.Count - 2;

    /// <summary>Sets the car's pedals and wheel for this frame toward the route at about <paramref name="cruiseKmh"/>.</summary>
    public void Drive(CarController car, float cruiseKmh = 45f, float dt = 1f / 60f)
    {
        var at = car.Transform.Position;
        // held up against something (a car that waits for us, a wall): back off a little, then go on
        if (backing > 0f)
        {
            backing -= dt;
            car.throttleInput = 0f;
            car.brakeInput = 1f;
            car.steerInput = backSteer;
            car.handbrakeInput = false;
            if (backing <= 0f) car.brakeInput = 0f;
            return;
        }
        while (index + 1 < points.Count && Flat(points[index + 1] - at).Length() < Flat(points[index] - at).Length() + 0.5f) index++;
        float speed = car.Speed;
        var target = Along(index, MathF.Max(7f, speed * 0.9f));
        var local = car.Transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, MathF.Max(0.1f, local.Z)) * MathEx.Rad2Deg;
        car.steerInput = Math.Clamp(angle / MathF.Max(10f, car.maxSteerAngle) * 1.6f, -1f, 1f);

        // slow down for the bend in the next 30 m
        float turn = HeadingChange(index, 30f);
        float wanted = cruiseKmh / 3.6f * Math.Clamp(1f - turn / 110f, 0.35f, 1f);
        float error = wanted - speed;
        car.throttleInput = Math.Clamp(error * 0.25f, 0f, 1f);
        car.brakeInput = error < -3f ? Math.Clamp(-error * 0.1f, 0f, 1f) : 0f;
        car.handbrakeInput = false;
        slow = speed < 0.5f && car.throttleInput > 0.5f ? slow + dt : 0f;
        if (slow > 3f)
        {
            slow = 0f;
            backing = 1.5f;
            backSteer = -car.steerInput;
            Backoffs++;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private Vector3 Along(int from, float distance)
    {
        for (int i = from; i + 1 < points.Count; i++)
        {
            float d = Vector3.Distance(points[i], points[i + 1]);
            if (distance <= d) return Vector3.Lerp(points[i], points[i + 1], d < 1e-4f ? 1f : distance / d);
            distance -= d;
        }
        return points[^1];
    }

    private float HeadingChange(int from, float distance)
    {
        if (from + 1 >= points.Count) return 0f;
        var a = Flat(points[from + 1] - points[from]);
        var end = Along(from, distance);
        var before = Along(from, MathF.Max(0f, distance - 4f));
        var b = Flat(end - before);
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(cos) * MathEx.Rad2Deg;
    }
}
