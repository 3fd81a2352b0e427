using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// Collects triangles in car space, then welds them into a mesh with crease-aware smooth
/// normals and atlas texture coordinates: each triangle takes its region from its normal
/// unless told, so paint put on the texture lands where it shows on the car.
/// </summary>
public sealed class CarMeshWriter
{
    private struct Tri
    {
        public Vector3 A, B, C;
        public int Group, Sub;
        public AtlasRegion Region;
        public Swatch Swatch;
    }

    private readonly List<Tri> tris = new();
    private int nextGroup = 1000;

    public int TriangleCount => tris.Count;

    /// <summary>A fresh smoothing group: faces only share normals within one group.</summary>
    public int NewGroup() => nextGroup++;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, int group, int sub = 0, AtlasRegion region = AtlasRegion.Auto, Swatch swatch = Swatch.Black)
    {
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) return;
        tris.Add(new Tri { A = a, B = b, C = c, Group = group, Sub = sub, Region = region, Swatch = swatch });
    }

    /// <summary>A quad a-b-c-d; wound so its normal points along <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, int group, int sub = 0, AtlasRegion region = AtlasRegion.Auto, Swatch swatch = Swatch.Black)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0) (b, d) = (d, b);
        Triangle(a, b, c, group, sub, region, swatch);
        Triangle(a, c, d, group, sub, region, swatch);
    }

    /// <summary>Adds a built mesh placed by <paramref name="place"/> (row-vector matrix) as one smoothing group.</summary>
    public void Add(Mesh mesh, Matrix4x4 place, AtlasRegion region = AtlasRegion.Auto, Swatch swatch = Swatch.Black, int sub = 0)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        int g = NewGroup();
        bool mirrored = place.GetDeterminant() < 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = Vector3.Transform(v[t[i]], place);
            var b = Vector3.Transform(v[t[i + 1]], place);
            var c = Vector3.Transform(v[t[i + 2]], place);
            if (mirrored) (b, c) = (c, b);
            Triangle(a, b, c, g, sub, region, swatch);
        }
    }

    public void Add(Mesh mesh, Vector3 position, AtlasRegion region = AtlasRegion.Auto, Swatch swatch = Swatch.Black) =>
        Add(mesh, Matrix4x4.CreateTranslation(position), region, swatch);

    /// <summary>A rounded box at a car-space centre.</summary>
    public void Box(Vector3 centre, Vector3 size, float radius = 0.03f, AtlasRegion region = AtlasRegion.Auto, Swatch swatch = Swatch.Black, Quaternion? rotation = null)
    {
        // small pieces get a plain box or a single chamfer; only large panels get a rounder edge
        var mesh = radius <= 0.02f ? MeshBuilder.Box(size) : MeshBuilder.RoundedBox(size, radius, radius >= 0.06f ? 2 : 1);
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity);
        m.Translation = centre;
        Add(mesh, m, region, swatch);
    }

    /// <summary>A cylinder along an axis between two car-space points.</summary>
    public void Tube(Vector3 from, Vector3 to, float radius, int segments = 10, Swatch swatch = Swatch.Black, AtlasRegion region = AtlasRegion.Swatch)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        var mesh = MeshBuilder.Cylinder(radius, len, segments);
        var rot = Engine.MathEx.FromToRotation(Vector3.UnitY, d / len);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        m.Translation = (from + to) / 2f;
        Add(mesh, m, region, swatch);
    }

    /// <summary>
    /// Welds the triangles into a mesh: positions moved by <paramref name="offset"/>, normals
    /// smoothed across edges flatter than <paramref name="creaseDegrees"/> within a group,
    /// texture coordinates from <paramref name="frame"/> (or the swatch strip without one).
    /// </summary>
    public Mesh ToMesh(string name, AtlasFrame? frame, Vector3 offset, int subMeshes = 1, float creaseDegrees = 40f)
    {
        float cosCrease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var faceNormals = new Vector3[tris.Count];
        var byCorner = new Dictionary<(long, int), List<int>>();
        for (int i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            faceNormals[i] = Vector3.Cross(t.B - t.A, t.C - t.A);
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                var key = (Quantize(p), t.Group);
                if (!byCorner.TryGetValue(key, out var list)) byCorner[key] = list = new List<int>(6);
                list.Add(i);
            }
        }

        var positions = new List<Vector3>(tris.Count * 2);
        var normals = new List<Vector3>(tris.Count * 2);
        var uvs = new List<Vector2>(tris.Count * 2);
        var weld = new Dictionary<(long, long, long), int>();
        var indices = new List<int>[Math.Max(1, subMeshes)];
        for (int s = 0; s < indices.Length; s++) indices[s] = new List<int>();

        for (int i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            var own = Vector3.Normalize(faceNormals[i]);
            var region = t.Region == AtlasRegion.Auto ? AtlasFrame.RegionFor(own) : t.Region;
            var swatch = t.Region == AtlasRegion.Auto && region == AtlasRegion.Swatch ? Swatch.Underbody : t.Swatch;
            var corners = new[] { t.A, t.B, t.C };
            var target = indices[Math.Clamp(t.Sub, 0, indices.Length - 1)];
            foreach (var p in corners)
            {
                var n = Vector3.Zero;
                foreach (int j in byCorner[(Quantize(p), t.Group)])
                {
                    var fj = faceNormals[j];
                    if (Vector3.Dot(Vector3.Normalize(fj), own) >= cosCrease) n += fj;
                }
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : own;
                Vector2 uv = frame == null || region == AtlasRegion.Swatch ? AtlasFrame.SwatchUv(swatch) : frame.Uv(region, p);
                var key = (Quantize(p), Quantize(n * 4f), (long)MathF.Round(uv.X * 8192f) * 100000L + (long)MathF.Round(uv.Y * 8192f));
                if (!weld.TryGetValue(key, out int index))
                {
                    index = positions.Count;
                    positions.Add(p + offset);
                    normals.Add(n);
                    uvs.Add(uv);
                    weld[key] = index;
                }
                target.Add(index);
            }
        }

        var mesh = new Mesh(name) { Vertices = positions.ToArray() };
        mesh.Normals = normals.ToArray();
        mesh.Uv = uvs.ToArray();
        for (int s = 0; s < indices.Length; s++) mesh.SetTriangles(indices[s].ToArray(), s);
        return mesh;
    }

    private static long Quantize(Vector3 p)
    {
        long x = (long)MathF.Round(p.X * 2000f) & 0x1FFFFF;
        long y = (long)MathF.Round(p.Y * 2000f) & 0x1FFFFF;
        long z = (long)MathF.Round(p.Z * 2000f) & 0x1FFFFF;
        return (x << 42) | (y << 21) | z;
    }
}
