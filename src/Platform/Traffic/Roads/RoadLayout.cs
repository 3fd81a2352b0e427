using System.Numerics;

namespace Halvenstrom.Platform.Traffic.Roads;

/// <summary>How a node is built: a road's end (a turning bulb), a joint where one road runs on into the next, or a junction with a paved square.</summary>
public enum NodeShape
{
    End,
    Joint,
    Junction,
}

/// <summary>
/// The geometry of a road network worked out once: each road's centre line with distances and
/// bank, where its carriageway and its pavements stop short of each node, and the corners of every
/// junction. The road surface, the waypoints and the scenery queries all read it, so they agree to
/// the centimetre. It is a snapshot: after moving a node, take a new one (<see cref="RoadGraph.Layout"/>).
/// </summary>
public sealed partial class RoadLayout
{
    /// <summary>How far the road surface sits above the centre line's height (over the ground under it).</summary>
    public const float SurfaceLift = 0.03f;

    /// <summary>Height of pavements, kerbed medians and kerbs over the road surface.</summary>
    public const float KerbHeight = 0.14f;

    /// <summary>Smallest radius of the paved bulb where a road ends: a car turns round on a circle of 5.5 m in it with room to spare.</summary>
    public const float MinEndRadius = 9f;

    /// <summary>How far back from a road's end its bulb begins to widen, metres: a car swinging out to turn round stays on the asphalt.</summary>
    public const float EndFlare = 8f;

    public readonly RoadGraph Graph;
    public readonly RoadNode[] Nodes;
    public readonly RoadSegment[] Segments;
    public readonly Road[] Roads;
    public readonly NodeLayout[] NodeLayouts;

    /// <summary>One road's centre line and how far its parts stop short of its nodes.</summary>
    public sealed class Road
    {
        public RoadSegment Segment = null!;
        public Vector3[] Line = Array.Empty<Vector3>();
        public float[] Distance = Array.Empty<float>();
        public float[] BankTan = Array.Empty<float>();
        public float Length;

        /// <summary>Carriageway trim at the first node [0] and the last [1], metres along the road.</summary>
        public readonly float[] Trim = new float[2];

        /// <summary>Pavement trim at [end, side]: end 0 first node, 1 last; side 0 right of the centre line seen forward, 1 left.</summary>
        public readonly float[,] PaveTrim = new float[2, 2];

        /// <summary>Road direction at each end for the cross-section there (joints share one), and the width factor of the mitre.</summary>
        public readonly Vector3[] EndTangent = new Vector3[2];
        public readonly float[] EndMitre = { 1f, 1f };
    }

    /// <summary>One road leaving a node, seen from the node.</summary>
    public readonly record struct Arm(int Segment, bool AtEnd, Vector3 Out, float Angle, float HalfWidth, float Pavement);

    /// <summary>
    /// The gap between an arm and the next one anticlockwise, when the roads meet at a corner: where
    /// their kerb lines cross and their pavements' outer lines cross (with the distances along each
    /// road), and, between kerbed roads, the rounded kerb: a circle of <see cref="FilletRadius"/>
    /// round <see cref="FilletCentre"/> touching both kerb lines at <see cref="FilletAlongA"/> and
    /// <see cref="FilletAlongB"/> along the two roads; the pavement fills the corner from it out to
    /// the outer corner.
    /// </summary>
    public readonly record struct Corner(bool Has, Vector3 Kerb, Vector3 Outer, float KerbAlongA, float KerbAlongB, float OuterAlongA, float OuterAlongB,
        bool Rounded = false, Vector3 FilletCentre = default, float FilletRadius = 0f, float FilletAlongA = 0f, float FilletAlongB = 0f);

    /// <summary>
    /// Radius of a kerbed junction corner. The bigger the radius, the more asphalt the corner keeps:
    /// a traffic car turning right begins to cut across a few metres before the junction, and at
    /// this radius even a car heading straight from there for the lane it turns into clears the kerb.
    /// </summary>
    public const float KerbRadius = 5f;

