using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Input;

/// <summary>Opens text prompts and keeps the one on screen; reached as <c>engine.Keyboard</c>.</summary>
public sealed class OnScreenKeyboardService
{
    /// <summary>The prompt on screen, or null. Opening a new one cancels the old.</summary>
    public OnScreenKeyboard? Current { get; private set; }

    /// <summary>True while a prompt is open.</summary>
    public bool Visible => Current is { Active: true };

    /// <summary>Opens a prompt with starting text and a grey placeholder shown while the text is empty.</summary>
    public OnScreenKeyboard Open(string? text, KeyboardType type = KeyboardType.Default, bool autocorrection = true,
        bool multiline = false, bool secure = false, bool alert = false, string? placeholder = "")
    {
        Current?.Cancel();
        var k = new OnScreenKeyboard(text ?? "", type, autocorrection, multiline, secure, alert, placeholder ?? "");
        Current = k;
        Log.Info($"keyboard opened{(placeholder is { Length: > 0 } ? $" ('{placeholder}')" : "")}");
        return k;
    }

    internal void Feed(InputState input)
    {
        var k = Current;
        if (k == null) return;
        if (!k.Active)
        {
            Current = null;
            return;
        }
        foreach (char c in input.TypedText) k.Input(c);
        if (input.RawKeyDown(Key.Backspace) && !input.TypedText.Contains('\b')) k.Input('\b');
        if (input.RawKeyDown(Key.Enter) && !input.TypedText.Contains('\n') && !k.Multiline) k.Submit();
        if (input.RawKeyDown(Key.Escape) || input.RawPadDown(GamepadButton.East)) k.Cancel();
    }
}
