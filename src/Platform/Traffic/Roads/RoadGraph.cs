using System.Numerics;

namespace Halvenstrom.Platform.Traffic.Roads;

/// <summary>What kind of place a road node is.</summary>
public enum JunctionKind
{
    /// <summary>Two roads join without a junction (a bend, or a change of width).</summary>
    Joint,
    /// <summary>Four roads cross.</summary>
    Cross,
    /// <summary>Three roads meet.</summary>
    Tee,
    /// <summary>A road ends (a turning place, or the map's rim).</summary>
    End,
}

/// <summary>A point of a road network: a junction, a bend or a road's end.</summary>
public sealed class RoadNode
{
    public int Id;
    public Vector3 Position;
    public JunctionKind Kind;

    /// <summary>Zebra crossings painted across the roads that leave this junction.</summary>
    public bool Crossings;

    public override string ToString() => $"node {Id} {Kind} at ({Position.X:0}, {Position.Y:0}, {Position.Z:0})";
}

/// <summary>
/// A road between two nodes: its lanes each way, their width, an optional median, pavements and
/// the points it bends through. Lanes run on the right: the lanes "forward" (from
/// <see cref="From"/> to <see cref="To"/>) lie right of the centre line seen along that way.
/// Lane 0 is the kerb lane, the highest number the one next to the centre line.
/// </summary>
public sealed class RoadSegment
{
    public int Id;
    public int From, To;
    public string Name = "";
    public int LanesEachWay = 1;
    public float LaneWidth = 3.5f;

    /// <summary>Width of the strip between the two directions, metres (0: a painted centre line).</summary>
    public float Median;

    /// <summary>Width of the pavement on each side, metres (0: a verge, no kerb).</summary>
    public float Pavement = 2.5f;

    /// <summary>Points the centre line bends through, between the two nodes, in order from <see cref="From"/>.</summary>
    public Vector3[] Bends = Array.Empty<Vector3>();

    /// <summary>Bank of the road at each centre-line point (nodes included), degrees, positive lifting the left edge seen forward; empty: flat.</summary>
    public float[] Bank = Array.Empty<float>();

    public bool Bridge;

    /// <summary>Speed traffic cruises at here, m/s.</summary>
    public float Cruise = 12f;

    /// <summary>Half the width of the carriageway (lanes and median, no pavement), metres.</summary>
    public float HalfWidth => LanesEachWay * LaneWidth + Median * 0.5f;

    /// <summary>Distance of lane <paramref name="lane"/>'s middle from the centre line, metres.</summary>
    public float LaneOffset(int lane) => Median * 0.5f + (LanesEachWay - 0.5f - lane) * LaneWidth;

    public override string ToString() => Name.Length > 0 ? $"road {Id} '{Name}' ({From}→{To})" : $"road {Id} ({From}→{To})";
}

/// <summary>
/// A map's road network as data: from it the map builds its road surface, the scenery between the
/// roads and the traffic's lanes, so that a change here moves all of them together.
/// </summary>
public sealed partial class RoadGraph
{
    public string Name = "";
    public readonly List<RoadNode> Nodes = new();
    public readonly List<RoadSegment> Segments = new();

    public RoadNode AddNode(Vector3 position, JunctionKind kind = JunctionKind.Joint, bool crossings = false)
    {
        var node = new RoadNode { Id = Nodes.Count, Position = position, Kind = kind, Crossings = crossings };
        Nodes.Add(node);
        return node;
    }

    public RoadSegment Connect(RoadNode from, RoadNode to, int lanesEachWay = 1, float laneWidth = 3.5f, string name = "")
    {
        var s = new RoadSegment { Id = Segments.Count, From = from.Id, To = to.Id, LanesEachWay = lanesEachWay, LaneWidth = laneWidth, Name = name };
        Segments.Add(s);
        return s;
    }

    public RoadNode Node(int id) => Nodes[id];

    /// <summary>The roads that start or end at node <paramref name="node"/>.</summary>
    public IEnumerable<RoadSegment> SegmentsAt(int node)
    {
        foreach (var s in Segments)
            if (s.From == node || s.To == node) yield return s;
    }

    /// <summary>The centre line of <paramref name="s"/> from its first node through its bends to its last.</summary>
    public Vector3[] Centreline(RoadSegment s)
    {
        var pts = new Vector3[s.Bends.Length + 2];
        pts[0] = Nodes[s.From].Position;
        Array.Copy(s.Bends, 0, pts, 1, s.Bends.Length);
        pts[^1] = Nodes[s.To].Position;
        return pts;
    }

    /// <summary>Length of <paramref name="s"/>'s centre line, metres.</summary>
    public float Length(RoadSegment s)
    {
        var c = Centreline(s);
        float length = 0f;
        for (int i = 1; i < c.Length; i++) length += Vector3.Distance(c[i - 1], c[i]);
        return length;
    }

    /// <summary>
    /// The middle of lane <paramref name="lane"/> (0 = kerb lane) in direction <paramref name="forward"/>,
    /// as points about <paramref name="step"/> metres apart, from where the lane starts to where it
    /// ends, <paramref name="trim"/> metres short of each node (to leave room for a junction).
    /// </summary>
    public List<Vector3> LanePath(RoadSegment s, int lane, bool forward, float step = 6f, float trim = 0f)
    {
        var line = Centreline(s);
        if (!forward) Array.Reverse(line);
        var pts = Resample(line, step, trim);
        float offset = s.LaneOffset(Math.Clamp(lane, 0, s.LanesEachWay - 1));
        var lanePts = new List<Vector3>(pts.Count);
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[Math.Max(0, i - 1)];
            var b = pts[Math.Min(pts.Count - 1, i + 1)];
            var t = b - a;
            t.Y = 0f;
            if (t.LengthSquared() < 1e-8f) t = Vector3.UnitZ;
            t = Vector3.Normalize(t);
            var right = new Vector3(t.Z, 0f, -t.X);
            lanePts.Add(pts[i] + right * offset);
        }
        return lanePts;
    }

    /// <summary>Points along a polyline about <paramref name="step"/> apart, starting and ending <paramref name="trim"/> in from its ends.</summary>
    public static List<Vector3> Resample(IReadOnlyList<Vector3> line, float step, float trim = 0f)
    {
        float total = 0f;
        for (int i = 1; i < line.Count; i++) total += Vector3.Distance(line[i - 1], line[i]);
        float usable = total - trim * 2f;
        var result = new List<Vector3>();
        if (line.Count == 0) return result;
        if (usable <= 0f)
        {
            result.Add(At(line, total * 0.5f));
            return result;
        }
        int n = Math.Max(1, (int)MathF.Round(usable / MathF.Max(step, 0.1f)));
        for (int i = 0; i <= n; i++) result.Add(At(line, trim + usable * i / n));
        return result;
    }

    /// <summary>The point <paramref name="distance"/> metres along a polyline (clamped to its ends).</summary>
    public static Vector3 At(IReadOnlyList<Vector3> line, float distance)
    {
        if (line.Count == 1 || distance <= 0f) return line[0];
        for (int i = 1; i < line.Count; i++)
        {
            float d = Vector3.Distance(line[i - 1], line[i]);
            if (distance <= d) return d < 1e-6f ? line[i] : Vector3.Lerp(line[i - 1], line[i], distance / d);
            distance -= d;
        }
        return line[^1];
    }
}
