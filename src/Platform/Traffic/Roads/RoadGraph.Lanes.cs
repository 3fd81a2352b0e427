using System.Numerics;

namespace Halvenstrom.Platform.Traffic.Roads;

/// <summary>One lane of one road, in one direction (forward: from the road's first node to its last).</summary>
public readonly record struct LaneRef(int Segment, int Lane, bool Forward);

/// <summary>Which way a car turns from one lane into the next at a node.</summary>
public enum TurnKind
{
    Straight,
    Left,
    Right,
    /// <summary>Back along the same road: only where the road ends.</summary>
    TurnBack,
}

public sealed partial class RoadGraph
{
    /// <summary>Physics layer of the road surface (carriageway, junctions, bridges).</summary>
    public const int RoadLayer = 10;

    /// <summary>The node a lane drives toward.</summary>
    public int EndNode(LaneRef lane) => lane.Forward ? Segments[lane.Segment].To : Segments[lane.Segment].From;

    /// <summary>The node a lane starts from.</summary>
    public int StartNode(LaneRef lane) => lane.Forward ? Segments[lane.Segment].From : Segments[lane.Segment].To;

    /// <summary>
    /// How far from a junction node its roads' lanes stop: the half width of the widest road that
    /// meets there, so that a junction's square is free of lane ends; 0 at a joint.
    /// </summary>
    public float JunctionRadius(int node)
    {
        if (Nodes[node].Kind is JunctionKind.Joint or JunctionKind.End) return 0f;
        float r = 0f;
        foreach (var s in SegmentsAt(node)) r = MathF.Max(r, s.HalfWidth);
        return r + 1f;
    }

    /// <summary>
    /// The lanes a car may take after <paramref name="from"/> at its end node, with the kind of turn.
    /// Right-hand traffic: a right turn only from the kerb lane into the kerb lane, a left turn only
    /// from the lane next to the centre into the same, straight on into the same lane number (or the
    /// nearest there is). No turning back into oncoming lanes except where the road ends, and no left
    /// turn across a median: off or onto a road whose median runs on through the node. At a joint a
    /// lane runs on into the same lane of the next road. Where a road widens, going straight on from
    /// the lane next to the centre may also take the new lanes.
    /// </summary>
    public List<(LaneRef Lane, TurnKind Turn)> NextLanes(LaneRef from)
    {
        var result = new List<(LaneRef, TurnKind)>();
        var s = Segments[from.Segment];
        int node = EndNode(from);
        var inDir = Heading(s, atEnd: from.Forward, leaving: false);
        int degree = 0;
        foreach (var t in SegmentsAt(node)) degree++;
        if (degree <= 1 || Nodes[node].Kind == JunctionKind.End)
        {
            result.Add((new LaneRef(s.Id, Math.Min(from.Lane, s.LanesEachWay - 1), !from.Forward), TurnKind.TurnBack));
            return result;
        }
        if (Nodes[node].Kind == JunctionKind.Joint && degree == 2)
        {
            // a joint is no junction: the lane runs on into the same lane of the next road, however sharp the bend
            foreach (var t in SegmentsAt(node))
            {
                if (t.Id == s.Id) continue;
                Onward(result, s, from.Lane, t, t.From == node);
            }
            return result;
        }
        foreach (var t in SegmentsAt(node))
        {
            if (t.Id == s.Id) continue;
            bool forward = t.From == node;
            var outDir = Heading(t, atEnd: !forward, leaving: true);
            float cross = inDir.X * outDir.Y - inDir.Y * outDir.X; // > 0: the way out lies to the left
            float dot = Vector2.Dot(inDir, outDir);
            var turn = dot > 0.7f ? TurnKind.Straight : cross > 0f ? TurnKind.Left : TurnKind.Right;
            if (dot < -0.9f) continue; // as good as back the way it came
            int lane;
            switch (turn)
            {
                case TurnKind.Right:
                    if (from.Lane != 0) continue;
                    lane = 0;
                    break;
                case TurnKind.Left:
                    // a median that runs on through the junction is not crossed; where it ends (a
                    // divided road meeting a tee, say) the way round its nose is open
                    if (s.Median > 0f && RunsOn(node, s) || t.Median > 0f && RunsOn(node, t)) continue;
                    if (from.Lane != s.LanesEachWay - 1) continue;
                    lane = t.LanesEachWay - 1;
                    break;
                default:
                    Onward(result, s, from.Lane, t, forward);
                    continue;
            }
            result.Add((new LaneRef(t.Id, lane, forward), turn));
        }
        return result;
    }

    // straight on: into the same lane (the nearest where the road narrows); where it widens, the
    // lane next to the centre also feeds the new lanes beyond it
    private static void Onward(List<(LaneRef, TurnKind)> result, RoadSegment s, int lane, RoadSegment t, bool forward)
    {
        result.Add((new LaneRef(t.Id, Math.Min(lane, t.LanesEachWay - 1), forward), TurnKind.Straight));
        if (lane == s.LanesEachWay - 1)
            for (int extra = s.LanesEachWay; extra < t.LanesEachWay; extra++)
                result.Add((new LaneRef(t.Id, extra, forward), TurnKind.Straight));
    }

    // true when another road leaves node straight on from where road s meets it: s runs on through
    private bool RunsOn(int node, RoadSegment s)
    {
        var into = Heading(s, atEnd: s.To == node, leaving: false);
        foreach (var t in SegmentsAt(node))
        {
            if (t.Id == s.Id) continue;
            var onward = Heading(t, atEnd: t.From != node, leaving: true);
            if (Vector2.Dot(into, onward) > 0.7f) return true;
        }
        return false;
    }

    /// <summary>
    /// Every lane of every road. Each is driven from <see cref="StartNode"/> to <see cref="EndNode"/>.
    /// </summary>
    public IEnumerable<LaneRef> AllLanes()
    {
        foreach (var s in Segments)
            for (int lane = 0; lane < s.LanesEachWay; lane++)
            {
                yield return new LaneRef(s.Id, lane, true);
                yield return new LaneRef(s.Id, lane, false);
            }
    }

    // the road's heading on the ground at one of its ends, in the direction of travel: toward the
    // point a few metres along, so that a bend point on top of the node (or very near it) does not
    // turn the road round
    private Vector2 Heading(RoadSegment s, bool atEnd, bool leaving)
    {
        var c = Centreline(s);
        float length = 0f;
        for (int i = 1; i < c.Length; i++) length += Vector3.Distance(c[i - 1], c[i]);
        float probe = MathF.Min(5f, length * 0.5f);
        if (atEnd) Array.Reverse(c);
        Vector3 d = At(c, probe) - c[0];
        // d points away from the node into the road: the way out when leaving, the way back when arriving
        if (!leaving) d = -d;
        var v = new Vector2(d.X, d.Z);
        return v.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(v);
    }
}
