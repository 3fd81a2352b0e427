using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.TestTrack;

/// <summary>
/// Development keys on the test track: F5 puts the car 30 m before the wall, facing it (a crash
/// test), R repairs the body where the car stands, Backspace puts it back at the start repaired.
/// </summary>
public sealed class TrackKeys : Behaviour
{
    /// <summary>Where F5 puts the car: before the bare end of the wall, clear of the boxes.</summary>
    public static readonly Vector3 CrashTestStart = new(TestTrackScene.WallCenter.X + 24f, TestCar.RideHeight + 0.05f, TestTrackScene.WallCenter.Z - 30f);

    public CarController? car;

    protected override void Update()
    {
        var c = car;
        if (c == null) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.F5)) c.ResetTo(CrashTestStart, Quaternion.Identity);
        if (input.GetKeyDown(Key.R)) c.repairCar();
        if (input.GetKeyDown(Key.Backspace))
        {
            c.repairCar();
            c.ResetTo(TestTrackScene.Spawn, Quaternion.Identity);
        }
    }
}
