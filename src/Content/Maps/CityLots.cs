using System.Numerics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// A building plot: a rectangle on the ground (half sizes along and across <see cref="Along"/>),
/// with the building's height; <see cref="Facing"/> points from it to the road it fronts (zero: none).
/// </summary>
public readonly record struct CityLot(Vector2 Centre, Vector2 Along, float HalfAlong, float HalfAcross, float Height, int Seed, Vector2 Facing = default)
{
    /// <summary>The plot's four corners (x, z) round its edge.</summary>
    public Vector2[] Corners()
    {
        var across = new Vector2(-Along.Y, Along.X);
        return new[]
        {
            Centre - Along * HalfAlong - across * HalfAcross,
            Centre + Along * HalfAlong - across * HalfAcross,
            Centre + Along * HalfAlong + across * HalfAcross,
            Centre - Along * HalfAlong + across * HalfAcross,
        };
    }
}

/// <summary>
/// Lays the city's building plots out from its road graph: down both sides of every road, a row of
/// plots behind the pavement, each kept only where it stays clear of every road and pavement, of
/// the plots before it and of the places kept free (the harbour, the park, the car park). So a
/// road that moves takes its buildings with it, and none ever stands on a road.
/// </summary>
public static class CityLots
{
    /// <summary>Gap between a pavement's outer edge and a building's front, metres.</summary>
    public const float Setback = 1.2f;

    /// <summary>The strips of ground the roads take: centre-line pieces and their half width with pavements.</summary>
    public static List<(Vector2 A, Vector2 B, float Clear)> Strips(RoadGraph g)
    {
        var strips = new List<(Vector2, Vector2, float)>();
        foreach (var s in g.Segments)
        {
            var c = g.Centreline(s);
            for (int i = 1; i < c.Length; i++)
                strips.Add((new Vector2(c[i - 1].X, c[i - 1].Z), new Vector2(c[i].X, c[i].Z), s.HalfWidth + s.Pavement));
        }
        return strips;
    }

