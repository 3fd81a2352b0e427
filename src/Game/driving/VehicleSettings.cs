namespace Halvenstrom.Game.driving;

/// <summary>The driving settings shared by the whole process (set from the menus and the steering switch).</summary>
public static class VehicleSettings
{
    /// <summary>Steer by tilting (the device, or on the desktop the mouse or pad stick) instead of with the arrow buttons.</summary>
    public static bool useAccelerometerForSteering;

    /// <summary>Full tilt steering lock at this many g of sideways tilt (devices).</summary>
    public static float tiltForFullLock = 0.45f;
}
