using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Content.Roads;
using Halvenstrom.Engine;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Game.Tests.Roads;

/// <summary>
/// A small town for the road tests: a 3 × 3 grid of one-lane streets 60 m apart (bent corners,
/// tees on one side), a four-lane avenue with a median down the middle running out to turning
/// bulbs beyond the grid, a crossing at the centre and a climbing, bending spur to a dead end.
/// </summary>
internal static class RoadFixture
{
    public const float Block = 60f;
    public const int AvenueColumn = 1;

    public static RoadGraph Graph(Vector3 shift = default)
    {
        var g = new RoadGraph { Name = "fixture" };
        var nodes = new RoadNode[3, 3];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                bool corner = (i == 0 || i == 2) && (j == 0 || j == 2);
                var kind = corner ? JunctionKind.Joint : i == 0 && j == 1 ? JunctionKind.Tee : JunctionKind.Cross;
                nodes[i, j] = g.AddNode(new Vector3(i * Block, 0f, j * Block), kind, crossings: i == 1 && j == 1);
            }
        nodes[1, 1].Position += shift;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                if (i + 1 < 3) g.Connect(nodes[i, j], nodes[i + 1, j], name: $"street {i}{j}e");
                if (j + 1 < 3)
                {
                    var s = g.Connect(nodes[i, j], nodes[i, j + 1], name: $"street {i}{j}n");
                    if (i == AvenueColumn) Avenue(s);
                }
            }
        var south = g.AddNode(new Vector3(Block, 0f, -40f), JunctionKind.End);
        var north = g.AddNode(new Vector3(Block, 0f, 2 * Block + 40f), JunctionKind.End);
        Avenue(g.Connect(south, nodes[1, 0], name: "avenue south"));
        Avenue(g.Connect(nodes[1, 2], north, name: "avenue north"));
        var spurEnd = g.AddNode(new Vector3(2 * Block + 55f, 1.5f, Block + 20f), JunctionKind.End);
        var spur = g.Connect(nodes[2, 1], spurEnd, name: "spur");
        spur.Bends = new[] { new Vector3(2 * Block + 28f, 0.8f, Block + 3f) };
        spur.Pavement = 0f;
        return g;
    }

    private static void Avenue(RoadSegment s)
    {
        s.LanesEachWay = 2;
        s.Median = 2f;
        s.LaneWidth = 3.25f;
    }

    /// <summary>Ground, roads and the waypoint network of <paramref name="graph"/> in <paramref name="e"/>.</summary>
    public static (GameObject Roads, GameObject Ways) Build(GameEngine e, RoadGraph graph)
    {
        TrafficLayers.Apply(e.Physics);
        var ground = TrafficDemo.Ground(e, 500f);
        ground.Transform.Position = new Vector3(Block, 0f, Block);
        var roads = RoadBuilder.Build(e, graph, new RoadStyle());
        var traffic = e.CreateObject("Traffic");
        var ways = WaypointNetworkBuilder.Build(e, graph, traffic.Transform);
        return (roads, ways);
    }
}
