namespace Halvenstrom.Engine.Hosting;

/// <summary>
/// Runs an engine with no window, sound or input device and steps frames with a given frame
/// time. Tests and the program's --headless mode use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <param name="options">Engine options; backends default to the null backend.</param>
    /// <param name="content">Registers the content's scenes and resources.</param>
    /// <param name="startScene">Scene to load at once, or null to load none.</param>
    public HeadlessHost(EngineOptions? options = null, Action<GameEngine>? content = null, int? startScene = null)
    {
        Engine = new GameEngine(options);
        content?.Invoke(Engine);
        if (startScene.HasValue) Engine.Scenes.Load(startScene.Value);
    }

    /// <summary>Steps an engine made elsewhere (the program builds its engine before it knows the host).</summary>
    public HeadlessHost(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>Frames stepped so far by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each; stops early when the game quits.</summary>
    public void Step(int frames = 1, float frameTime = DefaultFrameTime)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames && !Engine.Application.QuitRequested; i++)
        {
            Engine.Tick(frameTime);
            FramesRun++;
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = DefaultFrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(frames, frameTime);
    }

    /// <summary>Steps until the condition holds (checked after each frame); false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step(1, frameTime);
            if (condition()) return true;
        }
        return false;
    }

    public void Dispose() => Engine.Shutdown();
}
