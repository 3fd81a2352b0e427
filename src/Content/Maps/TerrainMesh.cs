using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Growing vertex lists with colours for the valley's merged meshes (terrain, trees, houses):
/// plain data that a worker may fill, turned into a mesh on the main thread.
/// </summary>
internal sealed class TerrainMesh
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color32> Colours = new();
    public readonly List<int> Indices = new();

    public int Count => Positions.Count;

    public int Triangles => Indices.Count / 3;

    public int Add(Vector3 p, Vector3 n, Color32 c)
    {
        Positions.Add(p);
        Normals.Add(n);
        Colours.Add(c);
        return Positions.Count - 1;
    }

    /// <summary>A triangle seen from the side its corners run counter-clockwise, as given.</summary>
    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A flat-shaded triangle of its own three vertices, turned to face <paramref name="outward"/>.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color32 colour)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = Add(a, n, colour);
        Add(b, n, colour);
        Add(c, n, colour);
        Triangle(i, i + 1, i + 2);
    }

    /// <summary>A flat-shaded quad (a, b, c, d in order round it), facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 colour)
    {
        Face(a, b, c, outward, colour);
        Face(a, c, d, outward, colour);
    }

    /// <summary>Gives back the lists' spare room once the mesh is complete (the valley keeps hundreds of these).</summary>
    public void Trim()
    {
        Positions.TrimExcess();
        Normals.TrimExcess();
        Colours.TrimExcess();
        Indices.TrimExcess();
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name) { Vertices = Positions.ToArray() };
        m.Normals = Normals.ToArray();
        m.Colors = Colours.ToArray();
        m.Triangles = Indices.ToArray();
        return m;
    }
}
