using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Roads;

/// <summary>
/// Scene 104, "road fixture": a small town to look at the road builders with: a grid of one-lane
/// streets 60 m apart round four blocks (three corners rounded, one a sharp bend at a joint, a tee
/// on one side), a four-lane avenue
/// with a median down the middle out to turning bulbs beyond the grid, zebra crossings at the
/// centre, a climbing, banked, bending spur without pavements over a short bridge (joints at its
/// ends) and down to a dead end; traffic cars on the waypoint network, seen from a camera above the
/// south-west corner (FIXTURE_VIEW=x,y,z,tx,ty,tz places it elsewhere).
/// </summary>
public static class RoadFixtureScene
{
    public const int Scene = 104;
    public const string SceneName = "road-fixture";
    public const float Block = 60f;

    /// <summary>The fixture's road network; <paramref name="shift"/> moves its centre junction.</summary>
    public static RoadGraph Graph(Vector3 shift = default)
    {
        var g = new RoadGraph { Name = "fixture" };
        var nodes = new RoadNode?[3, 3];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                bool corner = (i == 0 || i == 2) && (j == 0 || j == 2);
                if (corner) continue; // the corners are rounded off by roads of their own
                var kind = i == 0 && j == 1 ? JunctionKind.Tee : JunctionKind.Cross;
                nodes[i, j] = g.AddNode(new Vector3(i * Block, 0f, j * Block), kind, crossings: i == 1 && j == 1);
            }
        nodes[1, 1]!.Position += shift;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                if (i + 1 < 3 && nodes[i, j] != null && nodes[i + 1, j] != null) g.Connect(nodes[i, j]!, nodes[i + 1, j]!, name: $"street {i}{j} east");
                if (j + 1 < 3 && nodes[i, j] != null && nodes[i, j + 1] != null)
                {
                    var s = g.Connect(nodes[i, j]!, nodes[i, j + 1]!, name: $"street {i}{j} north");
                    if (i == 1) Avenue(s);
                }
            }
        Corner(g, nodes[0, 1]!, nodes[1, 0]!, Vector3.Zero, "south-west corner");
        Corner(g, nodes[1, 0]!, nodes[2, 1]!, new Vector3(2 * Block, 0f, 0f), "south-east corner");
        // the north-east corner a sharp bend at a joint instead
        var bend = g.AddNode(new Vector3(2 * Block, 0f, 2 * Block));
        g.Connect(nodes[2, 1]!, bend, name: "east side north");
        g.Connect(bend, nodes[1, 2]!, name: "north side west");
        Corner(g, nodes[1, 2]!, nodes[0, 1]!, new Vector3(0f, 0f, 2 * Block), "north-west corner");
        var south = g.AddNode(new Vector3(Block, 0f, -40f), JunctionKind.End);
        var north = g.AddNode(new Vector3(Block, 0f, 2 * Block + 40f), JunctionKind.End);
        Avenue(g.Connect(south, nodes[1, 0]!, name: "avenue south"));
        Avenue(g.Connect(nodes[1, 2]!, north, name: "avenue north"));

        // the spur: up a slope round a banked bend, over a bridge, to a dead end
        var bridgeStart = g.AddNode(new Vector3(2 * Block + 45f, 1.2f, Block + 24f));
        var bridgeEnd = g.AddNode(new Vector3(2 * Block + 60f, 1.4f, Block + 40f));
        var spurEnd = g.AddNode(new Vector3(2 * Block + 72f, 0f, Block + 62f), JunctionKind.End);
        var spur = g.Connect(nodes[2, 1]!, bridgeStart, name: "spur");
        spur.Bends = new[] { new Vector3(2 * Block + 18f, 0.3f, Block + 1f), new Vector3(2 * Block + 32f, 0.8f, Block + 8f) };
        spur.Bank = new[] { 0f, 0f, 4f, 0f };
        spur.Pavement = 0f;
        var bridge = g.Connect(bridgeStart, bridgeEnd, name: "spur bridge");
        bridge.Bridge = true;
        bridge.Pavement = 0f;
        var tail = g.Connect(bridgeEnd, spurEnd, name: "spur end");
        tail.Pavement = 0f;
        return g;
    }

    // a street from a round the corner point to b: straight legs and a quarter circle between them
    private static void Corner(RoadGraph g, RoadNode a, RoadNode b, Vector3 corner, string name)
    {
        const float Radius = 18f;
        var toA = Vector3.Normalize(a.Position - corner);
        var toB = Vector3.Normalize(b.Position - corner);
        var centre = corner + (toA + toB) * Radius;
        var bends = new Vector3[7];
        for (int i = 0; i < bends.Length; i++)
        {
            float t = i / (float)(bends.Length - 1) * MathF.PI * 0.5f;
            bends[i] = centre - Radius * (toB * MathF.Cos(t) + toA * MathF.Sin(t));
        }
        g.Connect(a, b, name: name).Bends = bends;
    }

    private static void Avenue(RoadSegment s)
    {
        s.LanesEachWay = 2;
        s.Median = 2f;
        s.LaneWidth = 3.25f;
    }

    // FIXTURE_VIEW=x,y,z,tx,ty,tz: where the camera stands and what it looks at
    private static float[]? View(GameEngine e, string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(',');
        var v = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i]))
            {
                e.Log.Warning($"FIXTURE_VIEW '{text}' is not six numbers x,y,z,tx,ty,tz; the usual view instead");
                return null;
            }
        return v;
    }

    public static void Build(GameEngine e)
    {
        TrafficLayers.Apply(e.Physics);
        var (camera, cam) = DemoStage.Daylight(e, 900f);
        var view = View(e, Environment.GetEnvironmentVariable("FIXTURE_VIEW"));
        camera.Transform.Position = view is { Length: 6 } ? new Vector3(view[0], view[1], view[2]) : new Vector3(-25f, 45f, -35f);
        camera.Transform.LookAt(view is { Length: 6 } ? new Vector3(view[3], view[4], view[5]) : new Vector3(Block, 0f, Block * 0.8f));

        var graph = Graph();
        var ground = TrafficDemo.Ground(e, 600f);
        ground.Transform.Position = new Vector3(Block, 0f, Block);
        RoadBuilder.Build(e, graph, new RoadStyle());
        var traffic = e.CreateObject("Traffic");
        var ways = WaypointNetworkBuilder.Build(e, graph, traffic.Transform);

        var template = TrafficDemo.CarTemplate("Traffic Car", new Color(0.75f, 0.18f, 0.14f));
        var colours = new[] { new Color(0.75f, 0.18f, 0.14f), new Color(0.2f, 0.45f, 0.75f), new Color(0.9f, 0.85f, 0.75f), new Color(0.25f, 0.6f, 0.3f) };
        int n = 0;
        foreach (var holder in ways.GetComponentsInChildren<Waypoints_Holder>())
            for (int k = 1; k < holder.waypoints.Length; k += 14)
                if (holder.waypoints[k].Turns.Length == 0)
                    TrafficDemo.Spawn(e, template, holder, k, colours[n++ % colours.Length]);
    }
}
