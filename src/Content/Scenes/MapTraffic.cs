using Halvenstrom.Content.Roads;
using Halvenstrom.Content.Traffic;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Lanes;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// A map's traffic on its road network, once the player's car is there: MAP 1 runs waypoint
/// traffic (the network built from the roads, the spawner with its checkers round the camera,
/// right of way at the junctions),
/// MAP 2 the lane traffic manager, which the car spawner asks for its cars. On both the player's siren makes traffic give way.
/// </summary>
internal static class MapTraffic
{
    /// <summary>Cars the lane traffic keeps round the player.</summary>
    public const int LaneCars = 24;

    public static void Waypoints(GameEngine e, RoadGraph roads, CarController? car, Transform camera)
    {
        var manager = e.CreateObject("Traffic");
        WaypointNetworkBuilder.Build(e, roads, manager.Transform);
        manager.AddComponent<JunctionGates>().AddJunctions(roads);
        foreach (var template in TrafficTemplates.Get(e))
            if (template.GetComponent<JunctionCrossing>() == null) template.AddComponent<JunctionCrossing>();
        // the ring of spawn checkers rides round the car, not the camera: the camera moves with the
        // frames (and freely in a replay), the traffic must move with the physics steps only
        WaypointTraffic.Add(e, manager, car?.Transform ?? camera);
        Yield(car);
    }

    /// <summary>The lane map id of a map's own lane traffic (a map has one).</summary>
    public const int LaneMap = 0;

    /// <summary>Makes the map's lanes known to the lane traffic manager and has the spawner start the traffic round the car.</summary>
    public static void Lanes(GameEngine e, RoadGraph roads, SelectCar? spawner, CarController? car)
    {
        LaneTrafficManager.Instance.RegisterMap(e, LaneMap, roads, TrafficTemplates.GetLaneCars(e));
        if (spawner == null || car == null) return;
        spawner.laneTraffic = LaneTrafficManager.Instance;
        spawner.laneMap = LaneMap;
        spawner.AiCount = LaneCars;
        Yield(car);
    }

    private static void Yield(CarController? car)
    {
        if (car != null && car.GetComponent<SirenYield>() == null) car.GameObject.AddComponent<SirenYield>();
    }
}
