using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Characters;

/// <summary>
/// Merges a character made of separate skinned parts into one skinned mesh on its own object,
/// on its first tick: one draw call a character. The parts are found by name among the skinned
/// renderers below: "base" carries the skeleton, "body" and "cabeca" (the head) use the left half
/// of the atlas, "uniform" and "shirt" the right half. The parts' objects and the head's holder go.
/// </summary>
public sealed class CharacterAssembler : Behaviour
{
    public static readonly string[] MergedParts = { "body", "cabeca", "uniform", "shirt" };

    /// <summary>The atlas material the merged renderer draws with (art; left alone when null).</summary>
    public Material? material;

    [NonSerialized] private SkinnedMeshRenderer? combined;

    /// <summary>The merged renderer once built.</summary>
    public SkinnedMeshRenderer? Combined => combined;

    protected override void Start() => ConstructCharacter();

    public void ConstructCharacter()
    {
        if (combined != null) return;
        var root = Transform;
        var start = root.Position;
        root.Position = Vector3.Zero;

        var renderers = GameObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        var baseRenderer = Part(renderers, "base");
        if (baseRenderer == null || baseRenderer.BoneCount == 0)
        {
            Logger.Error("Base mesh is invalid.");
            root.Position = start;
            return;
        }
        Logger.Info($"Base mesh successfully loaded with {baseRenderer.BoneCount} bones.");

        // the skeleton of "base": its order is the merged mesh's bone order
        var bones = baseRenderer.Bones;
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < bones.Length; i++)
            if (bones[i] is { } bone) byName.TryAdd(bone.GameObject.Name, i);
        var bindPoses = BindPoses(baseRenderer, bones);
        var uv = new List<Vector2>();
        var weights = new List<BoneWeight>();
        var merge = new List<CombineInstance>();
        var parts = new SkinnedMeshRenderer?[MergedParts.Length];
        for (int p = 0; p < MergedParts.Length; p++)
        {
            var part = parts[p] = Part(renderers, MergedParts[p]);
            if (part?.SharedMesh is not { } mesh) continue;
            float shift = p < 2 ? 0f : 0.5f;
            var partUv = mesh.Uv;
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                var t = v < partUv.Length ? partUv[v] : Vector2.Zero;
                uv.Add(new Vector2(t.X * 0.5f + shift, t.Y));
            }
            var partBones = part.Bones;
            var partWeights = mesh.BoneWeights;
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                var w = v < partWeights.Length ? partWeights[v] : new BoneWeight(0, 0f);
                weights.Add(w with
                {
                    BoneIndex0 = Remap(w.BoneIndex0, partBones, byName),
                    BoneIndex1 = Remap(w.BoneIndex1, partBones, byName),
                    BoneIndex2 = Remap(w.BoneIndex2, partBones, byName),
                    BoneIndex3 = Remap(w.BoneIndex3, partBones, byName),
                });
            }
            merge.Add(new CombineInstance(mesh, part.Transform.LocalToWorldMatrix * root.WorldToLocalMatrix));
        }

        var merged = new Mesh(GameObject.Name + " merged");
        merged.CombineMeshes(merge, mergeSubMeshes: true);
        merged.Uv = uv.ToArray();
        merged.BoneWeights = weights.ToArray();
        merged.BindPoses = bindPoses;
        merged.RecalculateBounds();

        combined = GameObject.AddComponent<SkinnedMeshRenderer>();
        combined.SharedMesh = merged;
        combined.Bones = bones;
        combined.RootBone = bones[0];
        if (material != null) combined.SharedMaterial = material;

        // the parts go; hidden now so they are not drawn with the merged mesh before the frame ends
        var head = parts[1]?.Transform.Parent;
        if (head != null && head != root) Drop(head.GameObject);
        Drop(baseRenderer.GameObject);
        foreach (var part in parts)
            if (part != null) Drop(part.GameObject);
        root.Position = start;
    }

    /// <summary>
    /// One bind pose per bone, from the merged mesh's space (the root's) into the bone's. The
    /// skeleton's own rest poses when "base" carries them, so a character posed before its first
    /// tick still merges in its rest shape; otherwise the bones as they stand now.
    /// </summary>
    private Matrix4x4[] BindPoses(SkinnedMeshRenderer baseRenderer, Transform?[] bones)
    {
        var poses = new Matrix4x4[bones.Length];
        var rest = baseRenderer.SharedMesh?.BindPoses;
        // points are row vectors: root space → world → the base's space → the bone's
        var rootToBase = Transform.LocalToWorldMatrix * baseRenderer.Transform.WorldToLocalMatrix;
        var rootToWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < bones.Length; i++)
        {
            if (rest != null && rest.Length == bones.Length) poses[i] = rootToBase * rest[i];
            else poses[i] = bones[i] is { } bone ? rootToWorld * bone.WorldToLocalMatrix : Matrix4x4.Identity;
        }
        return poses;
    }

    private SkinnedMeshRenderer? Part(SkinnedMeshRenderer[] renderers, string name)
    {
        foreach (var r in renderers)
            if (r.GameObject.Name.Contains(name, StringComparison.Ordinal)) return r;
        Logger.Error("SkinnedMeshRenderer " + name + " not found.");
        return null;
    }

    private static int Remap(int index, Transform?[] partBones, Dictionary<string, int> byName) =>
        (uint)index < (uint)partBones.Length && partBones[index] is { } bone && byName.TryGetValue(bone.GameObject.Name, out int at) ? at : 0;

    private void Drop(GameObject go)
    {
        if (go == GameObject || go.IsDestroyed) return;
        go.SetActive(false);
        Destroy(go);
    }
}
