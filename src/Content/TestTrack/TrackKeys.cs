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

    /// <summary>The development actions by name, on their keys.</summary>
    [NonSerialized] public InputActionMap bindings = new InputActionMap()
        .Bind("Crash Test", InputBinding.Of(Key.F5))
        .Bind("Repair", InputBinding.Of(Key.R))
        .Bind("Back To Start", InputBinding.Of(Key.Backspace));

    protected override void Update()
    {
        var c = car;
        if (c == null) return;
        var input = Engine.Input;
        if (bindings["Crash Test"].WentDown(input)) c.ResetTo(CrashTestStart, Quaternion.Identity);
        if (bindings["Repair"].WentDown(input)) c.repairCar();
        if (bindings["Back To Start"].WentDown(input))
        {
            c.repairCar();
            c.ResetTo(TestTrackScene.Spawn, Quaternion.Identity);
        }
    }
}
