namespace Halvenstrom.Game.Settings;

/// <summary>How the game's window stands on the desktop.</summary>
public enum WindowMode
{
    Windowed = 0,
    /// <summary>A window without a frame covering the whole monitor: no mode switch, quick to leave.</summary>
    Borderless = 1,
}
