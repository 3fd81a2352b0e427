using Halvenstrom.Content.Roads;
using Halvenstrom.Content.Traffic;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Lanes;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// A map's traffic on its road network, once the player's car is there: MAP 1 runs waypoint
/// traffic (the network built from the roads, the spawner with its checkers round the camera),
/// MAP 2 the lane traffic manager. On both the player's siren makes traffic give way.
/// </summary>
internal static class MapTraffic
{
    /// <summary>Cars the lane traffic keeps round the player.</summary>
    public const int LaneCars = 24;

    public static void Waypoints(GameEngine e, RoadGraph roads, CarController? car, Transform camera)
    {
        var manager = e.CreateObject("Traffic");
        WaypointNetworkBuilder.Build(e, roads, manager.Transform);
        WaypointTraffic.Add(e, manager, camera);
        Yield(car);
    }

    public static void Lanes(GameEngine e, int map, RoadGraph roads, CarController? car)
    {
        LaneTrafficManager.Instance.RegisterMap(e, map, roads, TrafficTemplates.GetLaneCars(e));
        if (car == null) return;
        var init = e.CreateObject("Lane Traffic").AddComponent<InitTraffic>();
        init.player = car.Transform;
        init.map = map;
        init.AiCount = LaneCars;
        Yield(car);
    }

    private static void Yield(CarController? car)
    {
        if (car != null && car.GetComponent<SirenYield>() == null) car.GameObject.AddComponent<SirenYield>();
    }
}
