using System.Numerics;

namespace Halvenstrom.Platform.Traffic.Roads;

public sealed partial class RoadLayout
{
    /// <summary>The nearest point of any road's centre line to a point, in plan.</summary>
    public readonly record struct RoadPoint(int Segment, float Along, float Lateral, Vector3 Centre, float Distance);

    /// <summary>The road centre-line point nearest <paramref name="p"/> in plan (x and z); Segment −1 when there are no roads.</summary>
    public RoadPoint Nearest(Vector3 p)
    {
        var best = new RoadPoint(-1, 0f, 0f, p, float.MaxValue);
        var q = new Vector2(p.X, p.Z);
        foreach (var road in Roads)
        {
            var line = road.Line;
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = new Vector2(line[i].X, line[i].Z);
                var b = new Vector2(line[i + 1].X, line[i + 1].Z);
                var ab = b - a;
                float len2 = ab.LengthSquared();
                float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f);
                var c = a + ab * t;
                float d = Vector2.Distance(q, c);
                if (d >= best.Distance) continue;
                float side = ab.X * (q.Y - a.Y) - ab.Y * (q.X - a.X); // > 0: left of the road seen forward
                float along = road.Distance[i] + (road.Distance[i + 1] - road.Distance[i]) * t;
                best = new RoadPoint(road.Segment.Id, along, side > 0f ? -d : d, Vector3.Lerp(line[i], line[i + 1], t), d);
            }
        }
        return best;
    }

    /// <summary>
    /// How far <paramref name="p"/> lies outside the paved area (carriageway, median, pavements,
    /// junction squares and turning bulbs), in plan, metres; zero or less on it.
    /// </summary>
    public float DistanceToRoad(Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        foreach (var road in Roads)
        {
            float half = road.Segment.HalfWidth + MathF.Max(0f, road.Segment.Pavement);
            var line = road.Line;
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = new Vector2(line[i].X, line[i].Z);
                var ab = new Vector2(line[i + 1].X, line[i + 1].Z) - a;
                float len2 = ab.LengthSquared();
                float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(q, a + ab * t) - half);
            }
        }
        for (int n = 0; n < Nodes.Length; n++)
        {
            var node = NodeLayouts[n];
            float radius = node.Shape switch
            {
                NodeShape.End => node.EndRadius + MaxPavement(node),
                NodeShape.Junction => JunctionReach(node, Nodes[n].Position),
                _ => 0f,
            };
            if (radius <= 0f) continue;
            best = MathF.Min(best, Vector2.Distance(q, new Vector2(Nodes[n].Position.X, Nodes[n].Position.Z)) - radius);
        }
        return best;
    }

    /// <summary>
    /// The height of the nearest road's surface (its bank included, the lift left out) at
    /// <paramref name="p"/>'s x and z, as if the road ran on sideways; for levelling ground up to a
    /// road. NaN when there are no roads.
    /// </summary>
    public float SurfaceHeight(Vector3 p)
    {
        var near = Nearest(p);
        if (near.Segment < 0) return float.NaN;
        var road = Roads[near.Segment];
        return near.Centre.Y - near.Lateral * BankAt(road, near.Along);
    }

    /// <summary>True when (x, z) is on the paved area or within <paramref name="margin"/> metres of it.</summary>
    public bool IsOnRoad(float x, float z, float margin = 0f) => DistanceToRoad(new Vector3(x, 0f, z)) <= margin;

    private static float MaxPavement(NodeLayout node)
    {
        float p = 0f;
        foreach (var a in node.Arms) p = MathF.Max(p, a.Pavement);
        return p;
    }

    // a junction's paved area reaches no further than its outer pavement corners
    private static float JunctionReach(NodeLayout node, Vector3 centre)
    {
        float r = 0f;
        foreach (var a in node.Arms) r = MathF.Max(r, a.HalfWidth + a.Pavement);
        foreach (var c in node.Corners)
            if (c.Has) r = MathF.Max(r, Vector2.Distance(new Vector2(c.Outer.X, c.Outer.Z), new Vector2(centre.X, centre.Z)));
        return r;
    }
}
