using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;

namespace Halvenstrom.TestSupport;

/// <summary>
/// A driver for checks on the test track: from speed, a handbrake flick to the right, then the
/// slide held by pointing the front wheels along their travel and feeding the throttle to the
/// slip angle.
/// </summary>
public static class DriftPilot
{
    /// <summary>Length of the handbrake flick, seconds.</summary>
    public const float FlickSeconds = 0.3f;

    /// <summary>Sets the car's inputs for <paramref name="secondsIntoDrift"/> after the flick began.</summary>
    public static void Steer(CarController car, float secondsIntoDrift)
    {
        if (secondsIntoDrift < FlickSeconds)
        {
            car.steerInput = 1f;
            car.handbrakeInput = true;
            car.throttleInput = 0f;
            return;
        }
        car.handbrakeInput = false;
        car.steerInput = Math.Clamp((FrontTravelAngle(car) + 6f) / 35f, -1f, 1f);
        car.throttleInput = Math.Clamp(0.5f + 0.05f * (25f - MathF.Abs(car.SlipAngle)), 0f, 1f);
    }

    /// <summary>Direction the front axle travels relative to the nose, degrees (positive: to the right).</summary>
    public static float FrontTravelAngle(CarController car)
    {
        var body = car.Body;
        if (body == null) return 0f;
        var local = Vector3.Transform(body.Velocity, Quaternion.Inverse(body.Rotation));
        float yaw = Vector3.Dot(body.AngularVelocity, Vector3.Transform(Vector3.UnitY, body.Rotation));
        return MathF.Atan2(local.X + yaw * 1.3f, MathF.Max(1f, MathF.Abs(local.Z))) * MathEx.Rad2Deg;
    }
}
