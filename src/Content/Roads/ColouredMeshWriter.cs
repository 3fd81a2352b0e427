using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Roads;

/// <summary>Vertex lists with a colour per vertex, so that one material draws asphalt, paint and stone alike.</summary>
internal sealed class ColouredMeshWriter
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color32> Colors = new();
    public readonly List<int> Indices = new();

    public int Count => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int Add(Vector3 p, Vector3 n, Color32 c)
    {
        Positions.Add(p);
        Normals.Add(n);
        // world-planar coordinates: a grain texture tiles evenly over every piece
        Uvs.Add(new Vector2(p.X * 0.25f, p.Z * 0.25f));
        Colors.Add(c);
        return Positions.Count - 1;
    }

    /// <summary>A triangle facing the side <paramref name="facing"/> points to; degenerate ones are dropped.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (face.LengthSquared() < 1e-10f) return;
        if (Vector3.Dot(face, facing) < 0f) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A quad a, b, c, d (in order round its edge) facing <paramref name="facing"/>, lit with that normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color32 colour)
    {
        var n = Vector3.Normalize(facing);
        int ia = Add(a, n, colour), ib = Add(b, n, colour), ic = Add(c, n, colour), id = Add(d, n, colour);
        Triangle(ia, ib, ic, facing);
        Triangle(ia, ic, id, facing);
    }

    /// <summary>A fan round <paramref name="centre"/> through <paramref name="rim"/> in order, closed when <paramref name="closed"/>.</summary>
    public void Fan(Vector3 centre, IReadOnlyList<Vector3> rim, bool closed, Vector3 facing, Color32 colour)
    {
        var n = Vector3.Normalize(facing);
        int c = Add(centre, n, colour);
        int first = Count;
        foreach (var p in rim) Add(p, n, colour);
        int count = rim.Count;
        for (int i = 0; i + 1 < count; i++) Triangle(c, first + i, first + i + 1, facing);
        if (closed && count > 2) Triangle(c, first + count - 1, first, facing);
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = Positions.ToArray(),
        Normals = Normals.ToArray(),
        Uv = Uvs.ToArray(),
        Colors = Colors.ToArray(),
        Triangles = Indices.ToArray(),
    };
}
