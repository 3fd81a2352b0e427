using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

/// <summary>Growing vertex and index lists for the mesh builders.</summary>
public sealed class MeshWriter
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int Count => Positions.Count;

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound so that its face normal agrees with the vertices' normals, which
    /// the builders always give pointing outward; degenerate triangles (at poles) are dropped.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (face.LengthSquared() < 1e-20f) return;
        var n = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A grid of <paramref name="cols"/> × <paramref name="rows"/> vertices already added from <paramref name="first"/>, row by row.</summary>
    public void Grid(int first, int cols, int rows)
    {
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int c = 0; c + 1 < cols; c++)
            {
                int i00 = first + r * cols + c, i10 = i00 + 1, i01 = i00 + cols, i11 = i01 + 1;
                Triangle(i00, i01, i11);
                Triangle(i00, i11, i10);
            }
        }
    }

    /// <summary>A flat quad from its centre, half-size axes and outward normal; texture (0,0) at centre − right − up.</summary>
    public void Quad(Vector3 center, Vector3 right, Vector3 up, Vector3 normal)
    {
        int a = Add(center - right - up, normal, new Vector2(0, 0));
        int b = Add(center - right + up, normal, new Vector2(0, 1));
        int c = Add(center + right + up, normal, new Vector2(1, 1));
        int d = Add(center + right - up, normal, new Vector2(1, 0));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.SetRaw(Positions.ToArray(), Normals.ToArray(), Uvs.ToArray(), new[] { Indices.ToArray() });
        return m;
    }
}
