/*
 * Checks which widgets lie under a screen point and how presses, releases and clicks reach
 * buttons. Most tests share the Scene layout, whose constructor steps once so that rectangles
 * exist before the first raycast. Hit tests call the UI raycast directly, while event tests set
 * pointer or touch state on Input and then step, since the step is what delivers it. Positions are
 * pixels in a 1280x720 window, so a widget's centre is (640, 360) plus its offset.
 */
using System.Numerics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine.Tests.UI;

public class PointerTests
{
    // back (whole screen, sort 0), a panel in a group on an overlay canvas (sort 5) drawn below a
    // button added later on the same canvas
    private sealed class Scene : IDisposable
    {
        public readonly TestHost T = new();
        public readonly Image Back, Panel;
        public readonly Button Front;
        public readonly CanvasGroup Group;

        public Scene()
        {
            var e = T.Engine;
            var under = UIFixture.Canvas(e, "under", sort: 0);
            var over = UIFixture.Canvas(e, "over", sort: 5);
            // created first but sorted below the overlay
            Back = UIFixture.Image(e, under, "back", Vector2.Zero, new Vector2(1280, 720));
            var groupGo = e.CreateObject("group", over.Transform);
            // Anchors from zero to one with no offset or size difference stretch the group over
            // the whole canvas, so the panel's centre anchor still means the screen centre.
            groupGo.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            Group = groupGo.AddComponent<CanvasGroup>();
            // Covers x 440 to 840 and y 260 to 460, which includes all of the button's area.
            Panel = UIFixture.Image(e, Group, "panel", Vector2.Zero, new Vector2(400, 200));
            // Covers x 690 to 790, so (740, 360) hits button and panel while (640, 360) hits the
            // panel alone.
            Front = UIFixture.Button(e, over, "front", new Vector2(100, 0), new Vector2(100, 50));
            T.Step();
        }

