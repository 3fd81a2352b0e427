using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Sky;

/// <summary>Quads on a sphere round the origin, each facing the centre, collected into one mesh (stars, clouds, the moon and the sun).</summary>
internal sealed class SkyQuads
{
    private readonly MeshWriter w = new();
    private readonly List<Color32> colours = new();

    public int Count => w.Count / 4;

    /// <summary>
    /// A quad at <paramref name="distance"/> toward (<paramref name="azimuth"/>, <paramref name="elevation"/>),
    /// <paramref name="width"/> × <paramref name="height"/> degrees, tinted <paramref name="bottom"/> at its lower
    /// edge and <paramref name="top"/> at its upper one, with texture rectangle <paramref name="uv"/> (x, y, w, h).
    /// </summary>
    public void Add(float azimuth, float elevation, float distance, float width, float height, Color bottom, Color top, Vector4 uv, float roll = 0f)
    {
        var d = SkyDome.Direction(azimuth, elevation);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        var up = Vector3.Cross(d, right);
        if (roll != 0f)
        {
            var q = Quaternion.CreateFromAxisAngle(d, roll * MathEx.Deg2Rad);
            right = Vector3.Transform(right, q);
            up = Vector3.Transform(up, q);
        }
        float hw = distance * MathF.Tan(width * 0.5f * MathEx.Deg2Rad), hh = distance * MathF.Tan(height * 0.5f * MathEx.Deg2Rad);
        var c = d * distance;
        var r = right * hw;
        var u = up * hh;
        int a = w.Add(c - r - u, -d, new Vector2(uv.X, uv.Y));
        int b = w.Add(c - r + u, -d, new Vector2(uv.X, uv.Y + uv.W));
        int cc = w.Add(c + r + u, -d, new Vector2(uv.X + uv.Z, uv.Y + uv.W));
        int e = w.Add(c + r - u, -d, new Vector2(uv.X + uv.Z, uv.Y));
        w.Triangle(a, b, cc);
        w.Triangle(a, cc, e);
        colours.Add(bottom);
        colours.Add(top);
        colours.Add(top);
        colours.Add(bottom);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = w.ToMesh(name);
        mesh.Colors = colours.ToArray();
        return mesh;
    }
}
