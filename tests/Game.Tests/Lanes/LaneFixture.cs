using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Content.Roads;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Platform.Traffic;
using Halvenstrom.Platform.Traffic.Lanes;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Game.Tests.Lanes;

/// <summary>
/// A small town for lane traffic: a 2×2 grid of blocks (3×3 nodes <see cref="Block"/> apart: joints
/// at the corners, T junctions at the sides, a crossroads in the middle), one lane each way, its
/// road surface on flat ground, one plain traffic car template, and a stand-in vehicle (no body)
/// that the test moves.
/// </summary>
internal sealed class LaneFixture : IDisposable
{
    public const int MapId = 7;
    public const float Block = 120f;

    public readonly TestHost Host;
    public readonly RoadGraph Graph;
    public readonly GameObject Template;
    public readonly Transform Vehicle;
    public readonly LaneMap Map;

    public LaneFixture(LaneTrafficSettings? settings = null, int seed = 1)
    {
        Host = new TestHost(seed: seed);
        Engine.MakeCurrent();
        TrafficDemo.Ground(Engine, 900f);
        Graph = Grid();
        RoadBuilder.Build(Engine, Graph, new RoadStyle());
        Template = TrafficCarRig.Create("lane car", new Vector3(1.8f, 1.2f, 4.2f));
        Map = Manager.RegisterMap(Engine, MapId, Graph, new[] { Template }, settings: settings);
        var v = Engine.CreateObject("Player");
        v.Tag = "Player";
        Vehicle = v.Transform;
    }

    public static LaneTrafficManager Manager => LaneTrafficManager.Instance;

    public GameEngine Engine => Host.Engine;

    public LaneTraffic Traffic => Manager.Of(Engine);

    public void Step(int frames = 1) => Host.Step(frames);

    public bool Warned(string fragment)
    {
        lock (Host.Lines) return Host.Lines.Any(l => l.level == LogLevel.Warning && l.message.Contains(fragment));
    }

    /// <summary>The game's start-up of lane traffic: the vehicle, the map, then <paramref name="cars"/> cars anywhere.</summary>
    public void Start(int cars, Transform? vehicle = null)
    {
        Manager.SetActiveVehicle(vehicle ?? Vehicle);
        Manager.SetActiveMap(MapId);
        for (int i = 0; i < cars; i++) Manager.SpawnRandomTrafficVehicle(-1, -1);
    }

    public static RoadGraph Grid()
    {
        var g = new RoadGraph { Name = "grid" };
        var n = new RoadNode[3, 3];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                bool edgeI = i != 1, edgeJ = j != 1;
                var kind = edgeI && edgeJ ? JunctionKind.Joint : edgeI || edgeJ ? JunctionKind.Tee : JunctionKind.Cross;
                n[i, j] = g.AddNode(new Vector3((i - 1) * Block, 0f, (j - 1) * Block), kind);
            }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                if (i < 2) g.Connect(n[i, j], n[i + 1, j], name: $"x{i}{j}");
                if (j < 2) g.Connect(n[i, j], n[i, j + 1], name: $"z{i}{j}");
            }
        return g;
    }

    public void Dispose() => Host.Dispose();
}
