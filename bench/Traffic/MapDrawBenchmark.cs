/*
 * Passes Measure to WindowBench as a callback taking a figure prefix and a scene. Each call opens
 * its own window, loads the scene, then steers and ticks frame by frame. Settling frames go
 * unrecorded; the figures are reported after the last measured one.
 */
using Halvenstrom.Bench.Render;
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

    /// <summary>
    /// At 1/30 s a frame this is 4 s of simulated driving to settle and 80 s measured, however long
    /// the frames really take.
    /// </summary>
    private const int Settle = 120, Frames = 2400;
    private const float Dt = 1f / 30f;

    public void Run(BenchReport report)
    {
        WindowBench.OnBothMaps("mapdraw", "Halvenstrom map draw benchmark", (prefix, scene) => Measure(report, prefix, scene));
    }

    private static void Measure(BenchReport report, string prefix, int scene)
    {
        using var window = WindowBench.Engine();
        var (renderer, engine) = (window.Renderer, window.Engine);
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
            // Restarted after the steering, so only the tick is timed.
            clock.Restart();
            engine.Tick(Dt);
            double ms = clock.Elapsed.TotalMilliseconds;
            // The 0.01 ms floor rules out division by zero and caps a sample at 100,000 fps; a 20
            // ms tick gives 50.
            fps.Add(1000.0 / Math.Max(0.01, ms));
            // The two peaks are tracked separately, so they may come from different frames.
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
