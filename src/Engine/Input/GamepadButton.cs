/*
 * Pad buttons, which bindings store as numbers and input scripts name.
 */
namespace Halvenstrom.Engine.Input;

public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
