using System.Numerics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Pine Valley's road network: a two-lane loop round the valley (through the village, over the
/// lake's bridge, round a banked hairpin), a shortcut over the middle ridge and a village side
/// road. The roads' heights follow the land, smoothed into climbs a car can take; the land is then
/// cut and filled to them (see <see cref="TerrainField"/>).
/// </summary>
internal sealed class ValleyPlan
{
    public const float LaneWidth = 3.5f;
    public const float OpenRoad = 17f, Shortcut = 14f, VillageSpeed = 9f, BridgeSpeed = 14f, BankedSpeed = 15f;

    /// <summary>Height of the bridge's deck.</summary>
    public const float DeckHeight = ValleyLand.LakeSurface + 3.6f;

    // bends of the loop, round the valley; the marked ones become nodes of the graph
    private static readonly Vector2[] LoopPoints =
    {
        new(-40f, 470f), new(140f, 495f), new(300f, 430f), new(400f, 300f), new(445f, 150f),
        new(435f, 40f), new(425f, -100f), new(440f, -230f), new(350f, -370f), new(140f, -430f),
        new(-80f, -480f), new(-280f, -440f), new(-400f, -370f), new(-505f, -345f), new(-545f, -235f),
        new(-500f, -100f), new(-470f, 60f), new(-420f, 240f), new(-300f, 390f), new(-170f, 460f),
    };

    private const int VillageAt = 0, VillageEast = 1, BridgeFrom = 5, BridgeTo = 6, ShortcutSouth = 9,
        BankFrom = 12, BankTo = 15, ShortcutWest = 16, VillageWest = 19;

    private static readonly Vector2[] ShortcutPoints =
    {
        new(-470f, 60f), new(-360f, 25f), new(-230f, -40f), new(-90f, -120f), new(30f, -250f), new(140f, -430f),
    };

    private static readonly Vector2[] SidePoints = { new(-40f, 470f), new(-36f, 410f), new(-26f, 340f) };

    public readonly RoadGraph Graph = new() { Name = "Pine Valley" };

    /// <summary>Where the drive starts: in the kerb lane of the village street, and its heading.</summary>
    public Vector3 Start;
    public Quaternion StartRotation;

    /// <summary>The village's junction and the end of its side road.</summary>
    public Vector3 Village, VillageEnd;

    /// <summary>Road segments by role, for the scenery and the tests.</summary>
    public RoadSegment Bridge = null!, Banked = null!, ShortcutRoad = null!, SideRoad = null!;

    /// <summary>The loop's two stretches through the village, either side of its junction.</summary>
    public readonly List<RoadSegment> VillageStreets = new();

    /// <summary>The steepest climb on any road over 20 m, rise over run.</summary>
    public float SteepestGrade
    {
        get
        {
            float steepest = 0f;
            foreach (var s in Graph.Segments)
            {
                var line = RoadGraph.Resample(Graph.Centreline(s), 20f);
                for (int i = 1; i < line.Count; i++)
                {
                    var d = line[i] - line[i - 1];
                    float run = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                    if (run > 1f) steepest = MathF.Max(steepest, MathF.Abs(d.Y) / run);
                }
            }
            return steepest;
        }
    }

    public static ValleyPlan Make()
    {
        var plan = new ValleyPlan();
        plan.Lay();
        return plan;
    }

