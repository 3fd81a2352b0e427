using Halvenstrom.Engine;

namespace Halvenstrom.Content.Scenes;

/// <summary>Placeholder scenes until the game's own scenes are built: each holds just its root object.</summary>
internal static class SceneStubs
{
    public static void Startup(GameEngine engine)
    {
        var root = engine.CreateObject("Startup");
        root.AddComponent<StartupMarker>();
    }

    public static void Empty(GameEngine engine, string name) => engine.CreateObject(name);
}

/// <summary>Counts the runs in the preference store, so a run leaves a visible trace.</summary>
internal sealed class StartupMarker : Behaviour
{
    public const string RunsKey = "engine_runs";

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(RunsKey, prefs.GetInt(RunsKey) + 1);
    }
}
