using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Procedural meshes for the content, centred on the origin, in metres, with outward normals,
/// front faces wound so that cross(b − a, c − a) points outward, and texture coordinates in 0..1.
/// Out-of-range arguments are clamped to the nearest usable value.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A quad in the XY plane facing −Z (toward a camera looking along +Z); texture u along +X, v along +Y.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var w = new MeshWriter();
        w.Quad(Vector3.Zero, new Vector3(Pos(width) / 2f, 0, 0), new Vector3(0, Pos(height) / 2f, 0), -Vector3.UnitZ);
        return w.ToMesh("Quad");
    }

    /// <summary>A plane in the XZ plane facing +Y, subdivided into segments; texture u along +X, v along +Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segmentsX = 1, int segmentsZ = 1)
    {
        width = Pos(width); depth = Pos(depth);
        int sx = Math.Clamp(segmentsX, 1, 250), sz = Math.Clamp(segmentsZ, 1, 250);
        var w = new MeshWriter();
        for (int j = 0; j <= sz; j++)
            for (int i = 0; i <= sx; i++)
            {
                float u = i / (float)sx, v = j / (float)sz;
                w.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        w.Grid(0, sx + 1, sz + 1);
        return w.ToMesh("Plane");
    }

    /// <summary>A box with one quad per face (24 vertices, hard edges); each face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = Vector3.Abs(size) / 2f;
        h = Vector3.Max(h, new Vector3(1e-6f));
        var w = new MeshWriter();
        w.Quad(new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), -Vector3.UnitZ);
        w.Quad(new Vector3(0, 0, h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ);
        w.Quad(new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), Vector3.UnitX);
        w.Quad(new Vector3(-h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), -Vector3.UnitX);
        w.Quad(new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), Vector3.UnitY);
        w.Quad(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), -Vector3.UnitY);
        return w.ToMesh("Box");
    }

    public static Mesh Box(float x = 1f, float y = 1f, float z = 1f) => Box(new Vector3(x, y, z));

    /// <summary>A cylinder along Y with flat caps and a smooth side; u goes round, v up the side and across the caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        float r = Pos(radius), h = Pos(height) / 2f;
        var m = Lathe(new[] { new Vector2(0, -h), new Vector2(r, -h), new Vector2(r, h), new Vector2(0, h) }, segments, smooth: false);
        m.Name = "Cylinder";
        return m;
    }

    /// <summary>A UV sphere: <paramref name="segments"/> round the Y axis, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        float r = Pos(radius);
        int n = Math.Clamp(rings, 2, 256);
        var profile = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI * i / n - MathF.PI / 2f;
            profile[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        profile[0] = new Vector2(0, -r);
        profile[n] = new Vector2(0, r);
        var m = Lathe(profile, segments, smooth: true);
        m.Name = "Sphere";
        return m;
    }

    /// <summary>A capsule along Y: total <paramref name="height"/> including the two hemispheres (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        float r = Pos(radius);
        float half = MathF.Max(Pos(height) / 2f, r);
        float straight = half - r;
        int k = Math.Clamp(capRings, 1, 128);
        var profile = new List<Vector2>();
        for (int i = 0; i <= k; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / k;
            profile.Add(new Vector2(MathF.Cos(a) * r, -straight + MathF.Sin(a) * r));
        }
        for (int i = 0; i <= k; i++)
        {
            float a = MathF.PI / 2f * i / k;
            profile.Add(new Vector2(MathF.Cos(a) * r, straight + MathF.Sin(a) * r));
        }
        profile[0] = new Vector2(0, -half);
        profile[^1] = new Vector2(0, half);
        if (straight <= 0f) profile.RemoveAt(k + 1); // hemispheres meet: drop the doubled equator
        var m = Lathe(profile.ToArray(), segments, smooth: true);
        m.Name = "Capsule";
        return m;
    }

    /// <summary>
    /// A surface of revolution round the Y axis. <paramref name="profile"/> holds (radius, height)
    /// points listed so that the outside lies to the +radius side when walking up the profile (a
    /// vase: bottom centre, out, up, top centre). With <paramref name="smooth"/> normals are
    /// averaged at profile points; without it every profile segment has its own (hard edges).
    /// u goes round, v along the profile's length.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, bool smooth = true)
    {
        int segs = Math.Clamp(segments, 3, 1024);
        var w = new MeshWriter();
        if (profile == null || profile.Count < 2) return w.ToMesh("Lathe");
        var pts = new Vector2[profile.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(MathF.Max(0f, profile[i].X), profile[i].Y);

        int segCount = pts.Length - 1;
        var segNormal = new Vector2[segCount];
        var length = new float[pts.Length];
        for (int i = 0; i < segCount; i++)
        {
            var d = pts[i + 1] - pts[i];
            var n = new Vector2(d.Y, -d.X);
            segNormal[i] = n.LengthSquared() > 1e-20f ? Vector2.Normalize(n) : Vector2.UnitX;
            length[i + 1] = length[i] + d.Length();
        }
        float total = MathF.Max(length[^1], 1e-6f);

        void Ring(Vector2 p, Vector2 n, float v)
        {
            for (int s = 0; s <= segs; s++)
            {
                float a = 2f * MathF.PI * s / segs;
                float sin = MathF.Sin(a), cos = MathF.Cos(a);
                w.Add(new Vector3(p.X * sin, p.Y, p.X * cos), new Vector3(n.X * sin, n.Y, n.X * cos), new Vector2(s / (float)segs, v));
            }
        }

        if (smooth)
        {
            int first = w.Count;
            for (int i = 0; i < pts.Length; i++)
            {
                var n = i == 0 ? segNormal[0] : i == segCount ? segNormal[^1] : segNormal[i - 1] + segNormal[i];
                n = n.LengthSquared() > 1e-20f ? Vector2.Normalize(n) : segNormal[Math.Min(i, segCount - 1)];
                Ring(pts[i], n, length[i] / total);
            }
            w.Grid(first, segs + 1, pts.Length);
        }
        else
        {
            for (int i = 0; i < segCount; i++)
            {
                int first = w.Count;
                Ring(pts[i], segNormal[i], length[i] / total);
                Ring(pts[i + 1], segNormal[i], length[i + 1] / total);
                w.Grid(first, segs + 1, 2);
            }
        }
        return w.ToMesh("Lathe");
    }

    private static float Pos(float v) => float.IsFinite(v) && MathF.Abs(v) > 1e-6f ? MathF.Abs(v) : 1e-6f;
}
