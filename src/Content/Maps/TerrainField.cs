using System.Numerics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The valley's heightfield: the land sampled on a square grid, cut and filled under every road
/// so that the road lies on it (a level bed a little below the carriageway, its verges, then an
/// embankment easing back into the land) and held below every bridge's deck. The terrain's
/// meshes and colliders are made from these samples, and <see cref="Height"/> answers as they do.
/// </summary>
internal sealed class TerrainField
{
    public const float Cell = 5f;

    /// <summary>How far below the carriageway the land's bed under it lies.</summary>
    public const float Bed = 0.12f;

    /// <summary>Width of the level verge beside the carriageway, and of the embankment past it.</summary>
    public const float Verge = 4.5f, Embankment = 24f;

    public readonly float Half;
    public readonly int Samples;
    public readonly float[] Heights;

    /// <summary>Distance of each sample from the nearest road's centre line (large where none is near).</summary>
    public readonly float[] RoadDistance;

    /// <summary>Height of the nearest road's bed at each sample near a road (infinite elsewhere).</summary>
    public readonly float[] BedHeight;

    private TerrainField(float half)
    {
        Half = half;
        Samples = (int)MathF.Round(half * 2f / Cell) + 1;
        Heights = new float[Samples * Samples];
        RoadDistance = new float[Samples * Samples];
        BedHeight = new float[Samples * Samples];
    }

    public float X(int col) => -Half + col * Cell;

    public float Z(int row) => -Half + row * Cell;

    public float this[int col, int row] => Heights[Math.Clamp(row, 0, Samples - 1) * Samples + Math.Clamp(col, 0, Samples - 1)];

    /// <summary>The terrain's height at a point, as its triangles have it (each cell cut along its rising diagonal).</summary>
    public float Height(float x, float z)
    {
        float fx = (x + Half) / Cell, fz = (z + Half) / Cell;
        int c = Math.Clamp((int)MathF.Floor(fx), 0, Samples - 2), r = Math.Clamp((int)MathF.Floor(fz), 0, Samples - 2);
        float tx = Math.Clamp(fx - c, 0f, 1f), tz = Math.Clamp(fz - r, 0f, 1f);
        float h00 = this[c, r], h10 = this[c + 1, r], h01 = this[c, r + 1], h11 = this[c + 1, r + 1];
        return tz > tx ? h00 + (h11 - h01) * tx + (h01 - h00) * tz : h00 + (h10 - h00) * tx + (h11 - h10) * tz;
    }

    /// <summary>Distance from the nearest road's centre line at a point (sampled on the grid).</summary>
    public float DistanceToRoad(float x, float z)
    {
        int c = Math.Clamp((int)MathF.Round((x + Half) / Cell), 0, Samples - 1), r = Math.Clamp((int)MathF.Round((z + Half) / Cell), 0, Samples - 1);
        return RoadDistance[r * Samples + c];
    }

    /// <summary>Upward normal of the terrain at a sample.</summary>
    public Vector3 Normal(int col, int row)
    {
        float dx = this[col + 1, row] - this[col - 1, row], dz = this[col, row + 1] - this[col, row - 1];
        return Vector3.Normalize(new Vector3(-dx, 2f * Cell, -dz));
    }

    public static TerrainField Make(RoadGraph roads, float half)
    {
        var f = new TerrainField(half);
        int n = f.Samples;
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                f.Heights[r * n + c] = ValleyLand.Height(f.X(c), f.Z(r));
        f.Cut(roads);
        return f;
    }

    // Every road's bed pressed into the land: the nearest road wins at each sample.
    private void Cut(RoadGraph roads)
    {
        int n = Samples;
        Array.Fill(RoadDistance, float.MaxValue);
        var target = BedHeight;
        Array.Fill(target, float.PositiveInfinity);
        var reach = new float[n * n];
        var cap = new float[n * n];
        Array.Fill(cap, float.MaxValue);
        foreach (var s in roads.Segments)
        {
            var line = roads.Centreline(s);
            float hw = s.HalfWidth;
            float far = s.Bridge ? hw + 3f : hw + Verge + Embankment;
            for (int i = 1; i < line.Length; i++)
            {
                Vector3 a = line[i - 1], b = line[i];
                float bankA = Bank(s, i - 1), bankB = Bank(s, i);
                var ab = new Vector2(b.X - a.X, b.Z - a.Z);
                float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
                var dir = ab / MathF.Sqrt(len2);
                int c0 = Col(MathF.Min(a.X, b.X) - far), c1 = Col(MathF.Max(a.X, b.X) + far) + 1;
                int r0 = Col(MathF.Min(a.Z, b.Z) - far), r1 = Col(MathF.Max(a.Z, b.Z) + far) + 1;
                for (int r = Math.Max(r0, 0); r <= Math.Min(r1, n - 1); r++)
                    for (int c = Math.Max(c0, 0); c <= Math.Min(c1, n - 1); c++)
                    {
                        var p = new Vector2(X(c) - a.X, Z(r) - a.Z);
                        float t = Math.Clamp(Vector2.Dot(p, ab) / len2, 0f, 1f);
                        var off = p - ab * t;
                        float d = off.Length();
                        if (d > far) continue;
                        int k = r * n + c;
                        float centre = a.Y + (b.Y - a.Y) * t;
                        // across the road: right of the way it runs is positive; a positive bank lifts the left
                        float lateral = Math.Clamp(dir.X * off.Y * -1f + dir.Y * off.X, -hw, hw);
                        float bank = (bankA + (bankB - bankA) * t) * MathF.PI / 180f;
                        float surface = centre - lateral * MathF.Tan(bank);
                        if (s.Bridge)
                        {
                            cap[k] = MathF.Min(cap[k], surface - 1.5f);
                            continue;
                        }
                        if (d >= RoadDistance[k]) continue;
                        RoadDistance[k] = d;
                        // a banked road's mesh bends a little between its cross-sections: a deeper bed
                        target[k] = surface - Bed - MathF.Abs(bank) * 0.6f;
                        reach[k] = hw;
                    }
            }
        }
        for (int k = 0; k < n * n; k++)
        {
            if (RoadDistance[k] < float.MaxValue)
            {
                float w = ValleyLand.Smooth(reach[k] + Verge, reach[k] + Verge + Embankment, RoadDistance[k]);
                Heights[k] = target[k] + (Heights[k] - target[k]) * w;
            }
            Heights[k] = MathF.Min(Heights[k], cap[k]);
        }
    }

    private static float Bank(RoadSegment s, int point) => point < s.Bank.Length ? s.Bank[point] : 0f;

    private int Col(float x) => (int)MathF.Floor((x + Half) / Cell);
}
