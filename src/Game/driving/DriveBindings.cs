using Halvenstrom.Engine.Input;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The names of the driving actions in an <see cref="InputActionMap"/> and their default keys and
/// pad controls. A remap changes the map's bindings; the names stay.
/// </summary>
public static class DriveBindings
{
    private static readonly string[] Names =
    {
        "Throttle", "Brake", "Steer", "Steer Left", "Steer Right", "Handbrake", "Nitro", "Camera", "Siren", "Radio", "Steering Mode",
    };

    public static string NameOf(DriveAction action) => Names[(int)action];

    /// <summary>The car's reset (the RESET button), an action of this map that the on-screen controls do not hold.</summary>
    public const string ResetName = "Reset";

    /// <summary>
    /// W/S/A/D or the arrows, Space handbrake, Left Shift nitro, C camera, H siren, M radio,
    /// T steering mode, R reset; on a pad the triggers, the left stick or d-pad, South or East handbrake,
    /// right shoulder nitro, North camera, West siren, left shoulder radio, Select reset.
    /// </summary>
    public static InputActionMap CreateDefault()
    {
        var map = new InputActionMap();
        map.Bind(NameOf(DriveAction.Throttle), InputBinding.Of(Key.W), InputBinding.Of(Key.UpArrow), InputBinding.Of(GamepadAxis.RightTrigger, +1, 0.1f));
        map.Bind(NameOf(DriveAction.Brake), InputBinding.Of(Key.S), InputBinding.Of(Key.DownArrow), InputBinding.Of(GamepadAxis.LeftTrigger, +1, 0.1f));
        // the stick's dead zone is the driver's setting, applied by the driving input
        map.Bind(NameOf(DriveAction.Steer), InputBinding.Of(GamepadAxis.LeftX, 0, 0f));
        map.Bind(NameOf(DriveAction.SteerLeft), InputBinding.Of(Key.A), InputBinding.Of(Key.LeftArrow), InputBinding.Of(GamepadButton.DpadLeft));
        map.Bind(NameOf(DriveAction.SteerRight), InputBinding.Of(Key.D), InputBinding.Of(Key.RightArrow), InputBinding.Of(GamepadButton.DpadRight));
        map.Bind(NameOf(DriveAction.Handbrake), InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South), InputBinding.Of(GamepadButton.East));
        map.Bind(NameOf(DriveAction.Nitro), InputBinding.Of(Key.LeftShift), InputBinding.Of(GamepadButton.RightShoulder));
        map.Bind(NameOf(DriveAction.Camera), InputBinding.Of(Key.C), InputBinding.Of(GamepadButton.North));
        map.Bind(NameOf(DriveAction.Siren), InputBinding.Of(Key.H), InputBinding.Of(GamepadButton.West));
        map.Bind(NameOf(DriveAction.Radio), InputBinding.Of(Key.M), InputBinding.Of(GamepadButton.LeftShoulder));
        map.Bind(NameOf(DriveAction.SteeringMode), InputBinding.Of(Key.T));
        map.Bind(ResetName, InputBinding.Of(Key.R), InputBinding.Of(GamepadButton.Select));
        return map;
    }
}