    private void Lay()
    {
        // the loop: a closed spline, its heights the land's, smoothed, the bridge held at its deck
        var loop = Spline(LoopPoints, closed: true, step: 8f, out var knots);
        bool[] pinned = new bool[loop.Count];
        for (int i = knots[BridgeFrom]; i <= knots[BridgeTo]; i++) pinned[i] = true;
        var heights = new float[loop.Count];
        for (int i = 0; i < loop.Count; i++) heights[i] = pinned[i] ? DeckHeight : ValleyLand.Height(loop[i].X, loop[i].Y);
        Smooth(heights, pinned, closed: true, radius: 7, passes: 4);

        int[] nodeAt = { VillageAt, VillageEast, BridgeFrom, BridgeTo, ShortcutSouth, BankFrom, BankTo, ShortcutWest, VillageWest };
        var kinds = new Dictionary<int, JunctionKind> { [VillageAt] = JunctionKind.Tee, [ShortcutSouth] = JunctionKind.Tee, [ShortcutWest] = JunctionKind.Tee };
        var nodes = new Dictionary<int, RoadNode>();
        foreach (int k in nodeAt)
        {
            int i = knots[k];
            nodes[k] = Graph.AddNode(new Vector3(loop[i].X, heights[i], loop[i].Y), kinds.GetValueOrDefault(k, JunctionKind.Joint));
        }
        for (int n = 0; n < nodeAt.Length; n++)
        {
            int a = nodeAt[n], b = nodeAt[(n + 1) % nodeAt.Length];
            int from = knots[a], to = b == 0 ? loop.Count : knots[b];
            var road = Graph.Connect(nodes[a], nodes[b], 1, LaneWidth, Name(a));
            road.Pavement = 0f;
            road.Bends = Points(loop, heights, from + 1, to - 1);
            road.Cruise = a switch
            {
                VillageAt or VillageWest => VillageSpeed,
                BridgeFrom => BridgeSpeed,
                BankFrom => BankedSpeed,
                _ => OpenRoad,
            };
            if (a == BridgeFrom) { road.Bridge = true; Bridge = road; }
            if (a is VillageAt or VillageWest) VillageStreets.Add(road);
            if (a == BankFrom) { Banked = road; road.Bank = Banking(Graph.Centreline(road)); }
        }

        ShortcutRoad = Branch(nodes[ShortcutWest], nodes[ShortcutSouth], ShortcutPoints, null, "Ridge Shortcut", Shortcut);
        var end = Graph.AddNode(Vector3.Zero, JunctionKind.End);
        SideRoad = Branch(nodes[VillageAt], end, SidePoints, end, "Chapel Lane", VillageSpeed);
        Village = nodes[VillageAt].Position;
        VillageEnd = end.Position;

        // the start: in the village street, 40 m east of the junction, in the kerb lane heading out of the village
        var street = Graph.Segments.First(s => s.From == nodes[VillageAt].Id && s != SideRoad);
        var lane = Graph.LanePath(street, 0, true, step: 2f);
        int at = Math.Min(20, lane.Count - 2);
        Start = lane[at];
        var ahead = lane[at + 1] - lane[at];
        StartRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
    }

    private static string Name(int node) => node switch
    {
        VillageAt => "Village Street East",
        VillageEast => "Lakeside Road",
        BridgeFrom => "Lake Bridge",
        BridgeTo => "Southern Road",
        ShortcutSouth => "Forest Road",
        BankFrom => "Hairpin",
        BankTo => "Western Road",
        ShortcutWest => "Hill Road",
        _ => "Village Street West",
    };

    // A road off the loop: the land's heights smoothed, then leaned so that its ends meet the
    // nodes it joins (an end node without a height takes the road's own).
    private RoadSegment Branch(RoadNode from, RoadNode to, Vector2[] points, RoadNode? freeEnd, string name, float cruise)
    {
        var line = Spline(points, closed: false, step: 8f, out _);
        var h = new float[line.Count];
        for (int i = 0; i < line.Count; i++) h[i] = ValleyLand.Height(line[i].X, line[i].Y);
        var none = new bool[line.Count];
        Smooth(h, none, closed: false, radius: 6, passes: 4);
        float startFix = from.Position.Y - h[0];
        float endFix = freeEnd != null ? startFix : to.Position.Y - h[^1];
        float total = 0f;
        var along = new float[line.Count];
        for (int i = 1; i < line.Count; i++) along[i] = total += Vector2.Distance(line[i - 1], line[i]);
        for (int i = 0; i < line.Count; i++) h[i] += startFix + (endFix - startFix) * along[i] / total;
        if (freeEnd != null) freeEnd.Position = new Vector3(line[^1].X, h[^1], line[^1].Y);
        var road = Graph.Connect(from, to, 1, LaneWidth, name);
        road.Pavement = 0f;
        road.Cruise = cruise;
        road.Bends = Points(line, h, 1, line.Count - 2);
        return road;
    }

