namespace Halvenstrom.Engine.Input;

/// <summary>
/// A named thing the player does ("Throttle", "Camera"), with the controls bound to it. Its
/// reading is the strongest of its bindings, so any of them works and none cancels another.
/// </summary>
public sealed class InputAction
{
    private readonly List<InputBinding> bindings = new();

    public InputAction(string name, IEnumerable<InputBinding>? bindings = null)
    {
        Name = name;
        if (bindings != null) this.bindings.AddRange(bindings);
    }

    public string Name { get; }

    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>Replaces the bindings (a remap); none leaves the action unbound.</summary>
    public void Rebind(IEnumerable<InputBinding> replacement)
    {
        var list = replacement.ToList();
        bindings.Clear();
        bindings.AddRange(list);
    }

    public void Add(InputBinding binding)
    {
        if (!bindings.Contains(binding)) bindings.Add(binding);
    }

    /// <summary>The strongest reading of the bindings (by size, sign kept); <paramref name="analog"/> says whether an axis gave it.</summary>
    public float Read(InputState input, out bool analog)
    {
        float best = 0f;
        analog = false;
        foreach (var b in bindings)
        {
            float v = b.Read(input);
            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
                analog = b.IsAnalog;
            }
        }
        return best;
    }

    public float Read(InputState input) => Read(input, out _);

    /// <summary>True when a key or pad button of the action went down this frame (seen even if it came up again in the same frame).</summary>
    public bool WentDown(InputState input)
    {
        foreach (var b in bindings)
        {
            if (b.Kind == InputBindingKind.Key && input.GetKeyDown((Key)b.Code)) return true;
            if (b.Kind == InputBindingKind.PadButton && input.GetGamepadButtonDown((GamepadButton)b.Code)) return true;
        }
        return false;
    }

    /// <summary>True when a key or pad button of the action came up this frame.</summary>
    public bool WentUp(InputState input)
    {
        foreach (var b in bindings)
        {
            if (b.Kind == InputBindingKind.Key && input.GetKeyUp((Key)b.Code)) return true;
            if (b.Kind == InputBindingKind.PadButton && input.GetGamepadButtonUp((GamepadButton)b.Code)) return true;
        }
        return false;
    }
}
