namespace Halvenstrom.Engine;

/// <summary>
/// The scenes the content registers, by number and by name, and loading them. A load is
/// synchronous and replaces every object except the roots marked to survive loads; a load asked
/// for inside a frame happens at the end of that frame. A load asked for while a scene is being
/// built or woken (a loading screen that routes on as it wakes) happens at the end of the next
/// frame, so the scene that asked is drawn once before the next one builds.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<int, SceneDefinition> byNumber = new();
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private SceneDefinition? pending;
    private int building;

    internal SceneManager(GameEngine engine) => this.engine = engine;

    /// <summary>Number of the loaded scene; -1 before the first load.</summary>
    public int CurrentNumber => Current?.Number ?? -1;

    /// <summary>Name of the loaded scene; empty before the first load.</summary>
    public string CurrentName => Current?.Name ?? "";

    public SceneDefinition? Current { get; private set; }

    /// <summary>How many loads have completed; a test's way to see that a load happened.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene was built and woken.</summary>
    public event Action<SceneDefinition>? Loaded;

    public IReadOnlyCollection<SceneDefinition> Registered => byNumber.Values;

    /// <summary>Registers a scene. The builder creates the scene's objects and fills their fields; they wake after it returns.</summary>
    public void Register(int number, string name, Action<GameEngine> build)
    {
        var def = new SceneDefinition(number, name, build);
        if (byNumber.TryGetValue(number, out var old)) byName.Remove(old.Name);
        byNumber[number] = def;
        byName[name] = def;
    }

    public bool IsRegistered(int number) => byNumber.ContainsKey(number);

    /// <summary>Loads scene <paramref name="number"/> (at the end of the frame when called inside one). An unknown number is logged and ignored.</summary>
    public bool Load(int number)
    {
        if (!byNumber.TryGetValue(number, out var def))
        {
            engine.Log.Error($"scene {number} is not registered; staying in scene {CurrentNumber}");
            return false;
        }
        return Request(def);
    }

    public bool Load(string name)
    {
        if (!byName.TryGetValue(name, out var def))
        {
            engine.Log.Error($"scene \"{name}\" is not registered; staying in scene {CurrentNumber}");
            return false;
        }
        return Request(def);
    }

    /// <summary>Loads the current scene again.</summary>
    public bool Reload() => Current != null && Request(Current);

    private bool Request(SceneDefinition def)
    {
        if (engine.InFrame || building > 0)
        {
            if (pending != null && pending != def)
                engine.Log.Warning($"scene {def.Number} asked for after scene {pending.Number} in the same frame; loading {def.Number}");
            pending = def;
            return true;
        }
        LoadNow(def);
        return true;
    }

    internal void RunPendingLoad()
    {
        if (pending == null) return;
        var def = pending;
        pending = null;
        LoadNow(def);
    }

    private void LoadNow(SceneDefinition def)
    {
        engine.NotifySceneUnloading();
        engine.DestroySceneObjects();
        Current = def;
        building++;
        try
        {
            using (engine.BatchWake())
            {
                try
                {
                    def.Build(engine);
                }
                catch (Exception e)
                {
                    engine.Log.Error($"scene {def.Number} \"{def.Name}\" failed to build: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            building--;
        }
        LoadCount++;
        engine.Log.Info($"scene {def.Number} \"{def.Name}\" loaded");
        engine.NotifySceneLoaded();
        Loaded?.Invoke(def);
    }
}

/// <summary>A registered scene: its number, its name and the function that builds it.</summary>
public sealed record SceneDefinition(int Number, string Name, Action<GameEngine> Build);
