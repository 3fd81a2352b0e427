/*
 * Checks how UI focus moves between buttons by keyboard, gamepad and pointer, and which focus
 * group receives the input. Most tests use Scene, which puts a menu column over a HUD row and
 * records clicks by button name. Input is set on the engine and takes effect when a frame is
 * stepped, so each change of a key, button or stick is followed by a step before anything is
 * asserted. The grid test instead calls Move on its group directly, to check the choice of
 * neighbour without any input.
 */
using System.Numerics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine.Tests.UI;

public class FocusTests
{
    // a HUD row of two buttons (sort 0) and, over it, a menu column of four (sort 5) whose third
    // is not interactable
    private sealed class Scene : IDisposable
    {
        public readonly TestHost T = new();
        public readonly FocusGroup Hud, Menu;
        public readonly Button[] HudButtons, MenuButtons;
        public readonly List<string> Clicks = new();

        public Scene()
        {
            var e = T.Engine;
            Hud = Group(UIFixture.Canvas(e, "hud", sort: 0), "hud row");
            Menu = Group(UIFixture.Canvas(e, "menu", sort: 5), "menu column");
            HudButtons = new[] { Make(Hud, "left", new Vector2(-300, -300)), Make(Hud, "right", new Vector2(300, -300)) };
            MenuButtons = new[]
            {
                Make(Menu, "RESUME", new Vector2(0, 150)), Make(Menu, "RESTART", new Vector2(0, 50)),
                Make(Menu, "OFF", new Vector2(0, -50)), Make(Menu, "MENU", new Vector2(0, -150)),
            };
            MenuButtons[2].Interactable = false;
            // One frame is needed for the UI to choose its group and first button, so that tests
            // begin with RESUME focused.
            T.Step();
        }

        private FocusGroup Group(Canvas c, string name)
        {
            var go = T.Engine.CreateObject(name, c.Transform);
            go.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            return go.AddComponent<FocusGroup>();
        }

