using Halvenstrom.Engine.Hosting;

namespace Halvenstrom.Engine.Input;

/// <summary>
/// An input backend that plays an <see cref="InputScript"/> frame by frame, after an optional
/// inner backend (the real devices) has polled, so a script can drive a windowed run too.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly IInputBackend? inner;

    public ScriptedInput(InputScript script, IInputBackend? inner = null)
    {
        Script = script;
        this.inner = inner;
    }

    public InputScript Script { get; }

    public void Poll(GameEngine engine)
    {
        inner?.Poll(engine);
        Script.Apply(engine.Time.FrameCount, engine);
    }
}
