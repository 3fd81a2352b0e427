/*
 * Builds the Controls page on a bare canvas, without the map, and works it through simulated
 * presses. OpenPage puts the focus on the throttle's first slot, from where Confirm opens a
 * capture and the direction keys move on. The tests change the menu bindings before calling it,
 * then check that the new control acts and the replaced one does nothing. Results are read from
 * the slot texts, the page's capture, the focus and the stored bindings.
 */
using Halvenstrom.Content.Scenes;
using Halvenstrom.Content.Settings;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Game.Tests.Settings;

/// <summary>The Controls page worked with the keys alone, with the menu's own keys remapped.</summary>
public sealed class RemapMenuTests : IDisposable
{
    private readonly GameFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// One frame with the key down and one with it released, so the state read after a tap is that
    /// of the release frame.
    /// </summary>
    private void Tap(Key key)
    {
        f.Engine.Input.PressKey(key);
        f.Step();
        f.Engine.Input.ReleaseKey(key);
        f.Step();
    }

    [Fact]
    public void A_pad_button_bound_to_Back_cancels_the_focus_group_and_the_old_one_no_longer_does()
    {
        // North takes the place of East in the new list, so East is no longer bound to Back.
        ControlsSystem.Of(f.Engine).Set(KeyRemap.Of(MenuAction.Back), new[] { InputBinding.Of(Key.Backspace), InputBinding.Of(GamepadButton.North) });
        OpenPage();
        var group = f.Engine.UI.FocusedGroup!;
        int cancels = 0;
        group.OnCancel.AddListener(() => cancels++);
        void Pad(GamepadButton b)
        {
            f.Engine.Input.SetGamepadButton(b, true);
            f.Step();
            f.Engine.Input.SetGamepadButton(b, false);
            f.Step();
        }
        Pad(GamepadButton.East);
        Assert.Equal(0, cancels);
        Pad(GamepadButton.North);
        Assert.Equal(1, cancels);
        // a key bound to Back is the screens' to act on, not the group's
        Tap(Key.Backspace);
        // The count stays at 1: of Back's two bindings only the pad button raises OnCancel.
        Assert.Equal(1, cancels);
    }

    /// <summary>
    /// Returns the page's view and the throttle's first slot, already focused. Button names count
    /// slots from 1 while the bindings count from 0, so " 1" is BindingsOf(...)[0]. The focus group
    /// is added after the page is built because it needs that button to exist.
    /// </summary>
    private (ControlsPageView View, Button Slot) OpenPage()
    {
        var e = f.Engine;
        var holder = UiKit.Stretch(e, UiKit.Canvas(e, "Settings"), "Holder");
        var page = ControlsPage.Build(e, holder);
        var slot = e.FindObjectsOfType<Button>().Single(b => b.Name == KeyRemap.Of(DriveAction.Throttle).Id + " 1");
        holder.GameObject.AddComponent<FocusGroup>().FirstSelected = slot;
        f.Step(2);
        Assert.True(slot.HasFocus);
        return (page.GameObject.GetComponent<ControlsPageView>()!, slot);
    }

    private static string Text(Button b) => b.GameObject.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void With_Confirm_on_K_the_page_opens_a_capture_on_K_only_and_shows_the_key_taken()
    {
        ControlsSystem.Of(f.Engine).Set(KeyRemap.Of(MenuAction.Confirm), new[] { InputBinding.Of(Key.K) });
        var (view, slot) = OpenPage();
        Assert.Equal("W", Text(slot));
        Assert.StartsWith("K on a slot", view.help!.Text);

        Tap(Key.Enter);
        Assert.Null(view.Capture);
        // K opens the capture and is not taken as its answer: the state is still Waiting after the
        // whole tap.
        Tap(Key.K);
        Assert.Equal(KeyRemapCaptureState.Waiting, view.Capture?.State);
        Assert.Equal("…", Text(slot));

        Tap(Key.I);
        Assert.Null(view.Capture);
        Assert.Equal("I", Text(slot));
        Assert.Equal(InputBinding.Of(Key.I), ControlsSystem.Of(f.Engine).BindingsOf(KeyRemap.Of(DriveAction.Throttle))[0]);
    }

    [Fact]
    public void A_conflict_shows_its_panel_naming_the_other_action_and_a_page_closed_mid_capture_gives_the_keys_back()
    {
        var (view, _) = OpenPage();
        // Enter is still Confirm here, so it opens a capture on the focused slot.
        Tap(Key.Enter);
        Tap(Key.S); // the brake's key
        var panel = f.Engine.Find("Conflict")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Contains("Brake", f.Engine.EnumerateObjects().Single(o => o.Name == "Text" && o.Transform.Parent?.GameObject == panel).GetComponent<TextLabel>()!.Text);

        // Hiding the page with the conflict unanswered must end the capture's hold on the input
        // and leave the throttle's bindings as they were.
        view.GameObject.SetActive(false);
        Assert.False(f.Engine.InputSystem.Grabbed);
        Tap(Key.DownArrow);
        // Tap ends in the release frame, so the key-up shows here only if input is no longer
        // withheld from others.
        Assert.True(f.Engine.Input.GetKeyUp(Key.DownArrow));
        Assert.Equal(KeyRemap.Defaults(KeyRemap.Of(DriveAction.Throttle)), ControlsSystem.Of(f.Engine).BindingsOf(KeyRemap.Of(DriveAction.Throttle)));
    }

    [Fact]
    public void The_focus_moves_on_the_remapped_direction_keys()
    {
        var c = ControlsSystem.Of(f.Engine);
        c.Set(KeyRemap.Of(MenuAction.Right), new[] { InputBinding.Of(Key.L) });
        var (_, slot) = OpenPage();
        // Right is bound to L alone, so the arrow key must leave the focus where it is.
        Tap(Key.RightArrow);
        Assert.True(slot.HasFocus);
        Tap(Key.L);
        Assert.False(slot.HasFocus);
        Assert.Equal(KeyRemap.Of(DriveAction.Throttle).Id + " 2", f.Engine.UI.FocusedSelectable!.Name);
    }
}
