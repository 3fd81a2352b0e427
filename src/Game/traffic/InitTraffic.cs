using Halvenstrom.Engine;
using Halvenstrom.Platform.Traffic.Lanes;

namespace Halvenstrom.Game.traffic;

/// <summary>Starts the lane traffic round the player on a map: the vehicle, the map, then <see cref="AiCount"/> cars.</summary>
public sealed class InitTraffic : Behaviour
{
    public Transform? player;
    public int map;
    public int AiCount;

    protected override void Start()
    {
        var lanes = LaneTrafficManager.Instance;
        if (player != null) lanes.SetActiveVehicle(player);
        else Logger.Warning($"'{Name}': no player for the lane traffic");
        lanes.SetActiveMap(map);
        for (int i = 0; i < AiCount; i++) lanes.SpawnRandomTrafficVehicle(-1, -1);
    }
}
