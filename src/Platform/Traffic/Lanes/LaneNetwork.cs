using System.Numerics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>
/// The paths lane traffic drives on one road network: every lane as a piece of its own, its ends
/// held back from the junctions, and at every node a smooth curve from each lane's end onto each
/// lane that <see cref="RoadGraph.NextLanes"/> allows after it. A lane with no legal way on (a
/// network fault) continues onto the straightest lane that leaves its node, or turns back.
/// </summary>
public sealed class LaneNetwork
{
    /// <summary>Spacing of the points along a lane, metres.</summary>
    public const float LaneStep = 6f;

    /// <summary>Spacing of the points along a curve through a node, metres.</summary>
    public const float CurveStep = 2.5f;

    private readonly Dictionary<LaneRef, int> byLane = new();

    public RoadGraph Graph { get; }

    /// <summary>Lanes first (<see cref="LaneCount"/> of them), then the connectors.</summary>
    public IReadOnlyList<LanePiece> Pieces => pieces;

    public int LaneCount { get; }

    /// <summary>Lanes that had no legal way on and were given one (see the class notes).</summary>
    public IReadOnlyList<LaneRef> Patched => patched;

    private readonly List<LanePiece> pieces = new();
    private readonly List<LaneRef> patched = new();

    public LaneNetwork(RoadGraph graph)
    {
        Graph = graph;
        foreach (var lane in graph.AllLanes())
        {
            var s = graph.Segments[lane.Segment];
            var points = LanePoints(graph, lane);
            if (points.Length < 2) continue;
            byLane[lane] = pieces.Count;
            pieces.Add(new LanePiece { Id = pieces.Count, Lane = lane, Node = graph.EndNode(lane), Points = points, Along = LanePiece.Distances(points), Cruise = s.Cruise });
        }
        LaneCount = pieces.Count;
        var exits = new List<int>();
        for (int i = 0; i < LaneCount; i++)
        {
            var from = pieces[i];
            exits.Clear();
            var next = graph.NextLanes(from.Lane);
            if (next.Count == 0)
            {
                patched.Add(from.Lane);
                next = Fallback(graph, from.Lane);
            }
            foreach (var (lane, turn) in next)
            {
                if (!byLane.TryGetValue(lane, out int to)) continue;
                var curve = Curve(from, pieces[to], turn);
                exits.Add(pieces.Count);
                pieces.Add(new LanePiece
                {
                    Id = pieces.Count, Lane = from.Lane, Node = from.Node, IsConnector = true, Turn = turn, Next = to,
                    Points = curve, Along = LanePiece.Distances(curve), Cruise = MathF.Min(from.Cruise, pieces[to].Cruise),
                });
            }
            from.Exits = exits.ToArray();
        }
        FindConflicts();
    }

    /// <summary>Connectors closer than this anywhere along them cross or touch, metres.</summary>
    public const float ConflictDistance = 2.8f;

    // connectors through one node from different lanes that meet (or run into the same lane)
    private void FindConflicts()
    {
        var atNode = new Dictionary<int, List<LanePiece>>();
        for (int i = LaneCount; i < pieces.Count; i++)
        {
            var c = pieces[i];
            if (!atNode.TryGetValue(c.Node, out var list)) atNode[c.Node] = list = new List<LanePiece>();
            list.Add(c);
        }
        var found = new List<int>();
        foreach (var list in atNode.Values)
            foreach (var a in list)
            {
                found.Clear();
                foreach (var b in list)
                    if (b != a && b.Lane != a.Lane && (b.Next == a.Next || Closest(a.Points, b.Points) < ConflictDistance)) found.Add(b.Id);
                found.Sort();
                a.Conflicts = found.ToArray();
            }
    }

    private static float Closest(Vector3[] a, Vector3[] b)
    {
        float best = float.MaxValue;
        for (int i = 0; i < a.Length; i++)
            for (int j = 1; j < b.Length; j++) best = MathF.Min(best, PointToSegment(Flat(a[i]), Flat(b[j - 1]), Flat(b[j])));
        for (int j = 0; j < b.Length; j++)
            for (int i = 1; i < a.Length; i++) best = MathF.Min(best, PointToSegment(Flat(b[j]), Flat(a[i - 1]), Flat(a[i])));
        return best;
    }

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The piece of a lane, or −1 when the network has no such lane.</summary>
    public int PieceOf(LaneRef lane) => byLane.TryGetValue(lane, out int id) ? id : -1;

