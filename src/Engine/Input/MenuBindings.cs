namespace Halvenstrom.Engine.Input;

/// <summary>
/// The names of the menu actions in an <see cref="InputActionMap"/> and their default keys and
/// pad controls: the arrows, the d-pad or the left stick move the focus; Enter, Space or South
/// press; Escape or East go back; Escape or Start pause. Tab and Shift+Tab always step the focus.
/// </summary>
public static class MenuBindings
{
    private static readonly string[] Names = { "Menu Up", "Menu Down", "Menu Left", "Menu Right", "Confirm", "Back", "Pause" };

    public static string NameOf(MenuAction action) => Names[(int)action];

    public static InputActionMap CreateDefault()
    {
        var map = new InputActionMap();
        // pads report the stick's y growing downwards; the stick counts as a direction from half way
        map.Bind(NameOf(MenuAction.Up), InputBinding.Of(Key.UpArrow), InputBinding.Of(GamepadButton.DpadUp), InputBinding.Of(GamepadAxis.LeftY, -1, 0f));
        map.Bind(NameOf(MenuAction.Down), InputBinding.Of(Key.DownArrow), InputBinding.Of(GamepadButton.DpadDown), InputBinding.Of(GamepadAxis.LeftY, +1, 0f));
        map.Bind(NameOf(MenuAction.Left), InputBinding.Of(Key.LeftArrow), InputBinding.Of(GamepadButton.DpadLeft), InputBinding.Of(GamepadAxis.LeftX, -1, 0f));
        map.Bind(NameOf(MenuAction.Right), InputBinding.Of(Key.RightArrow), InputBinding.Of(GamepadButton.DpadRight), InputBinding.Of(GamepadAxis.LeftX, +1, 0f));
        map.Bind(NameOf(MenuAction.Confirm), InputBinding.Of(Key.Enter), InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South));
        map.Bind(NameOf(MenuAction.Back), InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.East));
        map.Bind(NameOf(MenuAction.Pause), InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.Start));
        return map;
    }

    /// <summary>True in the frame a key or pad button of the action went down.</summary>
    public static bool WentDown(this InputActionMap map, MenuAction action, InputState input) =>
        map.Find(NameOf(action))?.WentDown(input) ?? false;

    /// <summary>True in the frame one of the action's bindings of that kind (keys, or pad buttons) went down.</summary>
    public static bool WentDown(this InputActionMap map, MenuAction action, InputState input, InputBindingKind kind)
    {
        if (map.Find(NameOf(action)) is not { } a) return false;
        foreach (var b in a.Bindings)
        {
            if (b.Kind != kind) continue;
            if (kind == InputBindingKind.Key && input.GetKeyDown((Key)b.Code)) return true;
            if (kind == InputBindingKind.PadButton && input.GetGamepadButtonDown((GamepadButton)b.Code)) return true;
        }
        return false;
    }
}
