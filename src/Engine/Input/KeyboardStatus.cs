namespace Halvenstrom.Engine.Input;

public enum KeyboardStatus
{
    /// <summary>The prompt is open and taking text.</summary>
    Visible,
    /// <summary>The player confirmed the text.</summary>
    Done,
    /// <summary>The player dismissed the prompt.</summary>
    Canceled,
}
