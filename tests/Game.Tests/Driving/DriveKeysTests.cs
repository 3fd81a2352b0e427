using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

// the steering switch changes the process-wide steering mode
[Collection("process-wide driving settings")]
public class DriveKeysTests
{
    private static Button Round(TrackDriver d, string name) =>
        d.Engine.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == name);

    [Fact]
    public void The_driving_screens_round_buttons_run_their_own_handlers_alike_from_a_finger_and_from_their_keys()
    {
        using var d = new TrackDriver();
        MobileControls.setButtonsControls();
        var input = d.Engine.Input;
        var tank = d.Engine.FindObjectOfType<nitro>()!;
        var siren = d.Engine.FindObjectOfType<carControl>()!;
        tank.nitroAmount = 1f;

        // nitro while Left Shift is held, its button lit and not pressed
        input.PressKey(Key.LeftShift);
        d.Steps(2);
        var nitroButton = Round(d, "Nitro Button");
        Assert.True(tank.GO);
        Assert.True(nitroButton.GetComponent<DriveButton>()!.Lit);
        Assert.False(nitroButton.IsPressed);
        input.ReleaseKey(Key.LeftShift);
        d.Steps(2);
        Assert.False(tank.GO);
        nitroButton.Press();
        d.Steps(1);
        Assert.True(tank.GO);
        nitroButton.Release();
        d.Steps(1);
        Assert.False(tank.GO);

        // the siren: once per key press (even one that comes up in the same frame) and once per tap
        Assert.False(siren.PLAYSIREN);
        input.PressKey(Key.H);
        d.Steps(3);
        Assert.True(Round(d, "Siren Button").GetComponent<DriveButton>()!.Lit);
        input.ReleaseKey(Key.H);
        d.Steps(1);
        Assert.True(siren.PLAYSIREN);
        input.PressKey(Key.H);
        input.ReleaseKey(Key.H);
        d.Steps(1);
        Assert.False(siren.PLAYSIREN);
        var sirenButton = Round(d, "Siren Button");
        sirenButton.Press();
        d.Steps(2);
        sirenButton.Release();
        sirenButton.Click();
        d.Steps(1);
        Assert.True(siren.PLAYSIREN);
        // a finger that slides off before letting go does not switch it
        sirenButton.Press();
        d.Steps(1);
        sirenButton.Release();
        d.Steps(1);
        Assert.True(siren.PLAYSIREN);

        // the steering switch on T, and back with a touch
        input.PressKey(Key.T);
        d.Steps(1);
        input.ReleaseKey(Key.T);
        d.Steps(1);
        Assert.True(MobileControls.accelControl);
        var steering = Round(d, "Steering Switch");
        steering.Press();
        steering.Release();
        steering.Click();
        d.Steps(1);
        Assert.False(MobileControls.accelControl);
        Assert.Equal(0, d.Engine.Prefs.GetInt(MobileControls.ControlsKey, -1));
    }
}
