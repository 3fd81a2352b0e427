using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class SkinnedMeshRendererTests
{
    [Fact]
    public void Baked_vertices_follow_their_bones_from_the_bind_pose()
    {
        using var host = new TestHost();
        var root = host.Engine.CreateObject("character");
        root.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), MathEx.Euler(0, 90, 0)); // turned, so matrix order matters
        var hip = host.Engine.CreateObject("hip", root.Transform);
        var arm = host.Engine.CreateObject("arm", hip.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);

        // a vertex on the hip, one on the arm, one shared half and half
        var mesh = new Mesh("body") { Vertices = new[] { Vector3.Zero, new Vector3(0, 2, 0), new Vector3(0, 1, 0) } };
        mesh.Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        mesh.Triangles = new[] { 0, 1, 2 };
        mesh.BoneWeights = new[] { new BoneWeight(0, 1f), new BoneWeight(1, 1f), new BoneWeight(0, 0.5f, 1, 0.5f) };
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = new[] { hip.Transform, arm.Transform };
        // bind poses: mesh space (the character's) to each bone's space, row vectors: mesh → world → bone
        mesh.BindPoses = new[] { root.Transform.LocalToWorldMatrix * hip.Transform.WorldToLocalMatrix, root.Transform.LocalToWorldMatrix * arm.Transform.WorldToLocalMatrix };
        smr.SharedMesh = mesh;
        smr.RootBone = hip.Transform;

        var baked = new Mesh();
        smr.BakeMesh(baked);
        MeshMergeTests.AssertNear(new Vector3(0, 2, 0), baked.Vertices[1]); // bind pose: unchanged
        int layout = baked.LayoutVersion;

        arm.Transform.LocalRotation = MathEx.Euler(0, 0, -90); // the arm swings to point along +X
        smr.BakeMesh(baked);
        Assert.Equal(layout, baked.LayoutVersion); // a new pose moves the vertices; the backend need not rebuild
        var v = baked.Vertices;
        MeshMergeTests.AssertNear(Vector3.Zero, v[0]);
        MeshMergeTests.AssertNear(new Vector3(1, 1, 0), v[1]);
        MeshMergeTests.AssertNear(new Vector3(0, 1, 0), v[2]);
        Assert.Equal(new[] { 0, 1, 2 }, baked.Triangles);
        // a change to the skinned mesh itself reaches the next bake
        mesh.Triangles = new[] { 0, 2, 1 };
        smr.BakeMesh(baked);
        Assert.Equal(new[] { 0, 2, 1 }, baked.Triangles);
        MeshMergeTests.AssertNear(new Vector3(1, 1, 0), baked.Vertices[1]);

        var tip = root.Transform.TransformPoint(new Vector3(1, 1, 0));
        Assert.True(Vector3.Distance(smr.Bounds.ClosestPoint(tip), tip) < 1e-4f, "the swung arm lies outside the bounds");
    }

    [Fact]
    public void Copied_characters_point_at_their_own_bones()
    {
        using var host = new TestHost();
        var template = new GameObject("driver");
        var bone = new GameObject("spine", template.Transform);
        var smr = template.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = new[] { bone.Transform };
        smr.RootBone = bone.Transform;

        var copy = host.Engine.Instantiate(template).GetComponent<SkinnedMeshRenderer>()!;
        var copiedBone = copy.Transform.Find("spine");
        Assert.Same(copiedBone, copy.GetBone(0));
        Assert.Same(copiedBone, copy.RootBone);
    }
}