    /// <summary>How far <paramref name="p"/> is outside the nearest road strip (negative: on it).</summary>
    public static float Clearance(List<(Vector2 A, Vector2 B, float Clear)> strips, Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var strip in strips) best = MathF.Min(best, Distance(strip, p) - strip.Clear);
        return best;
    }

    /// <summary>A block's ground inside its streets' pavements: the rectangle stepped in from each side until clear of every road.</summary>
    public static (float X0, float Z0, float X1, float Z1) Interior((float X0, float Z0, float X1, float Z1) block, List<(Vector2 A, Vector2 B, float Clear)> strips)
    {
        var (x0, z0, x1, z1) = block;
        var mid = new Vector2((x0 + x1) / 2f, (z0 + z1) / 2f);
        float Inset(Vector2 dir, float half)
        {
            for (float d = 0f; d < half; d += 0.25f)
                if (Clearance(strips, mid + dir * (half - d)) > 0.5f) return half - d;
            return 0f;
        }
        float hx = (x1 - x0) / 2f, hz = (z1 - z0) / 2f;
        return (mid.X - Inset(-Vector2.UnitX, hx), mid.Y - Inset(-Vector2.UnitY, hz), mid.X + Inset(Vector2.UnitX, hx), mid.Y + Inset(Vector2.UnitY, hz));
    }

    private static readonly Lazy<IReadOnlyList<CityLot>> standard = new(() => Generate(CityPlan.Default, CityPlan.Default.Roads()));

    /// <summary>The plots of the standard plan, laid out once per run (on a loading screen's worker when it gets there first).</summary>
    public static IReadOnlyList<CityLot> Standard => standard.Value;

    /// <summary>Whether <see cref="Standard"/> is laid out already.</summary>
    public static bool StandardReady => standard.IsValueCreated;

    public static List<CityLot> Generate(CityPlan plan, RoadGraph g)
    {
        var strips = Strips(g);
        var kept = plan.KeptFree();
        var lots = new List<CityLot>();
        var r = new Random(13);
        foreach (var s in g.Segments)
        {
            var line = RoadGraph.Resample(g.Centreline(s), 1f);
            if (line.Count < 2) continue;
            float length = 0f;
            for (int i = 1; i < line.Count; i++) length += Vector3.Distance(line[i - 1], line[i]);
            foreach (float side in new[] { 1f, -1f })
            {
                float at = 2f + (float)r.NextDouble() * 4f;
                while (at < length - 6f)
                {
                    float width = 14f + (float)r.NextDouble() * 16f;
                    var ground = new Vector2(0f, 0f);
                    float depth = 0f, height = 0f;
                    bool placed = false;
                    for (int attempt = 0; attempt < 4 && !placed; attempt++)
                    {
                        float mid = MathF.Min(at + width / 2f, length);
                        var p = RoadGraph.At(line, mid);
                        var ahead = RoadGraph.At(line, MathF.Min(mid + 1f, length)) - RoadGraph.At(line, MathF.Max(mid - 1f, 0f));
                        var along = Vector2.Normalize(new Vector2(ahead.X, ahead.Z));
                        var right = new Vector2(along.Y, -along.X) * side;
                        float front = s.HalfWidth + s.Pavement + Setback;
                        ground = new Vector2(p.X, p.Z);
                        if (attempt == 0)
                        {
                            // downtown grows tall round the market crossing, low sheds out by the edge
                            float town = MathF.Exp(-(ground - new Vector2(0f, 10f)).LengthSquared() / (170f * 170f));
                            depth = 16f + (float)r.NextDouble() * 12f;
                            height = 7f + town * (10f + (float)r.NextDouble() * 45f) + (float)r.NextDouble() * 8f;
                            if (town > 0.45f && r.NextDouble() < 0.22) height += 30f + (float)r.NextDouble() * 30f;
                        }
                        var lot = new CityLot(ground + right * (front + depth / 2f), along, width / 2f - 0.5f, depth / 2f, height, r.Next(), -right);
                        if (Fits(lot, strips, kept, lots))
                        {
                            lots.Add(lot);
                            placed = true;
                        }
                        // a smaller plot where the first did not fit: shallower, then narrower
                        else if (attempt % 2 == 0) depth *= 0.7f;
                        else width *= 0.7f;
                        if (depth < 8f || width < 8f) break;
                    }
                    at += width + (float)r.NextDouble() * 1.5f;
                }
            }
        }
        return lots;
    }

    private static bool Fits(CityLot lot, List<(Vector2 A, Vector2 B, float Clear)> all, List<(Vector2 Min, Vector2 Max)> kept, List<CityLot> lots)
    {
        var corners = lot.Corners();
        // only the roads that pass near the plot can touch it
        float reach = MathF.Sqrt(lot.HalfAlong * lot.HalfAlong + lot.HalfAcross * lot.HalfAcross) + 1f;
        var strips = near;
        strips.Clear();
        foreach (var strip in all)
            if (Distance(strip, lot.Centre) < reach + strip.Clear) strips.Add(strip);
        // the edge sampled closer than the narrowest road: no road can pass between two samples
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 2f));
            for (int k = 0; k < n; k++)
                if (Clearance(strips, Vector2.Lerp(a, b, k / (float)n)) < 0.3f) return false;
        }
        foreach (var (min, max) in kept)
            if (Overlap(corners, new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) })) return false;
        foreach (var other in lots)
            if (Vector2.DistanceSquared(other.Centre, lot.Centre) < 60f * 60f && Overlap(corners, other.Corners(), 0.4f)) return false;
        return true;
    }

    [ThreadStatic] private static List<(Vector2 A, Vector2 B, float Clear)>? nearStrips;

    private static List<(Vector2 A, Vector2 B, float Clear)> near => nearStrips ??= new();

    private static float Distance((Vector2 A, Vector2 B, float Clear) strip, Vector2 p)
    {
        var ab = strip.B - strip.A;
        float t = Math.Clamp(Vector2.Dot(p - strip.A, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, strip.A + ab * t);
    }

    /// <summary>Whether two convex quads overlap (separating axes), with a gap of <paramref name="gap"/> counting as touching.</summary>
    public static bool Overlap(Vector2[] a, Vector2[] b, float gap = 0f)
    {
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < poly.Length; i++)
            {
                var e = poly[(i + 1) % poly.Length] - poly[i];
                var axis = Vector2.Normalize(new Vector2(-e.Y, e.X));
                float amin = float.MaxValue, amax = float.MinValue, bmin = float.MaxValue, bmax = float.MinValue;
                foreach (var p in a) { float d = Vector2.Dot(p, axis); amin = MathF.Min(amin, d); amax = MathF.Max(amax, d); }
                foreach (var p in b) { float d = Vector2.Dot(p, axis); bmin = MathF.Min(bmin, d); bmax = MathF.Max(bmax, d); }
                if (amax + gap <= bmin || bmax + gap <= amin) return false;
            }
        return true;
    }
}
