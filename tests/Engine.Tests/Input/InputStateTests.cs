/*
 * Checks the path from recorded input to the state a frame sees. Presses, touches, tilt and axes
 * are written at any moment but take effect at the next step, which also works out the down and up
 * edges. The later tests feed the same state from a text script, through ScriptedInput and a
 * HeadlessHost, and check how scripts are parsed, loaded and refused.
 */
using System.Numerics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Keys_go_down_are_held_and_go_up_one_frame_each()
    {
        using var t = new TestHost();
        var input = t.Engine.Input;
        input.PressKey(Key.Escape);
        Assert.False(input.GetKey(Key.Escape)); // recorded, not yet this frame's state
        t.Step();
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetKey(Key.Escape) && input.AnyKeyDown);
        t.Step();
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        // The key is already down, so this must not cancel the release that follows or start a new
        // press.
        input.SetKey(Key.Escape, true); // level write of the same state: no new press
        input.ReleaseKey(Key.Escape);
        t.Step();
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
        t.Step();
        Assert.False(input.GetKeyUp(Key.Escape));

        // a tap inside one frame shows both edges and leaves nothing held
        input.PressKey(Key.Space);
        input.ReleaseKey(Key.Space);
        t.Step();
        // Both edges are reported for the frame although the key ends up released; without that, a
        // quick tap would be lost.
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        // A code that matches no key reads as not held instead of throwing.
        Assert.False(input.GetKey((Key)9999));
    }

    [Fact]
    public void Touch_tilt_and_pad_values_arrive_with_the_next_frame_and_bad_values_are_dropped()
    {
        using var t = new TestHost();
        var input = t.Engine.Input;
        // The touch with a NaN position is dropped, leaving a count of 1.
        input.SetTouches(new[] { new Touch(2, new Vector2(5, 6), TouchPhase.Began), new Touch(3, new Vector2(float.NaN, 0), TouchPhase.Began) });
        input.SetAcceleration(new Vector3(0.4f, 0, -0.9f));
        // Dropped as a whole: the 0.4 set just before stays and isn't reset to zero.
        input.SetAcceleration(new Vector3(float.PositiveInfinity, 0, 0));
        // Out-of-range axis values are clamped, not dropped: a stick runs from -1 to 1, so -3
        // reads -1, and a trigger starts at 0, so -1 reads 0.
        input.SetAxis(GamepadAxis.LeftX, -3f);
        input.SetAxis(GamepadAxis.RightTrigger, -1f);
        t.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(0.4f, input.Acceleration.X);
        Assert.Equal(-1f, input.GetAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.RightTrigger));
        t.Step();
        // No new touch list came in, so the finger stays where it was and its phase moves on from
        // Began.
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        input.SetTouches(new[] { new Touch(2, new Vector2(5, 6), TouchPhase.Ended) });
        t.Step();
        // An ended touch is visible for one frame, then leaves the list.
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        t.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_script_plays_its_actions_at_their_frames()
    {
        // Frames count from 1. Lines need not be in frame order: the tilt for 6 stands after the
        // key up for 7. The text after "type" is kept with its inner space.
        var script = InputScript.Parse("""
            # back key, a click and a held accelerator
            2 key down Escape
            3 key up Escape   # trailing comment
            4 click 640 300
            5 key down W
            7 key up W
            6 tilt 0.3 0 -1
            9 type 58 melons
            """, out var error);
        Assert.Null(error);
        var log = new List<string>();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Input = new ScriptedInput(script!) });
        var input = host.Engine.Input;
        // One step per turn keeps f equal to the script's frame number. The click goes down on 4
        // and up on 5 by itself, and W, released on 7, is last held on 6.
        for (int f = 1; f <= 9; f++)
        {
            host.Step();
            if (input.GetKeyDown(Key.Escape)) log.Add($"{f}:esc down");
            if (input.GetKeyUp(Key.Escape)) log.Add($"{f}:esc up");
            if (input.GetPointerButtonDown(PointerButton.Left)) log.Add($"{f}:click at {input.PointerPosition.X},{input.PointerPosition.Y}");
            if (input.GetPointerButtonUp(PointerButton.Left)) log.Add($"{f}:click up");
            if (input.GetKey(Key.W)) log.Add($"{f}:W");
            if (input.TypedText.Length > 0) log.Add($"{f}:typed {input.TypedText}");
        }
        // window y 300 from the top of a 720-pixel window is 420 from the bottom
        Assert.Equal(new[] { "2:esc down", "3:esc up", "4:click at 640,420", "5:click up", "5:W", "6:W", "9:typed 58 melons" }, log);
        // Read after frame 9, so a tilt set on frame 6 lasts until another replaces it.
        Assert.Equal(0.3f, input.Acceleration.X);
    }

    /// <summary>
    /// Button names ignore case, as "right" and "Middle" show, but a number is refused. Blank and
    /// comment lines are allowed, two events may share a frame, and frame 0 is an error.
    /// </summary>
    [Theory]
    [InlineData("10 key down Space", null)]
    [InlineData("10 mouse move 1 2\n11 mouse down\n12 mouse up", null)]
    [InlineData("10 mouse down right\n11 mouse up Middle\n12 mouse wheel -2", null)]
    [InlineData("10 mouse down thumb", "line 1: unknown mouse button 'thumb'")]
    [InlineData("10 mouse down 1", "line 1: unknown mouse button '1'")]
    [InlineData("5 press MAP 1\n6 hold Nitro button 30\n7 screenshot out/a.png\n8 quit\n9 pad down South\n9 axis LeftX -0.5", null)]
    [InlineData("\n# only a comment\n", null)]
    [InlineData("10 key press Space", "line 1: expected: key down|up <Key>")]
    [InlineData("3 quit\n10 key down Spacebar", "line 2: unknown key 'Spacebar'")]
    [InlineData("x key down A", "line 1: a line starts with its frame number")]
    [InlineData("0 quit", "line 1: a line starts with its frame number")]
    [InlineData("4", "line 1: an event follows the frame number")]
    [InlineData("4 click 10", "line 1: expected: click <x> <y>")]
    [InlineData("4 hold Nitro", "line 1: expected: hold <widget name> <frames>")]
    [InlineData("4 screenshot shot.bmp", "line 1: expected: screenshot <file.png>")]
    [InlineData("4 jump", "line 1: unknown event 'jump'")]
    public void Script_lines_are_checked_with_their_line_numbers(string text, string? error)
    {
        var script = InputScript.Parse(text.Replace("\\n", "\n"), out var why);
        if (error == null)
        {
            Assert.Null(why);
            Assert.NotNull(script);
        }
        else
        {
            Assert.Null(script);
            Assert.StartsWith(error, why);
        }
    }

    [Fact]
    public void Script_files_are_read_and_missing_or_huge_ones_are_errors()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("drive.txt"), "3 key down W\n60 key up W\n");
        // The count is of events, one for each of the two lines.
        Assert.Equal(2, InputScript.Load(dir.File("drive.txt"), out var none)!.Count);
        Assert.Null(none);
        Assert.Null(InputScript.Load(dir.File("none.txt"), out var missing));
        Assert.EndsWith("not found", missing);
        // One byte over the limit. A run of '#' would parse as a comment, so size is the one
        // reason left to refuse it.
        File.WriteAllText(dir.File("huge.txt"), new string('#', InputScript.MaxFileBytes + 1));
        Assert.Null(InputScript.Load(dir.File("huge.txt"), out var huge));
        Assert.Contains("larger than", huge);
    }
}
