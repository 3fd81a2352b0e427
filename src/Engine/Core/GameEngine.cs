using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;

namespace Halvenstrom.Engine;

/// <summary>
/// One running game: the live scene's objects, the clock, the frame, the scenes, the
/// preference store, the log and the random source. The host creates it, calls
/// <see cref="Tick"/> once per frame and <see cref="Shutdown"/> at the end. Main thread only,
/// except <see cref="Log"/>.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private static readonly AsyncLocal<GameEngine?> current = new();

    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private bool shutDown;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = new Logger { ToConsole = options.LogToConsole, MinimumLevel = options.MinimumLogLevel };
        string dataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "halvenstrom-nodata");
        if (options.DataFolder != null)
        {
            Directory.CreateDirectory(options.DataFolder);
            Log.OpenFile(Path.Combine(options.DataFolder, options.LogFileName));
        }
        Time = new EngineTime();
        Random = new GameRandom(options.Seed);
        LookRandom = new GameRandom(options.Seed ^ 0x5BD1E995);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceRegistry(this);
        Application = new ApplicationServices(this, dataFolder);
        Renderer = options.Renderer;
        InputBackend = options.Input;
        AudioBackend = options.Audio;
        current.Value = this;
        Prefs = options.DataFolder != null
            ? PreferenceStore.Open(Path.Combine(options.DataFolder, PreferenceStore.FileName), Log)
            : PreferenceStore.OpenInMemory(Log);
    }

    /// <summary>The engine of the calling flow (the main thread and threads it started), for static game code.</summary>
    public static GameEngine? Current => current.Value;

    /// <summary>Makes this engine the current one for the calling flow.</summary>
    public void MakeCurrent() => current.Value = this;

    public EngineTime Time { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// A second seeded source for what is only seen or heard (particles, sounds): it is drawn from
    /// as often as frames come, so it must not be <see cref="Random"/>, whose draws decide the drive
    /// and must come in the same order at any frame rate.
    /// </summary>
    public GameRandom LookRandom { get; }
    public Logger Log { get; }
    public PreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public ResourceRegistry Resources { get; }
    public RoutineScheduler Routines { get; }
    public ApplicationServices Application { get; }

    public IRenderBackend Renderer { get; set; }
    public IInputBackend InputBackend { get; set; }
    public IAudioBackend AudioBackend { get; set; }

    /// <summary>True between the start and the end of <see cref="Tick"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// The system of type <typeparamref name="T"/>, created and registered on first use.
    /// </summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T { Engine = this };
        systemsByType[typeof(T)] = system;
        systems.Add(system);
        system.OnCreated();
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/> if one was created.</summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// The application went to the background (true) or came back (false): behaviours hear of
    /// it and the preference store is flushed on the way out.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (Application.IsPaused == paused) return;
        ChangePause(paused);
    }

    // apart, so the closure over paused is made only on a change: the host asks every frame
    private void ChangePause(bool paused)
    {
        Application.IsPaused = paused;
        ForEachLiveBehaviour(b => Invoke(b, x => x.OnApplicationPause(paused), "OnApplicationPause"));
        if (paused) Prefs.Flush();
    }

    /// <summary>
    /// Ends the run: behaviours hear OnApplicationQuit, systems shut down, the preference
    /// store is flushed and closed, the log file closed. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        ForEachLiveBehaviour(b => Invoke(b, static x => x.OnApplicationQuit(), "OnApplicationQuit"));
        foreach (var s in systems.ToArray())
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Error($"{s.GetType().Name}.Shutdown threw {e.GetType().Name}: {e.Message}"); }
        }
        Prefs.Flush();
        Prefs.Dispose();
        Log.Info("engine shut down");
        Log.Dispose();
    }

    public void Dispose() => Shutdown();

    private void ForEachLiveBehaviour(Action<Behaviour> action)
    {
        foreach (var root in roots.ToArray())
            foreach (var b in root.GetComponentsInChildren<Behaviour>())
                if (b.awoken && !b.destroyed) action(b);
    }

    /// <summary>Calls one hook, logging instead of letting an exception out.</summary>
    internal void Invoke(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            ReportHookException(b, hookName, e);
        }
    }

    internal void ReportHookException(Behaviour b, string hookName, Exception e)
    {
        Log.Error($"{b.GetType().Name}.{hookName} on '{b.owner?.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