    /// <summary>
    /// Radius of the inside kerb of a sharp bend at a joint: lane traffic rounds such a bend on a
    /// 4.5 m curve from 6.25 m out, which swings round a point 2.75 m out from the kerb corner.
    /// </summary>
    public const float BendKerbRadius = 2.75f;

    public sealed class NodeLayout
    {
        public NodeShape Shape;
        /// <summary>Arms anticlockwise seen from above.</summary>
        public Arm[] Arms = Array.Empty<Arm>();
        /// <summary>Corners[i] lies between Arms[i] and Arms[i + 1].</summary>
        public Corner[] Corners = Array.Empty<Corner>();
        /// <summary>Radius of the turning bulb at a road's end.</summary>
        public float EndRadius;
    }

    internal RoadLayout(RoadGraph graph)
    {
        Graph = graph;
        Nodes = graph.Nodes.ToArray();
        Segments = graph.Segments.ToArray();
        Roads = new Road[Segments.Length];
        for (int i = 0; i < Segments.Length; i++) Roads[i] = MakeRoad(Segments[i]);
        NodeLayouts = new NodeLayout[Nodes.Length];
        for (int n = 0; n < Nodes.Length; n++) NodeLayouts[n] = MakeNode(n);
        for (int n = 0; n < Nodes.Length; n++) TrimAt(n);
    }

    private Road MakeRoad(RoadSegment s)
    {
        var road = new Road { Segment = s, Line = Graph.Centreline(s) };
        road.Distance = new float[road.Line.Length];
        for (int i = 1; i < road.Line.Length; i++) road.Distance[i] = road.Distance[i - 1] + Vector3.Distance(road.Line[i - 1], road.Line[i]);
        road.Length = road.Distance[^1];
        road.BankTan = new float[road.Line.Length];
        if (s.Bank.Length == road.Line.Length)
            for (int i = 0; i < s.Bank.Length; i++) road.BankTan[i] = MathF.Tan(Math.Clamp(s.Bank[i], -30f, 30f) * MathF.PI / 180f);
        road.EndTangent[0] = PlanTangent(road, 0f, 1f);
        road.EndTangent[1] = PlanTangent(road, road.Length, 1f);
        return road;
    }

    private NodeLayout MakeNode(int n)
    {
        var arms = new List<Arm>();
        foreach (var s in Graph.SegmentsAt(n))
        {
            var road = Roads[s.Id];
            // both ends of a loop road on one node: two arms
            if (s.From == n) arms.Add(MakeArm(road, atEnd: false));
            if (s.To == n) arms.Add(MakeArm(road, atEnd: true));
        }
        arms.Sort((a, b) => a.Angle.CompareTo(b.Angle));
        var layout = new NodeLayout { Arms = arms.ToArray() };
        var kind = Nodes[n].Kind;
        layout.Shape = arms.Count <= 1 || kind == JunctionKind.End ? NodeShape.End
            : kind == JunctionKind.Joint && arms.Count == 2 ? NodeShape.Joint
            : NodeShape.Junction;
        if (layout.Shape == NodeShape.End)
        {
            float hw = 0f;
            foreach (var a in arms) hw = MathF.Max(hw, a.HalfWidth);
            layout.EndRadius = MathF.Max(MinEndRadius, hw);
        }
        layout.Corners = new Corner[arms.Count];
        if (layout.Shape == NodeShape.Junction)
            for (int i = 0; i < arms.Count; i++) layout.Corners[i] = MakeCorner(Nodes[n].Position, arms[i], arms[(i + 1) % arms.Count]);
        if (layout.Shape == NodeShape.Joint)
        {
            JoinTangents(arms[0], arms[1]);
            // a sharp bend at a joint gets its inside kerb rounded like a junction's corner
            for (int i = 0; i < 2; i++)
            {
                var c = MakeCorner(Nodes[n].Position, arms[i], arms[1 - i], BendKerbRadius);
                if (c.Rounded && Vector2Angle(arms[i].Out, arms[1 - i].Out) < 160f) layout.Corners[i] = c;
            }
        }
        return layout;
    }

