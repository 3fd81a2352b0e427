using System.Numerics;

namespace Halvenstrom.Platform.Traffic.Roads;

public sealed partial class RoadLayout
{
    /// <summary>A cross-section of a road: its centre on the surface's height line, direction and right in plan, the bank's slope and the mitre's width factor.</summary>
    public readonly record struct Frame(Vector3 Centre, Vector3 Tangent, Vector3 Right, float BankTan, float Mitre)
    {
        /// <summary>The point <paramref name="lateral"/> metres right of the centre (left when negative), on the banked surface, lifted by <paramref name="lift"/>.</summary>
        public Vector3 At(float lateral, float lift = SurfaceLift)
        {
            float x = lateral * Mitre;
            return Centre + Right * x + new Vector3(0f, lift - x * BankTan, 0f);
        }
    }

    /// <summary>The centre-line point <paramref name="d"/> metres along the road (clamped), with its height.</summary>
    public static Vector3 PointAt(Road road, float d)
    {
        var line = road.Line;
        if (d <= 0f) return line[0];
        if (d >= road.Length) return line[^1];
        int i = Segment(road, d);
        float span = road.Distance[i + 1] - road.Distance[i];
        return span < 1e-6f ? line[i + 1] : Vector3.Lerp(line[i], line[i + 1], (d - road.Distance[i]) / span);
    }

    /// <summary>The cross-section <paramref name="d"/> metres along the road; at its ends, a joint's shared one.</summary>
    public Frame FrameAt(Road road, float d)
    {
        d = Math.Clamp(d, 0f, road.Length);
        Vector3 t;
        float mitre = 1f;
        if (d <= 1e-3f) { t = road.EndTangent[0]; mitre = road.EndMitre[0]; }
        else if (d >= road.Length - 1e-3f) { t = road.EndTangent[1]; mitre = road.EndMitre[1]; }
        else t = PlanTangent(road, d, TangentSpan);
        var right = new Vector3(t.Z, 0f, -t.X);
        return new Frame(PointAt(road, d), t, right, BankAt(road, d), mitre);
    }

    /// <summary>The bank slope (rise of the left edge per metre across) <paramref name="d"/> metres along.</summary>
    public static float BankAt(Road road, float d)
    {
        if (road.Line.Length < 2) return 0f;
        if (d <= 0f) return road.BankTan[0];
        if (d >= road.Length) return road.BankTan[^1];
        int i = Segment(road, d);
        float span = road.Distance[i + 1] - road.Distance[i];
        float f = span < 1e-6f ? 1f : (d - road.Distance[i]) / span;
        return road.BankTan[i] + (road.BankTan[i + 1] - road.BankTan[i]) * f;
    }

    internal static Vector3 PlanTangent(Road road, float d, float span)
    {
        var a = PointAt(road, MathF.Max(0f, d - span));
        var b = PointAt(road, MathF.Min(road.Length, d + span));
        return Plan(b - a);
    }

    /// <summary>
    /// Distances along the road from <paramref name="from"/> to <paramref name="to"/>: the ends,
    /// every bend between them with a point either side where <see cref="FrameAt"/>'s direction turns
    /// from one piece of the centre line to the next, and enough points between those that none
    /// are more than <paramref name="step"/> apart.
    /// </summary>
    public static List<float> Stations(Road road, float from, float to, float step)
    {
        var result = new List<float>();
        if (to <= from) return result;
        var must = new List<float> { from, to };
        for (int i = 1; i < road.Distance.Length - 1; i++)
        {
            float b = road.Distance[i];
            if (b > from + 0.05f && b < to - 0.05f) must.Add(b);
            // where the line turns by more than a few degrees, the cross-sections either side too
            var before = Plan(road.Line[i] - road.Line[i - 1]);
            var after = Plan(road.Line[i + 1] - road.Line[i]);
            if (Vector3.Dot(before, after) > SharpTurn) continue;
            foreach (float d in new[] { b - TangentSpan, b + TangentSpan })
                if (d > from + 0.05f && d < to - 0.05f) must.Add(d);
        }
        must.Sort();
        result.Add(from);
        for (int k = 1; k < must.Count; k++)
        {
            float last = result[^1], upTo = must[k];
            if (upTo - last < 0.05f) continue;
            int n = Math.Max(1, (int)MathF.Ceiling((upTo - last) / step - 1e-3f));
            for (int m = 1; m <= n; m++) result.Add(last + (upTo - last) * m / n);
        }
        return result;
    }

    // half the stretch of centre line a cross-section takes its direction from
    private const float TangentSpan = 1.5f;

    // cosine of the turn at a bend point past which its cross-sections need company (4 degrees)
    private const float SharpTurn = 0.9976f;

    /// <summary>Where the carriageway of <paramref name="road"/> begins and ends, metres along it.</summary>
    public static (float From, float To) Carriageway(Road road) => (road.Trim[0], road.Length - road.Trim[1]);

    /// <summary>
    /// The middle of a lane on the road surface, in its driving direction, from the carriageway's
    /// start to its end, points at most <paramref name="step"/> apart (at least one point).
    /// </summary>
    public List<Vector3> LaneLine(LaneRef lane, float step)
    {
        var road = Roads[lane.Segment];
        var s = road.Segment;
        var (from, to) = Carriageway(road);
        float offset = s.LaneOffset(Math.Clamp(lane.Lane, 0, s.LanesEachWay - 1));
        var result = new List<Vector3>();
        if (to - from < 0.5f)
        {
            float mid = (from + to) * 0.5f;
            result.Add(FrameAt(road, mid).At(lane.Forward ? offset : -offset));
            return result;
        }
        int n = Math.Max(1, (int)MathF.Round((to - from) / step));
        for (int k = 0; k <= n; k++)
        {
            float d = from + (to - from) * k / n;
            result.Add(FrameAt(road, d).At(lane.Forward ? offset : -offset));
        }
        if (!lane.Forward) result.Reverse();
        return result;
    }

    private static int Segment(Road road, float d)
    {
        int lo = 0, hi = road.Distance.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (road.Distance[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
