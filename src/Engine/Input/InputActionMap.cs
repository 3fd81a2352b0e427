using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Input;

/// <summary>
/// The player's actions by name, each with its bindings. Game code reads actions, never keys,
/// so a remap (a settings screen, a stored layout) only changes the map.
/// </summary>
public sealed class InputActionMap
{
    private readonly Dictionary<string, InputAction> actions = new(StringComparer.Ordinal);

    public IEnumerable<InputAction> Actions => actions.Values;

    /// <summary>The action called <paramref name="name"/>, made unbound on first use.</summary>
    public InputAction this[string name]
    {
        get
        {
            if (!actions.TryGetValue(name, out var a)) actions[name] = a = new InputAction(name);
            return a;
        }
    }

    public InputAction? Find(string name) => actions.GetValueOrDefault(name);

    /// <summary>Adds bindings to an action (made if new).</summary>
    public InputActionMap Bind(string name, params InputBinding[] bindings)
    {
        var a = this[name];
        foreach (var b in bindings) a.Add(b);
        return this;
    }

    /// <summary>Replaces an existing action's bindings; an unknown name is logged and changes nothing.</summary>
    public bool Rebind(string name, params InputBinding[] bindings)
    {
        if (!actions.TryGetValue(name, out var a))
        {
            Log.Warning($"no input action \"{name}\" to rebind");
            return false;
        }
        a.Rebind(bindings);
        return true;
    }

    /// <summary>The reading of an action; 0 for one that does not exist.</summary>
    public float Read(string name, InputState input) => actions.TryGetValue(name, out var a) ? a.Read(input) : 0f;
}
