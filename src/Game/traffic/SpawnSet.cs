using Halvenstrom.Engine;

namespace Halvenstrom.Game.traffic;

/// <summary>When it wakes, with <see cref="RandomSpawn"/>, puts the player on one of <see cref="spawnPoints"/> chosen by chance.</summary>
public sealed class SpawnSet : Behaviour
{
    public bool RandomSpawn;
    public Transform? player;
    public Transform?[] spawnPoints = Array.Empty<Transform?>();

    protected override void Awake()
    {
        if (!RandomSpawn || player == null || spawnPoints.Length == 0) return;
        var at = spawnPoints[Random.Range(0, spawnPoints.Length)];
        if (at != null) player.SetPositionAndRotation(at.Position, at.Rotation);
    }
}
