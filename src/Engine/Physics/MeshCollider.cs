using System.Numerics;
using Halvenstrom.Engine.Logging;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvenstrom.Engine.Physics;

/// <summary>
/// A collider made of a mesh. As a triangle mesh (the default) it is one-sided: a triangle
/// (a, b, c) is solid from the side its normal cross(b − a, c − a) points to, and it can only be
/// static or sit on a kinematic body; ray casts on it report the triangle and the texture
/// coordinate of the hit. With <see cref="Convex"/> the vertices' convex hull is used, which may
/// sit on a moving body.
/// </summary>
/// <remarks>
/// The collider keeps its own copy of the arrays it is given. <see cref="SourceMesh"/> is a free
/// slot for the mesh asset the arrays came from (the renderer's mesh), kept for game code.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private Vector2[]? uv;
    private bool convex;

    [NonSerialized] internal TriangleMesh? jitterMesh;
    [NonSerialized] internal int[]? sourceTriangleOf;

    /// <summary>The mesh asset these arrays came from, if any; the collider does not read it.</summary>
    public object? SourceMesh { get; set; }

    /// <summary>Use the convex hull of the vertices instead of the triangles.</summary>
    public bool Convex
    {
        get => convex;
        set
        {
            if (convex == value) return;
            convex = value;
            world?.ColliderChanged(this);
        }
    }

    /// <summary>True when the collider has triangles to collide with.</summary>
    public bool HasMesh => triangles.Length >= 3 && vertices.Length >= 3;

    /// <summary>Vertices in local space. Do not change the array; call <see cref="SetMesh"/>.</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>Triangle corner indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => triangles;

    /// <summary>Texture coordinates per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> UV => uv;

    /// <summary>Takes the geometry of a render mesh (all its sub-meshes) and remembers the mesh as <see cref="SourceMesh"/>.</summary>
    public bool SetMesh(Halvenstrom.Engine.Graphics.Mesh mesh)
    {
        var uvs = mesh.Uv;
        if (!SetMesh(mesh.Vertices, mesh.Triangles, uvs.Length == mesh.VertexCount ? uvs : default)) return false;
        SourceMesh = mesh;
        return true;
    }

    /// <summary>
    /// Gives the collider its geometry (copied). Indices must be in range and a multiple of three;
    /// texture coordinates, when given, one per vertex. Bad input is refused with a log line and
    /// leaves the collider as it was. Degenerate triangles are skipped (triangle numbers in hits
    /// stay those of <paramref name="triangleIndices"/>).
    /// </summary>
    public bool SetMesh(ReadOnlySpan<Vector3> vertexPositions, ReadOnlySpan<int> triangleIndices, ReadOnlySpan<Vector2> textureCoords = default)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            Log.Warning($"mesh collider '{Name}': {triangleIndices.Length} indices is not a multiple of 3; mesh not changed");
            return false;
        }
        foreach (int i in triangleIndices)
        {
            if ((uint)i >= (uint)vertexPositions.Length)
            {
                Log.Warning($"mesh collider '{Name}': index {i} outside {vertexPositions.Length} vertices; mesh not changed");
                return false;
            }
        }
        foreach (var v in vertexPositions)
        {
            if (!IsFinite(v))
            {
                Log.Warning($"mesh collider '{Name}': vertex {v} is not finite; mesh not changed");
                return false;
            }
        }
        if (!textureCoords.IsEmpty && textureCoords.Length != vertexPositions.Length)
        {
            Log.Warning($"mesh collider '{Name}': {textureCoords.Length} texture coordinates for {vertexPositions.Length} vertices; coordinates ignored");
            textureCoords = default;
        }
        vertices = vertexPositions.ToArray();
        triangles = triangleIndices.ToArray();
        uv = textureCoords.IsEmpty ? null : textureCoords.ToArray();
        world?.ColliderChanged(this);
        return true;
    }

    internal override bool NeedsStaticBody => !convex;

    internal override bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> output)
    {
        jitterMesh = null;
        sourceTriangleOf = null;
        if (!HasMesh)
        {
            Log.Warning($"mesh collider '{Name}' has no triangles; it collides with nothing");
            return false;
        }
        if (convex) return BuildConvex(toBody, output);

        // bake the placement into the vertices: one body frame for thousands of triangles
        var placed = new JVector[vertices.Length];
        var offset = Center;
        for (int i = 0; i < vertices.Length; i++) placed[i] = JitterMath.ToJ(Vector3.Transform(vertices[i] + offset, toBody));

        int count = triangles.Length / 3;
        var kept = new List<int>(triangles.Length);
        var source = new List<int>(count);
        for (int t = 0; t < count; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            var n = Vector3.Cross(JitterMath.ToNumerics(placed[b]) - JitterMath.ToNumerics(placed[a]),
                JitterMath.ToNumerics(placed[c]) - JitterMath.ToNumerics(placed[a]));
            if (n.LengthSquared() < 1e-14f) continue; // degenerate: Jitter2 refuses it
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
            source.Add(t);
        }
        if (source.Count == 0)
        {
            Log.Warning($"mesh collider '{Name}': every triangle is degenerate; it collides with nothing");
            return false;
        }
        try
        {
            var mesh = new TriangleMesh(placed, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept), false);
            for (int i = 0; i < source.Count; i++) output.Add(new MeshTriangleShape(this, mesh, i, source[i]));
            jitterMesh = mesh;
            sourceTriangleOf = source.ToArray();
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"mesh collider '{Name}' could not be built: {e.Message}");
            output.Clear();
            return false;
        }
    }

    private bool BuildConvex(in Matrix4x4 toBody, List<RigidBodyShape> output)
    {
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) points[i] = JitterMath.ToJ(vertices[i]);
        try
        {
            output.Add(Place(new PointCloudShape(points), toBody));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"convex mesh collider '{Name}' could not be built: {e.Message}");
            return false;
        }
    }

    /// <summary>Texture coordinate at barycentric weights of a source triangle; zero without coordinates.</summary>
    internal Vector2 TextureCoordAt(int sourceTriangle, Vector3 bary)
    {
        if (uv == null || (uint)(3 * sourceTriangle + 2) >= (uint)triangles.Length) return Vector2.Zero;
        return uv[triangles[3 * sourceTriangle]] * bary.X
            + uv[triangles[3 * sourceTriangle + 1]] * bary.Y
            + uv[triangles[3 * sourceTriangle + 2]] * bary.Z;
    }
}
