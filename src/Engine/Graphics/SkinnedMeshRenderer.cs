using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Draws a mesh bent by bones: every vertex follows its bone weights, each bone moving it by
/// (bind pose × bone's local-to-world). The bone list is in the order the mesh's bone indices and
/// bind poses use.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? sharedMesh;
    private Transform?[] bones = Array.Empty<Transform?>();
    private Transform? rootBone;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; Changed(); }
    }

    /// <summary>A copy of the bone list. Setting takes a copy.</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])bones.Clone();
        set { bones = value == null ? Array.Empty<Transform?>() : (Transform?[])value.Clone(); Changed(); }
    }

    public int BoneCount => bones.Length;

    /// <summary>The bone at <paramref name="index"/>, or null.</summary>
    public Transform? GetBone(int index) => (uint)index < (uint)bones.Length ? bones[index] : null;

    /// <summary>The bone the skeleton hangs from; bounds are measured around it when there are no bones.</summary>
    public Transform? RootBone
    {
        get => rootBone;
        set { rootBone = value; Changed(); }
    }

    /// <summary>Keep animating while off screen (a hint for the backend).</summary>
    public bool UpdateWhenOffscreen { get; set; }

    internal override bool HasGeometry => sharedMesh is { VertexCount: > 0 };

    /// <summary>World box around the mesh's bounds as moved by each bone (conservative), or by the root bone or this object without bones.</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = sharedMesh;
            if (mesh == null) return new Bounds(Transform.Position, default);
            var poses = mesh.BindPosesRaw;
            if (bones.Length == 0 || poses.Length == 0)
                return WorldBounds(mesh.Bounds, (rootBone ?? Transform).LocalToWorldMatrix);
            Bounds? result = null;
            int n = Math.Min(bones.Length, poses.Length);
            for (int i = 0; i < n; i++)
            {
                var bone = bones[i];
                if (bone == null) continue;
                var b = WorldBounds(mesh.Bounds, poses[i] * bone.LocalToWorldMatrix);
                result = result == null ? b : result.Value.Encapsulate(b);
            }
            return result ?? WorldBounds(mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    // the last bake: a target baked again from the same, unchanged mesh keeps its layout and is
    // written in place, so a skinned character costs the renderer a position update, not an upload
    [NonSerialized] private Mesh? bakedTarget, bakedSource;
    [NonSerialized] private int bakedTargetLayout, bakedSourceVersion;
    [NonSerialized] private Matrix4x4[] skin = Array.Empty<Matrix4x4>();
    [NonSerialized] private bool[] skinValid = Array.Empty<bool>();
    [NonSerialized] private int skinCount;

    /// <summary>
    /// Writes the skinned shape of the current pose into <paramref name="target"/>, in this
    /// renderer's local space (positions, normals and the rest of the mesh's channels and
    /// triangles). Vertices whose bones are missing stay in their bind position. Used by backends
    /// that skin on the CPU. Baking again into the same target from the same unchanged mesh
    /// rewrites only its positions and normals, allocating nothing.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var mesh = sharedMesh;
        if (mesh == null)
        {
            target.Clear();
            bakedTarget = null;
            return;
        }
        var src = mesh.VerticesRaw;
        var srcN = mesh.NormalsRaw;
        var weights = mesh.BoneWeightsRaw;
        var poses = mesh.BindPosesRaw;
        var toLocal = Transform.WorldToLocalMatrix;
        int boneCount = Math.Min(bones.Length, poses.Length);
        if (skin.Length < boneCount)
        {
            skin = new Matrix4x4[boneCount];
            skinValid = new bool[boneCount];
        }
        skinCount = boneCount;
        for (int i = 0; i < boneCount; i++)
        {
            skinValid[i] = bones[i] is { } bone;
            if (skinValid[i]) skin[i] = poses[i] * bones[i]!.LocalToWorldMatrix * toLocal;
        }

        bool inPlace = ReferenceEquals(target, bakedTarget) && ReferenceEquals(mesh, bakedSource) && !ReferenceEquals(target, mesh)
            && target.LayoutVersion == bakedTargetLayout && mesh.Version == bakedSourceVersion
            && target.VertexCount == src.Length && target.NormalSpan.Length == srcN.Length;
        Vector3[]? newV = null, newN = null;
        var v = inPlace ? target.VertexSpan : (newV = new Vector3[src.Length]);
        var n = inPlace ? target.NormalSpan : (newN = new Vector3[srcN.Length]);
        bool weighted = weights.Length == src.Length;
        for (int i = 0; i < src.Length; i++)
        {
            var p0 = src[i];
            var n0 = n.Length > 0 ? srcN[i] : default;
            if (!weighted)
            {
                v[i] = p0;
                if (n.Length > 0) n[i] = n0;
                continue;
            }
            var w = weights[i];
            Vector3 p = default, q = default;
            float total = 0f;
            Accumulate(w.BoneIndex0, w.Weight0, p0, n0, n.Length > 0, ref p, ref q, ref total);
            Accumulate(w.BoneIndex1, w.Weight1, p0, n0, n.Length > 0, ref p, ref q, ref total);
            Accumulate(w.BoneIndex2, w.Weight2, p0, n0, n.Length > 0, ref p, ref q, ref total);
            Accumulate(w.BoneIndex3, w.Weight3, p0, n0, n.Length > 0, ref p, ref q, ref total);
            if (total <= 1e-6f)
            {
                v[i] = p0;
                if (n.Length > 0) n[i] = n0;
            }
            else
            {
                v[i] = p / total;
                if (n.Length > 0) n[i] = q.LengthSquared() > 1e-24f ? Vector3.Normalize(q) : n0;
            }
        }

        if (inPlace)
        {
            target.MarkVerticesChanged();
            return;
        }
        var subs = new int[mesh.SubMeshCount][];
        for (int s = 0; s < subs.Length; s++) subs[s] = mesh.GetTriangles(s);
        target.SetRaw(newV!, newN, mesh.UvRaw.ToArray(), subs, mesh.ColorsRaw.ToArray());
        bakedTarget = target;
        bakedSource = mesh;
        bakedTargetLayout = target.LayoutVersion;
        bakedSourceVersion = mesh.Version;
    }

    private void Accumulate(int bone, float weight, Vector3 position, Vector3 normal, bool hasNormal, ref Vector3 p, ref Vector3 q, ref float total)
    {
        if (weight <= 0f || (uint)bone >= (uint)skinCount || !skinValid[bone]) return;
        p += Vector3.Transform(position, skin[bone]) * weight;
        if (hasNormal) q += Vector3.TransformNormal(normal, skin[bone]) * weight;
        total += weight;
    }
}
