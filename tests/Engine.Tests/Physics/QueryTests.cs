/*
 * Checks the physics world's ray, sphere-cast and overlap queries against one small fixed scene.
 * Each test calls Build for a new scene, so nothing carries over between tests. No test here
 * advances a frame: the queries run straight after the objects are made, so they have to see
 * colliders that no simulation step has touched yet. Ray_cases walks the table in Rays, while the
 * other tests cover multi-hit rays, swept spheres and overlaps, with layer masks and trigger rules
 * mixed in.
 */
using System.Numerics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine.Tests.Physics;

public class QueryTests
{
    // scene: ground quad at y 0 (layer 0, UV 0..1 over −50..50), a 2 m static box at (0, 5, 0) on
    // layer 9, a trigger sphere of radius 1 at (10, 2, 0), a unit cube with per-face UVs at (−10, 1, 0)
    private static PhysicsScene Build()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Static<BoxCollider>(new Vector3(0, 5, 0), "wall");
        box.Size = new Vector3(2, 2, 2);
        box.GameObject.Layer = 9;
        var trigger = s.Static<SphereCollider>(new Vector3(10, 2, 0), "zone");
        trigger.Radius = 1f;
        trigger.IsTrigger = true;
        var cube = s.Static<MeshCollider>(new Vector3(-10, 1, 0), "cube");
        CubeMesh(out var v, out var t, out var uv);
        cube.SetMesh(v, t, uv);
        return s;
    }

    /// <summary>A unit cube whose every face carries the full 0..1 square (u along the face's first edge).</summary>
    private static void CubeMesh(out Vector3[] v, out int[] t, out Vector2[] uv)
    {
        // Each row is a face's outward normal n and its two edge directions, u for texture u and w
        // for texture v. The cross product of u and w points inward for the top and bottom rows
        // and outward for the four sides, which is why the winding is chosen per face below.
        var faces = new (Vector3 n, Vector3 u, Vector3 w)[]
        {
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        var vl = new List<Vector3>();
        var tl = new List<int>();
        var ul = new List<Vector2>();
        foreach (var (n, u, w) in faces)
        {
            // Indices are relative to this face's first vertex. Corners are not shared between
            // faces, because each face needs its own UVs at them.
            int b = vl.Count;
            var c = n * 0.5f;
            vl.AddRange(new[] { c - u * 0.5f - w * 0.5f, c + u * 0.5f - w * 0.5f, c + u * 0.5f + w * 0.5f, c - u * 0.5f + w * 0.5f });
            ul.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
            // wind so that cross(b − a, c − a) points along the outward normal
            if (Vector3.Dot(Vector3.Cross(u, w), n) > 0) tl.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
            else tl.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        v = vl.ToArray();
        t = tl.ToArray();
        uv = ul.ToArray();
    }

    /// <summary>
    /// Whole numbers are boxed as int and widened to the float parameters when the test is invoked.
    /// The last two values count only when a mesh is hit, so the wall and zone rows leave them at
    /// 0. Ground UV is (x + 50) / 100 and (z + 50) / 100, so (20, 30) gives 0.7 and 0.8. The zone
    /// row is 0.1 m off the sphere's centre, so its top there is 2 + √0.99 ≈ 2.995, and 10 − 2.995
    /// = 7.005.
    /// </summary>
    public static IEnumerable<object?[]> Rays => new[]
    {
        // name, origin, direction, max distance, mask, triggers, expected collider, distance, u, v
        new object?[] { "ground uv", 20, 10, 30, 0, -1, 0, 100, -1, QueryTriggers.UseGlobal, "ground", 10, 0.7f, 0.8f },
        new object?[] { "ground from below is a back face", 20, -10, 30, 0, 1, 0, 100, -1, QueryTriggers.UseGlobal, null, 0, 0, 0 },
        new object?[] { "too short", 20, 10, 30, 0, -1, 0, 9.5f, -1, QueryTriggers.UseGlobal, null, 0, 0, 0 },
        new object?[] { "box first", 0.3f, 10, 0.2f, 0, -1, 0, 100, -1, QueryTriggers.UseGlobal, "wall", 4, 0, 0 },
        new object?[] { "box masked out", 0.3f, 10, 0.2f, 0, -1, 0, 100, ~(1 << 9), QueryTriggers.UseGlobal, "ground", 10, 0.503f, 0.502f },
        new object?[] { "only layer 9", 20, 10, 30, 0, -1, 0, 100, 1 << 9, QueryTriggers.UseGlobal, null, 0, 0, 0 },
        new object?[] { "trigger by default", 10, 10, 0.1f, 0, -1, 0, 100, -1, QueryTriggers.UseGlobal, "zone", 7.005f, 0, 0 },
        new object?[] { "trigger ignored", 10, 10, 0.1f, 0, -1, 0, 100, -1, QueryTriggers.Ignore, "ground", 10, 0.6f, 0.501f },
        new object?[] { "start inside the box", 0.3f, 5, 0.2f, 0, -1, 0, 100, -1, QueryTriggers.UseGlobal, "ground", 5, 0.503f, 0.502f },
        new object?[] { "cube top", -10.25f, 5, 0.1f, 0, -1, 0, 100, -1, QueryTriggers.UseGlobal, "cube", 3.5f, 0.25f, 0.6f },
        new object?[] { "cube +x side", -5, 1.2f, 0.3f, -1, 0, 0, 100, -1, QueryTriggers.UseGlobal, "cube", 4.5f, 0.2f, 0.7f },
        new object?[] { "cube -z side", -10.1f, 0.8f, -5, 0, 0, 1, 100, -1, QueryTriggers.UseGlobal, "cube", 4.5f, 0.6f, 0.3f },
    };

    /// <summary>
    /// A null expected name means the ray must miss, and the test ends there because the hit holds
    /// nothing to compare. On a hit the normal must face against the ray, and only mesh colliders
    /// carry a triangle index and UV; other shapes report −1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_cases(string name, float ox, float oy, float oz, float dx, float dy, float dz, float max, int mask,
        QueryTriggers triggers, string? expected, float distance, float u, float v)
    {
        using var s = Build();
        bool hit = s.World.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var h, max, mask, triggers);
        Assert.True(hit == (expected != null), $"{name}: hit {hit} on {h.Collider?.Name}");
        if (expected == null) return;
        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(distance, h.Distance, 2);
        Assert.True(Vector3.Dot(h.Normal, new Vector3(dx, dy, dz)) < 0, $"{name}: normal {h.Normal} faces away");
        if (h.Collider is MeshCollider)
        {
            Assert.True(h.TriangleIndex >= 0);
            Assert.Equal(u, h.TextureCoord.X, 2);
            Assert.Equal(v, h.TextureCoord.Y, 2);
        }
        else Assert.Equal(-1, h.TriangleIndex);
    }

    /// <summary>
    /// The ray goes through the zone and then the ground, whose two triangles must still give a
    /// single entry. Nothing in the scene is on layer 5, so that mask gives an empty result.
    /// </summary>
    [Fact]
    public void Ray_all_reports_each_collider_once_nearest_first()
    {
        using var s = Build();
        var hits = s.World.RaycastAll(new Vector3(10.1f, 10, 0.2f), -Vector3.UnitY, 100);
        Assert.Equal(new[] { "zone", "ground" }, hits.Select(h => h.Collider.Name));
        Assert.Empty(s.World.RaycastAll(new Vector3(10.1f, 10, 0.2f), -Vector3.UnitY, 100, 1 << 5));
    }

    [Fact]
    public void Sphere_cast_stops_short_of_a_wall_that_a_ray_would_pass()
    {
        using var s = Build();
        // the ray passes 1.3 m beside the 2 m box; a sphere of radius 0.5 clips its edge
        var origin = new Vector3(-10, 5, 1.3f);
        Assert.False(s.World.Raycast(origin, Vector3.UnitX, 20, 1 << 9));
        Assert.True(s.World.SphereCast(origin, 0.5f, Vector3.UnitX, out var h, 20, 1 << 9));
        Assert.Equal("wall", h.Collider.Name);
        // The box's near edge is at x −1, z 1, so the sphere's path is 0.3 m to its side. Contact
        // comes when the centre is √(0.25 − 0.09) = 0.4 m before the edge, at x −1.4, about 8.6 m
        // along. The 5 m cast below ends well before that.
        Assert.InRange(h.Distance, 8.5f, 9.3f);
        Assert.False(s.World.SphereCast(origin, 0.5f, Vector3.UnitX, out _, 5, 1 << 9));
    }

    /// <summary>
    /// The crate's near face is at x 11, 1 m from the query centre and so inside the 1.2 m radius,
    /// while the ground is 2 m below and out of reach. Names are sorted where two are found, so the
    /// test does not depend on result order.
    /// </summary>
    [Fact]
    public void Overlap_sphere_finds_bodies_in_reach_with_mask_and_trigger_rules()
    {
        using var s = Build();
        var rb = s.Box(new Vector3(11.5f, 2, 0), name: "crate");
        rb.IsKinematic = true;
        var found = s.World.OverlapSphere(new Vector3(10, 2, 0), 1.2f).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { "crate", "zone" }, found);
        Assert.Equal(new[] { "crate" }, s.World.OverlapSphere(new Vector3(10, 2, 0), 1.2f, triggers: QueryTriggers.Ignore).Select(c => c.Name));
        Assert.Empty(s.World.OverlapSphere(new Vector3(10, 2, 0), 1.2f, 1 << 9));
    }
}
