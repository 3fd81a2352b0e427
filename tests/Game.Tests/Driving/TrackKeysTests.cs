/*
 * Presses the track's shortcut keys through the engine's input and checks that each puts the car
 * within 0.2 m of its target position.
 */
using System.Numerics;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine.Input;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

public class TrackKeysTests
{
    [Fact]
    public void F5_puts_the_car_before_the_wall_and_Backspace_back_at_the_start()
    {
        using var d = new TrackDriver();
        var input = d.Engine.Input;
        input.PressKey(Key.F5);
        input.ReleaseKey(Key.F5); // a tap inside one frame still counts
        d.Steps(1);
        Assert.True(Vector3.Distance(TrackKeys.CrashTestStart, d.Body.Position) < 0.2f, $"at {d.Body.Position}");

        // Starts from where F5 left the car, so the return to the spawn point is a real move.
        input.PressKey(Key.Backspace);
        d.Steps(1);
        input.ReleaseKey(Key.Backspace);
        d.Steps(1);
        Assert.True(Vector3.Distance(TestTrackScene.Spawn, d.Body.Position) < 0.2f, $"at {d.Body.Position}");
    }
}
