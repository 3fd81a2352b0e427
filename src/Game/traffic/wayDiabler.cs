using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// The spawn blocker round a traffic car: a sphere that marks every waypoint inside it so no other
/// car is spawned on top of this one. Removing the car releases them. Where two cars' blockers
/// overlap, a waypoint is free only once both have let go (one leaving must not free it under the
/// other car).
/// <para>
/// With its sphere trigger on, waypoints are marked as they enter and leave it. With the trigger
/// off (as the civilian cars have it) the blocker looks for waypoints in the sphere itself every
/// <see cref="lookEvery"/> seconds: a trigger of this size over a city's road mesh costs the
/// physics a test of every triangle under it each step, for an answer the spawner needs only now
/// and then.
/// </para>
/// </summary>
public sealed class wayDiabler : Behaviour
{
    [NonSerialized] public List<Waypoint> waypoints = new(8);
    public int count;

    /// <summary>Seconds between two looks when the sphere is no trigger of its own.</summary>
    public float lookEvery = 0.2f;

    [NonSerialized] private SphereCollider? sphere;
    [NonSerialized] private float lookIn;
    [NonSerialized] private readonly Collider[] found = new Collider[16];
    [NonSerialized] private bool released;

    protected override void Start()
    {
        sphere = GetComponent<SphereCollider>();
        Look();
    }

    protected override void FixedUpdate()
    {
        if (released || sphere == null || sphere.Enabled) return;
        lookIn -= Time.DeltaTime;
        if (lookIn > 0f) return;
        Look();
    }

    // what the trigger would have reported: waypoints now inside come in, those no longer inside go
    private void Look()
    {
        lookIn = lookEvery;
        if (released || sphere == null || sphere.Enabled) return;
        var physics = EngineOrNull?.Physics;
        if (physics == null) return;
        float radius = sphere.Radius * MaxScale(Transform.LossyScale);
        var centre = Transform.TransformPoint(sphere.Center);
        int n = physics.OverlapSphereNonAlloc(centre, radius, found, 1 << TrafficLayers.Waypoints, QueryTriggers.Collide);
        for (int i = waypoints.Count - 1; i >= 0; i--)
        {
            var w = waypoints[i];
            bool still = false;
            for (int k = 0; k < n && !still; k++) still = found[k] != null && found[k].GameObject == w?.GameObject;
            if (still) continue;
            waypoints.RemoveAt(i);
            w?.Release();
        }
        for (int k = 0; k < n; k++)
        {
            var w = found[k]?.GameObject.GetComponent<Waypoint>();
            if (w == null || waypoints.Contains(w)) continue;
            waypoints.Add(w);
            w.Block();
        }
        count = waypoints.Count;
    }

    private static float MaxScale(System.Numerics.Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    protected override void OnTriggerEnter(Collider other)
    {
        var w = other.GameObject.GetComponent<Waypoint>();
        if (w == null) return;
        waypoints.Add(w);
        w.Block();
        count = waypoints.Count;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var w = other.GameObject.GetComponent<Waypoint>();
        if (w == null) return;
        for (int i = waypoints.Count - 1; i >= 0; i--)
            if (waypoints[i] == w)
            {
                waypoints.RemoveAt(i);
                w.Release();
            }
        count = waypoints.Count;
    }

    /// <summary>Lets go of the car, frees every waypoint it holds and removes itself.</summary>
    public void EnablingWaypointsOnSpawn()
    {
        released = true;
        Transform.SetParent(null, worldPositionStays: true);
        var c = GetComponent<Collider>();
        if (c != null) c.Enabled = false;
        for (int i = 0; i < waypoints.Count; i++)
            if (waypoints[i] != null) waypoints[i].Release();
        waypoints.Clear();
        count = 0;
        Destroy(GameObject);
    }
}
