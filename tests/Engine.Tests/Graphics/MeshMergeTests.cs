/*
 * Tests joining meshes through CombineMeshes, CombineInstance.FromFilters and
 * Mesh.CombineInChunks. Most tests build small inputs with Triangle, place them with a matrix and
 * then look up known vertices by index, relying on inputs being appended in list order. With three
 * vertices per triangle, index 3 is the first vertex of the second input. A TestHost appears only
 * where filters or the log are needed.
 */
using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class MeshMergeTests
{
    /// <summary>
    /// The vertices are set first because indices and channels are checked against the vertex
    /// count. The order 0, Y, X gives a face normal of -Z, the same as the stored normals.
    /// </summary>
    private static Mesh Triangle(string name = "tri")
    {
        var m = new Mesh(name) { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        m.Triangles = new[] { 0, 1, 2 };
        m.Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        m.Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0) };
        return m;
    }

    [Fact]
    public void Merge_places_positions_and_normals_by_matrix_and_offsets_indices()
    {
        var a = Triangle("a");
        var b = Triangle("b");
        // b: scaled 2× along X, turned 90° about Y, moved to (10, 0, 0)
        var mb = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var merged = new Mesh("merged");

        Assert.True(merged.CombineMeshes(new[] { new CombineInstance(a, Matrix4x4.Identity), new CombineInstance(b, mb) }));

        Assert.Equal(6, merged.VertexCount);
        // The second triangle's indices are raised by the three vertices that come before it.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, merged.Triangles);
        Assert.Equal(1, merged.SubMeshCount);
        var v = merged.Vertices;
        var n = merged.Normals;
        // System.Numerics applies the leftmost matrix first: (1, 0, 0) is scaled to (2, 0, 0),
        // turned to (0, 0, -2) and moved to (10, 0, -2).
        AssertNear(Vector3.Transform(Vector3.UnitX, mb), v[5]);
        AssertNear(new Vector3(10, 1, 0), v[4]);
        // the normal turns with the rotation and stays unit length
        AssertNear(Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, Matrix4x4.CreateRotationY(MathF.PI / 2))), n[3]);
        Assert.Equal(1f, n[3].Length(), 4);
        Assert.Equal(new Vector2(0, 1), merged.Uv[4]);
        // Together the triangles span 0 to 10 in X, 0 to 1 in Y and -2 to 0 in Z, so the merged
        // bounds must cover both inputs.
        AssertNear(new Vector3(5, 0.5f, -1f), merged.Bounds.Center);
    }

    [Fact]
    public void Non_uniform_scale_keeps_normals_perpendicular_to_the_surface()
    {
        // Despite its name this is a sphere, so its normals point many ways. Under a 3× stretch
        // along X a surface facing (1, 1, 0) ends up facing (1/3, 1, 0), whereas sending the
        // normal through the same matrix would give (3, 1, 0).
        var box = MeshBuilder.Sphere(1f, 12, 8);
        var m = Matrix4x4.CreateScale(3, 1, 1) * Matrix4x4.CreateRotationZ(0.7f);
        var merged = new Mesh();
        merged.CombineMeshes(new[] { new CombineInstance(box, m) });
        var v = merged.Vertices;
        var n = merged.Normals;
        var tris = merged.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var e1 = v[tris[t + 1]] - v[tris[t]];
            var e2 = v[tris[t + 2]] - v[tris[t]];
            var face = Vector3.Normalize(Vector3.Cross(e1, e2));
            // The normals are smooth and the faces flat, so they are only required to stay within
            // 60 degrees of each other. Just the first corner of each triangle is looked at.
            Assert.True(Vector3.Dot(face, n[tris[t]]) > 0.5f, $"triangle {t / 3}: normal leans away from its face");
        }
    }

    [Fact]
    public void One_sub_mesh_per_input_and_chosen_sub_mesh_only()
    {
        var twoSlots = Triangle("body");
        // Going from three vertices to four clears the triangles and other channels, so both index
        // lists have to be set after this.
        twoSlots.Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One };
        twoSlots.SetTriangles(new[] { 0, 1, 2 }, 0);
        twoSlots.SetTriangles(new[] { 1, 3, 2 }, 1); // the glass slot
        var other = Triangle("bumper");
        // The third argument selects sub-mesh 1 of the first input; the second input leaves it at
        // the default of 0.
        var inputs = new[] { new CombineInstance(twoSlots, Matrix4x4.Identity, 1), new CombineInstance(other, Matrix4x4.Identity) };

        var perInput = new Mesh();
        perInput.CombineMeshes(inputs, mergeSubMeshes: false);
        Assert.Equal(2, perInput.SubMeshCount);
        Assert.Equal(new[] { 1, 3, 2 }, perInput.GetTriangles(0));
        // The first input brings all four of its vertices, even the one its chosen sub-mesh does
        // not use, so 0, 1, 2 become 4, 5, 6.
        Assert.Equal(new[] { 4, 5, 6 }, perInput.GetTriangles(1));

        // sub-mesh 0 by default: the second slot's triangles are left out, all vertices kept
        var single = new Mesh();
        single.CombineMeshes(new[] { new CombineInstance(twoSlots, Matrix4x4.Identity) });
        Assert.Equal(4, single.VertexCount);
        Assert.Equal(new[] { 0, 1, 2 }, single.Triangles);
    }

    [Fact]
    public void A_mesh_merged_into_itself_reads_its_old_shape()
    {
        var m = Triangle();
        // The target is also both sources, so its data has to be read before it is overwritten.
        // Vertex 5 is the second copy's (1, 0, 0) moved by 1 along Z.
        m.CombineMeshes(new[] { new CombineInstance(m, Matrix4x4.Identity), new CombineInstance(m, Matrix4x4.CreateTranslation(0, 0, 1)) });
        Assert.Equal(6, m.VertexCount);
        AssertNear(new Vector3(1, 0, 1), m.Vertices[5]);
    }

    [Fact]
    public void Mirroring_matrix_flips_the_winding_so_faces_still_point_out()
    {
        var box = MeshBuilder.Box(1, 1, 1);
        var merged = new Mesh();
        // A scale of -1 on one axis has a negative determinant, which reverses the winding of each
        // triangle. The merge has to swap the index order to undo that.
        merged.CombineMeshes(new[] { new CombineInstance(box, Matrix4x4.CreateScale(-1, 1, 1)) });
        MeshBuilderTests.AssertFacesPointOutward(merged, Vector3.Zero);
    }

    [Fact]
    public void Missing_channels_are_filled_and_bone_weights_need_every_input()
    {
        // This input has no normals, colours or bone weights, so the merge has to fill them in or
        // drop the channel.
        var plain = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        plain.Triangles = new[] { 0, 1, 2 };
        var rich = Triangle();
        rich.Colors = new[] { new Color32(1, 2, 3), new Color32(1, 2, 3), new Color32(1, 2, 3) };
        rich.BoneWeights = new[] { new BoneWeight(0, 1), new BoneWeight(0, 1), new BoneWeight(1, 1) };
        var merged = new Mesh();
        merged.CombineMeshes(new[] { new CombineInstance(plain, Matrix4x4.Identity), new CombineInstance(rich, Matrix4x4.Identity) });
        Assert.Equal(6, merged.Normals.Length);
        Assert.Equal(1f, merged.Normals[0].Length(), 4); // computed, not zero
        Assert.Equal(new Color32(255, 255, 255), merged.Colors[0]);
        Assert.Equal(new Color32(1, 2, 3), merged.Colors[5]);
        // One input without weights is enough to leave the merged mesh without any, unlike
        // colours, where white fills the gap.
        Assert.Empty(merged.BoneWeights);

        var skinned = new Mesh();
        skinned.CombineMeshes(new[] { new CombineInstance(rich, Matrix4x4.Identity), new CombineInstance(rich, Matrix4x4.Identity) });
        // Index 5 is the last vertex of the second copy. Its weight comes through as it was, with
        // nothing added for being in the second input.
        Assert.Equal(new BoneWeight(1, 1), skinned.BoneWeights[5]);
    }

    [Fact]
    public void A_filter_listed_twice_is_merged_once()
    {
        using var host = new TestHost();
        var body = host.Engine.CreateObject("body").AddComponent<MeshFilter>();
        body.SharedMesh = Triangle();
        var lights = host.Engine.CreateObject("lights").AddComponent<MeshFilter>();
        lights.SharedMesh = Triangle();
        lights.Transform.Position = new Vector3(0, 5, 0);
        var empty = host.Engine.CreateObject("empty").AddComponent<MeshFilter>();

        // The repeats, the null and the filter with no mesh are all skipped. The rest keep the
        // order of first appearance, body and then lights.
        var inputs = CombineInstance.FromFilters(new MeshFilter?[] { body, lights, body, null, empty, lights });

        Assert.Equal(2, inputs.Length);
        var merged = new Mesh();
        merged.CombineMeshes(inputs);
        Assert.Equal(6, merged.VertexCount);
        // The second vertex of lights, (0, 1, 0), raised by its object's height of 5, which shows
        // that the filter's transform went into the matrix.
        AssertNear(new Vector3(0, 6, 0), merged.Vertices[4]);
    }

    [Fact]
    public void Merge_past_the_16_bit_limit_is_reported_and_chunked_merge_splits()
    {
        using var host = new TestHost();
        var big = MeshBuilder.Plane(1, 1, 200, 100); // 201 × 101 = 20,301 vertices
        var inputs = Enumerable.Range(0, 4).Select(i => new CombineInstance(big, Matrix4x4.CreateTranslation(i, 0, 0))).ToArray();

        var merged = new Mesh("city");
        // Four copies make 81,204 vertices, over the limit. The merge returns false and leaves the
        // target empty rather than partly filled.
        Assert.False(merged.CombineMeshes(inputs));
        Assert.Equal(0, merged.VertexCount);
        Assert.True(host.Logged("more than 65535"));

        var parts = Mesh.CombineInChunks(inputs, name: "city");
        // Three copies fit with 60,903 vertices and a fourth would not, so it starts a new mesh.
        // Indices restart in each part, which the next check confirms.
        Assert.Equal(new[] { 60903, 20301 }, parts.Select(p => p.VertexCount));
        Assert.All(parts, p => Assert.True(p.Triangles.Max() < p.VertexCount));
    }

    /// <summary>
    /// Measures the straight distance between the points rather than each axis alone. The particle
    /// tests use it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
