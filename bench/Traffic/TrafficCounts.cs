using Halvenstrom.Engine;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Lanes;

namespace Halvenstrom.Bench.Traffic;

/// <summary>What a map's traffic has done so far: cars made, recycled, and recycled for being stuck (waypoint and lane traffic together).</summary>
public readonly record struct TrafficCounts(int Spawned, int Recycled, int Stuck)
{
    public static TrafficCounts Of(GameEngine engine)
    {
        int spawned = 0, recycled = 0, stuck = 0;
        foreach (var m in engine.FindObjectsOfType<LigtoFastTraffic>())
        {
            spawned += m.spawnedTotal;
            recycled += m.recycledTotal;
            stuck += m.stuckTotal;
        }
        var lanes = LaneTrafficManager.Instance.Of(engine).Stats;
        return new TrafficCounts(spawned + lanes.Spawned, recycled + lanes.Recycled, stuck + lanes.Stuck);
    }
}