    private static Vector3[] Points(List<Vector2> line, float[] h, int first, int last)
    {
        var pts = new Vector3[Math.Max(0, last - first + 1)];
        for (int i = first; i <= last; i++) pts[i - first] = new Vector3(line[i].X, h[i], line[i].Y);
        return pts;
    }

    // Banking for a curve: up to 8 degrees, more the tighter the bend, the outside edge raised,
    // easing in and out over 40 m so that it meets the flat roads on either side.
    private static float[] Banking(Vector3[] c)
    {
        var bank = new float[c.Length];
        var along = new float[c.Length];
        for (int i = 1; i < c.Length; i++) along[i] = along[i - 1] + Vector3.Distance(c[i - 1], c[i]);
        float total = along[^1];
        for (int i = 1; i + 1 < c.Length; i++)
        {
            var a = Vector2.Normalize(new Vector2(c[i].X - c[i - 1].X, c[i].Z - c[i - 1].Z));
            var b = Vector2.Normalize(new Vector2(c[i + 1].X - c[i].X, c[i + 1].Z - c[i].Z));
            float turn = MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)); // > 0: turning left
            float span = (along[i + 1] - along[i - 1]) * 0.5f;
            float radius = MathF.Abs(turn) > 1e-4f ? span / MathF.Abs(turn) : float.PositiveInfinity;
            float degrees = MathF.Min(8f, 650f / radius);
            float ease = ValleyLand.Smooth(0f, 40f, MathF.Min(along[i], total - along[i]));
            // a right-hand bend lifts the left edge (positive), a left-hand one the right
            bank[i] = -MathF.Sign(turn) * degrees * ease;
        }
        return bank;
    }

    /// <summary>
    /// Points about <paramref name="step"/> apart along a centripetal Catmull-Rom spline through
    /// <paramref name="points"/>; <paramref name="knots"/> gives the index of each control point.
    /// A closed spline does not repeat its first point at the end.
    /// </summary>
    public static List<Vector2> Spline(Vector2[] points, bool closed, float step, out int[] knots)
    {
        int n = points.Length;
        var result = new List<Vector2>();
        knots = new int[n];
        int spans = closed ? n : n - 1;
        Vector2 P(int i) => closed ? points[((i % n) + n) % n]
            : i < 0 ? 2f * points[0] - points[1] : i >= n ? 2f * points[n - 1] - points[n - 2] : points[i];
        for (int s = 0; s < spans; s++)
        {
            knots[s] = result.Count;
            Vector2 p0 = P(s - 1), p1 = P(s), p2 = P(s + 1), p3 = P(s + 2);
            int count = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / step));
            for (int k = 0; k < count; k++) result.Add(CatmullRom(p0, p1, p2, p3, k / (float)count));
        }
        if (!closed)
        {
            knots[n - 1] = result.Count;
            result.Add(points[n - 1]);
        }
        return result;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        static float Knot(float t, Vector2 a, Vector2 b) => t + MathF.Sqrt(MathF.Max(Vector2.Distance(a, b), 1e-3f));
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }

    // moving average over ±radius samples, the pinned ones held
    private static void Smooth(float[] h, bool[] pinned, bool closed, int radius, int passes)
    {
        int n = h.Length;
        var next = new float[n];
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                if (pinned[i]) { next[i] = h[i]; continue; }
                float sum = 0f;
                int count = 0;
                for (int k = -radius; k <= radius; k++)
                {
                    int j = i + k;
                    if (closed) j = ((j % n) + n) % n;
                    else if (j < 0 || j >= n) continue;
                    sum += h[j];
                    count++;
                }
                next[i] = sum / count;
            }
            Array.Copy(next, h, n);
        }
    }
}
