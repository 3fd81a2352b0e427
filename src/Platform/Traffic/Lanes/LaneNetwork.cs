using System.Numerics;
using Halvenstrom.Engine;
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
    /// How far short of node <paramref name="node"/> its lanes end: far enough out that the sharpest
    /// turn there from a kerb lane into another is a curve no tighter than <see cref="TurnRadius"/> —
    /// what a right angle between the widest and narrowest kerb lanes needs, × tan(φ/2) for a heading
    /// change φ — never less than the junction's own radius, nor, at a junction, than a right angle needs. A joint where the road runs on
    /// (nearly) straight and a road's end keep their lanes to the node.
    /// </summary>
    public static float Trim(RoadGraph graph, int node)
    {
        var kind = graph.Nodes[node].Kind;
        if (kind == JunctionKind.End) return 0f;
        float outer = 0f, inner = float.MaxValue; // the kerb lanes' offsets from the centre lines
        var ways = new List<Vector2>();
        foreach (var s in graph.SegmentsAt(node))
        {
            float kerb = s.LaneOffset(0);
            outer = MathF.Max(outer, kerb);
            inner = MathF.Min(inner, kerb);
            var c = graph.Centreline(s);
            // read a few metres out, so a bend point right by the node does not turn the road round
            var away = s.From == node ? RoadGraph.At(c, 4f) - c[0] : RoadGraph.At(ReversedCopy(c), 4f) - c[^1];
            var flat = Flat(away);
            if (flat.LengthSquared() > 1e-8f) ways.Add(Vector2.Normalize(flat));
        }
        if (ways.Count < 2) return 0f;
        // the sharpest change of heading a car can make here: between the two roads that leave closest together
        float closest = 1f;
        for (int a = 0; a < ways.Count; a++)
            for (int b = a + 1; b < ways.Count; b++) closest = MathF.Min(closest, MathF.Acos(Math.Clamp(Vector2.Dot(ways[a], ways[b]), -1f, 1f)) / MathF.PI);
        float turn = MathF.Min(150f, 180f * (1f - closest)) * MathEx.Deg2Rad;
        // a right angle from a kerb lane of one offset into one of another: the curve's two tangents
        // are (trim − the other's offset); the shorter, squared over the longer, is its tightest radius
        float r = TurnRadius;
        float room = (2f * outer + r + MathF.Sqrt(r * r + 4f * r * (outer - inner))) * 0.5f;
        float trim = room * MathF.Tan(turn * 0.5f);
        if (kind == JunctionKind.Joint) return turn < 18f * MathEx.Deg2Rad ? 0f : trim;
        return MathF.Max(graph.JunctionRadius(node), MathF.Max(room, trim));
    }

    private static Vector3[] ReversedCopy(Vector3[] line)
    {
        var r = (Vector3[])line.Clone();
        Array.Reverse(r);
        return r;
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
        float h0 = handle, h3 = handle;
        // a turn: handles sized to where the two headings meet, as on a circular arc, so that a
        // turn between roads of different widths is no tighter than it must be
        float cosTurn = Vector3.Dot(t0, t3);
        if (turn != TurnKind.TurnBack && cosTurn < 0.98f && cosTurn > -0.95f
            && Meet(Flat(p0), Flat(t0), Flat(p3), Flat(t3), out float a, out float b) && a > 0.1f && b > 0.1f)
        {
            float phi = MathF.Acos(Math.Clamp(cosTurn, -1f, 1f));
            float k = 4f / 3f * MathF.Tan(phi * 0.25f) / MathF.Tan(phi * 0.5f);
            h0 = a * k;
            h3 = b * k;
        }
        var p1 = p0 + t0 * h0;
        var p2 = p3 - t3 * h3;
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

    // where the line from p along u meets the line into q along v: p + u·a = q − v·b
    private static bool Meet(Vector2 p, Vector2 u, Vector2 q, Vector2 v, out float a, out float b)
    {
        float det = u.X * v.Y - u.Y * v.X;
        a = b = 0f;
        if (MathF.Abs(det) < 1e-4f) return false;
        var d = q - p;
        a = (d.X * v.Y - d.Y * v.X) / det;
        b = (u.X * d.Y - u.Y * d.X) / det;
        return true;
    }

    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = b - a;
        d.Y = 0f;
        return d.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
