using System.Numerics;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Triangle geometry in the object's local units: vertex positions with optional normals,
/// texture coordinates (v = 0 at the bottom of the texture), colours and bone weights; one index
/// list per sub-mesh (one material slot each); bind poses for skinning; bounds.
/// <para>
/// Front faces wind so that cross(b − a, c − a) points outward. Indices are drawn as 16-bit, so a
/// mesh holds at most <see cref="MaxVertices"/> vertices: more is refused with a log line.
/// </para>
/// <para>
/// Array properties return and take copies. For per-step deformation write
/// <see cref="VertexSpan"/> in place and call <see cref="MarkVerticesChanged"/>.
/// <see cref="Version"/> changes with any change (the backend updates its buffers);
/// <see cref="LayoutVersion"/> only when the vertex count, channels or indices change (the backend rebuilds).
/// A mesh is an asset shared by every filter that holds it. Main thread only.
/// </para>
/// </summary>
public sealed partial class Mesh
{
    /// <summary>Most vertices one mesh may hold (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color32[] colors = Array.Empty<Color32>();
    private BoneWeight[] boneWeights = Array.Empty<BoneWeight>();
    private Matrix4x4[] bindPoses = Array.Empty<Matrix4x4>();
    private int[][] subMeshes = { Array.Empty<int>() };
    private Bounds bounds;

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>The filter this mesh was copied for by <see cref="MeshFilter.Mesh"/>; null for a shared asset.</summary>
    internal object? InstanceOwner { get; set; }

    /// <summary>Counts every change.</summary>
    public int Version { get; private set; }

    /// <summary>Counts changes of vertex count, channel presence or indices.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Hint for the backend that vertices are rewritten often (set by <see cref="MarkVerticesChanged"/>).</summary>
    public bool IsDynamic { get; set; }

    public int VertexCount => vertices.Length;

    /// <summary>
    /// Vertex positions (a copy). Setting a different count clears every other channel and all
    /// triangles; setting more than <see cref="MaxVertices"/> is refused. Bounds are recomputed.
    /// </summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            value ??= Array.Empty<Vector3>();
            if (value.Length > MaxVertices)
            {
                Log.Error($"mesh '{Name}': {value.Length} vertices exceed the limit of {MaxVertices}; unchanged");
                return;
            }
            if (value.Length != vertices.Length)
            {
                normals = Array.Empty<Vector3>();
                uv = Array.Empty<Vector2>();
                colors = Array.Empty<Color32>();
                boneWeights = Array.Empty<BoneWeight>();
                subMeshes = new[] { Array.Empty<int>() };
                LayoutVersion++;
            }
            vertices = (Vector3[])value.Clone();
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>The vertex positions in place, for deformation; valid until the vertex count changes. Call <see cref="MarkVerticesChanged"/> after writing.</summary>
    public Span<Vector3> VertexSpan => vertices;

    /// <summary>The normals in place (empty when the mesh has none); call <see cref="MarkVerticesChanged"/> after writing.</summary>
    public Span<Vector3> NormalSpan => normals;

    /// <summary>Publishes in-place vertex writes: bumps the version, marks the mesh dynamic, optionally refits the bounds.</summary>
    public void MarkVerticesChanged(bool recalculateBounds = true)
    {
        IsDynamic = true;
        if (recalculateBounds) RecalculateBounds();
        Version++;
    }

