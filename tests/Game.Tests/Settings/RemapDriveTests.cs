/*
 * Runs the driving map headless and checks that stored controls reach the car, the pause state and
 * the button hints. Most tests start with Drive, which can store settings through a first,
 * short-lived host and then opens the map in a second host on the same data folder. Input is then
 * written to the engine and the host stepped before the result is read. The last test needs no
 * host and checks the limits of DriveInput directly.
 */
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Settings;

/// <summary>The player's controls in a drive on MAP 1: a remapped key after a restart, the pause key, and the steering dead zone and sensitivity.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RemapDriveTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so the Guid gives each one its own
    /// folder and no stored controls carry over.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "halvenstrom-remap-drive-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public void Dispose()
    {
        // The host is closed before its folder is deleted. It is null in the test that never calls
        // Drive.
        host?.Dispose();
        // These statics outlive the host, so they are cleared here or the next test in the
        // collection would start with them.
        combineManager.instance = null;
        driftAddition.instance = null;
        iapIngame.instance = null;
        pauseMenu.isPause = false;
        // Delete throws on a missing folder, and a test without a host has none.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private GameEngine E => host!.Engine;
    private CarController Car => E.FindObjectOfType<CarController>()!;

    /// <summary>
    /// Starts the map, after letting before change the controls in an earlier host. That host is
    /// disposed at the end of its block, so the map's host can learn of the change only from what
    /// was stored in the folder.
    /// </summary>
    private void Drive(Action<ControlsSystem>? before = null)
    {
        GameFixture.ResetStatics();
        if (before != null)
        {
            // the settings of an earlier run, stored in the same data folder
            using var earlier = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = dir });
            before(ControlsSystem.Of(earlier.Engine));
        }
        host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = dir }, GameContent.Register, GameScenes.Map1);
        E.MakeCurrent();
        host.Step(5, 0.02f);
    }

    /// <summary>
    /// Leaves the key down when it returns; the caller releases it before trying another key.
    /// </summary>
    private void Hold(Key key, int frames)
    {
        E.Input.PressKey(key);
        host!.Step(frames, 0.02f);
    }

    [Fact]
    public void Throttle_remapped_to_I_in_an_earlier_run_drives_the_map_car_with_I_and_not_W()
    {
        // Assign changes slot 0 alone, which held W; the throttle's other default bindings stay.
        Drive(c => c.Assign(KeyRemap.Of(DriveAction.Throttle), 0, InputBinding.Of(Key.I)));
        var start = Car.Transform.Position;
        Hold(Key.W, 3);
        Assert.Equal(0f, Car.throttleInput);
        E.Input.ReleaseKey(Key.W);
        // 120 frames of 0.02 s are 2.4 s of full throttle, time enough to cover more than 2 units
        // from a standstill.
        Hold(Key.I, 120);
        Assert.Equal(1f, Car.throttleInput);
        Assert.True((Car.Transform.Position - start).Length() > 2f, "the car moved off on I");
    }

    [Fact]
    public void The_pause_key_is_the_one_the_player_chose()
    {
        Drive(c => c.Set(KeyRemap.Of(MenuAction.Pause), new[] { InputBinding.Of(Key.P) }));
        Hold(Key.Escape, 2);
        Assert.False(pauseMenu.isPause);
        E.Input.ReleaseKey(Key.Escape);
        Hold(Key.P, 2);
        Assert.True(pauseMenu.isPause);
    }

    [Fact]
    public void The_buttons_hints_name_the_players_keys_and_follow_a_remap_at_once()
    {
        Drive(c =>
        {
            c.Assign(KeyRemap.Of(DriveAction.Siren), 0, InputBinding.Of(Key.J));
            // The pad button comes first on purpose of the check below: the hint still reads P, so
            // a key is preferred over a button whatever their order.
            c.Set(KeyRemap.Of(MenuAction.Pause), new[] { InputBinding.Of(GamepadButton.Start), InputBinding.Of(Key.P) });
        });
        host!.Step(2, 0.02f);
        string Hint(string button) => E.Find(button)!.Transform.Find("Hint/Text")!.GameObject.GetComponent<Engine.UI.TextLabel>()!.Text;
        Assert.Equal("SIREN  J", Hint("Siren Button"));
        Assert.Equal("P", Hint(Content.Hud.DriveScreens.PauseButtonName));
        Assert.Equal("SHIFT", Hint("Nitro Button"));

        // No frame is stepped between the remap and the check, so the hint has to change within
        // the call itself.
        ControlsSystem.Of(E).Assign(KeyRemap.Of(DriveAction.Nitro), 0, InputBinding.Of(Key.Q));
        Assert.Equal("Q", Hint("Nitro Button"));
        // With no key left on the action, the hint falls back to the bare label.
        ControlsSystem.Of(E).Set(KeyRemap.Of(DriveAction.Radio), new[] { InputBinding.Of(GamepadButton.LeftShoulder) });
        Assert.Equal("RADIO", Hint("Radio Button"));
    }

    /// <summary>
    /// The rows fit (|stick| - dead zone) / (1 - dead zone) * sensitivity, capped at 1 and with the
    /// stick's sign. For 0.56 and 0.12 that is 0.44 / 0.88 = 0.5; 0.4 lies inside a dead zone of
    /// 0.5 and gives 0.
    /// </summary>
    public static TheoryData<float, float, float, float> Sticks => new()
    {
        // raw stick, dead zone, sensitivity, steering
        { 0.1f, 0.12f, 1f, 0f },
        { 0.56f, 0.12f, 1f, 0.5f },
        { -0.56f, 0.12f, 1f, -0.5f },
        { 1f, 0.12f, 2f, 1f },
        { 0.25f, 0f, 2f, 0.5f },
        { 0.5f, 0f, 0.5f, 0.25f },
        { 0.75f, 0.5f, 1f, 0.5f },
        { 0.4f, 0.5f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_stick_steers_through_the_dead_zone_and_the_sensitivity(float stick, float deadZone, float sensitivity, float steer)
    {
        Drive(c =>
        {
            c.SetDeadZone(deadZone);
            c.SetSensitivity(sensitivity);
        });
        E.Input.SetAxis(GamepadAxis.LeftX, stick);
        host!.Step(2, 0.02f);
        Assert.Equal(steer, Car.input.steer, 3);
    }

    /// <summary>
    /// Values above the range are cut to the maximum, a NaN sensitivity becomes the default, a NaN
    /// stick steers 0 and a stick of 3 steers 1.
    /// </summary>
    [Fact]
    public void The_shaping_holds_its_limits_whatever_it_is_given()
    {
        var input = new DriveInput { SteerDeadZone = 0.9f, SteerSensitivity = 9f };
        Assert.Equal(DriveInput.MaxDeadZone, input.SteerDeadZone);
        Assert.Equal(DriveInput.MaxSensitivity, input.SteerSensitivity);
        input.SteerSensitivity = float.NaN;
        Assert.Equal(DriveInput.DefaultSensitivity, input.SteerSensitivity);
        Assert.Equal(0f, input.ShapeStick(float.NaN));
        Assert.Equal(1f, input.ShapeStick(3f));
    }
}
