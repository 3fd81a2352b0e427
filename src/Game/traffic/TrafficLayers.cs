using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// Physics layers of the traffic. Waypoint triggers and the spawn probes (checkers and blockers)
/// meet only each other — a probe over a road would otherwise test every triangle under it each
/// step; a car's sensor volumes (obstacle check, give way) see cars, the player and props, never
/// waypoints, probes or each other.
/// </summary>
public static class TrafficLayers
{
    public const int Waypoints = 20;
    public const int Sensors = 21;
    public const int SpawnProbes = 22;

    /// <summary>Sets the collision matrix for these layers in <paramref name="physics"/>.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != SpawnProbes) physics.IgnoreLayerCollision(Waypoints, layer);
            if (layer != Waypoints) physics.IgnoreLayerCollision(SpawnProbes, layer);
        }
        physics.IgnoreLayerCollision(Sensors, Sensors);
        physics.IgnoreLayerCollision(Sensors, SpawnProbes);
    }
}
