using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Maps;

/// <summary>What the player meets on a map besides the road: the water's drowning zones and splash triggers, breakable and movable props, the upright reset.</summary>
internal static class MapHazards
{
    public static void Build(GameEngine e, MapDrive drive) { }
}
