using System.Numerics;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Graphics;

// Merging several meshes into one (car bodies, characters, static scenery).
public sealed partial class Mesh
{
    /// <summary>
    /// Replaces this mesh with the inputs merged, in order: every input's vertices placed by its
    /// matrix (normals by the matrix's inverse transpose, winding flipped for mirroring matrices),
    /// and the triangles of its chosen sub-mesh with the index offset of its vertices. With
    /// <paramref name="mergeSubMeshes"/> all triangles form one sub-mesh, otherwise one sub-mesh per input.
    /// A channel present in some inputs is filled in for the others (normals computed, texture
    /// coordinates zero, colours white); bone weights are kept only when every input has them;
    /// bind poses are left for the caller. Inputs without a mesh are skipped.
    /// Returns false and leaves the mesh empty when the result would exceed <see cref="MaxVertices"/>
    /// (use <see cref="CombineInChunks"/> for that).
    /// </summary>
    public bool CombineMeshes(IReadOnlyList<CombineInstance> inputs, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        if (inputs == null)
        {
            Clear();
            return true;
        }
        // merging a mesh into itself: read from a copy, since clearing comes first
        if (inputs.Any(ci => ReferenceEquals(ci.Mesh, this)))
        {
            var self = Clone();
            inputs = inputs.Select(ci => ReferenceEquals(ci.Mesh, this) ? new CombineInstance(self, ci.Transform, ci.SubMeshIndex) : ci).ToArray();
        }
        Clear();
        long total = 0;
        bool anyNormals = false, anyUv = false, anyColors = false, allWeights = true, any = false;
        foreach (var ci in inputs)
        {
            if (ci.Mesh is not { } m) continue;
            any = true;
            total += m.VertexCount;
            anyNormals |= m.normals.Length > 0;
            anyUv |= m.uv.Length > 0;
            anyColors |= m.colors.Length > 0;
            allWeights &= m.boneWeights.Length > 0;
        }
        if (!any) return true;
        if (total > MaxVertices)
        {
            Log.Error($"mesh '{Name}': merging {inputs.Count} meshes gives {total} vertices, more than {MaxVertices}; nothing merged");
            return false;
        }

        int n = (int)total;
        var v = new Vector3[n];
        var nn = anyNormals ? new Vector3[n] : null;
        var t = anyUv ? new Vector2[n] : null;
        var c = anyColors ? new Color32[n] : null;
        var w = allWeights ? new BoneWeight[n] : null;
        var subs = new List<int[]>();
        var merged = new List<int>();
        int offset = 0;
        foreach (var ci in inputs)
        {
            if (ci.Mesh is not { } m) continue;
            var matrix = useMatrices ? ci.Transform : Matrix4x4.Identity;
            bool mirrored = matrix.GetDeterminant() < 0f;
            if (!Matrix4x4.Invert(matrix, out var inv)) inv = Matrix4x4.Identity;
            var normalMatrix = Matrix4x4.Transpose(inv);
            var srcV = m.vertices;
            for (int i = 0; i < srcV.Length; i++) v[offset + i] = Vector3.Transform(srcV[i], matrix);
            if (nn != null)
            {
                var srcN = m.normals.Length > 0 ? m.normals : ComputedNormals(m);
                for (int i = 0; i < srcN.Length; i++)
                {
                    var tn = Vector3.TransformNormal(srcN[i], normalMatrix);
                    nn[offset + i] = tn.LengthSquared() > 1e-24f ? Vector3.Normalize(tn) : tn;
                }
            }
            if (t != null && m.uv.Length > 0) Array.Copy(m.uv, 0, t, offset, m.uv.Length);
            if (c != null)
            {
                if (m.colors.Length > 0) Array.Copy(m.colors, 0, c, offset, m.colors.Length);
                else Array.Fill(c, new Color32(255, 255, 255, 255), offset, m.VertexCount);
            }
            if (w != null) Array.Copy(m.boneWeights, 0, w, offset, m.boneWeights.Length);

            int[] src;
            if ((uint)ci.SubMeshIndex < (uint)m.subMeshes.Length) src = m.subMeshes[ci.SubMeshIndex];
            else
            {
                Log.Warning($"mesh '{Name}': input '{m.Name}' has no sub-mesh {ci.SubMeshIndex}; its triangles are left out");
                src = Array.Empty<int>();
            }
            var target = mergeSubMeshes ? merged : new List<int>(src.Length);
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                target.Add(src[i] + offset);
                target.Add((mirrored ? src[i + 2] : src[i + 1]) + offset);
                target.Add((mirrored ? src[i + 1] : src[i + 2]) + offset);
            }
            if (!mergeSubMeshes) subs.Add(target.ToArray());
            offset += m.VertexCount;
        }
        if (mergeSubMeshes) subs.Add(merged.ToArray());
        SetRaw(v, nn, t, subs.ToArray(), c, w);
        return true;
    }

    /// <summary>
    /// Merges the inputs into as many meshes as needed so that none exceeds
    /// <paramref name="maxVertices"/>: inputs stay whole and in order, filling one mesh before the
    /// next begins. An input larger than the limit by itself is left out with a log line.
    /// </summary>
    public static Mesh[] CombineInChunks(IReadOnlyList<CombineInstance> inputs, bool mergeSubMeshes = true, string name = "", int maxVertices = MaxVertices)
    {
        maxVertices = Math.Clamp(maxVertices, 3, MaxVertices);
        var result = new List<Mesh>();
        var chunk = new List<CombineInstance>();
        int count = 0;
        void Flush()
        {
            if (chunk.Count == 0) return;
            var m = new Mesh(result.Count == 0 ? name : $"{name} {result.Count + 1}");
            m.CombineMeshes(chunk, mergeSubMeshes);
            result.Add(m);
            chunk.Clear();
            count = 0;
        }
        foreach (var ci in inputs)
        {
            if (ci.Mesh is not { } mesh) continue;
            if (mesh.VertexCount > maxVertices)
            {
                Log.Error($"mesh '{mesh.Name}' has {mesh.VertexCount} vertices, more than the {maxVertices} of one mesh; left out of '{name}'");
                continue;
            }
            if (count + mesh.VertexCount > maxVertices) Flush();
            chunk.Add(ci);
            count += mesh.VertexCount;
        }
        Flush();
        return result.ToArray();
    }

    private static Vector3[] ComputedNormals(Mesh m)
    {
        var copy = new Mesh { vertices = m.vertices, subMeshes = m.subMeshes };
        copy.RecalculateNormals();
        return copy.normals;
    }
}
