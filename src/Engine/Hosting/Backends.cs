namespace Halvenstrom.Engine.Hosting;

/// <summary>Draws the engine's scene. The desktop program implements it on its window; the headless host draws nothing.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one frame. Called in the render phase, after LateUpdate.</summary>
    void Render(GameEngine engine);

    /// <summary>Wraps the immediate-mode GUI pass: called before the behaviours' OnGUI hooks.</summary>
    void BeginGui(GameEngine engine);

    /// <summary>Called after the GUI pass; presents the frame.</summary>
    void EndGui(GameEngine engine);
}

/// <summary>Fills the engine's input state at the start of each frame.</summary>
public interface IInputBackend
{
    void Poll(GameEngine engine);
}

/// <summary>Plays the engine's audio sources; called once per frame after rendering.</summary>
public interface IAudioBackend
{
    void Update(GameEngine engine);
}

/// <summary>Backend that does nothing: the headless host and tests use it.</summary>
public sealed class NullBackend : IRenderBackend, IInputBackend, IAudioBackend
{
    public static readonly NullBackend Instance = new();

    public void Render(GameEngine engine) { }
    public void BeginGui(GameEngine engine) { }
    public void EndGui(GameEngine engine) { }
    public void Poll(GameEngine engine) { }
    public void Update(GameEngine engine) { }
}
