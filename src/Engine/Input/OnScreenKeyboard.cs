namespace Halvenstrom.Engine.Input;

/// <summary>
/// One text prompt opened with <see cref="OnScreenKeyboardService.Open"/>. The desktop shows it as
/// a text box; typed characters, backspace, enter (done) and escape (cancel) reach it through the
/// input state, and a host or test may also set <see cref="Text"/> and call <see cref="Submit"/>.
/// The handle stays valid after it is closed; reading it then gives the final text.
/// </summary>
public sealed class OnScreenKeyboard
{
    /// <summary>Longest text a prompt keeps; longer input is cut.</summary>
    public const int MaxLength = 1024;

    private string text;

    internal OnScreenKeyboard(string text, KeyboardType type, bool autocorrection, bool multiline, bool secure, bool alert, string placeholder)
    {
        this.text = Cut(text);
        Type = type;
        Autocorrection = autocorrection;
        Multiline = multiline;
        Secure = secure;
        Alert = alert;
        Placeholder = placeholder;
    }

    public string Text
    {
        get => text;
        set { if (Status == KeyboardStatus.Visible) text = Cut(value); }
    }

    public string Placeholder { get; }
    public KeyboardType Type { get; }
    public bool Autocorrection { get; }
    public bool Multiline { get; }

    /// <summary>The text box shows dots instead of the characters.</summary>
    public bool Secure { get; }

    public bool Alert { get; }

    public KeyboardStatus Status { get; private set; } = KeyboardStatus.Visible;

    /// <summary>True once the prompt was confirmed or dismissed.</summary>
    public bool Done => Status != KeyboardStatus.Visible;

    public bool WasCanceled => Status == KeyboardStatus.Canceled;

    /// <summary>True while the prompt is open.</summary>
    public bool Active => Status == KeyboardStatus.Visible;

    public void Submit()
    {
        if (Status == KeyboardStatus.Visible) Status = KeyboardStatus.Done;
    }

    public void Cancel()
    {
        if (Status == KeyboardStatus.Visible) Status = KeyboardStatus.Canceled;
    }

    internal void Input(char c)
    {
        if (Status != KeyboardStatus.Visible) return;
        switch (c)
        {
            case '\b':
                if (text.Length > 0) text = text[..^1];
                break;
            case '\n' or '\r' when !Multiline:
                Submit();
                break;
            case '\u001b':
                Cancel();
                break;
            default:
                if (!char.IsControl(c) || c == '\n') text = Cut(text + c);
                break;
        }
    }

    private static string Cut(string? s) => s == null ? "" : s.Length > MaxLength ? s[..MaxLength] : s;
}
