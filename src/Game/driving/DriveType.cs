namespace Halvenstrom.Game.driving;

/// <summary>Which axle the engine drives.</summary>
public enum DriveType
{
    RearWheelDrive,
    FrontWheelDrive,
    AllWheelDrive,
}
