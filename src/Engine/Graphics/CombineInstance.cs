using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

/// <summary>One input of a mesh merge: a mesh, the sub-mesh to take and the matrix that places it.</summary>
public struct CombineInstance
{
    public CombineInstance(Mesh? mesh, Matrix4x4 transform, int subMeshIndex = 0)
    {
        Mesh = mesh;
        Transform = transform;
        SubMeshIndex = subMeshIndex;
    }

    public Mesh? Mesh { get; set; }

    /// <summary>Row-vector matrix applied to the mesh's vertices (usually the filter's local-to-world).</summary>
    public Matrix4x4 Transform { get; set; }

    /// <summary>Which sub-mesh's triangles are taken; the mesh's vertices are taken whole.</summary>
    public int SubMeshIndex { get; set; }

    /// <summary>
    /// Merge inputs for mesh filters with their objects' local-to-world matrices, in order.
    /// A filter listed twice is taken once; null filters and filters without a mesh are skipped.
    /// </summary>
    public static CombineInstance[] FromFilters(IEnumerable<MeshFilter?> filters)
    {
        var seen = new HashSet<MeshFilter>(ReferenceEqualityComparer.Instance);
        var list = new List<CombineInstance>();
        foreach (var f in filters)
        {
            if (f == null || f.SharedMesh == null || !seen.Add(f)) continue;
            list.Add(new CombineInstance(f.SharedMesh, f.Transform.LocalToWorldMatrix));
        }
        return list.ToArray();
    }
}
