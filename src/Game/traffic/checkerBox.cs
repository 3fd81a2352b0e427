using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// A spawn checker: a trigger box that collects the waypoints inside it whose lane runs toward
/// <see cref="Center"/> (junctions never), and picks a free one as the place for the next car.
/// After the traffic manager moves it (<see cref="Refresh"/>), every waypoint inside is offered
/// afresh once the physics has seen the new place: those that came in with the move as they
/// enter, those that were inside before and after it then.
/// </summary>
public sealed class checkerBox : Behaviour
{
    [NonSerialized] public List<Waypoint> waypoints = new(32);
    public int count;

    /// <summary>Reference point of the lane-direction test.</summary>
    public Transform? Center;

    [NonSerialized] public Waypoint? SpawnPoint;
    public int nWay, nholder;
    public bool goChecking;

    /// <summary>Accept waypoints whatever the direction of their lane.</summary>
    public bool canSpawnMoveOutside;

    [NonSerialized] private readonly List<Waypoint> inside = new(64);
    [NonSerialized] private long movedAtStep = -1;

    protected override void OnTriggerEnter(Collider other)
    {
        var w = other.GameObject.GetComponent<Waypoint>();
        if (w == null) return;
        inside.Add(w);
        Offer(w);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var w = other.GameObject.GetComponent<Waypoint>();
        if (w == null) return;
        for (int i = inside.Count - 1; i >= 0; i--)
            if (inside[i] == w) inside.RemoveAt(i);
    }

    /// <summary>The checker has just been moved: offer what is inside it again after the next physics step.</summary>
    public void Refresh() => movedAtStep = Time.FixedStepCount;

    private void Offer(Waypoint w)
    {
        if (w.IsDestroyed || w.useByChecker || w.Turns.Length > 0) return;
        var holder = w.Transform.Parent?.GameObject.GetComponent<Waypoints_Holder>();
        if (holder == null || holder.waypoints.Length == 0) return;
        if (!canSpawnMoveOutside && Center != null)
        {
            // id counts from 1: position id + 1 is two waypoints ahead
            var ahead = w.id < holder.waypoints.Length - 1 ? holder.waypoints[Math.Max(0, w.id + 1)] : holder.waypoints[0];
            if (ahead == null) return;
            var c = Center.Position;
            if (Vector3.DistanceSquared(w.Transform.Position, c) <= Vector3.DistanceSquared(ahead.Transform.Position, c)) return;
        }
        waypoints.Add(w);
        count = waypoints.Count;
        w.useByChecker = true;
        goChecking = true;
    }

    protected override void FixedUpdate()
    {
        if (movedAtStep >= 0 && Time.FixedStepCount > movedAtStep)
        {
            movedAtStep = -1;
            for (int i = 0; i < inside.Count; i++) Offer(inside[i]);
        }
        if (!goChecking || count <= 0) return;
        var pick = waypoints[Random.Range(0, count)];
        if (pick == null || pick.IsDestroyed || pick.disabledForSpawn) return; // another draw next frame
        SpawnPoint = pick;
        nWay = pick.id;
        nholder = pick.holderId;
        goChecking = false;
    }

    /// <summary>Forgets every candidate.</summary>
    public void DeleteOldPoints()
    {
        for (int i = 0; i < waypoints.Count; i++)
            if (waypoints[i] != null) waypoints[i].useByChecker = false;
        SpawnPoint = null;
        waypoints.Clear();
        count = 0;
    }
}
