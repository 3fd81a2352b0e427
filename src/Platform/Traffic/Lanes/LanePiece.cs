using System.Numerics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>
/// A stretch of path lane traffic drives: the middle of one lane of a road between its junctions,
/// or the curve through a node from one lane's end to the start of a lane it may take there.
/// Pieces join end to start: a connector's first point is its lane's last, its last point the
/// next lane's first.
/// </summary>
public sealed class LanePiece
{
    public int Id { get; internal init; }

    /// <summary>The lane; for a connector, the lane it leaves.</summary>
    public LaneRef Lane { get; internal init; }

    public bool IsConnector { get; internal init; }

    /// <summary>A connector's way through its node.</summary>
    public TurnKind Turn { get; internal init; }

    /// <summary>A connector: the lane piece it leads onto; a lane: −1.</summary>
    public int Next { get; internal init; } = -1;

    /// <summary>A lane: the connectors that leave its end (at least one).</summary>
    public int[] Exits { get; internal set; } = Array.Empty<int>();

    /// <summary>A connector: the node it runs through; a lane: the node it ends at.</summary>
    public int Node { get; internal init; }

    /// <summary>A connector: the other connectors through its node whose paths cross or join it (sorted); only one of them is driven at a time.</summary>
    public int[] Conflicts { get; internal set; } = Array.Empty<int>();

    public Vector3[] Points { get; internal init; } = Array.Empty<Vector3>();

    /// <summary>Distance along the piece at each point, metres.</summary>
    public float[] Along { get; internal init; } = Array.Empty<float>();

    public float Length => Along.Length > 0 ? Along[^1] : 0f;

    /// <summary>Speed traffic cruises at here, m/s.</summary>
    public float Cruise { get; internal init; }

    public override string ToString() => IsConnector ? $"{Turn} from {Lane} to piece {Next}" : $"lane {Lane}";

    internal static float[] Distances(Vector3[] points)
    {
        var along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        return along;
    }
}
