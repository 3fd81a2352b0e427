using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// A growing mesh with vertex colours for the city's merged scenery: quads and boxes, each face
/// wound to match its outward normal.
/// </summary>
internal sealed class CityMesh
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color32> colours = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>A quad through four corners in order round its edge, facing <paramref name="normal"/>, with a texture coordinate per corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, Color32 colour)
    {
        int i = positions.Count;
        Add(a, normal, ta, colour);
        Add(b, normal, tb, colour);
        Add(c, normal, tc, colour);
        Add(d, normal, td, colour);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>A quad of one flat colour (every corner at texture point <paramref name="uv"/>).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uv, Color32 colour) =>
        Quad(a, b, c, d, normal, uv, uv, uv, uv, colour);

    /// <summary>
    /// A box of flat colour standing on the ground: footprint centred at <paramref name="centre"/>
    /// (x, z), half sizes along <paramref name="along"/> and across it, from <paramref name="bottom"/>
    /// to <paramref name="top"/>; no bottom face.
    /// </summary>
    public void Box(Vector2 centre, Vector2 along, float halfAlong, float halfAcross, float bottom, float top, Vector2 uv, Color32 colour, Color32? topColour = null)
    {
        var u = new Vector3(along.X, 0f, along.Y);
        var v = new Vector3(-along.Y, 0f, along.X);
        var c = new Vector3(centre.X, 0f, centre.Y);
        Span<Vector3> k = stackalloc Vector3[4];
        k[0] = c - u * halfAlong - v * halfAcross;
        k[1] = c + u * halfAlong - v * halfAcross;
        k[2] = c + u * halfAlong + v * halfAcross;
        k[3] = c - u * halfAlong + v * halfAcross;
        var up = new Vector3(0f, top, 0f);
        var down = new Vector3(0f, bottom, 0f);
        for (int i = 0; i < 4; i++)
        {
            var p = k[i];
            var q = k[(i + 1) % 4];
            var n = Vector3.Normalize(Vector3.Cross(q - p, Vector3.UnitY));
            if (Vector3.Dot(n, (p + q) * 0.5f - c) < 0f) n = -n;
            Quad(p + down, q + down, q + up, p + up, n, uv, colour);
        }
        Quad(k[0] + up, k[1] + up, k[2] + up, k[3] + up, Vector3.UnitY, uv, topColour ?? colour);
    }

    /// <summary>A box of flat colour placed by a matrix (a unit cube from −0.5 to 0.5, transformed).</summary>
    public void Cube(Matrix4x4 place, Vector2 uv, Color32 colour)
    {
        Span<Vector3> n = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var f in n)
        {
            var s = MathF.Abs(f.X) > 0.5f ? Vector3.UnitY : Vector3.UnitX;
            var t = Vector3.Cross(f, s);
            var o = f * 0.5f;
            var a = Vector3.Transform(o - s * 0.5f - t * 0.5f, place);
            var b = Vector3.Transform(o + s * 0.5f - t * 0.5f, place);
            var c = Vector3.Transform(o + s * 0.5f + t * 0.5f, place);
            var d = Vector3.Transform(o - s * 0.5f + t * 0.5f, place);
            var normal = Vector3.Normalize(Vector3.TransformNormal(f, place));
            Quad(a, b, c, d, normal, uv, colour);
        }
    }

    /// <summary>A cone-like crown or post: an <paramref name="sides"/>-sided prism from <paramref name="r0"/> at <paramref name="y0"/> to <paramref name="r1"/> at <paramref name="y1"/>, capped when the top has width.</summary>
    public void Prism(Vector3 foot, int sides, float r0, float y0, float r1, float y1, Vector2 uv, Color32 colour, bool cap = true)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1);
            float slope = (r0 - r1) / MathF.Max(0.01f, y1 - y0);
            var n = Vector3.Normalize(mid + new Vector3(0f, slope, 0f));
            var p0 = foot + d0 * r0 + new Vector3(0f, y0, 0f);
            var p1 = foot + d1 * r0 + new Vector3(0f, y0, 0f);
            var q1 = foot + d1 * r1 + new Vector3(0f, y1, 0f);
            var q0 = foot + d0 * r1 + new Vector3(0f, y1, 0f);
            if (r1 < 0.001f)
            {
                int b = positions.Count;
                Add(p0, n, uv, colour);
                Add(p1, n, uv, colour);
                Add(q0, n, uv, colour);
                Triangle(b, b + 1, b + 2);
            }
            else Quad(p0, p1, q1, q0, n, uv, colour);
        }
        if (cap && r1 >= 0.001f)
        {
            int centre = positions.Count;
            Add(foot + new Vector3(0f, y1, 0f), Vector3.UnitY, uv, colour);
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                Add(foot + new Vector3(MathF.Cos(a) * r1, y1, MathF.Sin(a) * r1), Vector3.UnitY, uv, colour);
            }
            for (int i = 0; i < sides; i++) Triangle(centre, centre + 1 + i, centre + 1 + (i + 1) % sides);
        }
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color32 c)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colours.Add(c);
    }

    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-12f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.Vertices = positions.ToArray();
        m.Normals = normals.ToArray();
        m.Uv = uvs.ToArray();
        m.Colors = colours.ToArray();
        m.Triangles = indices.ToArray();
        return m;
    }
}
