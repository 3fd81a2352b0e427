/*
 * Drives the virtual input registry of one engine with on-screen controls and real keys together.
 * Values set on a registered axis are read back through the registry by name, summed with the
 * keys, until the name is unregistered.
 */
using Halvenstrom.Engine.Input;
using Halvenstrom.Platform.Input;
using Xunit;

namespace Halvenstrom.Game.Tests.Characters;

public sealed class VirtualInputTests
{
    [Fact]
    public void An_on_screen_axis_adds_to_the_keys_until_it_is_unregistered()
    {
        using var f = new GameFixture();
        var registry = VirtualInput.Of(f.Engine);
        var stick = new VirtualAxis("Horizontal");
        Assert.True(registry.RegisterVirtualAxis(stick));
        // A second axis under a taken name is refused, and the first one stays in use, as the
        // reading below shows.
        Assert.False(registry.RegisterVirtualAxis(new VirtualAxis("Horizontal")));
        stick.Update(-0.4f);
        f.Step();
        Assert.Equal(-0.4f, registry.GetAxis("Horizontal"), 4);

        // a key on top of the stick, held to the axis's range
        f.Engine.Input.SetKey(Key.LeftArrow, true);
        f.Step();
        // The stick's -0.4 and the key's -1 would sum to -1.4, which is held to -1.
        Assert.Equal(-1f, registry.GetAxis("Horizontal"), 4);
        f.Engine.Input.SetKey(Key.LeftArrow, false);

        registry.UnRegisterVirtualAxis("Horizontal");
        Assert.False(stick.Registered);
        f.Engine.Input.SetKey(Key.D, true);
        f.Step();
        // A stick still counted would pull this down to 0.6.
        Assert.Equal(1f, registry.GetAxis("Horizontal"), 4);
        // the name is free again for the garage's own controls
        Assert.True(registry.RegisterVirtualAxis(new VirtualAxis("Horizontal")));

        var sprint = new VirtualButton("Sprint");
        registry.RegisterVirtualButton(sprint);
        sprint.Pressed();
        Assert.True(registry.GetButton("Sprint"));
        registry.UnRegisterVirtualButton("Sprint");
        // The button was never released, so it is the unregistering that ends the press.
        Assert.False(registry.GetButton("Sprint"));
    }
}