    private Arm MakeArm(Road road, bool atEnd)
    {
        // the direction a few metres out, steadier than the first step of a densely bent line
        float probe = MathF.Min(5f, road.Length * 0.5f);
        var at = atEnd ? PointAt(road, road.Length) : PointAt(road, 0f);
        var further = atEnd ? PointAt(road, road.Length - probe) : PointAt(road, probe);
        var d = Plan(further - at);
        var s = road.Segment;
        return new Arm(s.Id, atEnd, d, MathF.Atan2(d.Z, d.X), s.HalfWidth, s.Pavement);
    }

    // a and b meet at a joint: both ends take the mean direction, so the two cross-sections coincide
    private void JoinTangents(Arm a, Arm b)
    {
        var ra = Roads[a.Segment];
        var rb = Roads[b.Segment];
        // a's direction of travel into the node, then on along b
        var travel = Plan(-a.Out + b.Out);
        if (travel.LengthSquared() < 1e-6f) return;
        float mitre = 1f / MathF.Max(0.5f, Vector3.Dot(travel, -a.Out));
        ra.EndTangent[a.AtEnd ? 1 : 0] = a.AtEnd ? travel : -travel;
        rb.EndTangent[b.AtEnd ? 1 : 0] = b.AtEnd ? -travel : travel;
        ra.EndMitre[a.AtEnd ? 1 : 0] = mitre;
        rb.EndMitre[b.AtEnd ? 1 : 0] = mitre;
    }

    private static Corner MakeCorner(Vector3 node, Arm a, Arm b, float kerbRadius = KerbRadius)
    {
        // the gap lies left of a (seen outward) and right of b
        float gap = b.Angle - a.Angle;
        if (gap <= 0f) gap += MathF.Tau;
        if (gap > MathF.PI * 0.94f || gap < 0.17f) return default;
        var leftA = new Vector3(-a.Out.Z, 0f, a.Out.X);
        var rightB = new Vector3(b.Out.Z, 0f, -b.Out.X);
        if (!Intersect(node, a.Out, leftA * a.HalfWidth, b.Out, rightB * b.HalfWidth, out var k, out float ka, out float kb)) return default;
        var outer = k;
        float oa = ka, ob = kb;
        if (a.Pavement > 0f && b.Pavement > 0f
            && Intersect(node, a.Out, leftA * (a.HalfWidth + a.Pavement), b.Out, rightB * (b.HalfWidth + b.Pavement), out var p, out float pa, out float pb))
        {
            outer = p;
            oa = pa;
            ob = pb;
        }
        if (a.Pavement > 0f && b.Pavement > 0f)
        {
            // the kerb rounded off: a circle touching both kerb lines, its pavement inside it
            float r = kerbRadius;
            if (Intersect(node, a.Out, leftA * (a.HalfWidth + r), b.Out, rightB * (b.HalfWidth + r), out var c, out float fa, out float fb)
                && fa < 30f && fb < 30f)
                return new Corner(true, k, outer, ka, kb, oa, ob, true, c, r, fa, fb);
        }
        return new Corner(true, k, outer, ka, kb, oa, ob);
    }

    // lines node + da·s + offA and node + db·u + offB in plan; s, u are the distances along each
    private static bool Intersect(Vector3 node, Vector3 da, Vector3 offA, Vector3 db, Vector3 offB, out Vector3 point, out float s, out float u)
    {
        // da·s − db·u = offB − offA
        var r = offB - offA;
        float det = da.X * -db.Z - da.Z * -db.X;
        point = default;
        s = u = 0f;
        if (MathF.Abs(det) < 1e-4f) return false;
        s = (r.X * -db.Z - r.Z * -db.X) / det;
        u = (da.X * r.Z - da.Z * r.X) / det;
        point = node + da * s + offA;
        point.Y = node.Y;
        return s > -0.01f && u > -0.01f;
    }

