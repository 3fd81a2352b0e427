using Halvenstrom.Engine;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic.Lanes;

namespace Halvenstrom.Content.Traffic;

/// <summary>What a map's traffic has done so far (for checks and benchmarks): cars made, recycled, recycled for being stuck, and waypoint cars recycled for being held up by traffic too long (waypoint and lane traffic together).</summary>
public readonly record struct TrafficFigures(int Spawned, int Recycled, int Stuck, int Jammed)
{
    public static TrafficFigures Of(GameEngine engine)
    {
        int spawned = 0, recycled = 0, stuck = 0, jammed = 0;
        foreach (var m in engine.FindObjectsOfType<LigtoFastTraffic>())
        {
            spawned += m.spawnedTotal;
            recycled += m.recycledTotal;
            stuck += m.stuckTotal;
            jammed += m.jammedTotal;
        }
        var lanes = LaneTrafficManager.Instance.Of(engine).Stats;
        return new TrafficFigures(spawned + lanes.Spawned, recycled + lanes.Recycled, stuck + lanes.Stuck, jammed);
    }
}
