using System.Numerics;
using Halvenstrom.Content.Roads;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Roads;
using Xunit.Abstractions;

namespace Halvenstrom.Game.Tests.Roads;

public sealed class WaypointNetworkBuilderTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_lane_lies_in_exactly_one_closed_loop()
    {
        var g = RoadFixtureScene.Graph();
        var loops = WaypointNetworkBuilder.LaneLoops(g, out var leftOut);
        Assert.Empty(leftOut);
        var seen = new HashSet<LaneRef>();
        foreach (var loop in loops)
        {
            output.WriteLine(string.Join(" ", loop.Select(l => $"{l.Segment}.{l.Lane}{(l.Forward ? "+" : "-")}")));
            for (int i = 0; i < loop.Count; i++)
            {
                Assert.True(seen.Add(loop[i]), $"lane {loop[i]} in two loops");
                var next = loop[(i + 1) % loop.Count];
                Assert.Contains(g.NextLanes(loop[i]), x => x.Lane == next);
            }
        }
        Assert.Equal(g.AllLanes().Count(), seen.Count);
    }

    [Fact]
    public void The_built_network_is_clean_for_the_validator()
    {
        using var f = new GameFixture();
        var (_, ways) = RoadFixture.Build(f.Engine, RoadFixtureScene.Graph());
        f.Step(2);
        var problems = WaypointNetworkValidator.Validate(ways.Transform, f.Engine.Physics, 1 << RoadGraph.RoadLayer);
        foreach (var p in problems.Take(20)) output.WriteLine(p);
        Assert.Empty(problems);
        Assert.True(f.Logged(LogLevel.Info, "0 problems"));
    }
}
