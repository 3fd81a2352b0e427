namespace Halvenstrom.Game.driving;

/// <summary>What the driver does; the on-screen buttons and the bound keys and pad controls all set these.</summary>
public enum DriveAction
{
    Throttle,
    Brake,
    /// <summary>An analog steering axis (a pad stick), −1 left to 1 right; no button sets it.</summary>
    Steer,
    SteerLeft,
    SteerRight,
    Handbrake,
    Nitro,
    Camera,
    Siren,
    Radio,
    SteeringMode,
}
