using Halvenstrom.Content;
using Halvenstrom.Desktop;
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine;
using Raylib_cs;

namespace Halvenstrom.Bench.Render;

/// <summary>
/// What the benchmarks that draw in a real window share: the 1280×720 window (or the line saying
/// how to run them under xvfb when there is no display) and a game engine drawing into it.
/// </summary>
internal static class WindowBench
{
    public const int Width = 1280, Height = 720;

    /// <summary>Opens the window, uncapped; false (after saying how to run it) when there is no display.</summary>
    public static bool Open(string name, string title, string lacking = "no display")
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{name}: {lacking}; run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- {name}");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>Opens the window and runs <paramref name="measure"/> on MAP 1 and on MAP 2 ("map1", "map2" its figures' prefixes), closing the window after.</summary>
    public static void OnBothMaps(string name, string title, Action<string, int> measure, bool sayRenderer = true)
    {
        if (!Open(name, title)) return;
        if (sayRenderer) Console.WriteLine($"{name}: GL renderer {GlRenderer.Current() ?? "unknown"}");
        try
        {
            measure("map1", GameContent.Map1Scene);
            measure("map2", GameContent.Map2Scene);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>An engine with the game's content drawing into the open window through a fresh renderer.</summary>
    public static WindowEngine Engine()
    {
        var renderer = new RaylibRenderer(new Screenshots(), new Halvenstrom.Engine.Logging.Logger { ToConsole = false });
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, Seed = 1, Renderer = renderer });
        engine.Application.ScreenWidth = Raylib.GetScreenWidth();
        engine.Application.ScreenHeight = Raylib.GetScreenHeight();
        GameContent.Register(engine);
        return new WindowEngine(renderer, engine);
    }
}

/// <summary>An engine and the renderer it draws with; disposing ends the engine first.</summary>
internal sealed record WindowEngine(RaylibRenderer Renderer, GameEngine Engine) : IDisposable
{
    public void Dispose()
    {
        Engine.Dispose();
        Renderer.Dispose();
    }
}
