using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// Lays a traffic car's obstacle volume along the lane it drives instead of straight ahead: the
/// near box (the <see cref="AIChecker"/>'s own) points from just ahead of the bumper to the route
/// <see cref="NearLength"/> on, the far box from there to the route <see cref="NearLength"/> +
/// <see cref="FarLength"/> on, so in a bend neither reaches out over the verge or the other lane.
/// The boxes travel with the car without belonging to its rigid body (as its children they would be
/// part of the body, and turning them would rebuild it): each rides a kinematic body of its own,
/// moved every physics step (a static collider moved that often costs the broad phase allocations
/// on a big map), and they go when the car goes.
/// </summary>
public sealed class ObstacleSweep : Behaviour
{
    public TrafficCar? trafficCar;

    /// <summary>The second box; its object carries an <see cref="AICheckerRelay"/>.</summary>
    public Transform? farBox;

    public float NearLength = 4.5f, FarLength = 4f;

    /// <summary>Where the near box starts, in the car's space (just ahead of the bumper, at the volume's height).</summary>
    public Vector3 Pivot;

    /// <summary>Largest turn of the near box off the car's heading, and of the far box off the near one, degrees.</summary>
    public float MaxNearYaw = 35f, MaxFarYaw = 45f;

    [NonSerialized] private Transform? car;
    [NonSerialized] private Engine.Physics.Rigidbody? body, nearBody, farBody;
    [NonSerialized] private readonly Vector3[] route = new Vector3[6];

    // on the first tick rather than on waking: a copied car's tree is still being woken then
    protected override void Start()
    {
        car = Transform.Parent;
        if (car == null) return;
        body = car.GameObject.GetComponent<Engine.Physics.Rigidbody>();
        Detach(Transform);
        nearBody = Carrier(Transform);
        if (farBox != null)
        {
            Detach(farBox);
            farBody = Carrier(farBox);
        }
        Place();
    }

    protected override void FixedUpdate() => Place();

    /// <summary>
    /// Takes a volume off its car: its collider leaves the world and comes back, because a collider
    /// keeps the rigid body it joined with (off the car it would go on moving with it as before).
    /// </summary>
    private static Engine.Physics.Rigidbody Carrier(Transform volume)
    {
        var rb = volume.GameObject.AddComponent<Engine.Physics.Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return rb;
    }

    public static void Detach(Transform volume)
    {
        volume.SetParent(null, worldPositionStays: true);
        var c = volume.GameObject.GetComponent<Engine.Physics.Collider>();
        if (c == null || !c.Enabled) return;
        c.Enabled = false;
        c.Enabled = true;
    }

    protected override void OnDestroy()
    {
        if (farBox != null && !farBox.IsDestroyed) Destroy(farBox.GameObject);
    }

    private void Place()
    {
        if (car == null) return;
        if (car.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        var rot = car.Rotation;
        // where the car will be when the physics next looks: the boxes must never reach back into it
        var pivot = car.TransformPoint(Pivot);
        if (body != null) pivot += body.Velocity * (Time.FixedDeltaTime * 1.5f);
        int n = Route(pivot, car.Forward);
        float nearYaw = YawToward(rot, pivot, n, NearLength, 0f, MaxNearYaw, out var nearRot);
        var nearDir = Vector3.Transform(Vector3.UnitZ, nearRot);
        Move(Transform, nearBody, pivot + nearDir * (NearLength * 0.5f), nearRot);
        if (farBox == null) return;
        var start = pivot + nearDir * NearLength;
        YawToward(rot, start, n, NearLength + FarLength, nearYaw, MaxFarYaw, out var farRot, from: pivot);
        Move(farBox, farBody, start + Vector3.Transform(Vector3.UnitZ, farRot) * (FarLength * 0.5f), farRot);
    }

    // in a physics step the carrier travels there during the step; on the first tick it is put there
    private void Move(Transform box, Engine.Physics.Rigidbody? carrier, Vector3 position, Quaternion rotation)
    {
        if (carrier == null || !Time.InFixedStep)
        {
            box.SetPositionAndRotation(position, rotation);
            return;
        }
        carrier.MovePosition(position);
        carrier.MoveRotation(rotation);
    }

    // the current target and the decided waypoints after it, those ahead of the pivot only
    private int Route(Vector3 pivot, Vector3 forward)
    {
        var tc = trafficCar;
        if (tc == null || !tc.IsActiveAndEnabled || tc.wayPoint == null || tc.wayPoint.IsDestroyed) return 0;
        int n = 0;
        var target = tc.wayPoint.Transform.Position;
        if (Vector3.Dot(target - pivot, forward) > 0.5f) route[n++] = target;
        n += tc.PeekAhead(route.AsSpan(n, route.Length - n - 1), out _);
        return n;
    }

    // the car's rotation turned about its up axis toward the route point `reach` along the route
    // from `from`, limited to `limit` degrees off `baseYaw`; returns the yaw off the car's heading
    private float YawToward(Quaternion carRot, Vector3 origin, int n, float reach, float baseYaw, float limit, out Quaternion rotation, Vector3? from = null)
    {
        float yaw = baseYaw;
        if (n > 0 && Along(from ?? origin, n, reach, out var aim))
        {
            var local = Vector3.Transform(aim - origin, Quaternion.Inverse(carRot));
            if (local.X * local.X + local.Z * local.Z > 0.01f)
                yaw = Math.Clamp(MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg, baseYaw - limit, baseYaw + limit);
        }
        yaw = Math.Clamp(yaw, -MaxNearYaw - MaxFarYaw, MaxNearYaw + MaxFarYaw);
        rotation = carRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        return yaw;
    }

    // the point `reach` metres along start → route[0] → route[1] …, flat; the last point when shorter
    private bool Along(Vector3 start, int n, float reach, out Vector3 point)
    {
        var at = start;
        float left = reach;
        for (int i = 0; i < n; i++)
        {
            var next = route[i];
            var leg = next - at;
            leg.Y = 0f;
            float len = leg.Length();
            if (len >= left && len > 1e-4f)
            {
                point = at + (next - at) * (left / len);
                return true;
            }
            left -= len;
            at = next;
        }
        point = at;
        return n > 0;
    }
}
