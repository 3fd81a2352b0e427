/*
 * Checks that the steering sensitivity set through ControlsSystem scales how far a held key turns
 * the wheel in one simulation step, while the car is already running.
 */
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Settings;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Settings;

[Collection("process-wide driving settings")]
public class RemapSteeringKeysTests
{
    [Fact]
    public void A_sensitivity_changed_mid_drive_makes_the_keys_sweep_the_wheel_that_much_faster()
    {
        using var d = new TrackDriver();
        MobileControls.setButtonsControls();
        var controls = d.Engine.FindObjectOfType<MobileControls>()!;
        float Sweep()
        {
            d.Engine.Input.PressKey(Key.D);
            d.Steps(1);
            float steer = d.Car.input.steer;
            d.Engine.Input.ReleaseKey(Key.D);
            // The wheel has to be back at rest before the next sweep, or its leftover angle would
            // add to the second reading.
            d.Steps(30);
            return steer;
        }
        Assert.Equal(controls.steerSpeed * TrackDriver.Step, Sweep(), 3);
        ControlsSystem.Of(d.Engine).SetSensitivity(2f);
        Assert.Equal(controls.steerSpeed * 2f * TrackDriver.Step, Sweep(), 3);
    }
}
