namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>Counters of one engine's lane traffic: cars on the lanes now, cars asked for, cars made, moved to a fresh spawn point, recycled as stuck.</summary>
public readonly record struct LaneTrafficStats(int Alive, int Wanted, int Spawned, int Recycled, int Stuck);
