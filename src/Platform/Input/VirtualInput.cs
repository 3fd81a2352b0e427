using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Platform.Input;

/// <summary>
/// The on-screen input registry of one running game: named axes ("Horizontal", "Vertical",
/// "Analog X", "Analog Y") and buttons ("Jump", "Sprint") that on-screen controls register and
/// game code reads. The keys and the pad feed the same names through <see cref="Bindings"/>, so a
/// reader never asks where the input came from: a read is the on-screen value and the bound keys
/// and pad added, held to −1 … 1. A name registered twice keeps the first control (the second is
/// logged and gets a detached axis); unregistering drops the control, and the keys go on working.
/// </summary>
public sealed class VirtualInput
{
    private static readonly ConditionalWeakTable<GameEngine, VirtualInput> perEngine = new();

    private readonly GameEngine engine;
    private readonly Dictionary<string, VirtualAxis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    // an axis's two key actions, found once per name so a read allocates nothing
    private readonly Dictionary<string, (InputAction? plus, InputAction? minus)> axisActions = new(StringComparer.Ordinal);

    private VirtualInput(GameEngine engine)
    {
        this.engine = engine;
        Bindings = DefaultBindings();
    }

    /// <summary>This engine's registry, made on first use.</summary>
    public static VirtualInput Of(GameEngine engine) => perEngine.GetValue(engine, static e => new VirtualInput(e));

    /// <summary>
    /// Keys and pad on the registry's names. An axis reads its action "name+" minus "name−";
    /// a button its action of the same name.
    /// </summary>
    public InputActionMap Bindings { get; }

    public bool AxisExists(string name) => axes.ContainsKey(name);

    public bool ButtonExists(string name) => buttons.ContainsKey(name);

    /// <summary>Registers an on-screen axis; false (and logged) when the name is taken.</summary>
    public bool RegisterVirtualAxis(VirtualAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (!axes.TryAdd(axis.Name, axis))
        {
            engine.Log.Warning($"on-screen input: there is already an axis called \"{axis.Name}\"; the new one is not registered");
            return false;
        }
        axis.Registered = true;
        return true;
    }

    public bool RegisterVirtualButton(VirtualButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!buttons.TryAdd(button.Name, button))
        {
            engine.Log.Warning($"on-screen input: there is already a button called \"{button.Name}\"; the new one is not registered");
            return false;
        }
        button.Registered = true;
        return true;
    }

    /// <summary>Drops the on-screen axis of that name, if any; reading the name then reads the keys and pad alone.</summary>
    public void UnRegisterVirtualAxis(string name)
    {
        if (axes.Remove(name, out var a)) a.Registered = false;
    }

    public void UnRegisterVirtualButton(string name)
    {
        if (buttons.Remove(name, out var b)) b.Registered = false;
    }

    /// <summary>The axis's on-screen value plus its keys and pad, −1 … 1.</summary>
    public float GetAxis(string name)
    {
        float v = axes.TryGetValue(name, out var a) ? a.Value : 0f;
        var input = engine.Input;
        if (!axisActions.TryGetValue(name, out var keys))
            axisActions[name] = keys = (Bindings.Find(name + "+"), Bindings.Find(name + "-"));
        if (keys.plus != null) v += keys.plus.Read(input);
        if (keys.minus != null) v -= keys.minus.Read(input);
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Held on screen, or by its key or pad button.</summary>
    public bool GetButton(string name) =>
        (buttons.TryGetValue(name, out var b) && b.Held) || Bindings.Read(name, engine.Input) > 0.5f;

    private static InputActionMap DefaultBindings()
    {
        var map = new InputActionMap();
        map.Bind("Horizontal+", InputBinding.Of(Key.D), InputBinding.Of(Key.RightArrow), InputBinding.Of(GamepadAxis.LeftX, +1));
        map.Bind("Horizontal-", InputBinding.Of(Key.A), InputBinding.Of(Key.LeftArrow), InputBinding.Of(GamepadAxis.LeftX, -1));
        // the pad's stick reads −1 pushed up
        map.Bind("Vertical+", InputBinding.Of(Key.W), InputBinding.Of(Key.UpArrow), InputBinding.Of(GamepadAxis.LeftY, -1));
        map.Bind("Vertical-", InputBinding.Of(Key.S), InputBinding.Of(Key.DownArrow), InputBinding.Of(GamepadAxis.LeftY, +1));
        map.Bind("Analog X+", InputBinding.Of(GamepadAxis.RightX, +1));
        map.Bind("Analog X-", InputBinding.Of(GamepadAxis.RightX, -1));
        map.Bind("Analog Y+", InputBinding.Of(GamepadAxis.RightY, -1));
        map.Bind("Analog Y-", InputBinding.Of(GamepadAxis.RightY, +1));
        map.Bind("Sprint", InputBinding.Of(Key.LeftShift), InputBinding.Of(Key.RightShift), InputBinding.Of(GamepadButton.LeftShoulder));
        // the garage has no jump; Space and the pad's South press the focused button
        map.Bind("Jump");
        return map;
    }
}
