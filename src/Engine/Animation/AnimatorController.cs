using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Animation;

/// <summary>
/// The states, bool parameters and transitions that animators run. An asset: animators that
/// share it keep their own parameter values and current state. The first state added is the
/// default state.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string name = "") => Name = name;

    public string Name { get; }

    public string? DefaultState { get; set; }

    public IReadOnlyDictionary<string, AnimatorState> States => states;

    /// <summary>Bool parameters and their starting values.</summary>
    public IReadOnlyDictionary<string, bool> Parameters => parameters;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorController AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        states[name] = new AnimatorState(name, clip, float.IsFinite(speed) ? speed : 1f);
        DefaultState ??= name;
        return this;
    }

    public AnimatorController AddBool(string name, bool initial = false)
    {
        parameters[name] = initial;
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state. States and parameters must exist.</summary>
    public AnimatorController AddTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        if ((from != null && !states.ContainsKey(from)) || !states.ContainsKey(to))
        {
            Log.Warning($"animator '{Name}': transition {from ?? "any"} -> {to} names a missing state; skipped");
            return this;
        }
        foreach (var c in conditions)
            if (!parameters.ContainsKey(c.Parameter))
            {
                Log.Warning($"animator '{Name}': transition {from ?? "any"} -> {to} tests unknown parameter '{c.Parameter}'; skipped");
                return this;
            }
        transitions.Add(new AnimatorTransition(from, to, conditions));
        return this;
    }
}
