/*
 * Checks how bindings turn raw keys and stick axes into action values. A value set on the input
 * counts from the next step, so each test steps before it reads; an action then takes the
 * strongest of its bindings.
 */
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Engine.Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// With a dead zone of 0.12 the rest is stretched back to full travel: (0.56 - 0.12) / (1 -
    /// 0.12) = 0.44 / 0.88 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.1f, 0, 0f)]       // inside the dead zone
    [InlineData(0.56f, 0, 0.5f)]    // rescaled past it
    [InlineData(-1f, 0, -1f)]
    [InlineData(-0.56f, +1, 0f)]    // the other half reads nothing
    [InlineData(-0.56f, -1, 0.5f)]  // a half reads 0..1
    [InlineData(1f, -1, 0f)]
    public void An_axis_binding_has_a_dead_zone_full_travel_and_halves(float axis, int direction, float expected)
    {
        using var t = new TestHost();
        t.Engine.Input.SetAxis(GamepadAxis.LeftX, axis);
        t.Step();
        Assert.Equal(expected, InputBinding.Of(GamepadAxis.LeftX, direction, 0.12f).Read(t.Engine.Input), 4);
    }

    [Fact]
    public void An_action_reads_its_strongest_binding_and_a_remap_replaces_them()
    {
        using var t = new TestHost();
        var input = t.Engine.Input;
        var map = new InputActionMap().Bind("Steer", InputBinding.Of(Key.D), InputBinding.Of(GamepadAxis.LeftX));
        input.SetAxis(GamepadAxis.LeftX, -0.56f);
        t.Step();
        // The stick gives this value, hence analog is true; below, the key's 1 beats 0.5 and turns
        // it false.
        Assert.Equal(-0.5f, map["Steer"].Read(input, out bool analog), 4);
        Assert.True(analog);

        input.PressKey(Key.D); // full press beats a half-way stick
        t.Step();
        Assert.Equal(1f, map["Steer"].Read(input, out analog));
        Assert.False(analog);
        Assert.True(map["Steer"].WentDown(input));

        Assert.True(map.Rebind("Steer", InputBinding.Of(Key.L)));
        // D and the stick are still held, so a 0 shows that the old bindings are gone.
        Assert.Equal(0f, map.Read("Steer", input), 4);
        Assert.False(map.Rebind("Fly", InputBinding.Of(Key.L)));
        Assert.True(t.Logged("no input action \"Fly\" to rebind"));
        Assert.Equal(0f, map.Read("Fly", input));
    }
}
