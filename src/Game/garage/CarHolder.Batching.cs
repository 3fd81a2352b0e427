using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Garage;

// A garage car never moves: once its body is merged, every other piece that draws with the same
// material (wheels, light bar, spoiler, air intake, steering wheel; the lenses of one colour) is
// merged too, one draw call per material instead of one per piece. The merged body keeps its own
// renderer and material (paint mode swaps its texture) and the glass keeps its own; the parts shop
// splits the car (unCombine) and its closing merges it again (combine).
public sealed partial class CarHolder
{
    /// <summary>The name of the objects that draw a garage car's merged pieces.</summary>
    public const string BatchName = "staticMesh";

    private readonly List<MeshRenderer> batchedPieces = new();
    private readonly List<MeshFilter> batches = new();

    /// <summary>The merged pieces' renderers of a garage car (empty while split or on a map car).</summary>
    public IEnumerable<MeshRenderer> batchRenderers()
    {
        foreach (var f in batches)
            if (!f.IsDestroyed && f.GameObject.ActiveSelf && f.GetComponent<MeshRenderer>() is { } r) yield return r;
    }

    private void BatchStatic()
    {
        UnbatchStatic();
        var root = CarRoot();
        var comboRenderer = comboMesh?.GetComponent<MeshRenderer>();
        var windowsRenderer = windows?.GetComponent<MeshRenderer>();
        // the seated driver comes and goes with the view (CopyWheel hides it in a garage car): never merged
        var seat = root.GetComponentInChildren<CopyWheel>(includeInactive: true);
        var groups = new List<(Material material, List<MeshRenderer> pieces)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r == comboRenderer || r == bodyRend || r == windowsRenderer) continue;
            if (seat != null && (Under(r.Transform, seat.player) || Under(r.Transform, seat.girl))) continue;
            if (r.GameObject.Name == BatchName || r.MaterialCount != 1 || r.SharedMaterial is not { } m) continue;
            if (m.IsBlended || m.DrawsNothing) continue;
            if (r.DrawnMesh is not { VertexCount: > 0, SubMeshCount: 1 }) continue;
            int g = groups.FindIndex(x => SameLook(x.material, m));
            if (g < 0) groups.Add((m, new List<MeshRenderer> { r }));
            else groups[g].pieces.Add(r);
        }

        int used = 0;
        foreach (var (material, pieces) in groups)
        {
            if (pieces.Count < 2) continue;
            var inputs = new List<CombineInstance>(pieces.Count);
            var target = BatchObject(used);
            var toBatch = target.Transform.WorldToLocalMatrix;
            foreach (var r in pieces) inputs.Add(new CombineInstance(r.DrawnMesh, r.Transform.LocalToWorldMatrix * toBatch));
            var meshes = Mesh.CombineInChunks(inputs, mergeSubMeshes: true, name: BatchName);
            for (int i = 0; i < meshes.Length; i++)
            {
                var filter = i == 0 ? target : BatchObject(++used);
                filter.SharedMesh = meshes[i];
                filter.GetComponent<MeshRenderer>()!.SharedMaterial = material;
                filter.GameObject.SetActive(true);
            }
            used++;
            foreach (var r in pieces)
            {
                r.Enabled = false;
                batchedPieces.Add(r);
            }
        }
    }

    private void UnbatchStatic()
    {
        foreach (var r in batchedPieces)
            if (!r.IsDestroyed) r.Enabled = true;
        batchedPieces.Clear();
        foreach (var f in batches)
        {
            if (f.IsDestroyed) continue;
            f.SharedMesh = null;
            f.GameObject.SetActive(false);
        }
    }

    // the batch objects sit on the holder beside the merged body and are reused by every merge
    private MeshFilter BatchObject(int i)
    {
        batches.RemoveAll(f => f.IsDestroyed);
        while (batches.Count <= i)
        {
            var go = EngineOrNull != null ? Engine.CreateObject(BatchName, Transform) : new GameObject(BatchName, Transform);
            go.Layer = GameObject.Layer;
            var filter = go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            batches.Add(filter);
        }
        var t = batches[i].Transform;
        t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        t.LocalScale = Vector3.One;
        return batches[i];
    }

    private static bool Under(Transform t, GameObject? ancestor)
    {
        if (ancestor == null) return false;
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor.Transform) return true;
        return false;
    }

    // the vehicle root: the wheels hang from it, not from the holder
    private Transform CarRoot() => chassis?.Parent ?? Transform.Root;

    // copies of one material (each siren lens has its own) draw alike
    private static bool SameLook(Material a, Material b) =>
        ReferenceEquals(a, b) ||
        a.Shader == b.Shader && a.Color == b.Color && ReferenceEquals(a.MainTexture, b.MainTexture) &&
        a.MainTextureScale == b.MainTextureScale && a.MainTextureOffset == b.MainTextureOffset &&
        a.EmissionEnabled == b.EmissionEnabled && (!a.EmissionEnabled || a.EmissionColor == b.EmissionColor) &&
        a.RenderQueue == b.RenderQueue && a.GetFloat(Material.CutoffProperty) == b.GetFloat(Material.CutoffProperty);
}
