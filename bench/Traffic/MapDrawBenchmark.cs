using System.Diagnostics;
using Halvenstrom.Content;
using Halvenstrom.Desktop;
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine;
using Raylib_cs;

namespace Halvenstrom.Bench.Traffic;

/// <summary>
/// Both maps in a 1280×720 window with their traffic, the player's car touring the roads: the
/// largest draw-call and triangle counts of any frame, and the median frame rate. Needs a display.
/// </summary>
public sealed class MapDrawBenchmark : IBenchmark
{
    public string Name => "mapdraw";
    public string Description => "draw calls, triangles and frame rate over a drive on each map, with traffic (needs a display)";

    private const int Width = 1280, Height = 720;
    private const int Settle = 120, Frames = 2400;
    private const float Dt = 1f / 30f;

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("mapdraw: no display; run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- mapdraw");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Halvenstrom map draw benchmark");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"mapdraw: GL renderer {GlRenderer.Current() ?? "unknown"}");
        try
        {
            Measure(report, "map1", GameContent.Map1Scene);
            Measure(report, "map2", GameContent.Map2Scene);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Measure(BenchReport report, string prefix, int scene)
    {
        using var renderer = new RaylibRenderer(new Screenshots(), new Halvenstrom.Engine.Logging.Logger { ToConsole = false });
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, Seed = 1, Renderer = renderer });
        engine.Application.ScreenWidth = Raylib.GetScreenWidth();
        engine.Application.ScreenHeight = Raylib.GetScreenHeight();
        GameContent.Register(engine);
        engine.Scenes.Load(scene);
        var (car, tour) = MapTour.Start(engine);
        for (int i = 0; i < Settle; i++)
        {
            tour.Drive(car, dt: Dt);
            engine.Tick(Dt);
        }
        int maxDraws = 0;
        long maxTris = 0;
        var fps = new List<double>(Frames);
        var clock = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            tour.Drive(car, dt: Dt);
            clock.Restart();
            engine.Tick(Dt);
            double ms = clock.Elapsed.TotalMilliseconds;
            fps.Add(1000.0 / Math.Max(0.01, ms));
            maxDraws = Math.Max(maxDraws, renderer.DrawCalls);
            maxTris = Math.Max(maxTris, renderer.Triangles);
        }
        fps.Sort();
        report.Figure(prefix + "_draw_calls", maxDraws, "");
        report.Figure(prefix + "_triangles", maxTris, "");
        report.Figure(prefix + "_fps", BenchReport.Percentile(fps, 0.5), "fps");
        report.Figure(prefix + "_route_points_reached", tour.Reached, "");
    }
}
