/*
 * Checks the text prompt that Keyboard.Open returns. Typed characters and keys go through the
 * engine's input and reach the prompt on the next step; Enter completes it, while Escape or a
 * newer prompt cancels it. While a prompt is open its keys and clicks are kept from the game,
 * which the Watcher behaviour confirms by looking at the input in its Update.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void Prompt_takes_typed_text_and_finishes_on_enter()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var k = e.Keyboard.Open("", KeyboardType.Default, false, false, false, true, "Enter developer mode password..");
        Assert.Equal("Enter developer mode password..", k.Placeholder);
        Assert.False(k.Done);
        // The backspace removes the x, leaving "58melon" for the s typed next.
        e.Input.TypeText("58melonx\b");
        t.Step();
        e.Input.TypeText("s");
        // Typed in the same frame as the s: the text has to be taken in before Enter closes the
        // prompt.
        e.Input.PressKey(Key.Enter);
        t.Step();
        Assert.True(k.Done);
        Assert.False(k.WasCanceled);
        Assert.Equal("58melons", k.Text);
        e.Input.TypeText("more");
        t.Step();
        Assert.Equal("58melons", k.Text); // closed prompts keep their text
        Assert.Null(e.Keyboard.Current);
        // The prompt may hold a password, so what was typed must not turn up in the log.
        Assert.False(t.Logged("58melons"));
    }

    [Fact]
    public void Escape_or_a_new_prompt_cancels_and_long_text_is_cut()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var first = e.Keyboard.Open(new string('x', 5000));
        Assert.Equal(OnScreenKeyboard.MaxLength, first.Text.Length);
        // One prompt is open at a time, so opening this one cancels the first.
        var second = e.Keyboard.Open("a");
        Assert.True(first.WasCanceled);
        e.Input.PressKey(Key.Escape);
        t.Step();
        Assert.True(second.WasCanceled);
        // Cancelling leaves the text as it stood.
        Assert.Equal("a", second.Text);
    }

    [Fact]
    public void An_open_prompt_keeps_its_keys_and_clicks_from_the_rest_of_the_game()
    {
        using var t = new TestHost();
        var e = t.Engine;
        bool enterSeen = false, escapeSeen = false, clickSeen = false;
        var watcher = new GameObject("watcher");
        // The flags are gathered with |=, so a key seen in any watched frame stays recorded.
        watcher.AddComponent<Watcher>().Seen = input =>
        {
            enterSeen |= input.GetKeyDown(Key.Enter);
            escapeSeen |= input.GetKeyDown(Key.Escape);
            clickSeen |= input.GetPointerButtonDown(PointerButton.Left);
        };
        e.Add(watcher);
        t.Step();

        var k = e.Keyboard.Open("");
        e.Input.PressPointer();
        e.Input.TypeText("abc");
        t.Step();
        e.Input.ReleasePointer();
        e.Input.PressKey(Key.Enter); // finishes the prompt, and is not also the game's Enter
        t.Step();
        Assert.True(k.Done);
        Assert.Equal("abc", k.Text);
        // Enter closes the prompt during this frame, and the game must still not see it in that
        // same frame.
        Assert.False(enterSeen || clickSeen);

        var second = e.Keyboard.Open("");
        e.Input.ReleaseKey(Key.Enter);
        e.Input.PressKey(Key.Escape);
        t.Step();
        Assert.True(second.WasCanceled);
        Assert.False(escapeSeen);

        // Released in a step of its own, so that the next press is a fresh down edge.
        e.Input.ReleaseKey(Key.Escape);
        t.Step();
        e.Input.PressKey(Key.Escape); // no prompt: the game has its keys back
        t.Step();
        Assert.True(escapeSeen);
        Assert.False(e.Input.Captured);
    }

    private sealed class Watcher : Behaviour
    {
        public Action<InputState>? Seen;

        protected internal override void Update() => Seen?.Invoke(Engine.Input);
    }
}
