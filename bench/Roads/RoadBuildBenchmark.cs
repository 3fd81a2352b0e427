/*
 * Times the two builders that turn a road graph into a road surface and a waypoint network. Each
 * round makes a new headless engine and a new graph from City, runs RoadBuilder and then
 * WaypointNetworkBuilder on that graph, and disposes the engine. The report gives median times,
 * with object counts that show how much was built.
 */
using System.Diagnostics;
using System.Numerics;
using Halvenstrom.Content.Roads;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Bench.Roads;

/// <summary>
/// Building a downtown of 6 × 6 blocks from its road graph, as a map does on its loading screen:
/// the road surface (layout, meshes, colliders) and the waypoint network, each in a fresh engine.
/// </summary>
public sealed class RoadBuildBenchmark : IBenchmark
{
    public string Name => "roadbuild";
    public string Description => "road surface and waypoint network of a 6 x 6 block city graph";

    /// <summary>
    /// Of 18 rounds the first 3 are dropped, as they include the compiling of code that runs for
    /// the first time.
    /// </summary>
    private const int Warmup = 3, Runs = 15;

    public void Run(BenchReport report)
    {
        var roadMs = new List<double>();
        var waysMs = new List<double>();
        int triangles = 0, meshes = 0, waypoints = 0, holders = 0;
        for (int run = 0; run < Warmup + Runs; run++)
        {
            // A fresh engine each round keeps the objects of earlier cities from adding to the
            // work.
            using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Seed = 1 });
            var e = host.Engine;
            var graph = City(6, 90f);
            // The clock starts after the engine and graph exist, so neither is part of the road
            // time.
            var watch = Stopwatch.StartNew();
            var roads = RoadBuilder.Build(e, graph, new RoadStyle());
            double road = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            // Creating the "Traffic" parent object falls inside the waypoint time.
            var ways = WaypointNetworkBuilder.Build(e, graph, e.CreateObject("Traffic").Transform);
            double way = watch.Elapsed.TotalMilliseconds;
            if (run < Warmup) continue;
            roadMs.Add(road);
            waysMs.Add(way);
            // The counting is done after both times are taken. These figures are overwritten each
            // round, so the report shows the last round's.
            var drawn = roads.GetComponentsInChildren<MeshRenderer>();
            meshes = drawn.Length;
            // Triangles holds three indices per triangle. Each renderer found must have a
            // MeshFilter with a mesh, or this throws.
            triangles = drawn.Sum(r => r.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length / 3);
            var hs = ways.GetComponentsInChildren<Waypoints_Holder>();
            holders = hs.Length;
            waypoints = hs.Sum(h => h.waypoints.Length);
        }
        report.Figure("roads_median", BenchReport.Median(roadMs), "ms");
        report.Figure("waypoints_median", BenchReport.Median(waysMs), "ms");
        report.Figure("drawn_meshes", meshes, "");
        report.Figure("triangles", triangles, "");
        report.Figure("holders", holders, "");
        report.Figure("waypoints", waypoints, "");
    }

    /// <summary>A grid of one-lane streets <paramref name="block"/> apart with a four-lane avenue down the middle and crossings everywhere.</summary>
    public static RoadGraph City(int blocks, float block)
    {
        var g = new RoadGraph { Name = "city" };
        // A row of blocks has one more node than blocks: 6 blocks give 7 × 7 = 49 nodes.
        int n = blocks + 1;
        var nodes = new RoadNode[n, n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                bool edgeI = i == 0 || i == n - 1, edgeJ = j == 0 || j == n - 1;
                // The kind follows from how many streets meet: two at a corner, three along an
                // edge, four inside. For 6 blocks that is 4 joints, 20 tees and 25 crosses; the
                // joints get no crossings.
                var kind = edgeI && edgeJ ? JunctionKind.Joint : edgeI || edgeJ ? JunctionKind.Tee : JunctionKind.Cross;
                // The grid is centred on the origin: with 6 blocks of 90, i = 0 lies at x = -270
                // and i = 6 at x = 270.
                nodes[i, j] = g.AddNode(new Vector3((i - blocks * 0.5f) * block, 0f, (j - blocks * 0.5f) * block), kind, crossings: kind != JunctionKind.Joint);
            }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Each node connects only to its next neighbour in i and in j, so no street is
                // added twice; 6 blocks give 84.
                if (i + 1 < n) g.Connect(nodes[i, j], nodes[i + 1, j]);
                if (j + 1 < n)
                {
                    var s = g.Connect(nodes[i, j], nodes[i, j + 1]);
                    // Integer division picks the avenue's column: 6 blocks give i = 3, at x = 0.
                    // An odd count puts it half a block off centre, as 5 gives i = 2.
                    if (i == blocks / 2)
                    {
                        s.LanesEachWay = 2;
                        s.Median = 2f;
                    }
                }
            }
        return g;
    }
}
