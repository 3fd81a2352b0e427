using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Sky;

/// <summary>
/// The sky's dome, seen from its centre, coloured per vertex by a function of azimuth and elevation
/// (what stands on it, the stars, the moon, the sun and clouds, are <see cref="SkyQuads"/>).
/// Azimuth is in degrees from +Z toward +X (a yaw), elevation in degrees above the horizon.
/// </summary>
internal static class SkyDome
{
    // rings crowd near the horizon, where the colours change fastest; below it the sky camera's
    // clear colour (the fog's) shows, which spares filling the lower half of the view twice
    private static readonly float[] Rings = { 0f, 0.8f, 1.8f, 3f, 4.5f, 6.5f, 9f, 12f, 16f, 21f, 27f, 34f, 42f, 52f, 64f, 77f, 90f };

    private const int Segments = 64;

    /// <summary>The unit direction of an azimuth and elevation (degrees).</summary>
    public static Vector3 Direction(float azimuth, float elevation)
    {
        float a = azimuth * MathEx.Deg2Rad, e = elevation * MathEx.Deg2Rad;
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    /// <summary>A dome of <paramref name="radius"/> round the origin, its inside facing in, coloured by <paramref name="colour"/>(azimuth, elevation).</summary>
    public static Mesh Dome(float radius, Func<float, float, Color> colour)
    {
        var w = new MeshWriter();
        var colours = new List<Color32>();
        for (int j = 0; j < Rings.Length; j++)
            for (int i = 0; i <= Segments; i++)
            {
                float az = 360f * i / Segments, el = Rings[j];
                var d = Direction(az, el);
                w.Add(d * radius, -d, new Vector2(i / (float)Segments, j / (float)(Rings.Length - 1)));
                colours.Add(colour(az, el));
            }
        int row = Segments + 1;
        for (int j = 0; j < Rings.Length - 1; j++)
            for (int i = 0; i < Segments; i++)
            {
                int a = j * row + i, b = (j + 1) * row + i, c = b + 1, d = a + 1;
                // seen from inside: left-bottom, left-top, right-top is the front-facing order
                w.Triangle(a, b, c);
                w.Triangle(a, c, d);
            }
        var mesh = w.ToMesh("sky dome");
        mesh.Colors = colours.ToArray();
        return mesh;
    }

    /// <summary>The whole texture.</summary>
    public static readonly Vector4 Whole = new(0f, 0f, 1f, 1f);
}
