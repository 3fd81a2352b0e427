using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// On "Ways": validates the network once the map is loaded and its colliders are in the physics
/// world (on the first tick), and logs one summary line.
/// </summary>
public sealed class WaypointNetworkCheck : Behaviour
{
    /// <summary>Layers that count as road surface under a waypoint.</summary>
    public int roadMask = PhysicsWorld.DefaultRaycastLayers;

    [NonSerialized] public List<string> problems = new();

    protected override void Start()
    {
        problems = WaypointNetworkValidator.Validate(Transform, Engine.Physics, roadMask);
        int points = 0;
        foreach (var h in GetComponentsInChildren<Waypoints_Holder>()) points += h.waypoints.Length;
        string line = $"waypoint network '{Name}': {Transform.ChildCount} holders, {points} waypoints, {problems.Count} problems";
        if (problems.Count == 0) Logger.Info(line);
        else Logger.Warning(line);
    }
}
