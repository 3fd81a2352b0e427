/*
 * Gathers shapes into shared vertex lists through Add and Box, then copies them out as one mesh in
 * ToMesh.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>A small prop's mesh put together from shapes, each in its own vertex colour, so the whole prop is one draw.</summary>
internal sealed class PropMesh
{
    /// <summary>
    /// Entry i of the first four lists belongs to the same vertex, so they must grow together.
    /// </summary>
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color32> colours = new();
    private readonly List<int> indices = new();

    public PropMesh Add(Mesh shape, Vector3 at, Color32 colour, Quaternion? rotation = null)
    {
        // The shape turns about its own origin before it moves; the other order would swing it
        // round the prop's origin.
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at);
        int first = positions.Count;
        var v = shape.Vertices;
        var n = shape.Normals;
        var uv = shape.Uv;
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], m));
            normals.Add(i < n.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], m)) : Vector3.UnitY);
            uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            colours.Add(colour);
        }
        // A shape's indices count from its own first vertex, so they are shifted: after 24 earlier
        // vertices, index 5 becomes 29.
        foreach (int t in shape.Triangles) indices.Add(first + t);
        return this;
    }

    public PropMesh Box(Vector3 size, Vector3 at, Color32 colour, Quaternion? rotation = null) => Add(MeshBuilder.Box(size), at, colour, rotation);

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Colors = colours.ToArray(),
            Triangles = indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
