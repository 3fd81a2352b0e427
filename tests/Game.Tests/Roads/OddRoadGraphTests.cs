/*
 * Builds a town from a graph full of odd roads and expects warnings that name them, but no error.
 */
using System.Numerics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Game.Tests.Roads;

[Collection(GameStaticsCollection.Name)]
public sealed class OddRoadGraphTests
{
    [Fact]
    public void An_odd_graph_builds_without_failing_and_its_odd_roads_are_named()
    {
        var g = new RoadGraph { Name = "odd" };
        var a = g.AddNode(Vector3.Zero, JunctionKind.End);
        var b = g.AddNode(new Vector3(0f, 0f, 50f), JunctionKind.Tee);
        // Same position as node 1, so the road between them has no length.
        var c = g.AddNode(new Vector3(0f, 0f, 50f), JunctionKind.End);
        var d = g.AddNode(new Vector3(40f, 0f, 50f), JunctionKind.End);
        g.AddNode(new Vector3(100f, 0f, 100f)); // no roads at all
        g.Connect(a, b).Bank = new[] { 3f }; // a bank for one point of two: ignored
        g.Connect(b, c);
        // Nodes and roads are numbered from 0 in the order they are added: this is road 2, from
        // node 1 to node 3, with zero lanes.
        g.Connect(b, d, 0);
        // The two bends give this road a length although it returns to its own node.
        var loop = g.Connect(d, d);
        loop.Bends = new[] { new Vector3(60f, 0f, 70f), new Vector3(40f, 0f, 90f) };
        using var f = new GameFixture();
        RoadFixture.Build(f.Engine, g);
        f.Step(2);
        Assert.True(f.Logged(LogLevel.Warning, "road 1 (1→2) is 0.00 m long; it gets no surface"));
        Assert.True(f.Logged(LogLevel.Warning, "road 2 (1→3) has no lanes"));
        Assert.True(f.Logged(LogLevel.Warning, "road 3 (3→3) starts and ends at one node"));
        Assert.False(f.Logged(LogLevel.Error, ""));
    }
}
