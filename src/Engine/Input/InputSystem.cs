namespace Halvenstrom.Engine.Input;

/// <summary>
/// Owns the engine's <see cref="InputState"/> and the on-screen keyboard. At the start of each
/// frame (right after the backend's poll) it makes the recorded input current and feeds typed
/// text to an open keyboard prompt.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public InputState State { get; } = new();

    public OnScreenKeyboardService Keyboard { get; } = new();

    protected internal override void EarlyFrame() => EnsureCurrent();

    /// <summary>Makes this frame's input current (once per frame); systems that read input early call it first.</summary>
    internal void EnsureCurrent()
    {
        int frame = Engine.Time.FrameCount;
        if (frame == fedFrame) return;
        fedFrame = frame;
        State.BeginFrame(frame);
        Keyboard.Feed(State);
    }

    private int fedFrame = -1;
}
