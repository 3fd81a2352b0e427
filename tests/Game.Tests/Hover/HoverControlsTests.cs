/*
 * Loads the hover scene once and drives its HoverController from three sources in turn: the
 * on-screen buttons, the keys and a gamepad axis. Each writes to the same ctrl array, which is
 * read after the host has stepped. A source is let go and its slot checked at zero before the next
 * takes over, so a leftover value cannot pass for a new one. The jump button comes last and stays
 * pressed to the end.
 */
using Halvenstrom.Content.Hover;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Hover;

namespace Halvenstrom.Game.Tests.Hover;

/// <summary>The hover's on-screen buttons and the keys and pad on the same controls.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HoverControlsTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void ButtonsHoldTheirValueWhilePressedAndIdleKeysNeverLetGoOfThem()
    {
        using var rig = new SceneRig();
        var game = rig.Load(HoverScene.Scene);
        var engine = game.Engine;
        var hover = engine.FindObjectOfType<HoverController>()!;
        Button ButtonOf(string name) => engine.Find(name)!.GetComponent<Button>()!;

        // Each direction has its own slot and sign: back is -1 in slot 1, not a negative value in
        // slot 0.
        var cases = new (string button, int id, float value)[]
        {
            (HoverControlsCanvas.AheadName, 0, 1f), (HoverControlsCanvas.BackName, 1, -1f),
            (HoverControlsCanvas.LeftName, 2, -1f), (HoverControlsCanvas.RightName, 3, 1f),
        };
        foreach (var (name, id, value) in cases)
        {
            var button = ButtonOf(name);
            button.Press();
            // Three frames, not one: the keys are idle throughout, so a key reading that wrote
            // zero over the button's value would show here.
            game.Host.Step(3, Frame);
            Assert.Equal(value, hover.ctrl[id]);
            button.Release();
            game.Host.Step(1, Frame);
            Assert.Equal(0f, hover.ctrl[id]);
        }

        var keys = new (Key key, int id, float value)[] { (Key.W, 0, 1f), (Key.S, 1, -1f), (Key.A, 2, -1f), (Key.D, 3, 1f) };
        foreach (var (key, id, value) in keys)
        {
            engine.Input.PressKey(key);
            game.Host.Step(1, Frame);
            Assert.Equal(value, hover.ctrl[id]);
            engine.Input.ReleaseKey(key);
            game.Host.Step(1, Frame);
            Assert.Equal(0f, hover.ctrl[id]);
        }

        // a pad's stick is a position, not a press
        engine.Input.SetAxis(GamepadAxis.LeftX, 0.56f);
        game.Host.Step(1, Frame);
        // Slot 3 is the one Key.D fills with 1, so a value near 0.56 shows the stick's amount is
        // kept and not raised to a full press.
        Assert.InRange(hover.ctrl[3], 0.4f, 0.6f);
        engine.Input.SetAxis(GamepadAxis.LeftX, 0f);
        game.Host.Step(1, Frame);
        Assert.Equal(0f, hover.ctrl[3]);

        ButtonOf(HoverControlsCanvas.JumpName).Press();
        game.Host.Step(1, Frame);
        Assert.True(hover.jumping);
    }
}
