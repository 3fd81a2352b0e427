using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>
/// Lane traffic: cars that drive the lanes of a map's road network around one vehicle, made and
/// removed as that vehicle moves. One instance for the whole process.
/// </summary>
public sealed class LaneTrafficManager
{
    public static LaneTrafficManager Instance { get; } = new();

    /// <summary>The vehicle around which traffic lives.</summary>
    public void SetActiveVehicle(Transform vehicle)
    {
    }

    /// <summary>Which of the registered maps is active.</summary>
    public void SetActiveMap(int MapID)
    {
    }

    /// <summary>Adds one traffic vehicle; −1 means any road, any lane.</summary>
    public void SpawnRandomTrafficVehicle(int ForceRoad, int ForceLane)
    {
    }
}
