namespace Halvenstrom.Engine.Input;

/// <summary>
/// Owns the engine's <see cref="InputState"/> and the on-screen keyboard. At the start of each
/// frame (right after the backend's poll) it makes the recorded input current and feeds typed
/// text to an open keyboard prompt, which then has the input to itself
/// (<see cref="InputState.Captured"/>).
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public InputState State { get; } = new();

    public OnScreenKeyboardService Keyboard { get; } = new();

    /// <summary>The keys and pad controls of the menu actions (<see cref="MenuBindings"/>); a remap changes these.</summary>
    public InputActionMap Menu { get; } = MenuBindings.CreateDefault();

    protected internal override void EarlyFrame() => EnsureCurrent();

    /// <summary>Makes this frame's input current (once per frame); systems that read input early call it first.</summary>
    internal void EnsureCurrent()
    {
        int frame = Engine.Time.FrameCount;
        if (frame == fedFrame) return;
        fedFrame = frame;
        State.BeginFrame(frame);
        // a prompt open at the frame's start is modal: its Enter or Escape must not also press
        // the widget behind it or open the exit prompt, in this frame or any other while it is up
        bool modal = Keyboard.Visible;
        Keyboard.Feed(State);
        State.Captured = modal;
        State.KeysGrabbed = Grabbed;
    }

    /// <summary>
    /// Something waits for the next key or pad button (a remap capture): from the next frame on,
    /// every reader sees no key, pad button or axis (<see cref="InputState.KeysGrabbed"/>) until it
    /// lets go; it reads the raw state itself. The pointer stays everyone's.
    /// </summary>
    public bool Grabbed { get; set; }

    // a capture whose screen went with the scene must not keep the input
    protected internal override void SceneUnloading() => Grabbed = false;

    private int fedFrame = -1;
}
