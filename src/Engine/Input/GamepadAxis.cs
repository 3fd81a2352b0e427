namespace Halvenstrom.Engine.Input;

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY,
    /// <summary>Triggers read 0 at rest and 1 fully pressed.</summary>
    LeftTrigger, RightTrigger,
}
