using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Halvenstrom.Engine.Physics;

// Ray casts, sphere casts and overlaps. A query never reports a collider its origin starts inside
// (Jitter2 returns those with a zero normal), nor one its sphere overlaps at the start. The filter
// delegates are made once and read the query's settings from fields, so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    private int queryMask;
    private bool queryTriggers;
    private Rigidbody? queryIgnoreBody;
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private readonly List<IDynamicTreeProxy> queryProxies = new();

    private void CreateQueryDelegates()
    {
        rayPre = Accept;
        rayPost = static r => r.Normal.LengthSquared() > 0f;
        sweepPre = Accept;
        sweepPost = static r => r.Lambda > 0f;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        if (c == null || c.owner == null) return false;
        if ((queryMask & (1 << c.owner.Layer)) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        return queryIgnoreBody == null || c.body != queryIgnoreBody;
    }

    private void BeginQuery(int layerMask, QueryTriggers triggers, Rigidbody? ignore)
    {
        FlushPending();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && QueriesHitTriggers);
        queryIgnoreBody = ignore;
    }

    private static bool ValidRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!Collider.IsFinite(origin) || !Collider.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// Casts a ray and reports the nearest hit within <paramref name="maxDistance"/> metres on the
    /// layers of <paramref name="layerMask"/>. The direction need not be unit length.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!ValidRay(origin, ref direction, maxDistance)) return false;
        BeginQuery(layerMask, triggers, null);
        return RayCore(origin, direction, maxDistance, out hit);
    }

    /// <summary>True when the ray hits anything (see <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>A ray cast that skips one body's colliders (wheels use it to look past their own car).</summary>
    internal bool RaycastIgnoringBody(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody ignore, out RaycastHit hit)
    {
        hit = default;
        if (!ValidRay(origin, ref direction, maxDistance)) return false;
        BeginQuery(layerMask, QueryTriggers.Ignore, ignore);
        return RayCore(origin, direction, maxDistance, out hit);
    }

    private bool RayCore(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var tree = world.DynamicTree;
        var o = JitterMath.ToJ(origin);
        var d = JitterMath.ToJ(direction);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, rayPre, rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        queryIgnoreBody = null;
        if (!found || proxy == null) return false;
        var point = origin + direction * lambda;
        FillHit(ref hit, proxy, point, JitterMath.ToNumerics(normal), lambda, direction);
        return hit.Collider != null;
    }

    private static void FillHit(ref RaycastHit hit, IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance, Vector3 direction)
    {
        var owner = OwnerOf(proxy)!;
        if (normal.LengthSquared() > 0f) normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        hit.Collider = owner;
        hit.Point = point;
        hit.Normal = normal;
        hit.Distance = distance;
        hit.TriangleIndex = -1;
        hit.TextureCoord = Vector2.Zero;
        hit.Barycentric = Vector3.Zero;
        if (proxy is MeshTriangleShape tri)
        {
            tri.GetWorldVertices(out var ja, out var jb, out var jc);
            var bary = Barycentric(point, JitterMath.ToNumerics(ja), JitterMath.ToNumerics(jb), JitterMath.ToNumerics(jc));
            hit.Barycentric = bary;
            hit.TriangleIndex = tri.SourceTriangle;
            hit.TextureCoord = tri.Owner.TextureCoordAt(tri.SourceTriangle, bary);
        }
    }

    /// <summary>Barycentric weights of <paramref name="p"/> in triangle (a, b, c), for a point on its plane.</summary>
    internal static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        if (MathF.Abs(denom) < 1e-20f) return new Vector3(1f, 0f, 0f);
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        return new Vector3(1f - v - w, v, w);
    }

    /// <summary>
    /// Every collider the ray crosses within <paramref name="maxDistance"/> (one hit per collider, its
    /// nearest), nearest first, written to <paramref name="results"/>; returns how many were written.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (results == null || results.Length == 0 || !ValidRay(origin, ref direction, maxDistance)) return 0;
        BeginQuery(layerMask, triggers, null);
        var o = JitterMath.ToJ(origin);
        var d = JitterMath.ToJ(direction);
        queryProxies.Clear();
        world.DynamicTree.Query(queryProxies, in o, in d);
        int count = 0;
        for (int i = 0; i < queryProxies.Count; i++)
        {
            var proxy = queryProxies[i];
            if (proxy is not RigidBodyShape shape || !Accept(proxy)) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
            if (lambda > maxDistance || normal.LengthSquared() == 0f) continue;
            var owner = OwnerOf(proxy)!;
            int slot = -1;
            for (int k = 0; k < count; k++)
                if (results[k].Collider == owner) { slot = k; break; }
            if (slot >= 0 && results[slot].Distance <= lambda) continue;
            if (slot < 0)
            {
                if (count == results.Length) continue;
                slot = count++;
            }
            FillHit(ref results[slot], proxy, origin + direction * lambda, JitterMath.ToNumerics(normal), lambda, direction);
        }
        // nearest first (insertion sort: few hits)
        for (int i = 1; i < count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return count;
    }

    /// <summary>Like <see cref="RaycastNonAlloc"/>, into a new array (allocates).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, triggers);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first collider it touches within
    /// <paramref name="maxDistance"/>; <see cref="RaycastHit.Distance"/> is how far the centre travelled,
    /// <see cref="RaycastHit.Point"/> the touching point on the collider.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!float.IsFinite(radius) || radius <= 0f) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!ValidRay(origin, ref direction, maxDistance)) return false;
        BeginQuery(layerMask, triggers, null);
        var o = JitterMath.ToJ(origin);
        var d = JitterMath.ToJ(direction);
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, in o, in d, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy == null) return false;
        FillHit(ref hit, proxy, JitterMath.ToNumerics(pointB), JitterMath.ToNumerics(normal), lambda, direction);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, written to <paramref name="results"/> (each once); returns how many.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (results == null || results.Length == 0 || !Collider.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        BeginQuery(layerMask, triggers, null);
        var c = JitterMath.ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        queryProxies.Clear();
        world.DynamicTree.Query(queryProxies, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        int count = 0;
        for (int i = 0; i < queryProxies.Count && count < results.Length; i++)
        {
            var proxy = queryProxies[i];
            if (proxy is not RigidBodyShape shape || !Accept(proxy)) continue;
            var owner = OwnerOf(proxy)!;
            if (Array.IndexOf(results, owner, 0, count) >= 0) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position)) continue;
            results[count++] = owner;
        }
        return count;
    }

    /// <summary>Like <see cref="OverlapSphereNonAlloc"/>, into a new array (allocates).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var buffer = new Collider[256];
        int n = OverlapSphereNonAlloc(center, radius, buffer, layerMask, triggers);
        return buffer.AsSpan(0, n).ToArray();
    }
}
