using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Game.Tests.Settings;

/// <summary>A capture as the Controls page runs it, frame by frame: what it takes, what it refuses, conflicts, and who else sees the keys meanwhile.</summary>
public sealed class RemapCaptureTests : IDisposable
{
    private readonly GameFixture f = new();
    private ControlsSystem C => ControlsSystem.Of(f.Engine);
    private InputState Input => f.Engine.Input;

    public void Dispose() => f.Dispose();

    private static readonly KeyRemapAction Throttle = KeyRemap.Of(DriveAction.Throttle), Nitro = KeyRemap.Of(DriveAction.Nitro),
        Handbrake = KeyRemap.Of(DriveAction.Handbrake), Steer = KeyRemap.Of(DriveAction.Steer);

    // a frame: the writes land at its start, then the page's capture looks
    private void Frame(KeyRemapCapture capture, Action<InputState>? write = null, float dt = 0.02f)
    {
        write?.Invoke(Input);
        f.Step();
        capture.Step(Input, dt);
    }

    private KeyRemapCapture Begin(KeyRemapAction action, int slot)
    {
        var capture = new KeyRemapCapture(f.Engine, action, slot);
        Frame(capture); // the frame the page opened it in
        return capture;
    }

    private void Tap(KeyRemapCapture capture, Key key)
    {
        Frame(capture, i => i.PressKey(key));
        Frame(capture, i => i.ReleaseKey(key));
    }

    [Fact]
    public void A_key_pressed_goes_into_the_slot_is_stored_and_nobody_else_sees_it()
    {
        var capture = Begin(Throttle, 0);
        bool seen = false;
        Input.PressKey(Key.I);
        f.Step();
        seen = Input.GetKeyDown(Key.I) || Input.AnyKeyDown;
        capture.Step(Input, 0.02f);

        Assert.False(seen);
        Assert.Equal(KeyRemapCaptureState.Done, capture.State);
        Assert.Equal(new[] { InputBinding.Of(Key.I), InputBinding.Of(Key.UpArrow), InputBinding.Of(GamepadAxis.RightTrigger, +1, 0.1f) }, C.BindingsOf(Throttle));
        Assert.Equal("key:I key:UpArrow axis:RightTrigger+@0.1", f.Engine.Prefs.GetString(Throttle.PrefKey));
        // the keys are everyone's again from the next frame
        Input.ReleaseKey(Key.I);
        Input.PressKey(Key.J);
        f.Step();
        Assert.True(Input.GetKeyDown(Key.J));
    }

    [Fact]
    public void Escape_a_click_elsewhere_and_the_timeout_cancel_without_a_change_and_Backspace_empties_the_slot()
    {
        var before = C.BindingsOf(Throttle).ToArray();
        var escape = Begin(Throttle, 0);
        Tap(escape, Key.Escape);
        Assert.Equal(KeyRemapCaptureState.Cancelled, escape.State);

        var click = Begin(Throttle, 0);
        Frame(click, i => i.PressPointer());
        Frame(click, i => i.ReleasePointer());
        Assert.Equal(KeyRemapCaptureState.Cancelled, click.State);

        var idle = Begin(Throttle, 0);
        for (int i = 0; i < 10 && !idle.Finished; i++) Frame(idle, dt: KeyRemapCapture.Timeout / 8f);
        Assert.Equal(KeyRemapCaptureState.Cancelled, idle.State);
        Assert.Equal(before, C.BindingsOf(Throttle));
        Assert.False(f.Engine.Prefs.HasKey(Throttle.PrefKey));

        var clear = Begin(Throttle, 1);
        Tap(clear, Key.Backspace);
        Assert.Equal(new[] { before[0], before[2] }, C.BindingsOf(Throttle));
    }

    [Fact]
    public void The_press_that_opened_the_capture_is_not_its_answer()
    {
        // Enter went down in the frame the slot was pressed
        Input.PressKey(Key.Enter);
        var capture = new KeyRemapCapture(f.Engine, Throttle, 0);
        Frame(capture);
        Assert.Equal(KeyRemapCaptureState.Waiting, capture.State);
    }

