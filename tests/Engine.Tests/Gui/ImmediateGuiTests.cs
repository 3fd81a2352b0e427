/*
 * Checks the immediate-mode GUI from both ends: the draw commands a pass records and the clicks
 * its controls answer. Two small behaviours, Panel and Overlap, issue controls from OnGUI and keep
 * the results in public fields. Click drives the pointer through the engine's input and steps
 * frames, after which a test reads those fields or Gui.Commands.
 */
using System.Numerics;
using Halvenstrom.Engine.Gui;

namespace Halvenstrom.Engine.Tests.Gui;

public class ImmediateGuiTests
{
    // the legacy panel's controls, one pass per frame
    private sealed class Panel : Behaviour
    {
        public bool light, changed, closed;
        public int clicks;

        /// <summary>
        /// Toggle takes the old value and returns the new one, so the panel has to keep light
        /// between frames. Changed is read right after the toggle, before the window's controls can
        /// affect it, and the half-transparent colour is set late so that it tints the texture but
        /// not the controls before it.
        /// </summary>
        protected internal override void OnGUI()
        {
            var gui = Engine.Gui;
            if (gui.Button(new Rect(20, 25, 100, 30), "menu")) clicks++;
            light = gui.Toggle(new Rect(20, 60, 100, 30), light, "enable light");
            changed = gui.Changed;
            gui.Window(0, new Rect(490, 260, 300, 200), _ =>
            {
                if (gui.Button(new Rect(252, 152, 32, 32), "x")) closed = true;
                gui.Label(new Rect(48, 48, 204, 104), "LEFT MOUSE BUTTON + MOUSE = CAMERA ROTATION");
            }, "Help");
            gui.Color = new Color(1, 1, 1, 0.5f);
            gui.DrawTexture(new Rect(0, 0, 1280, 720), new Halvenstrom.Engine.Graphics.Texture2D(2, 2));
        }
    }

    /// <summary>
    /// GUI y runs down and pointer y runs up: on a 720-pixel screen a GUI y of 40 becomes 680.
    /// Press and release get a step each, so a caller sees the panel as the release frame left it.
    /// </summary>
    private static void Click(TestHost t, float guiX, float guiY)
    {
        var input = t.Engine.Input;
        input.SetPointerPosition(new Vector2(guiX, t.Engine.Application.ScreenHeight - guiY));
        input.PressPointer();
        t.Step();
        input.ReleasePointer();
        t.Step();
    }

    [Fact]
    public void A_window_draws_over_what_came_after_it_and_each_layer_keeps_its_order()
    {
        using var t = new TestHost();
        t.Engine.CreateObject("menu").AddComponent<Panel>();
        // Two frames, yet six commands are expected: the list holds the latest pass and doesn't
        // grow.
        t.Step(2);
        var order = t.Engine.Gui.Commands.Select(c => $"{c.Kind} {c.Text}").ToArray();
        Assert.Equal(new[] { "Button menu", "Toggle enable light", "Texture ", "Window Help", "Button x", "Label LEFT MOUSE BUTTON + MOUSE = CAMERA ROTATION" }, order);
    }

    [Fact]
    public void Buttons_and_toggles_answer_clicks_in_gui_pixels_y_down()
    {
        using var t = new TestHost();
        var p = t.Engine.CreateObject("menu").AddComponent<Panel>();
        t.Step();
        Click(t, 70, 40);
        Assert.Equal(1, p.clicks);
        // 40 + 720 - 80 = 680, the mirror of 40. If Click or the GUI mixed up the y direction,
        // this would hit the menu button.
        Click(t, 70, 40 + 720 - 80); // the same spot flipped: nothing there
        Assert.Equal(1, p.clicks);

        Click(t, 70, 75);
        Assert.True(p.light);
        // Still true after both steps of Click, so the toggle changes on the release frame; one
        // more frame clears it.
        Assert.True(p.changed);
        t.Step();
        Assert.False(p.changed);

        // inside the window, in window coordinates plus the window's corner
        Click(t, 490 + 260, 260 + 160);
        Assert.True(p.closed);
    }

    private sealed class Overlap : Behaviour
    {
        public int first, second, under, inWindow;

        protected internal override void OnGUI()
        {
            var gui = Engine.Gui;
            if (gui.Button(new Rect(20, 25, 100, 30), "menu")) first++;
            // The value passed in is false each time, so a true result means a click in this pass.
            // The toggle spans x -30 to 70 and shares 20 to 70 with the menu button.
            if (gui.Toggle(new Rect(-30, 25, 100, 30), false, "enable light")) second++;
            if (gui.Button(new Rect(300, 0, 200, 100), "under")) under++;
            gui.Window(0, new Rect(300, 0, 200, 100), _ => { if (gui.Button(new Rect(40, 20, 100, 30), "x")) inWindow++; }, "w");
        }
    }

    [Fact]
    public void Where_controls_overlap_only_the_first_takes_the_click_and_a_window_comes_before_both()
    {
        using var t = new TestHost();
        var p = t.Engine.CreateObject("menu").AddComponent<Overlap>();
        t.Step();
        Click(t, 30, 40); // on both controls
        Assert.Equal((1, 0), (p.first, p.second));
        // Local to the window this is (60, 35), inside its button. The "under" button fills the
        // same rectangle as the window and is issued first, yet must not take the click.
        Click(t, 360, 35); // the window's button, over a button drawn before it
        Assert.Equal((0, 1), (p.under, p.inWindow));
    }

    [Fact]
    public void Commands_are_recorded_with_windows_above_and_colours_applied()
    {
        using var t = new TestHost();
        t.Engine.CreateObject("menu").AddComponent<Panel>();
        t.Step();
        var cmds = t.Engine.Gui.Commands;
        Assert.Equal(new[] { GuiCommandKind.Button, GuiCommandKind.Toggle, GuiCommandKind.Texture, GuiCommandKind.Window, GuiCommandKind.Button, GuiCommandKind.Label },
            cmds.Select(c => c.Kind).ToArray());
        // Commands carry screen coordinates: the label's (48, 48) plus the window's corner (490,
        // 260) gives (538, 308).
        Assert.Equal(new Rect(538, 308, 204, 104), cmds[5].Rect);
        Assert.Equal(0.5f, cmds[2].Tint.A);
        Assert.Equal(1f, cmds[0].TextColor.A); // colour is reset at the start of each pass
    }

    [Fact]
    public void A_style_colours_the_text_with_the_content_colour()
    {
        using var t = new TestHost();
        var gui = t.Engine.Gui;
        // The step comes first, so that the label issued by hand below is the last command in the
        // list.
        t.Step();
        var style = new GuiStyle { Normal = { TextColor = new Color(1, 0, 0) } };
        gui.ContentColor = new Color(0.5f, 1, 1);
        gui.Label(new Rect(0, 0, 10, 10), "x", style);
        // Style and content colours multiply per channel: 1 * 0.5, 0 * 1, 0 * 1.
        Assert.Equal(new Color(0.5f, 0, 0), gui.Commands[^1].TextColor);
    }
}