    // the middle of the lane from one end to the other, held back from junction nodes
    private static Vector3[] LanePoints(RoadGraph graph, LaneRef lane)
    {
        var s = graph.Segments[lane.Segment];
        var line = graph.Centreline(s);
        if (!lane.Forward) Array.Reverse(line);
        float total = 0f;
        for (int i = 1; i < line.Length; i++) total += Vector3.Distance(line[i - 1], line[i]);
        if (total < 0.5f) return Array.Empty<Vector3>();
        float head = Trim(graph, graph.StartNode(lane)), tail = Trim(graph, graph.EndNode(lane));
        if (head + tail > total - 2f)
        {
            float k = MathF.Max(0f, total - 2f) / MathF.Max(1e-3f, head + tail);
            head *= k;
            tail *= k;
        }
        float usable = total - head - tail;
        int n = Math.Max(1, (int)MathF.Round(usable / LaneStep));
        float offset = s.LaneOffset(Math.Clamp(lane.Lane, 0, s.LanesEachWay - 1));
        var points = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float d = head + usable * i / n;
            var tangent = RoadGraph.At(line, MathF.Min(total, d + 1f)) - RoadGraph.At(line, MathF.Max(0f, d - 1f));
            tangent.Y = 0f;
            tangent = tangent.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(tangent);
            points[i] = RoadGraph.At(line, d) + new Vector3(tangent.Z, 0f, -tangent.X) * offset;
        }
        return points;
    }

    /// <summary>Tightest radius a car is asked to turn on a curve through a node, metres.</summary>
    public const float TurnRadius = 4.5f;

    /// <summary>
    /// How far short of node <paramref name="node"/> its lanes end: at a junction, or a joint
    /// where the road bends sharply, far enough out that turning from the kerb lane is a curve a
    /// car can drive (never less than the junction's own radius); elsewhere 0.
    /// </summary>
    public static float Trim(RoadGraph graph, int node)
    {
        var kind = graph.Nodes[node].Kind;
        if (kind == JunctionKind.End) return 0f;
        float widest = 0f, lane = 0f;
        int degree = 0;
        Vector2 first = default;
        bool sharp = false;
        foreach (var s in graph.SegmentsAt(node))
        {
            if (s.HalfWidth > widest) { widest = s.HalfWidth; lane = s.LaneWidth; }
            var c = graph.Centreline(s);
            var away = s.From == node ? Flat(c[1] - c[0]) : Flat(c[^2] - c[^1]);
            if (away.LengthSquared() > 1e-8f) away = Vector2.Normalize(away);
            // two roads running on straight through a joint point opposite ways
            if (degree++ == 0) first = away;
            else if (Vector2.Dot(first, away) > -0.95f) sharp = true;
        }
        if (degree < 2) return 0f;
        if (kind == JunctionKind.Joint && !sharp) return 0f;
        return MathF.Max(graph.JunctionRadius(node), widest - lane * 0.5f + TurnRadius);
    }

    // a lane that may not go on anywhere: onto the straightest lane leaving its node, else back
    private static List<(LaneRef, TurnKind)> Fallback(RoadGraph graph, LaneRef from)
    {
        var s = graph.Segments[from.Segment];
        int node = graph.EndNode(from);
        var line = graph.Centreline(s);
        var inDir = from.Forward ? line[^1] - line[^2] : line[0] - line[1];
        LaneRef best = new(s.Id, Math.Min(from.Lane, s.LanesEachWay - 1), !from.Forward);
        var turn = TurnKind.TurnBack;
        float bestDot = -2f;
        foreach (var t in graph.SegmentsAt(node))
        {
            if (t.Id == s.Id) continue;
            bool forward = t.From == node;
            var c = graph.Centreline(t);
            var outDir = forward ? c[1] - c[0] : c[^2] - c[^1];
            float dot = Vector2.Dot(Flat(inDir), Flat(outDir));
            if (dot <= bestDot) continue;
            bestDot = dot;
            best = new LaneRef(t.Id, Math.Min(from.Lane, t.LanesEachWay - 1), forward);
            turn = dot > 0.7f ? TurnKind.Straight : Flat(inDir).X * Flat(outDir).Y - Flat(inDir).Y * Flat(outDir).X > 0f ? TurnKind.Left : TurnKind.Right;
        }
        return new List<(LaneRef, TurnKind)> { (best, turn) };
    }

    // a cubic curve leaving along the first lane's last heading and arriving along the next lane's first
    private static Vector3[] Curve(LanePiece from, LanePiece to, TurnKind turn)
    {
        var p0 = from.Points[^1];
        var p3 = to.Points[0];
        var t0 = Direction(from.Points[^2], p0);
        var t3 = Direction(p3, to.Points[1]);
        float chord = Flat(p3 - p0).Length();
        if (chord < 0.3f) return new[] { p0, p3 };
        float handle = turn switch
        {
            TurnKind.TurnBack => MathF.Max(3f, chord * 0.8f),
            TurnKind.Straight => chord / 3f,
            _ => chord * 0.4f,
        };
        var p1 = p0 + t0 * handle;
        var p2 = p3 - t3 * handle;
        float rough = Flat(p1 - p0).Length() + Flat(p2 - p1).Length() + Flat(p3 - p2).Length();
        int n = Math.Max(1, (int)MathF.Ceiling(rough / CurveStep));
        var points = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float u = i / (float)n, v = 1f - u;
            points[i] = v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
        }
        points[0] = p0;
        points[^1] = p3;
        return points;
    }

    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = b - a;
        d.Y = 0f;
        return d.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
