namespace Halvenstrom.Game.driving;

/// <summary>The vehicle camera's views, in the order the camera button cycles them.</summary>
public enum VehicleCameraMode
{
    ThirdPerson = 0,
    Hood = 1,
    Wheel = 2,
    Fixed = 3,
    Cinematic = 4,
    TopDown = 5,
    Orbit = 6,
}