        /// <summary>
        /// Returns the names in the order the raycast filled the list, so comparing arrays checks
        /// the order as well as the hits.
        /// </summary>
        public string[] Names(float x, float y)
        {
            var list = new List<Graphic>();
            T.Engine.UI.Raycast(new Vector2(x, y), list);
            return list.Select(g => g.Name).ToArray();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Widgets_under_the_pointer_come_topmost_first()
    {
        using var s = new Scene();
        // the button's centre is at (740, 360)
        Assert.Equal(new[] { "front", "panel", "back" }, s.Names(740, 360));
        Assert.Equal(new[] { "panel", "back" }, s.Names(640, 360));
        Assert.Equal(new[] { "back" }, s.Names(10, 10));
        // Five pixels left of the window is outside even the full-screen image, so the list stays
        // empty.
        Assert.Empty(s.Names(-5, 10));
        Assert.True(s.T.Engine.UI.IsPointerOverWidget(new Vector2(10, 10)));
    }

    [Fact]
    public void Groups_that_do_not_block_let_the_pointer_through_and_hidden_widgets_are_not_hit()
    {
        using var s = new Scene();
        s.Group.Alpha = 0;
        Assert.Equal(new[] { "panel", "back" }, s.Names(640, 360)); // transparent still blocks
        s.Group.BlocksPointer = false;
        Assert.Equal(new[] { "back" }, s.Names(640, 360));
        // The group already lets the pointer through, so hiding the button leaves the back image
        // as the last thing hit at its place.
        s.Front.GameObject.SetActive(false);
        Assert.Equal(new[] { "back" }, s.Names(740, 360));
        // An image that is not a raycast target is still shown but no longer counts, which leaves
        // nothing under the pointer.
        s.Back.RaycastTarget = false;
        Assert.False(s.T.Engine.UI.IsPointerOverWidget(new Vector2(740, 360)));
    }

    [Fact]
    public void Sort_order_beats_hierarchy_order()
    {
        using var s = new Scene();
        // Raises the back canvas above the overlay's 5. No step follows, so the raycast has to
        // read the current sort order.
        s.Back.Canvas!.SortOrder = 10;
        Assert.Equal("back", s.Names(740, 360)[0]);
        // Disabling the canvas takes its widgets out of the hit test although their own objects
        // stay active.
        s.Back.Canvas!.Enabled = false;
        Assert.Equal(new[] { "front", "panel" }, s.Names(740, 360));
    }

    [Fact]
    public void Press_release_and_click_follow_the_pointer()
    {
        using var s = new Scene();
        var e = s.T.Engine;
        var log = new List<string>();
        s.Front.OnPress.AddListener(() => log.Add("press"));
        s.Front.OnRelease.AddListener(() => log.Add("release"));
        s.Front.OnClick.AddListener(() => log.Add("click"));

        // press and release over the button: a click
        e.Input.SetPointerPosition(new Vector2(740, 360));
        e.Input.PressPointer();
        s.T.Step();
        Assert.True(s.Front.IsPressed);
        e.Input.ReleasePointer();
        s.T.Step();
        // The order matters: a click is reported after the release that completes it.
        Assert.Equal(new[] { "press", "release", "click" }, log);

        // pressed, dragged off and released elsewhere: released, not clicked
        log.Clear();
        e.Input.PressPointer();
        s.T.Step();
        e.Input.SetPointerPosition(new Vector2(10, 10));
        // Several frames pass away from the button, and leaving it must not by itself end the
        // press or log anything more.
        s.T.Step(3);
        e.Input.ReleasePointer();
        s.T.Step();
        // The button that took the press hears the release even though the pointer is at (10, 10)
        // by then; only the click depends on where it ends.
        Assert.Equal(new[] { "press", "release" }, log);

        // pressed elsewhere and released over it: nothing
        log.Clear();
        e.Input.PressPointer();
        s.T.Step();
        e.Input.SetPointerPosition(new Vector2(740, 360));
        // Move and release fall into the same step, so the release is handled over the button,
        // which still stays silent because it never had the press.
        e.Input.ReleasePointer();
        s.T.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void A_hold_button_hears_its_release_even_when_hidden_and_a_blocked_press_reaches_nothing()
    {
        using var s = new Scene();
        var e = s.T.Engine;
        // Goes up on press and down on release, so a lost release would leave it at 1 and a
        // doubled one would take it below zero.
        int held = 0;
        s.Front.OnPress.AddListener(() => held++);
        s.Front.OnRelease.AddListener(() => held--);
        e.Input.SetTouches(new[] { new Touch(3, new Vector2(740, 360), TouchPhase.Began) });
        s.T.Step();
        Assert.Equal(1, held);
        // Hidden while the finger is still down; without a release the button's owner would go on
        // acting as if it were held.
        s.Front.GameObject.SetActive(false);
        e.Input.SetTouches(new[] { new Touch(3, new Vector2(740, 360), TouchPhase.Ended) });
        s.T.Step();
        Assert.Equal(0, held);

        // a group that is not interactable keeps the button from reacting
        s.Front.GameObject.SetActive(true);
        // The button was a sibling of the group, so it has to become its child before the group's
        // Interactable can apply to it. Keeping the world position leaves it under the touch at
        // (740, 360).
        s.Front.Transform.SetParent(s.Group.Transform, worldPositionStays: true);
        s.Group.Interactable = false;
        // A new finger id makes this a fresh press, separate from the one that ended above.
        e.Input.SetTouches(new[] { new Touch(4, new Vector2(740, 360), TouchPhase.Began) });
        s.T.Step();
        Assert.Equal(0, held);
        Assert.False(s.Front.IsInteractable());
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var c = UIFixture.Canvas(e);
        var left = UIFixture.Button(e, c, "left", new Vector2(-300, 0), new Vector2(100, 100));
        var nitro = UIFixture.Button(e, c, "nitro", new Vector2(300, 0), new Vector2(100, 100));
        t.Step();
        // The centres are 640 - 300 = 340 and 640 + 300 = 940, so each finger lands on its own
        // button.
        e.Input.SetTouches(new[] { new Touch(0, new Vector2(340, 360), TouchPhase.Began), new Touch(1, new Vector2(940, 360), TouchPhase.Began) });
        t.Step(2);
        Assert.True(left.IsPressed && nitro.IsPressed);
        // Only finger 1 lifts; presses are tracked per finger, so finger 0 must keep its button
        // down.
        e.Input.SetTouches(new[] { new Touch(0, new Vector2(340, 360), TouchPhase.Stationary), new Touch(1, new Vector2(940, 360), TouchPhase.Ended) });
        t.Step();
        Assert.True(left.IsPressed);
        Assert.False(nitro.IsPressed);
    }
}
