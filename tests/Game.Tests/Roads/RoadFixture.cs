/*
 * Sets up layers, ground, roads and waypoints in one call, so that the road tests work on the same
 * kind of town.
 */
using Halvenstrom.Content.Demo;
using Halvenstrom.Content.Roads;
using Halvenstrom.Engine;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Game.Tests.Roads;

/// <summary>The road fixture's town (see <see cref="RoadFixtureScene.Graph"/>) built in an engine: ground, roads and waypoints.</summary>
internal static class RoadFixture
{
    public static (GameObject Roads, GameObject Ways) Build(GameEngine e, RoadGraph graph)
    {
        TrafficLayers.Apply(e.Physics);
        var ground = TrafficDemo.Ground(e, 600f);
        // Centres the 600 m ground on the town's middle junction.
        ground.Transform.Position = new System.Numerics.Vector3(RoadFixtureScene.Block, 0f, RoadFixtureScene.Block);
        var roads = RoadBuilder.Build(e, graph, new RoadStyle());
        // Parent of the waypoint network, which the numbering test looks up by this name.
        var traffic = e.CreateObject("Traffic");
        var ways = WaypointNetworkBuilder.Build(e, graph, traffic.Transform);
        return (roads, ways);
    }
}
