using Halvenstrom.Engine;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

/// <summary>The road network a map was built from, kept in the scene for whatever drives on it (traffic, tours, checks).</summary>
public sealed class MapRoads : Behaviour
{
    public RoadGraph? Graph;

    /// <summary>The road network of the scene running in <paramref name="e"/>, if its map has one.</summary>
    public static RoadGraph? Of(GameEngine e) => e.FindObjectOfType<MapRoads>()?.Graph;
}
