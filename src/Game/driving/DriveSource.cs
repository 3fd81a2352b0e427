namespace Halvenstrom.Game.driving;

/// <summary>Who holds a <see cref="DriveAction"/>: a finger on an on-screen button, or a bound key or pad control.</summary>
public enum DriveSource
{
    Screen,
    Device,
}
