/*
 * Loads both game maps, builds a waypoint network from the road graph of each, and lets the
 * validator look for the road under the waypoints.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Maps;
using Halvenstrom.Content.Roads;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Roads;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Roads;

/// <summary>
/// xUnit runs the classes of one collection one after another, so they do not work on the game's
/// statics at the same time.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapWaypointNetworkTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameContent.Map1Scene)]
    [InlineData(GameContent.Map2Scene)]
    public void Each_map_gets_a_network_over_all_its_lanes_on_its_road_surface(int scene)
    {
        using var f = new GameFixture(GameContent.Register);
        Assert.True(f.Engine.Scenes.Load(scene));
        var graph = MapRoads.Of(f.Engine);
        Assert.NotNull(graph);
        WaypointNetworkBuilder.LaneLoops(graph, out var leftOut);
        foreach (var lane in leftOut) output.WriteLine($"left out: {graph.Segments[lane.Segment]} lane {lane.Lane} {(lane.Forward ? "forward" : "backward")}");
        Assert.Empty(leftOut);
        var ways = WaypointNetworkBuilder.Build(f.Engine, graph, f.Engine.CreateObject("Network Check").Transform);
        f.Step(2);
        // The mask has the road layer's bit alone, so ground or pavement under a waypoint does not
        // count as road.
        var problems = WaypointNetworkValidator.Validate(ways.Transform, f.Engine.Physics, 1 << RoadGraph.RoadLayer);
        foreach (var p in problems.Take(20)) output.WriteLine(p);
        Assert.Empty(problems);
        // A network without any choice of way could also pass the validator, so at least one turn
        // is required.
        Assert.Contains(ways.GetComponentsInChildren<Waypoint>(), w => w.Turns.Length > 0);
    }
}
