using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The valley's pines: where they stand (in patches of forest, off the roads, the lake and the
/// village), and their cheap merged shapes: near, two stacked cones on a trunk; farther, one cone.
/// </summary>
internal sealed class ValleyForest
{
    /// <summary>Trees this close to a road's centre line get a trunk a car hits.</summary>
    public const float SolidNearRoad = 36f;

    public readonly record struct Pine(Vector3 Base, float Height, float Radius, float Shade, float Turn);

    private readonly List<Pine>[] cells;
    private readonly float half;
    private const float Bucket = 160f;
    private readonly int perSide;

    public int Count { get; private set; }

    private ValleyForest(float half)
    {
        this.half = half;
        perSide = (int)MathF.Ceiling(half * 2f / Bucket);
        cells = new List<Pine>[perSide * perSide];
        for (int i = 0; i < cells.Length; i++) cells[i] = new List<Pine>();
    }

    /// <summary>How thick the forest is at a point, 0 (open) to 1.</summary>
    public float Density(float x, float z)
    {
        float f = 0.75f * ValleyLand.Noise(x / 170f - 13.3f, z / 170f + 8.1f) + 0.35f * ValleyLand.Noise(x / 55f + 2.2f, z / 55f - 9.4f);
        return ValleyLand.Smooth(-0.05f, 0.3f, f);
    }

    /// <summary>
    /// Pines on a jittered grid wherever the forest is thick enough, within <paramref name="reach"/>
    /// of the middle, clear of the roads, the water and <paramref name="clearings"/> (centre, radius).
    /// </summary>
    public static ValleyForest Plant(TerrainField field, float reach, IReadOnlyList<(Vector2 Centre, float Radius)> clearings)
    {
        var forest = new ValleyForest(field.Half);
        const float spacing = 11f;
        int n = (int)(reach * 2f / spacing);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = -reach + (i + 0.5f + 0.4f * ValleyLand.Hash(i, j + 7000)) * spacing;
                float z = -reach + (j + 0.5f + 0.4f * ValleyLand.Hash(i + 9000, j)) * spacing;
                float density = forest.Density(x, z);
                if (density <= 0f || (ValleyLand.Hash(i + 31, j - 17) * 0.5f + 0.5f) > density * 0.85f) continue;
                if (field.DistanceToRoad(x, z) < ValleyPlan.LaneWidth + TerrainField.Verge + 3f) continue;
                if (ValleyLand.LakeDistance(x, z) < 1.25f) continue;
                bool clear = false;
                foreach (var (centre, radius) in clearings) clear |= Vector2.Distance(centre, new Vector2(x, z)) < radius;
                if (clear) continue;
                float h = field.Height(x, z);
                if (h > 75f) continue; // bare tops
                float size = 0.8f + 0.35f * (ValleyLand.Hash(i - 5, j + 5) * 0.5f + 0.5f);
                forest.Add(new Pine(new Vector3(x, h - 0.3f, z), 12f * size, 2.8f * size, ValleyLand.Hash(i + 3, j + 3), ValleyLand.Hash(i, j) * MathF.PI));
            }
        return forest;
    }

    private void Add(Pine p)
    {
        int c = Math.Clamp((int)((p.Base.X + half) / Bucket), 0, perSide - 1), r = Math.Clamp((int)((p.Base.Z + half) / Bucket), 0, perSide - 1);
        cells[r * perSide + c].Add(p);
        Count++;
    }

    /// <summary>The pines standing in the square from <paramref name="min"/> to <paramref name="max"/> (a tile).</summary>
    public List<Pine> In(Vector2 min, Vector2 max)
    {
        var result = new List<Pine>();
        var centre = (min + max) * 0.5f;
        int c = Math.Clamp((int)((centre.X + half) / Bucket), 0, perSide - 1), r = Math.Clamp((int)((centre.Y + half) / Bucket), 0, perSide - 1);
        foreach (var p in cells[r * perSide + c])
            if (p.Base.X >= min.X && p.Base.X < max.X && p.Base.Z >= min.Y && p.Base.Z < max.Y) result.Add(p);
        return result;
    }

    private static readonly Color Needles = Palette.Hex("#2c4a26"), Tips = Palette.Hex("#3d6231"), Bark = Palette.Hex("#5a4130");

    /// <summary>Near pines: a three-sided trunk and two stacked cones (five and four sides): 12 triangles.</summary>
    public void Full(TerrainMesh m, List<Pine> pines)
    {
        foreach (var p in pines)
        {
            Trunk(m, p);
            Cone(m, p.Base + new Vector3(0f, p.Height * 0.18f, 0f), p.Radius, p.Height * 0.55f, 5, p.Turn, Shade(Needles, p.Shade));
            Cone(m, p.Base + new Vector3(0f, p.Height * 0.5f, 0f), p.Radius * 0.68f, p.Height * 0.5f, 4, p.Turn + 0.6f, Shade(Tips, p.Shade));
        }
    }

    /// <summary>Far pines: one three-sided cone (3 triangles).</summary>
    public void Far(TerrainMesh m, List<Pine> pines)
    {
        foreach (var p in pines) Cone(m, p.Base + new Vector3(0f, p.Height * 0.15f, 0f), p.Radius * 0.95f, p.Height * 0.85f, 3, p.Turn, Shade(Needles, p.Shade));
    }

    private static Color32 Shade(Color c, float v)
    {
        float k = 1f + 0.12f * v;
        return new Color(c.R * k, c.G * k, c.B * k, 1f);
    }

    // three faces tapering to a point inside the crown
    private static void Trunk(TerrainMesh m, Pine p)
    {
        const float r = 0.32f;
        var top = p.Base + new Vector3(0f, p.Height * 0.35f, 0f);
        for (int s = 0; s < 3; s++)
        {
            float a0 = p.Turn + s * MathF.Tau / 3f, a1 = a0 + MathF.Tau / 3f;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * r;
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * r;
            m.Face(p.Base + d0, p.Base + d1, top, d0 + d1, Bark);
        }
    }

    private static void Cone(TerrainMesh m, Vector3 foot, float radius, float height, int sides, float turn, Color32 colour)
    {
        var apex = foot + new Vector3(0f, height, 0f);
        for (int s = 0; s < sides; s++)
        {
            float a0 = turn + s * MathF.Tau / sides, a1 = a0 + MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            m.Face(foot + d0 * radius, foot + d1 * radius, apex, d0 + d1 + new Vector3(0f, 0.5f, 0f), colour);
        }
    }
}
