using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

// Extrusions and rounded boxes.
public static partial class MeshBuilder
{
    /// <summary>
    /// Extrudes a simple closed polygon in the XY plane (either winding, no repeated closing point)
    /// along Z from −depth/2 to +depth/2, with hard side edges and, when <paramref name="caps"/>,
    /// flat end caps. Side u runs along the outline's length, v along the depth; caps map the
    /// outline's bounding rectangle to 0..1. A profile of fewer than 3 points gives an empty mesh.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float depth = 1f, bool caps = true)
    {
        var w = new MeshWriter();
        if (profile == null || profile.Count < 3) return w.ToMesh("Extrusion");
        var pts = new List<Vector2>(profile);
        float area = SignedArea(pts);
        if (MathF.Abs(area) < 1e-12f) return w.ToMesh("Extrusion");
        if (area < 0) pts.Reverse(); // counter-clockwise from here on: the outside is to the right of each edge
        float h = Pos(depth) / 2f;

        float perimeter = 0f;
        for (int i = 0; i < pts.Count; i++) perimeter += Vector2.Distance(pts[i], pts[(i + 1) % pts.Count]);
        float run = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-9f) continue;
            var n = new Vector3(d.Y / len, -d.X / len, 0);
            float u0 = run / perimeter, u1 = (run + len) / perimeter;
            run += len;
            int i0 = w.Add(new Vector3(a.X, a.Y, -h), n, new Vector2(u0, 0));
            int i1 = w.Add(new Vector3(b.X, b.Y, -h), n, new Vector2(u1, 0));
            int i2 = w.Add(new Vector3(b.X, b.Y, h), n, new Vector2(u1, 1));
            int i3 = w.Add(new Vector3(a.X, a.Y, h), n, new Vector2(u0, 1));
            w.Triangle(i0, i1, i2);
            w.Triangle(i0, i2, i3);
        }

        if (caps)
        {
            var tris = Triangulate(pts);
            var min = pts[0];
            var max = pts[0];
            foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            var span = Vector2.Max(max - min, new Vector2(1e-6f));
            foreach (float z in new[] { -h, h })
            {
                var n = new Vector3(0, 0, MathF.Sign(z));
                int first = w.Count;
                foreach (var p in pts) w.Add(new Vector3(p.X, p.Y, z), n, (p - min) / span);
                for (int t = 0; t < tris.Count; t += 3) w.Triangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
            }
        }
        return w.ToMesh("Extrusion");
    }

    /// <summary>
    /// A box with edges and corners rounded by <paramref name="radius"/> (at most half the
    /// smallest side), smooth normals, <paramref name="segments"/> steps per rounded edge; each
    /// of the six sides maps the whole texture.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius = 0.1f, int segments = 4)
    {
        var h = Vector3.Max(Vector3.Abs(size) / 2f, new Vector3(1e-6f));
        float r = Math.Clamp(float.IsFinite(radius) ? radius : 0f, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        int segs = Math.Clamp(segments, 1, 64);
        var inner = h - new Vector3(r);
        var w = new MeshWriter();

        // face axes: outward normal, viewer's right, viewer's up
        var faces = new (Vector3 n, Vector3 right, Vector3 up)[]
        {
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        };
        foreach (var (n, right, up) in faces)
        {
            float hr = MathF.Abs(Vector3.Dot(h, right)), hu = MathF.Abs(Vector3.Dot(h, up)), hn = MathF.Abs(Vector3.Dot(h, n));
            var sCoords = Coordinates(MathF.Abs(Vector3.Dot(inner, right)), r, segs);
            var tCoords = Coordinates(MathF.Abs(Vector3.Dot(inner, up)), r, segs);
            int first = w.Count;
            foreach (float t in tCoords)
            {
                foreach (float s in sCoords)
                {
                    var onCube = n * hn + right * s + up * t;
                    var core = Vector3.Clamp(onCube, -inner, inner);
                    var dir = onCube - core;
                    var normal = dir.LengthSquared() > 1e-20f ? Vector3.Normalize(dir) : n;
                    var pos = core + normal * r;
                    if (r <= 0f) pos = onCube;
                    w.Add(pos, normal, new Vector2((s + hr) / (2f * hr), (t + hu) / (2f * hu)));
                }
            }
            w.Grid(first, sCoords.Count, tCoords.Count);
        }
        return w.ToMesh("RoundedBox");
    }

    // Positions along one side of a face: the rounded band subdivided by equal angles (up to the
    // 45° where the neighbouring face takes over), the flat middle as one span.
    private static List<float> Coordinates(float innerHalf, float r, int segs)
    {
        var list = new List<float>();
        if (r > 0f)
            for (int j = segs; j >= 1; j--) list.Add(-innerHalf - r * MathF.Tan(MathF.PI / 4f * j / segs));
        list.Add(-innerHalf);
        if (innerHalf > 1e-7f) list.Add(innerHalf);
        if (r > 0f)
            for (int j = 1; j <= segs; j++) list.Add(innerHalf + r * MathF.Tan(MathF.PI / 4f * j / segs));
        return list;
    }

    private static float SignedArea(List<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a / 2f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; index triples into the point list.</summary>
    private static List<int> Triangulate(List<Vector2> p)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, p.Count).ToList();
        int guard = p.Count * p.Count + 8;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = p[ia]; var b = p[ib]; var c = p[ic];
                if (Cross(b - a, c - b) <= 0f) continue; // reflex corner
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(p[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple polygon: keep what was found
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