    private void TrimAt(int n)
    {
        var layout = NodeLayouts[n];
        var arms = layout.Arms;
        int count = arms.Length;
        if (layout.Shape == NodeShape.End && count == 1)
        {
            // the carriageway runs to the node; its pavements stop where the bulb's neck flares out
            var end = arms[0];
            var r = Roads[end.Segment];
            float flare = MathF.Min(EndFlare, r.Length * 0.45f);
            r.PaveTrim[end.AtEnd ? 1 : 0, 0] = r.PaveTrim[end.AtEnd ? 1 : 0, 1] = flare;
        }
        if (layout.Shape == NodeShape.Joint)
        {
            // the carriageway runs to the node; on the inside of a rounded bend the pavement stops at the kerb's curve
            for (int i = 0; i < 2; i++)
            {
                var c = layout.Corners[i];
                if (!c.Rounded) continue;
                var a = arms[i];
                var b = arms[1 - i];
                var ra = Roads[a.Segment];
                var rb = Roads[b.Segment];
                ra.PaveTrim[a.AtEnd ? 1 : 0, a.AtEnd ? 0 : 1] = Clamp(MathF.Max(c.FilletAlongA, c.OuterAlongA), ra);
                rb.PaveTrim[b.AtEnd ? 1 : 0, b.AtEnd ? 1 : 0] = Clamp(MathF.Max(c.FilletAlongB, c.OuterAlongB), rb);
            }
        }
        if (layout.Shape != NodeShape.Junction) return; // ends and joints run to the node
        // each road stops a metre past the kerb corners beside it, so its square is no bigger than
        // the roads crossing it need: a car turning from the kerb lane to the next kerb lane then
        // clears the corner even cutting straight across
        float widest = 0f;
        foreach (var a in arms) widest = MathF.Max(widest, a.HalfWidth);
        for (int i = 0; i < count; i++)
        {
            var a = arms[i];
            var before = layout.Corners[(i - 1 + count) % count];
            var after = layout.Corners[i];
            float trim = before.Has || after.Has ? 0f : widest + 1f;
            if (after.Has) trim = MathF.Max(trim, after.KerbAlongA + 1f);
            if (before.Has) trim = MathF.Max(trim, before.KerbAlongB + 1f);
            var road = Roads[a.Segment];
            trim = MathF.Min(trim, MathF.Min(30f, road.Length * 0.45f));
            int end = a.AtEnd ? 1 : 0;
            road.Trim[end] = trim;
            // pavement sides seen outward: right lies on the road's right when leaving from its first node
            int rightSide = a.AtEnd ? 1 : 0, leftSide = 1 - rightSide;
            // beside a corner the pavement begins where the corner's pavement ends: past its outer
            // corner, and past the rounded kerb where there is one
            road.PaveTrim[end, rightSide] = !before.Has ? trim
                : Clamp(MathF.Max(before.Rounded ? before.FilletAlongB : trim, before.OuterAlongB), road);
            road.PaveTrim[end, leftSide] = !after.Has ? trim
                : Clamp(MathF.Max(after.Rounded ? after.FilletAlongA : trim, after.OuterAlongA), road);
        }
    }

    // the angle between two directions in plan, degrees
    private static float Vector2Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(a.X * b.X + a.Z * b.Z, -1f, 1f)) * 180f / MathF.PI;

    private static float Clamp(float trim, Road road) => MathF.Min(trim, MathF.Min(40f, road.Length * 0.48f));

    /// <summary>The horizontal direction of <paramref name="v"/>, unit length (+Z for none).</summary>
    public static Vector3 Plan(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l < 1e-6f ? Vector3.UnitZ : v / l;
    }
}