    /// <summary>Per-vertex normals (a copy); empty or one per vertex.</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set => normals = SetChannel(value, normals, "normals");
    }

    /// <summary>Texture coordinates (a copy); empty or one per vertex; (0, 0) is the texture's bottom-left.</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set => uv = SetChannel(value, uv, "texture coordinates");
    }

    /// <summary>Vertex colours (a copy); empty or one per vertex.</summary>
    public Color32[] Colors
    {
        get => (Color32[])colors.Clone();
        set => colors = SetChannel(value, colors, "colours");
    }

    /// <summary>Bone weights (a copy); empty or one per vertex.</summary>
    public BoneWeight[] BoneWeights
    {
        get => (BoneWeight[])boneWeights.Clone();
        set => boneWeights = SetChannel(value, boneWeights, "bone weights");
    }

    /// <summary>One matrix per bone: mesh space to the bone's space at bind time (row vectors).</summary>
    public Matrix4x4[] BindPoses
    {
        get => (Matrix4x4[])bindPoses.Clone();
        set
        {
            bindPoses = value == null ? Array.Empty<Matrix4x4>() : (Matrix4x4[])value.Clone();
            Version++;
        }
    }

    internal ReadOnlySpan<Vector3> VerticesRaw => vertices;
    internal ReadOnlySpan<Vector3> NormalsRaw => normals;
    internal ReadOnlySpan<Vector2> UvRaw => uv;
    internal ReadOnlySpan<Color32> ColorsRaw => colors;
    internal ReadOnlySpan<BoneWeight> BoneWeightsRaw => boneWeights;
    internal ReadOnlySpan<Matrix4x4> BindPosesRaw => bindPoses;

    /// <summary>Number of sub-meshes (material slots), at least 1.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == subMeshes.Length) return;
            var old = subMeshes;
            subMeshes = new int[n][];
            for (int i = 0; i < n; i++) subMeshes[i] = i < old.Length ? old[i] : Array.Empty<int>();
            LayoutVersion++;
            Version++;
        }
    }

    /// <summary>All triangles of all sub-meshes (a copy). Setting makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Length == 1) return (int[])subMeshes[0].Clone();
            var all = new List<int>();
            foreach (var s in subMeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            if (!ValidIndices(value, out var why))
            {
                Log.Error($"mesh '{Name}': triangles refused, {why}");
                return;
            }
            subMeshes = new[] { (int[])(value ?? Array.Empty<int>()).Clone() };
            LayoutVersion++;
            Version++;
        }
    }

    /// <summary>The index list of one sub-mesh (a copy); empty for an index outside.</summary>
    public int[] GetTriangles(int subMesh) =>
        (uint)subMesh < (uint)subMeshes.Length ? (int[])subMeshes[subMesh].Clone() : Array.Empty<int>();

    internal ReadOnlySpan<int> TrianglesRaw(int subMesh) =>
        (uint)subMesh < (uint)subMeshes.Length ? subMeshes[subMesh] : ReadOnlySpan<int>.Empty;

    /// <summary>
    /// Sets one sub-mesh's triangles (3 indices each, every index below <see cref="VertexCount"/>),
    /// adding sub-meshes when needed. Bad input is refused with a log line (false).
    /// </summary>
    public bool SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0 || subMesh > 255)
        {
            Log.Error($"mesh '{Name}': sub-mesh {subMesh} is outside 0..255");
            return false;
        }
        if (!ValidIndices(triangles, out var why))
        {
            Log.Error($"mesh '{Name}': triangles of sub-mesh {subMesh} refused, {why}");
            return false;
        }
        if (subMesh >= subMeshes.Length) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = (int[])(triangles ?? Array.Empty<int>()).Clone();
        LayoutVersion++;
        Version++;
        return true;
    }

    /// <summary>Box around the vertices, in mesh units.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set { bounds = value; Version++; }
    }

    public void RecalculateBounds() => bounds = Bounds.FromPoints(vertices);

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' front normals, normalised.</summary>
    public void RecalculateNormals()
    {
        // in place when the channel exists: a dented car recalculates on every hard contact
        bool reuse = normals.Length == vertices.Length && normals.Length > 0;
        var n = reuse ? normals : new Vector3[vertices.Length];
        if (reuse) Array.Clear(n);
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-24f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        if (normals.Length == 0) LayoutVersion++;
        normals = n;
        Version++;
    }

    /// <summary>Removes all vertices, channels, triangles and bind poses.</summary>
    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color32>();
        boneWeights = Array.Empty<BoneWeight>();
        bindPoses = Array.Empty<Matrix4x4>();
        subMeshes = new[] { Array.Empty<int>() };
        bounds = default;
        LayoutVersion++;
        Version++;
    }

    /// <summary>A deep copy (same name, not an instance of anything).</summary>
    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color32[])colors.Clone(),
            boneWeights = (BoneWeight[])boneWeights.Clone(),
            bindPoses = (Matrix4x4[])bindPoses.Clone(),
            bounds = bounds,
            IsDynamic = IsDynamic,
        };
        m.subMeshes = new int[subMeshes.Length][];
        for (int i = 0; i < subMeshes.Length; i++) m.subMeshes[i] = (int[])subMeshes[i].Clone();
        return m;
    }

    /// <summary>Sets all geometry at once without the per-setter checks; for builders that produce valid data.</summary>
    internal void SetRaw(Vector3[] v, Vector3[]? n, Vector2[]? t, int[][] subs, Color32[]? c = null, BoneWeight[]? w = null)
    {
        vertices = v;
        normals = n ?? Array.Empty<Vector3>();
        uv = t ?? Array.Empty<Vector2>();
        colors = c ?? Array.Empty<Color32>();
        boneWeights = w ?? Array.Empty<BoneWeight>();
        subMeshes = subs.Length == 0 ? new[] { Array.Empty<int>() } : subs;
        RecalculateBounds();
        LayoutVersion++;
        Version++;
    }

    private T[] SetChannel<T>(T[]? value, T[] current, string what)
    {
        value ??= Array.Empty<T>();
        if (value.Length != 0 && value.Length != vertices.Length)
        {
            Log.Error($"mesh '{Name}': {value.Length} {what} for {vertices.Length} vertices; unchanged");
            return current;
        }
        if ((value.Length == 0) != (current.Length == 0)) LayoutVersion++;
        Version++;
        return (T[])value.Clone();
    }

    private bool ValidIndices(int[]? tris, out string why)
    {
        why = "";
        if (tris == null) return true;
        if (tris.Length % 3 != 0)
        {
            why = $"{tris.Length} indices is not a whole number of triangles";
            return false;
        }
        for (int i = 0; i < tris.Length; i++)
        {
            if ((uint)tris[i] >= (uint)vertices.Length)
            {
                why = $"index {tris[i]} at {i} is outside the {vertices.Length} vertices";
                return false;
            }
        }
        return true;
    }

    public override string ToString() => $"Mesh '{Name}' ({vertices.Length} vertices, {subMeshes.Length} sub-meshes)";
}
