using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

[Collection("process-wide driving settings")]
public class MobileControlsTests
{
    [Fact]
    public void The_two_setters_switch_tilt_steering_and_write_Controls()
    {
        using var d = new TrackDriver();
        var prefs = d.Engine.Prefs;
        MobileControls.setAccelControls();
        Assert.Equal(1, prefs.GetInt(MobileControls.ControlsKey, -1));
        Assert.True(MobileControls.accelControl);
        d.Steps(1);
        Assert.True(MobileControls.accelControl);

        MobileControls.setButtonsControls();
        Assert.Equal(0, prefs.GetInt(MobileControls.ControlsKey, -1));
        d.Steps(1);
        Assert.False(MobileControls.accelControl);
    }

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
    public void Hold_buttons_drive_the_car_and_the_keyboard_presses_the_same_buttons()
    {
        using var d = new TrackDriver();
        MobileControls.setButtonsControls();
        var c = d.Engine.FindObjectOfType<MobileControls>()!;

        c.gasButton!.Press();
        c.rightButton!.Press();
        d.Steps(30);
        Assert.Equal(1f, d.Car.throttleInput);
        Assert.Equal(1f, d.Car.steerInput);
        c.gasButton.Release();
        c.rightButton.Release();
        d.Steps(30);
        Assert.Equal(0f, d.Car.throttleInput);
        Assert.Equal(0f, d.Car.steerInput);

        d.Engine.Input.PressKey(Key.Space);
        d.Engine.Input.PressKey(Key.S);
        d.Steps(2);
        Assert.True(c.handbrakeButton!.IsPressed && c.brakeButton!.IsPressed);
        Assert.True(d.Car.handbrakeInput);
        Assert.Equal(1f, d.Car.brakeInput);
        d.Engine.Input.ReleaseKey(Key.Space);
        d.Engine.Input.ReleaseKey(Key.S);
        d.Steps(2);
        Assert.False(c.handbrakeButton.IsPressed || d.Car.handbrakeInput);

        var cam = d.Engine.FindObjectOfType<VehicleCamera>()!;
        d.Engine.Input.PressKey(Key.C);
        d.Steps(1);
        d.Engine.Input.ReleaseKey(Key.C);
        d.Steps(1);
        Assert.Equal(VehicleCameraMode.Hood, cam.cameraMode);
    }

    [Fact]
    public void In_tilt_mode_the_desktop_steers_with_the_mouse_across_the_window()
    {
        using var d = new TrackDriver();
        MobileControls.setAccelControls();
        try
        {
            float width = d.Engine.Application.ScreenWidth;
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