        private Button Make(Component parent, string name, Vector2 at)
        {
            var b = UIFixture.Button(T.Engine, parent, name, at, new Vector2(200, 60));
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        public string? Focused => T.Engine.UI.FocusedSelectable?.Name;

        /// <summary>
        /// Holds the key for one frame and releases it for another. The second frame matters:
        /// buttons click on release, and the next tap of the same key has to start as a new press.
        /// </summary>
        public void Tap(Key key)
        {
            T.Engine.Input.PressKey(key);
            T.Step();
            T.Engine.Input.ReleaseKey(key);
            T.Step();
        }

        public void Pad(GamepadButton b)
        {
            T.Engine.Input.SetGamepadButton(b, true);
            T.Step();
            T.Engine.Input.SetGamepadButton(b, false);
            T.Step();
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The column is RESUME, RESTART, OFF, MENU from top to bottom. With wrapping on, Down from
    /// MENU goes to RESUME and Up goes back; with it off, Down and Tab both stay on MENU.
    /// </summary>
    [Fact]
    public void The_column_starts_on_its_first_button_skips_the_dead_one_and_wraps_or_stops_at_its_ends()
    {
        using var s = new Scene();
        Assert.Equal("RESUME", s.Focused);
        Assert.True(s.MenuButtons[0].HasFocus);
        s.Tap(Key.DownArrow);
        Assert.Equal("RESTART", s.Focused);
        s.Tap(Key.DownArrow);
        Assert.Equal("MENU", s.Focused); // the non-interactable one is passed over
        s.Tap(Key.DownArrow);
        Assert.Equal("RESUME", s.Focused); // wrapped round
        s.Pad(GamepadButton.DpadUp);
        Assert.Equal("MENU", s.Focused);
        s.Tap(Key.LeftArrow); // nothing beside it
        Assert.Equal("MENU", s.Focused);

        s.Menu.Wrap = false;
        s.Tap(Key.DownArrow);
        Assert.Equal("MENU", s.Focused);
        s.Tap(Key.Tab);
        Assert.Equal("MENU", s.Focused);
        // Shift stays down through both frames of the Tab tap, which turns it into a step
        // backwards: from MENU over OFF to RESTART.
        s.T.Engine.Input.PressKey(Key.LeftShift);
        s.Tap(Key.Tab);
        Assert.Equal("RESTART", s.Focused);
        s.T.Engine.Input.ReleaseKey(Key.LeftShift);

        // the focused button going dead moves the focus to the first live one
        s.MenuButtons[1].Interactable = false;
        s.T.Step();
        Assert.Equal("RESUME", s.Focused);
    }

    [Fact]
    public void A_grid_moves_by_position_and_a_row_wraps_to_its_own_start()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var go = e.CreateObject("grid", UIFixture.Canvas(e).Transform);
        go.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var grid = go.AddComponent<FocusGroup>();
        // a b
        // c d   (created in a scrambled order: position, not hierarchy, decides)
        var d = UIFixture.Button(e, grid, "d", new Vector2(100, -100), new Vector2(80, 40));
        var a = UIFixture.Button(e, grid, "a", new Vector2(-100, 100), new Vector2(80, 40));
        var c = UIFixture.Button(e, grid, "c", new Vector2(-100, -100), new Vector2(80, 40));
        UIFixture.Button(e, grid, "b", new Vector2(100, 100), new Vector2(80, 40));
        // The moves below start from a, which is why the first Right is expected to reach b.
        grid.FirstSelected = a;
        t.Step();
        // Right from d wraps within its row to c, and Up from a wraps within its column to c. Next
        // ignores position: from c it goes to b, the button created after it.
        var steps = new (FocusMove move, string to)[]
        {
            (FocusMove.Right, "b"), (FocusMove.Down, "d"), (FocusMove.Right, "c"), (FocusMove.Up, "a"), (FocusMove.Up, "c"),
            (FocusMove.Next, "b"), // hierarchy order: d a c b, wrapping
        };
        foreach (var (move, to) in steps)
        {
            grid.Move(move);
            Assert.Equal(to, grid.Focused?.Name);
        }
    }

    /// <summary>
    /// The string picks the control: South is a gamepad button, the other two are keys. All of them
    /// must act alike.
    /// </summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("South")]
    public void The_press_key_holds_the_focused_button_and_clicks_it_when_let_go(string control)
    {
        using var s = new Scene();
        var input = s.T.Engine.Input;
        void Hold(bool down)
        {
            if (control == "South") input.SetGamepadButton(GamepadButton.South, down);
            else input.SetKey(control == "Enter" ? Key.Enter : Key.Space, down);
            s.T.Step();
        }
        Hold(true);
        Assert.True(s.MenuButtons[0].IsPressed);
        Assert.Empty(s.Clicks);
        Hold(false);
        Assert.False(s.MenuButtons[0].IsPressed);
        Assert.Equal(new[] { "RESUME" }, s.Clicks);

        // moving away while held lets go without a click
        Hold(true);
        // Focus moves to RESTART while the press control is still down. Releasing it must then
        // click neither button, so the list keeps its single earlier entry.
        s.Tap(Key.DownArrow);
        Assert.False(s.MenuButtons[0].IsPressed);
        Hold(false);
        Assert.Equal(new[] { "RESUME" }, s.Clicks);
    }

    /// <summary>
    /// Follows the input as groups close, reopen and stack. The menu wins at first because its
    /// canvas has the higher sort order; its cancel listener must run and the HUD's must not.
    /// </summary>
    [Fact]
    public void Only_the_top_group_takes_the_keys_and_the_one_below_gets_them_back_when_it_closes()
    {
        using var s = new Scene();
        s.Menu.OnCancel.AddListener(() => s.Clicks.Add("menu back"));
        s.Hud.OnCancel.AddListener(() => s.Clicks.Add("hud back"));
        s.Tap(Key.Enter);
        s.Pad(GamepadButton.East);
        Assert.Equal(new[] { "RESUME", "menu back" }, s.Clicks);
        Assert.False(s.HudButtons[0].HasFocus);
        s.Clicks.Clear();

        s.Menu.GameObject.SetActive(false);
        s.T.Step();
        Assert.Equal("left", s.Focused);
        s.Tap(Key.RightArrow);
        s.Tap(Key.Enter);
        Assert.Equal(new[] { "right" }, s.Clicks);

        // reopened it starts again on its first button, and an arrow held since before (braking as
        // the panel opens) moves nothing until it is let go
        s.Tap(Key.DownArrow);
        // The arrow goes down while the HUD still has the focus, so the menu opens with it already
        // held. The 30 frames last 0.5 s, longer than the 0.4 s pause before a repeat, so a repeat
        // wrongly carried over would move the focus off RESUME.
        s.T.Engine.Input.PressKey(Key.DownArrow);
        s.T.Step();
        s.Menu.GameObject.SetActive(true);
        s.T.Step(30); // past the repeat's pause
        Assert.Equal("RESUME", s.Focused);
        s.T.Engine.Input.ReleaseKey(Key.DownArrow);
        s.T.Step();
        s.Tap(Key.DownArrow);
        Assert.Equal("RESTART", s.Focused);
        s.Tap(Key.UpArrow);

        // a second panel on the same canvas that opens later takes over from it
        var e = s.T.Engine;
        // The prompt is placed on the menu's own canvas, so sort order cannot decide between the
        // two groups; only the later opening does.
        var go = e.CreateObject("prompt", s.Menu.Transform.Parent);
        go.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var prompt = go.AddComponent<FocusGroup>();
        UIFixture.Button(e, prompt, "YES", new Vector2(0, 300), new Vector2(100, 40)).OnClick.AddListener(() => s.Clicks.Add("YES"));
        s.T.Step();
        Assert.Same(prompt, e.UI.FocusedGroup);
        s.Tap(Key.Enter);
        Assert.Equal("YES", s.Clicks[^1]);
        // a panel's own group is not part of the one around it
        var members = new List<Selectable>();
        s.Menu.Members(members);
        Assert.DoesNotContain(members, m => m.Name == "YES");
    }

    [Fact]
    public void A_held_direction_repeats_on_real_time_while_the_game_is_paused_and_the_pointer_moves_the_focus()
    {
        using var s = new Scene();
        var e = s.T.Engine;
        // Without wrapping, further repeats cannot carry the focus from MENU back to RESUME.
        s.Menu.Wrap = false;
        // Game time stands still from here on, so a repeat that counted scaled time would never
        // come.
        e.Time.TimeScale = 0;
        e.Input.SetAxis(GamepadAxis.LeftY, 0.9f); // stick down
        s.T.Step();
        Assert.Equal("RESTART", s.Focused);
        s.T.Step(20); // 0.33 s: not yet
        Assert.Equal("RESTART", s.Focused);
        s.T.Step(10); // past the 0.4 s pause: one repeat
        Assert.Equal("MENU", s.Focused);
        // The stick is centred first, so it cannot move the focus again during the pointer check.
        e.Input.SetAxis(GamepadAxis.LeftY, 0);
        s.T.Step();

        // RESUME is 150 above the canvas centre, which is at (640, 360) in pointer coordinates.
        // Pressing and releasing there both focuses and clicks it.
        e.Input.SetPointerPosition(new Vector2(640, 360 + 150));
        e.Input.PressPointer();
        s.T.Step();
        e.Input.ReleasePointer();
        s.T.Step();
        Assert.Equal("RESUME", s.Focused);
        Assert.Equal(new[] { "RESUME" }, s.Clicks);
    }
}
