using System.Runtime.CompilerServices;
using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Traffic;

// Every live driver, listed under its engine, so that something that concerns all traffic (a
// siren) can reach them each frame without searching the scene.
public sealed partial class TrafficAIDriver
{
    private static readonly ConditionalWeakTable<GameEngine, List<TrafficAIDriver>> live = new();
    private static readonly IReadOnlyList<TrafficAIDriver> none = Array.Empty<TrafficAIDriver>();

    /// <summary>The drivers live in <paramref name="engine"/>'s scene now (enabled, object active).</summary>
    public static IReadOnlyList<TrafficAIDriver> Live(GameEngine? engine) =>
        engine != null && live.TryGetValue(engine, out var list) ? list : none;

    protected override void OnEnable()
    {
        var list = live.GetValue(Engine, static _ => new List<TrafficAIDriver>(64));
        list.Add(this);
    }

    protected override void OnDisable()
    {
        if (EngineOrNull is { } e && live.TryGetValue(e, out var list)) list.Remove(this);
    }
}
