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
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        Assert.False(input.GetKey((Key)9999));
    }

    [Fact]
    public void Touch_tilt_and_pad_values_arrive_with_the_next_frame_and_bad_values_are_dropped()
    {
        using var t = new TestHost();
        var input = t.Engine.Input;
        input.SetTouches(new[] { new Touch(2, new Vector2(5, 6), TouchPhase.Began), new Touch(3, new Vector2(float.NaN, 0), TouchPhase.Began) });
        input.SetAcceleration(new Vector3(0.4f, 0, -0.9f));
        input.SetAcceleration(new Vector3(float.PositiveInfinity, 0, 0));
        input.SetAxis(GamepadAxis.LeftX, -3f);
        input.SetAxis(GamepadAxis.RightTrigger, -1f);
        t.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(0.4f, input.Acceleration.X);
        Assert.Equal(-1f, input.GetAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.RightTrigger));
        t.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        input.SetTouches(new[] { new Touch(2, new Vector2(5, 6), TouchPhase.Ended) });
        t.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        t.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_script_plays_its_actions_at_their_frames()
    {
        var script = InputScript.Parse("""
            # back key, a click and a held accelerator
            2 press Escape
            3 release Escape
            4 click 640 360
            5 hold W 7
            6 tilt 0.3 0 -1
            nonsense line
            8 press NoSuchKey
            9 type 58melons
            """);
        Assert.Equal(8, script.Count);
        var log = new List<string>();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Input = new ScriptedInput(script) });
        var input = host.Engine.Input;
        for (int f = 1; f <= 9; f++)
        {
            host.Step();
            if (input.GetKeyDown(Key.Escape)) log.Add($"{f}:esc down");
            if (input.GetKeyUp(Key.Escape)) log.Add($"{f}:esc up");
            if (input.GetPointerButtonDown(PointerButton.Left)) log.Add($"{f}:click at {input.PointerPosition.X}");
            if (input.GetPointerButtonUp(PointerButton.Left)) log.Add($"{f}:click up");
            if (input.GetKey(Key.W)) log.Add($"{f}:W");
            if (input.TypedText.Length > 0) log.Add($"{f}:typed {input.TypedText}");
        }
        Assert.Equal(new[] { "2:esc down", "3:esc up", "4:click at 640", "5:click up", "5:W", "6:W", "9:typed 58melons" }, log);
        Assert.Equal(0.3f, input.Acceleration.X);
    }

    [Fact]
    public void Script_files_are_read_and_missing_ones_give_an_empty_script()
    {
        using var t = new TestHost();
        t.Engine.MakeCurrent();
        using var dir = new TempDir();
        File.WriteAllText(dir.File("drive.txt"), "3 hold W 60\n");
        Assert.Equal(2, InputScript.FromFile(dir.File("drive.txt")).Count);
        Assert.Equal(0, InputScript.FromFile(dir.File("none.txt")).Count);
        Assert.True(t.Logged("not found"));
    }
}
