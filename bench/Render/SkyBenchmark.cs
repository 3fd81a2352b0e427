/*
 * Drives a car round each map and times engine ticks with two ways of drawing the sky, in
 * alternating blocks. WindowBench opens one window for both maps and calls Measure once per map,
 * which builds its own engine there and disposes it before the window closes. Only the tick is
 * timed; steering the car falls outside the stopwatch.
 */
using System.Diagnostics;
using Halvenstrom.Bench.Traffic;
using Halvenstrom.Content;
using Halvenstrom.Desktop;
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Raylib_cs;

namespace Halvenstrom.Bench.Render;

/// <summary>
/// What the maps' sky camera costs a frame: each map toured in a 1280×720 window, switching every
/// 50 frames between its sky (the sky camera behind a depth-only main camera) and the plain
/// gradient the main camera draws itself, so machine drift hits both alike. Needs a display.
/// </summary>
public sealed class SkyBenchmark : IBenchmark
{
    public string Name => "sky";
    public string Description => "frame time of the maps with the sky camera and with the plain gradient sky, alternating (needs a display)";

    /// <summary>
    /// Each side gets 12 of the 24 blocks, and 48 of the 50 frames in a block are kept, which makes
    /// 576 samples a side.
    /// </summary>
    private const int Settle = 120, Blocks = 24, Block = 50;
    private const float Dt = 1f / 30f;

    public void Run(BenchReport report)
    {
        WindowBench.OnBothMaps("sky", "Halvenstrom sky benchmark", (prefix, scene) => Measure(report, prefix, scene));
    }

    private static void Measure(BenchReport report, string prefix, int scene)
    {
        using var window = WindowBench.Engine();
        var (renderer, engine) = (window.Renderer, window.Engine);
        engine.Scenes.Load(scene);
        var (car, tour) = MapTour.Start(engine);
        var sky = engine.FindObjectOfType<RealSky>();
        var main = Camera.Main;
        // Without both cameras there is nothing to compare: this map reports no figures, and the
        // other map is still measured.
        if (sky?.skyCam == null || main == null)
        {
            Console.Error.WriteLine($"sky: {prefix} has no sky camera");
            return;
        }
        int mask = main.CullingMask;
        // Switches the sky. With the sky camera on, the main camera clears depth only, or it would
        // wipe the sky already drawn; with it off, the main camera has to fill the background
        // itself. The culling mask read at the start is written back on each switch, so the main
        // camera's layers are the same on both sides.
        void Use(bool skyCamera)
        {
            sky.skyCam!.Enabled = skyCamera;
            main.ClearFlags = skyCamera ? CameraClearFlags.DepthOnly : CameraClearFlags.Skybox;
            main.CullingMask = mask;
        }
        // Runs 120 untimed steps of 1/30 s, four simulated seconds, before the first sample.
        for (int i = 0; i < Settle; i++)
        {
            tour.Drive(car, dt: Dt);
            engine.Tick(Dt);
        }
        var with = new List<double>();
        var without = new List<double>();
        var clock = new Stopwatch();
        int drawsWith = 0, drawsWithout = 0;
        long trisWith = 0, trisWithout = 0;
        for (int b = 0; b < Blocks; b++)
        {
            bool on = b % 2 == 0;
            Use(on);
            for (int i = 0; i < Block; i++)
            {
                tour.Drive(car, dt: Dt);
                clock.Restart();
                engine.Tick(Dt);
                double ms = clock.Elapsed.TotalMilliseconds;
                // Skips the first two frames of a block, for the draw and triangle counts below as
                // well as for the times.
                if (i < 2) continue; // the switch's own frame
                (on ? with : without).Add(ms);
                // Keeps the highest count seen in the kept frames, not an average, since the view
                // changes along the tour.
                if (on) { drawsWith = Math.Max(drawsWith, renderer.DrawCalls); trisWith = Math.Max(trisWith, renderer.Triangles); }
                else { drawsWithout = Math.Max(drawsWithout, renderer.DrawCalls); trisWithout = Math.Max(trisWithout, renderer.Triangles); }
            }
        }
        Use(true);
        double a = BenchReport.Median(with), o = BenchReport.Median(without);
        report.Timing(prefix + "_sky_camera_", with);
        report.Timing(prefix + "_gradient_", without);
        // Above 1 the sky camera is dearer: medians of 6 ms and 5 ms give 1.2. The floor of 1e-6
        // avoids dividing by zero.
        report.Figure(prefix + "_ratio", a / Math.Max(1e-6, o), "x");
        report.Figure(prefix + "_sky_camera_draw_calls", drawsWith, "");
        report.Figure(prefix + "_gradient_draw_calls", drawsWithout, "");
        report.Figure(prefix + "_sky_camera_triangles", trisWith, "");
        report.Figure(prefix + "_gradient_triangles", trisWithout, "");
    }
}
