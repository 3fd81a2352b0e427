using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// The spawn blocker round a traffic car: a sphere trigger that marks every waypoint inside it so no
/// other car is spawned on top of this one. Removing the car releases them. Where two cars' blockers
/// overlap, a waypoint is free only once both have let go (one leaving must not free it under the
/// other car).
/// </summary>
public sealed class wayDiabler : Behaviour
{
    [NonSerialized] public List<Waypoint> waypoints = new(8);
    public int count;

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
        Transform.SetParent(null, worldPositionStays: true);
        var sphere = GetComponent<Collider>();
        if (sphere != null) sphere.Enabled = false;
        for (int i = 0; i < waypoints.Count; i++)
            if (waypoints[i] != null) waypoints[i].Release();
        waypoints.Clear();
        count = 0;
        Destroy(GameObject);
    }
}
