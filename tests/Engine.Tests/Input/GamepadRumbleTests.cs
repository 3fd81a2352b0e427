/*
 * Checks that a rumble request is handed over once, that a newer one replaces it, and that its
 * values are clamped.
 */
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Engine.Tests.Input;

public class GamepadRumbleTests
{
    [Fact]
    public void The_backend_takes_the_latest_request_once_with_its_values_kept_in_range()
    {
        var input = new InputState();
        Assert.False(input.TakeGamepadRumble(out _));
        input.SetGamepadRumble(0.2f, 0.2f, 1f);
        input.SetGamepadRumble(1.5f, float.NaN, 60f); // replaces the one not yet taken
        Assert.True(input.TakeGamepadRumble(out var r));
        // 1.5 is cut to 1, NaN becomes 0 and 60 is cut to 10.
        Assert.Equal(new GamepadRumble(1f, 0f, 10f), r);
        Assert.False(input.TakeGamepadRumble(out _));
        input.SetGamepadRumble(-1f, 0.5f, -2f);
        Assert.True(input.TakeGamepadRumble(out r));
        Assert.Equal(new GamepadRumble(0f, 0.5f, 0f), r);
    }
}
