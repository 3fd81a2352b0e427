using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Bench.Drive;

/// <summary>
/// A scripted lap for the player's car, pressed on the keys as a player would, so the controls,
/// the HUD and every car behaviour run: gas, a right-hand bend, a handbrake turn, nitro on the
/// straight, a left-hand bend and a brake. It repeats every twelve seconds.
/// </summary>
public static class DriveRoute
{
    public const int FramesPerLap = 720;

    /// <summary>Sets the keys for frame <paramref name="frame"/> of the route (60 frames a second).</summary>
    public static void Apply(InputState input, int frame)
    {
        int f = frame % FramesPerLap;
        bool gas = f < 300 || (f >= 330 && f < 600);
        bool right = f >= 180 && f < 300;
        bool handbrake = f >= 300 && f < 330;
        bool left = (f >= 300 && f < 360) || (f >= 480 && f < 600);
        bool nitro = f >= 380 && f < 470;
        bool brake = f >= 640;
        Set(input, Key.W, gas);
        Set(input, Key.D, right);
        Set(input, Key.A, left);
        Set(input, Key.Space, handbrake);
        Set(input, Key.LeftShift, nitro);
        Set(input, Key.S, brake);
    }

    private static void Set(InputState input, Key key, bool held)
    {
        if (input.GetKey(key) != held) input.SetKey(key, held);
    }
}
