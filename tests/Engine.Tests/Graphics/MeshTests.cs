/*
 * Covers how Mesh guards its data: refusing bad input, clearing dependent channels, returning
 * copies from array getters and counting changes. The last test covers MeshFilter, whose Mesh
 * gives a private copy while SharedMesh gives whatever the filter holds.
 */
using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class MeshTests
{
    [Fact]
    public void Bad_channel_and_index_input_is_refused_and_the_mesh_kept()
    {
        using var host = new TestHost();
        var m = MeshBuilder.Quad();
        int layout = m.LayoutVersion;

        m.Normals = new Vector3[3];          // wrong length
        m.Triangles = new[] { 0, 1, 9 };     // index outside
        m.Triangles = new[] { 0, 1 };        // not whole triangles
        Assert.False(m.SetTriangles(new[] { 0, 1, 2 }, -1));
        m.Vertices = new Vector3[Mesh.MaxVertices + 1];

        Assert.Equal(4, m.VertexCount);
        Assert.Equal(4, m.Normals.Length);
        Assert.Equal(6, m.Triangles.Length);
        Assert.Equal(layout, m.LayoutVersion);
        // Five bad writes, five log lines of warning level or above. A refusal that logged twice,
        // or not at all, would fail here.
        Assert.Equal(5, host.Lines.Count(l => l.level >= Logging.LogLevel.Warning));
    }

    [Fact]
    public void New_vertex_count_clears_the_rest_and_array_getters_are_copies()
    {
        var m = MeshBuilder.Box(1, 1, 1);
        // The getter returns a fresh array, so this write is lost and the box keeps its shape.
        m.Vertices[0] = new Vector3(99, 0, 0);
        Assert.NotEqual(99f, m.Vertices[0].X);

        // The box has more than three vertices, so the count changes. Old normals, texture
        // coordinates and indices no longer fit, and they are dropped.
        m.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        Assert.Empty(m.Normals);
        Assert.Empty(m.Uv);
        Assert.Empty(m.Triangles);
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 0)), m.Bounds);
    }

    [Fact]
    public void In_place_vertex_writes_bump_the_version_but_not_the_layout()
    {
        var m = MeshBuilder.Box(1, 1, 1);
        int version = m.Version, layout = m.LayoutVersion;
        // The span writes straight into the mesh's storage. MarkVerticesChanged must follow, as it
        // raises the version; the layout stays because the vertex count is the same.
        var span = m.VertexSpan;
        for (int i = 0; i < span.Length; i++) span[i] *= 2f;
        m.MarkVerticesChanged();

        Assert.True(m.Version > version);
        Assert.Equal(layout, m.LayoutVersion);
        Assert.True(m.IsDynamic);
        Assert.Equal(new Vector3(2, 2, 2), m.Bounds.Size);
    }

    [Fact]
    public void Filter_mesh_is_a_private_copy_made_once_and_shared_mesh_is_the_asset()
    {
        using var host = new TestHost();
        var asset = MeshBuilder.Box(1, 1, 1);
        var a = host.Engine.CreateObject("a").AddComponent<MeshFilter>();
        var b = host.Engine.CreateObject("b").AddComponent<MeshFilter>();
        a.SharedMesh = asset;
        b.SharedMesh = asset;

        // The first read makes the copy and stores it in the filter, so later reads of Mesh and
        // SharedMesh both return it.
        var own = a.Mesh;
        own.VertexSpan[0] = new Vector3(50, 0, 0);
        own.MarkVerticesChanged();

        Assert.NotSame(asset, own);
        Assert.Same(own, a.Mesh);
        Assert.Same(own, a.SharedMesh);
        Assert.Same(asset, b.SharedMesh);
        Assert.NotEqual(50f, asset.Vertices[0].X);

        // a copied object's filter makes its own copy again rather than writing the original's
        var copy = host.Engine.Instantiate(a.GameObject).GetComponent<MeshFilter>()!;
        Assert.Same(own, copy.SharedMesh);
        Assert.NotSame(own, copy.Mesh);
    }
}