    [Fact]
    public void A_key_of_another_action_waits_for_swap_which_trades_the_two()
    {
        var capture = Begin(Nitro, 0);
        Tap(capture, Key.Space);
        Assert.Equal(KeyRemapCaptureState.Conflict, capture.State);
        Assert.Same(Handbrake, capture.ConflictWith);
        Assert.Contains("Handbrake", capture.Message);
        Assert.Equal(KeyRemap.Defaults(Nitro), C.BindingsOf(Nitro)); // nothing changed yet

        Tap(capture, Key.Enter);
        Assert.Equal(KeyRemapCaptureState.Done, capture.State);
        Assert.Equal(InputBinding.Of(Key.Space), C.BindingsOf(Nitro)[0]);
        // the handbrake gets the nitro's old key in the place Space had
        Assert.Equal(new[] { InputBinding.Of(Key.LeftShift), InputBinding.Of(GamepadButton.South), InputBinding.Of(GamepadButton.East) }, C.BindingsOf(Handbrake));
        Assert.StartsWith("key:LeftShift", f.Engine.Prefs.GetString(Handbrake.PrefKey));
    }

    [Fact]
    public void Cancel_in_a_conflict_changes_neither_action_and_Escape_there_reaches_no_one_else()
    {
        var capture = Begin(Nitro, 0);
        Tap(capture, Key.Space);
        Input.PressKey(Key.Escape);
        f.Step();
        bool seen = f.Engine.MenuActions.WentDown(MenuAction.Back, Input) || f.Engine.MenuActions.WentDown(MenuAction.Pause, Input);
        capture.Step(Input, 0.02f);

        Assert.False(seen);
        Assert.Equal(KeyRemapCaptureState.Cancelled, capture.State);
        Assert.Equal(KeyRemap.Defaults(Nitro), C.BindingsOf(Nitro));
        Assert.Equal(KeyRemap.Defaults(Handbrake), C.BindingsOf(Handbrake));
    }

    public static TheoryData<string, Key, bool> Groups => new()
    {
        // Enter confirms in the menus and is free while driving
        { "a menu key for a driving action", Key.Enter, false },
        // Escape is Pause while driving and Back in the menus: both at once by default
        { "the pause key for a driving action", Key.Escape, true },
        { "a driving key", Key.C, true },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Only_actions_used_together_conflict(string _, Key key, bool conflict)
    {
        // taken directly: Escape through the keys is the capture's own cancel
        var capture = Begin(Nitro, 2);
        capture.Take(InputBinding.Of(key));
        Assert.Equal(conflict ? KeyRemapCaptureState.Conflict : KeyRemapCaptureState.Done, capture.State);
    }

    [Fact]
    public void A_pad_button_a_trigger_and_a_stick_are_taken_the_way_the_action_reads_them()
    {
        var button = Begin(Throttle, 1);
        Frame(button, i => i.SetGamepadButton(GamepadButton.RightStick, true));
        Assert.Equal(InputBinding.Of(GamepadButton.RightStick), C.BindingsOf(Throttle)[1]);

        // a trigger held as the capture opened counts only after it came back to rest
        Input.SetAxis(GamepadAxis.LeftTrigger, 1f);
        var trigger = Begin(Nitro, 1);
        Frame(trigger);
        Assert.Equal(KeyRemapCaptureState.Waiting, trigger.State);
        Frame(trigger, i => i.SetAxis(GamepadAxis.LeftTrigger, 0f));
        Frame(trigger, i => i.SetAxis(GamepadAxis.LeftTrigger, 0.9f));
        Assert.Equal(KeyRemapCaptureState.Conflict, trigger.State); // the brake's trigger
        trigger.Cancel();
        Frame(trigger, i => i.SetAxis(GamepadAxis.LeftTrigger, 0f));

        var half = Begin(Nitro, 1);
        Frame(half, i => i.SetAxis(GamepadAxis.RightY, -0.8f));
        Assert.Equal(InputBinding.Of(GamepadAxis.RightY, -1, 0.25f), C.BindingsOf(Nitro)[1]);
        Frame(half, i => i.SetAxis(GamepadAxis.RightY, 0f));

        var whole = Begin(Steer, 0);
        Tap(whole, Key.K);
        Frame(whole, i => i.SetGamepadButton(GamepadButton.North, true));
        Assert.Equal(KeyRemapCaptureState.Waiting, whole.State); // a key or button steers one way only
        Frame(whole, i => i.SetAxis(GamepadAxis.RightX, 0.7f));
        Assert.Equal(InputBinding.Of(GamepadAxis.RightX, 0, 0f), C.BindingsOf(Steer)[0]);
    }
}
