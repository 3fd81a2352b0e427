using System.Numerics;

namespace Halvenstrom.Content.Traffic;

/// <summary>How a map's waypoint traffic is laid out round the player.</summary>
public sealed record WaypointTrafficSettings
{
    public int MaxCount { get; init; } = 28;
    public float HideDistance { get; init; } = 180f;

    /// <summary>Seconds between two drops of the spawn checkers.</summary>
    public float RepeatTime { get; init; } = 1.5f;
    public float WaitAfterMove { get; init; } = 0.3f;

    /// <summary>Distance of the checkers' middles from the camera, metres.</summary>
    public float CheckerDistance { get; init; } = 95f;

    /// <summary>Number of checkers, evenly round the camera, the first straight ahead.</summary>
    public int CheckerCount { get; init; } = 8;

    /// <summary>Size of each checker box; tall enough for the roads' rises and dips.</summary>
    public Vector3 CheckerSize { get; init; } = new(44f, 24f, 44f);
}
