using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// What a map's builder hands back to the map scene once its ground, roads and scenery stand:
/// where the drive starts, how far the land goes, its road network and the hook that starts the
/// traffic once the player's car is there.
/// </summary>
internal sealed class MapSite
{
    /// <summary>Where the player's car starts (on a road, at ground height) and its heading.</summary>
    public Vector3 Start;
    public Quaternion StartRotation = Quaternion.Identity;

    /// <summary>Distance from the map's middle to its unseen edge walls, metres.</summary>
    public float EdgeDistance = 320f;

    /// <summary>Height below which a car counts as out of the world (below the deepest water and valley floor).</summary>
    public float Floor = -25f;

    public RoadGraph? Roads { get; set; }

    /// <summary>Called once the player's car (none when it could not be made) and its camera exist.</summary>
    public Action<GameEngine, CarController?, Transform>? StartTraffic { get; set; }
}
