using Halvenstrom.Engine;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Roads;

/// <summary>
/// Builds the waypoint traffic's network from a road network: "Ways" under the traffic manager,
/// one holder per lane loop, turns at the junctions onto the lanes a car may take.
/// </summary>
internal static class WaypointNetworkBuilder
{
    /// <summary>A new "Ways" object under <paramref name="trafficManager"/> for <paramref name="graph"/>.</summary>
    public static GameObject Build(GameEngine e, RoadGraph graph, Transform trafficManager)
    {
        var ways = e.CreateObject("Ways", trafficManager);
        return ways;
    }
}
