using System.Numerics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The valley's land before any road is cut into it: rolling hills on the floor, mountains
/// rising beyond the edge into the fog, and the lake's basin. Pure functions of the position.
/// </summary>
internal static class ValleyLand
{
    /// <summary>Height of the lake's water.</summary>
    public const float LakeSurface = 1f;

    /// <summary>Depth of the lake's bed below the water at its middle.</summary>
    public const float LakeDepth = 6.5f;

    /// <summary>The lake: an ellipse on the ground (centre, half extents along x and z).</summary>
    public static readonly Vector2 LakeCentre = new(430f, -30f);
    public static readonly Vector2 LakeHalf = new(150f, 50f);

    /// <summary>Where the valley's sides begin to rise, metres from the middle along x or z.</summary>
    public const float RimFoot = 575f;

    /// <summary>Lowest the land anywhere goes (the lake's bed).</summary>
    public const float Lowest = LakeSurface - LakeDepth - 0.5f;

    /// <summary>Elliptic distance from the lake's middle: 1 on its shore line, below 1 on the water.</summary>
    public static float LakeDistance(float x, float z)
    {
        float u = (x - LakeCentre.X) / LakeHalf.X, v = (z - LakeCentre.Y) / LakeHalf.Y;
        return MathF.Sqrt(u * u + v * v);
    }

    public static float Height(float x, float z)
    {
        float hills = 17f * Noise(x / 270f + 3.1f, z / 270f - 1.7f)
            + 8f * Noise(x / 115f - 7.3f, z / 115f + 2.9f)
            + 2f * Noise(x / 43f + 11.1f, z / 43f + 5.3f);
        // a ridge through the middle that the shortcut climbs over
        float ridge = 22f * MathF.Exp(-Sq((x + 60f) / 210f) - Sq((z + 40f) / 160f));
        float land = MathF.Max(LakeSurface + 2.5f, 12f + hills + ridge);

        // mountains from just inside the edge walls on, so that the valley's side, not a wall,
        // seems to stop the car, and the fog, not the end of the land, closes the view
        float rim = MathF.Max(MathF.Abs(x), MathF.Abs(z)) + 25f * Noise(x / 140f - 3.3f, z / 140f + 6.6f);
        float rise = Smooth(RimFoot, RimFoot + 300f, rim);
        land += rise * (95f + 45f * Noise(x / 300f + 19.7f, z / 300f - 4.1f));

        float q = LakeDistance(x, z);
        if (q < 1.05f) return LakeSurface + 0.3f - (LakeDepth + 0.3f) * Smooth(1.05f, 0.45f, q);
        return LakeSurface + 0.3f + (land - LakeSurface - 0.3f) * Smooth(1.05f, 1.9f, q);
    }

    /// <summary>Hermite step from 0 at <paramref name="a"/> to 1 at <paramref name="b"/> (either order).</summary>
    public static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Sq(float v) => v * v;

    // smooth value noise in [-1, 1]
    public static float Noise(float x, float z)
    {
        float fx = MathF.Floor(x), fz = MathF.Floor(z);
        int ix = (int)fx, iz = (int)fz;
        float tx = x - fx, tz = z - fz;
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        float a = Hash(ix, iz), b = Hash(ix + 1, iz), c = Hash(ix, iz + 1), d = Hash(ix + 1, iz + 1);
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * tz;
    }

    /// <summary>A repeatable number in [-1, 1] for a pair of integers.</summary>
    public static float Hash(int x, int z)
    {
        uint h = (uint)x * 374761393u + (uint)z * 668265263u + 0x9E3779B9u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
