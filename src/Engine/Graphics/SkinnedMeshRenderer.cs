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

    /// <summary>
    /// Writes the skinned shape of the current pose into <paramref name="target"/>, in this
    /// renderer's local space (positions, normals and the rest of the mesh's channels and
    /// triangles). Vertices whose bones are missing stay in their bind position. Used by backends
    /// that skin on the CPU.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var mesh = sharedMesh;
        if (mesh == null)
        {
            target.Clear();
            return;
        }
        var src = mesh.VerticesRaw.ToArray();
        var srcN = mesh.NormalsRaw.ToArray();
        var weights = mesh.BoneWeightsRaw.ToArray();
        var poses = mesh.BindPosesRaw.ToArray();
        var toLocal = Transform.WorldToLocalMatrix;
        int boneCount = Math.Min(bones.Length, poses.Length);
        var skin = new Matrix4x4[boneCount];
        var valid = new bool[boneCount];
        for (int i = 0; i < boneCount; i++)
        {
            if (bones[i] is not { } bone) continue;
            skin[i] = poses[i] * bone.LocalToWorldMatrix * toLocal;
            valid[i] = true;
        }

        var v = new Vector3[src.Length];
        var n = new Vector3[srcN.Length];
        for (int i = 0; i < src.Length; i++)
        {
            if (weights.Length != src.Length)
            {
                v[i] = src[i];
                if (n.Length > 0) n[i] = srcN[i];
                continue;
            }
            var w = weights[i];
            Vector3 p = default, q = default;
            float total = 0f;
            Accumulate(w.BoneIndex0, w.Weight0);
            Accumulate(w.BoneIndex1, w.Weight1);
            Accumulate(w.BoneIndex2, w.Weight2);
            Accumulate(w.BoneIndex3, w.Weight3);
            if (total <= 1e-6f)
            {
                v[i] = src[i];
                if (n.Length > 0) n[i] = srcN[i];
            }
            else
            {
                v[i] = p / total;
                if (n.Length > 0) n[i] = q.LengthSquared() > 1e-24f ? Vector3.Normalize(q) : srcN[i];
            }

            void Accumulate(int bone, float weight)
            {
                if (weight <= 0f || (uint)bone >= (uint)boneCount || !valid[bone]) return;
                p += Vector3.Transform(src[i], skin[bone]) * weight;
                if (n.Length > 0) q += Vector3.TransformNormal(srcN[i], skin[bone]) * weight;
                total += weight;
            }
        }
        var subs = new int[mesh.SubMeshCount][];
        for (int s = 0; s < subs.Length; s++) subs[s] = mesh.GetTriangles(s);
        target.SetRaw(v, n, mesh.UvRaw.ToArray(), subs, mesh.ColorsRaw.ToArray());
    }
}
