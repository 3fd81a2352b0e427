using System.Runtime.CompilerServices;

namespace Halvenstrom.Engine;

/// <summary>
/// A value kept per engine, for the game's static <c>instance</c> fields: engines side by side in
/// one process (test tracks running in parallel) each see only their own object. A component is
/// filed under its own engine; reads and clears use <see cref="GameEngine.Current"/>. An engine
/// that is gone takes its value with it.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly ConditionalWeakTable<GameEngine, T> values = new();

    public T? Value
    {
        get
        {
            var engine = GameEngine.Current;
            return engine != null && values.TryGetValue(engine, out var v) ? v : null;
        }
        set
        {
            var engine = (value as Component)?.EngineOrNull ?? GameEngine.Current;
            if (engine == null) return;
            if (value == null) values.Remove(engine);
            else values.AddOrUpdate(engine, value);
        }
    }
}
