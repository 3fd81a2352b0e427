namespace Halvenstrom.Engine.Input;

/// <summary>What the player does in a menu; <see cref="MenuBindings"/> names them and binds their defaults.</summary>
public enum MenuAction
{
    Up,
    Down,
    Left,
    Right,
    Confirm,
    Back,
    /// <summary>Pauses and resumes a drive.</summary>
    Pause,
}
