/*
 * Follows driving input from its sources (touch buttons, keys, gamepad, mouse) through
 * MobileControls to the values the car reads, and checks how the choice between tilt and button
 * steering is stored. Most tests use a TrackDriver: they set a source, step a few frames and read
 * the car's throttle, brake or steering. The steering mode lives in static fields as well as in
 * the preferences, so it outlasts a single engine. That is why the tests select the mode they need
 * at the start and finish in buttons mode.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the static
/// steering mode is shared by the whole process.
/// </summary>
[Collection("process-wide driving settings")]
public class MobileControlsTests
{
    [Fact]
    public void The_two_setters_switch_tilt_steering_and_write_Controls()
    {
        using var d = new TrackDriver();
        var prefs = d.Engine.Prefs;
        MobileControls.setAccelControls();
        // The default of -1 tells a missing key apart from a stored 0, which is the value for
        // buttons.
        Assert.Equal(1, prefs.GetInt(MobileControls.ControlsKey, -1));
        Assert.True(MobileControls.accelControl);
        d.Steps(1);
        Assert.True(MobileControls.accelControl);

        MobileControls.setButtonsControls();
        Assert.Equal(0, prefs.GetInt(MobileControls.ControlsKey, -1));
        d.Steps(1);
        Assert.False(MobileControls.accelControl);
    }

    /// <summary>
    /// Only the integer 1 selects tilt. The float 1 and the text "1" check that a value stored
    /// under another type is not converted, and null leaves the key unwritten because no case of
    /// the switch matches it.
    /// </summary>
    public static TheoryData<string, object?, bool> StoredControls => new()
    {
        { "missing", null, false },
        { "tilt", 1, true },
        { "buttons", 0, false },
        { "other number", 2, false },
        { "negative", -1, false },
        { "a float", 1f, false },
        { "a string", "1", false },
    };

    [Theory]
    [MemberData(nameof(StoredControls))]
    public void Controls_is_tilt_only_when_it_is_1_and_is_read_when_the_controls_wake(string _, object? stored, bool tilt)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var prefs = host.Engine.Prefs;
        switch (stored)
        {
            case int i: prefs.SetInt(MobileControls.ControlsKey, i); break;
            case float f: prefs.SetFloat(MobileControls.ControlsKey, f); break;
            case string t: prefs.SetString(MobileControls.ControlsKey, t); break;
        }
        // the opposite of what the key asks for, as an earlier drive in this process may have left it
        VehicleSettings.useAccelerometerForSteering = !tilt;
        MobileControls.accelControl = !tilt;

        // The assertions follow without a step in between, so the key has to be read while the
        // component is being added, not in a later frame.
        host.Engine.CreateObject("controls").AddComponent<MobileControls>();
        Assert.Equal(tilt, MobileControls.accelControl);
        Assert.Equal(tilt, VehicleSettings.useAccelerometerForSteering);

        // read at wake only: the key changing under running controls does not switch them
        prefs.SetInt(MobileControls.ControlsKey, tilt ? 0 : 1);
        host.Step(3);
        Assert.Equal(tilt, MobileControls.accelControl);
        MobileControls.setButtonsControls();
    }

    [Fact]
    public void Buttons_keys_and_pad_write_one_input_that_the_car_reads_and_a_held_key_lights_its_button()
    {
        using var d = new TrackDriver();
        MobileControls.setButtonsControls();
        var c = d.Engine.FindObjectOfType<MobileControls>()!;
        var input = d.Engine.Input;
        // Car and controls share one input object, so reading the car's values below also checks
        // what the controls wrote.
        Assert.Same(c.Input, d.Car.input);

        c.gasButton!.Press();
        c.rightButton!.Press();
        d.Steps(30);
        Assert.Equal(1f, d.Car.throttleInput);
        Assert.Equal(1f, d.Car.steerInput);
        // the key letting go does not let go of the finger's hold
        input.PressKey(Key.W);
        // W is pressed and released while the finger still holds the gas button. Throttle must
        // stay at 1, which means that the sources are combined and the last one to change does not
        // overwrite the others.
        d.Steps(2);
        input.ReleaseKey(Key.W);
        d.Steps(2);
        Assert.Equal(1f, d.Car.throttleInput);
        c.gasButton.Release();
        c.rightButton.Release();
        d.Steps(30);
        Assert.Equal(0f, d.Car.throttleInput);
        Assert.Equal(0f, d.Car.steerInput);

        input.PressKey(Key.Space);
        input.PressKey(Key.S);
        d.Steps(2);
        Assert.True(d.Car.handbrakeInput);
        Assert.Equal(1f, d.Car.brakeInput);
        // the keys light their buttons without pressing them
        Assert.True(c.handbrakeButton!.GetComponent<DriveButton>()!.Lit && c.brakeButton!.GetComponent<DriveButton>()!.Lit);
        Assert.False(c.handbrakeButton.IsPressed || c.brakeButton.IsPressed);
        input.ReleaseKey(Key.Space);
        input.ReleaseKey(Key.S);
        d.Steps(2);
        Assert.False(d.Car.handbrakeInput || c.handbrakeButton.GetComponent<DriveButton>()!.Lit);

        // a pad: analog trigger and stick, straight through
        input.SetAxis(GamepadAxis.RightTrigger, 0.55f);
        input.SetAxis(GamepadAxis.LeftX, -0.56f);
        d.Steps(2);
        // The raw axis values are not what arrives at the car: 0.55 on the trigger is expected as
        // 0.5 and -0.56 on the stick as -0.5, each within 0.001.
        Assert.Equal(0.5f, d.Car.throttleInput, 0.001f);
        Assert.Equal(-0.5f, d.Car.steerInput, 0.001f);
        input.SetAxis(GamepadAxis.RightTrigger, 0f);
        input.SetAxis(GamepadAxis.LeftX, 0f);
        d.Steps(2);
        Assert.Equal(0f, d.Car.throttleInput);

        // the camera: a key, then a finger, each one step on
        var cam = d.Engine.FindObjectOfType<VehicleCamera>()!;
        input.PressKey(Key.C);
        d.Steps(1);
        input.ReleaseKey(Key.C);
        d.Steps(1);
        Assert.Equal(VehicleCameraMode.Hood, cam.cameraMode);
        // Press and release happen with no step between them, so this also checks that a tap
        // shorter than a frame still moves the camera on by one mode.
        c.cameraButton!.Press();
        c.cameraButton.Release();
        d.Steps(1);
        Assert.Equal(VehicleCameraMode.Wheel, cam.cameraMode);
    }

    [Fact]
    public void A_remapped_action_answers_its_new_key_only()
    {
        using var d = new TrackDriver();
        MobileControls.setButtonsControls();
        var c = d.Engine.FindObjectOfType<MobileControls>()!;
        Assert.True(c.bindings.Rebind(DriveBindings.NameOf(DriveAction.Throttle), InputBinding.Of(Key.I)));

        // The old key is tried first and released before the new one goes down, so the throttle of
        // 1 can only come from I.
        d.Engine.Input.PressKey(Key.W);
        d.Steps(2);
        Assert.Equal(0f, d.Car.throttleInput);
        d.Engine.Input.ReleaseKey(Key.W);
        d.Engine.Input.PressKey(Key.I);
        d.Steps(2);
        Assert.Equal(1f, d.Car.throttleInput);
        Assert.True(c.gasButton!.GetComponent<DriveButton>()!.Lit);
    }

    [Fact]
    public void In_tilt_mode_the_desktop_steers_with_the_mouse_across_the_window()
    {
        using var d = new TrackDriver();
        MobileControls.setAccelControls();
        // The finally block restores buttons mode even when an assertion throws; otherwise tilt
        // would remain set for the next test in this process.
        try
        {
            float width = d.Engine.Application.ScreenWidth;
            // The pointer's x maps linearly to steering, as 2x / width - 1: the left edge gives
            // -1, the middle 0 and the right edge 1. The y stays at 300 and plays no part.
            foreach (var (x, expected) in new[] { (0f, -1f), (width * 0.5f, 0f), (width, 1f) })
            {
                d.Engine.Input.SetPointerPosition(new Vector2(x, 300f));
                d.Steps(2);
                Assert.Equal(expected, d.Car.steerInput, 0.01f);
            }
        }
        finally
        {
            MobileControls.setButtonsControls();
        }
    }
}
