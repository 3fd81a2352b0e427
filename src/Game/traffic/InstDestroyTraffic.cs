using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// A traffic car's spawn placer and recycler. On the driver's first look it puts the car on its
/// spawn waypoint, facing its first target, laid along the road between its two ground probes and
/// resting on the ground under its middle. A car of the traffic manager then checks once a second
/// how far the player's camera is: beyond <see cref="hideDistance"/> it fades out and is removed at
/// a later check, which frees its slot and its waypoints; once begun, the removal goes on even if
/// the player comes back. A car that makes no progress for <see cref="stuckTime"/> with nothing in
/// its way is recycled the same way, with a log line, so traffic never stays jammed.
/// </summary>
public sealed partial class InstDestroyTraffic : Behaviour
{
    public const string LowTerrainName = "TerrainLOW";

    [NonSerialized] public bool fullInst;

    /// <summary>Set by the manager.</summary>
    public LigtoFastTraffic? trafficManager;

    /// <summary>The car's fader.</summary>
    public shaderAlpha? shader;

    /// <summary>Set by the manager.</summary>
    public Transform? playerCamera;

    public float distanceNow;

    /// <summary>Set by the manager.</summary>
    public float hideDistance = 180f;

    [NonSerialized] public bool goHide;

    /// <summary>Placement allowed; the template must have it set.</summary>
    public bool canSetPos = true;

    /// <summary>Spawn waypoint; set by the manager.</summary>
    public Transform? SP;

    /// <summary>First target waypoint; set by the driver.</summary>
    public Transform? SPLook;

    /// <summary>Ground probes on the car, <see cref="tg1"/> ahead of <see cref="tg2"/>.</summary>
    public Transform? tg1, tg2;

    public float angleSpawn;
    public float addYspawn;
    public Vector3 YhitSpawn;
    public bool spawnAtSpeed;
    public int layerMaskSpawn = PhysicsWorld.DefaultRaycastLayers;
    public bool setByTrafficManager;
    [NonSerialized] public bool canRepiat;
    [NonSerialized] public float waitRepiat;

    /// <summary>The car's spawn blocker.</summary>
    public wayDiabler? wayDisabler;
    public bool USEROT = true;
    public bool DebugMode;

    /// <summary>Places a new car once; nothing happens unless <see cref="canSetPos"/> is set and it is not placed yet.</summary>
    public void SpawnLocate()
    {
        if (!canSetPos || fullInst) return;
        var t = Transform;
        if (DebugMode)
        {
            if (SPLook != null) t.Rotation = MathEx.Euler(0f, YawToward(t.Position, SPLook.Position, t), 0f);
        }
        else if (SP != null)
        {
            t.Position = SP.Position + new Vector3(0f, 2f, 0f);
            if (SPLook != null && Vector3.DistanceSquared(SPLook.Position, t.Position) > 1e-6f) t.LookAt(SPLook.Position);
            if (tg1 != null && tg2 != null)
            {
                var front = tg1.Position;
                var rear = tg2.Position;
                var middle = (front + rear) * 0.5f;
                var physics = Engine.Physics;
                if (Down(physics, tg1.Position, out var h1)) front = h1.Point;
                if (Down(physics, tg2.Position, out var h2)) rear = h2.Point;
                bool low = false;
                if (Down(physics, middle, out var hm))
                {
                    YhitSpawn = hm.Point;
                    low = hm.Collider?.GameObject.Name == LowTerrainName;
                }
                // the pitch of a line from the front ground point to the rear one, turned round
                var back = rear - front;
                float run = MathF.Sqrt(back.X * back.X + back.Z * back.Z);
                float pitchDown = MathF.Atan2(-back.Y, MathF.Max(run, 1e-6f)) * MathEx.Rad2Deg;
                angleSpawn = -pitchDown;
                float yaw = MathEx.ToEuler(t.Rotation).Y;
                t.Rotation = MathEx.Euler(USEROT ? angleSpawn : 0f, yaw, 0f);
                if (low) addYspawn += 1f;
                t.Position = new Vector3(t.Position.X, YhitSpawn.Y + addYspawn, t.Position.Z);
            }
        }
        if (setByTrafficManager) canRepiat = true;
        fullInst = true;
        progressAnchor = t.Position;
        if (spawnAtSpeed) GetComponent<Rigidbody>()?.AddForce(t.Forward * 200f, ForceMode.Force);
    }

    [NonSerialized] private RaycastHit[]? hits;

    // the nearest hit that is not the car itself: the physics still has the car where it was
    // created, so a ray from its new place can land on its own roof
    private bool Down(PhysicsWorld physics, Vector3 from, out RaycastHit hit)
    {
        hits ??= new RaycastHit[8];
        int n = physics.RaycastNonAlloc(from + Vector3.UnitY, -Vector3.UnitY, hits, 300f, layerMaskSpawn, QueryTriggers.Ignore);
        var self = Transform;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].Collider;
            if (c != null && c.Transform.IsChildOf(self)) continue;
            hit = hits[i];
            return true;
        }
        hit = default;
        return false;
    }

    private static float YawToward(Vector3 from, Vector3 to, Transform t)
    {
        var d = to - from;
        return d.X * d.X + d.Z * d.Z < 1e-8f ? MathEx.ToEuler(t.Rotation).Y : MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
    }
}
