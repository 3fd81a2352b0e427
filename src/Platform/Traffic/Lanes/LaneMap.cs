using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>
/// A map lane traffic knows: its road network, the lane paths made from it, the car templates
/// (detached objects: a <see cref="TrafficCarRig"/> car with a body to look at, nothing that drives
/// it otherwise) and an optional step run on each new copy before it first ticks.
/// </summary>
public sealed class LaneMap
{
    internal LaneMap(int id, RoadGraph graph, IReadOnlyList<GameObject> templates, Action<GameObject>? prepareCar, LaneTrafficSettings settings)
    {
        Id = id;
        Graph = graph;
        Network = new LaneNetwork(graph);
        Templates = templates;
        PrepareCar = prepareCar;
        Settings = settings;
        RestHeights = new float[templates.Count];
        HalfLengths = new float[templates.Count];
        for (int i = 0; i < templates.Count; i++)
        {
            RestHeights[i] = RestHeight(templates[i]);
            HalfLengths[i] = HalfLength(templates[i]);
        }
        var spawns = new List<(int, int)>();
        for (int p = 0; p < Network.LaneCount; p++)
        {
            var piece = Network.Pieces[p];
            for (int k = 0; k < piece.Points.Length - 1; k++) spawns.Add((p, k));
        }
        SpawnPoints = spawns.ToArray();
    }

    public int Id { get; }
    public RoadGraph Graph { get; }
    public LaneNetwork Network { get; }
    public IReadOnlyList<GameObject> Templates { get; }
    public Action<GameObject>? PrepareCar { get; }
    public LaneTrafficSettings Settings { get; }

    /// <summary>Height of each template's root above flat ground at rest, metres.</summary>
    internal float[] RestHeights { get; }

    /// <summary>Half the length of each template's solid boxes, nose to tail, metres.</summary>
    internal float[] HalfLengths { get; }

    /// <summary>Every point a car may be set down on: a lane piece and a point of it that has one after it.</summary>
    internal (int Piece, int Point)[] SpawnPoints { get; }

    private static float HalfLength(GameObject template)
    {
        float half = 0f;
        foreach (var box in template.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (box.IsTrigger) continue;
            var centre = template.Transform.InverseTransformPoint(box.Transform.TransformPoint(box.Center));
            half = MathF.Max(half, MathF.Abs(centre.Z) + box.Size.Z * 0.5f);
        }
        return half > 0.5f ? half : 2.3f;
    }

    // the root's height over the ground when the springs are at their working point
    private static float RestHeight(GameObject template)
    {
        float best = 0f;
        bool any = false;
        foreach (var wc in template.GetComponentsInChildren<WheelCollider>(includeInactive: true))
        {
            var local = template.Transform.InverseTransformPoint(wc.Transform.TransformPoint(wc.Center));
            float bottom = local.Y - wc.SuspensionDistance * wc.TargetPosition - wc.Radius;
            best = any ? MathF.Max(best, -bottom) : -bottom;
            any = true;
        }
        return any ? best : 0.8f;
    }
}
