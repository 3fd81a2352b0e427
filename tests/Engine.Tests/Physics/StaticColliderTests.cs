using System.Numerics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine.Tests.Physics;

public class StaticColliderTests
{
    /// <summary>A flat grid of 2·n² triangles facing +Y over [−half, half]², UV 0..1 across.</summary>
    private static MeshCollider Grid(PhysicsScene s, int n, float half)
    {
        var mc = s.Static<MeshCollider>(Vector3.Zero, "grid");
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                v.Add(new Vector3(-half + 2 * half * x / n, 0, -half + 2 * half * z / n));
                uv.Add(new Vector2((float)x / n, (float)z / n));
            }
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 2, d = a + n + 1;
                t.AddRange(new[] { a, c, b, a, d, c });
            }
        mc.SetMesh(v.ToArray(), t.ToArray(), uv.ToArray());
        return mc;
    }

    // A collider built early (a query builds what is queued) and then placed by game code before
    // the first step: small ones are moved, big meshes are taken off and put back at the new pose.
    [Theory]
    [InlineData(2)]   // 8 triangles: moved
    [InlineData(8)]   // 128 triangles: shapes put back around the new pose
    public void A_static_mesh_moved_and_turned_after_it_was_built_is_hit_and_held_at_its_new_pose(int cells)
    {
        using var s = new PhysicsScene();
        var grid = Grid(s, cells, 5f);
        Assert.True(s.World.Raycast(new Vector3(0.3f, 5, 0.7f), -Vector3.UnitY, out _, 10f), "built at the origin"); // the query builds it

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        grid.Transform.SetPositionAndRotation(new Vector3(40, 2, 0), turn);
        var box = s.Box(new Vector3(40, 5, 0));
        s.Steps(1);

        Assert.False(s.World.Raycast(new Vector3(0.3f, 5, 0.7f), -Vector3.UnitY, out _, 10f), "still at the origin");
        Assert.True(s.World.Raycast(new Vector3(42, 10, 3), -Vector3.UnitY, out var hit, 20f), "not at the new pose");
        Assert.Same(grid, hit.Collider);
        // the tilted plane through (40, 2, 0): y = 2 + tan(0.2)·(x − 40)
        Assert.Equal(2f + MathF.Tan(0.2f) * 2f, hit.Point.Y, 2);
        Assert.Equal(0.5f + 2f / MathF.Cos(0.2f) / 10f, hit.TextureCoord.X, 2);
        Assert.Equal(0.8f, hit.TextureCoord.Y, 2);
        Assert.Equal(Vector3.Transform(Vector3.UnitY, turn).Y, hit.Normal.Y, 3);

        s.Steps(100);
        // held by the tilted grid (it may slide down it): its centre 0.5 (flat on it) to 0.59 m (on an edge) above the plane
        var p = box.Position;
        Assert.InRange(p.X, 35.5f, 44.5f);
        float above = (p.Y - 2f - MathF.Tan(0.2f) * (p.X - 40f)) * MathF.Cos(0.2f);
        Assert.InRange(above, 0.45f, 0.62f);
    }
}
