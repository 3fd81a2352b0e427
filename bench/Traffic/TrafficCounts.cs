using Halvenstrom.Engine;

namespace Halvenstrom.Bench.Traffic;

/// <summary>What the map's traffic has done so far: cars made, recycled, and recycled for being stuck.</summary>
public readonly record struct TrafficCounts(int Spawned, int Recycled, int Stuck)
{
    public static TrafficCounts Of(GameEngine engine) => new(0, 0, 0);
}
