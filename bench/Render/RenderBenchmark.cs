using System.Diagnostics;
using Halvenstrom.Bench.Drive;
using Halvenstrom.Content;
using Halvenstrom.Desktop;
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Raylib_cs;

namespace Halvenstrom.Bench.Render;

/// <summary>
/// MAP 1 in a 1280×720 window, the player's car on the drive benchmark's lap from the map's own
/// start among the buildings (it stays clear of them for the frames this runs), with the game's
/// own settings (anti-aliasing decided as "auto" decides it for this GL renderer). Figures: the
/// whole frame and what it allocates on the main thread; then, on one frozen frame, the main
/// thread's CPU time of our renderer's 3D submission against raw raylib submitting the same
/// recorded draws, alternated in blocks (under a software rasteriser the frame's wall time is
/// llvmpipe's, so only the submitting thread's CPU shows our own cost). Needs a display.
/// RENDER_ANTI_ALIASING=on or off replaces the auto choice.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "MAP 1 in a window: frame, allocation, and our renderer's CPU vs raw raylib on the same draws (needs a display)";

    private const int Width = 1280, Height = 720;
    private const int Warmup = 600, FrameSamples = 600, Block = 50, Blocks = 8;
    private const float Dt = 1f / 60f;

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: no display; run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- render");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Halvenstrom render benchmark");
        string? gl = GlRenderer.Current();
        // RENDER_ANTI_ALIASING=on|off overrides the game's auto choice, to price MSAA itself
        var mode = AntiAliasing.Parse(Environment.GetEnvironmentVariable("RENDER_ANTI_ALIASING")) ?? AntiAliasingMode.Auto;
        bool msaa = AntiAliasing.Wanted(mode, GlRenderer.IsSoftware(gl));
        if (msaa)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "Halvenstrom render benchmark");
        }
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"render: GL renderer {gl ?? "unknown"}; anti-aliasing {(msaa ? "4x MSAA" : "off")} ({AntiAliasing.Name(mode)}); thread CPU clock {(ThreadCpu.IsThreadTime ? "yes" : "no, wall clock")}");
        try
        {
            Measure(report);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe void Measure(BenchReport report)
    {
        using var renderer = new RaylibRenderer(new Screenshots(), new Halvenstrom.Engine.Logging.Logger { ToConsole = false });
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, Seed = 1, Renderer = renderer });
        engine.Application.ScreenWidth = Raylib.GetScreenWidth();
        engine.Application.ScreenHeight = Raylib.GetScreenHeight();
        GameContent.Register(engine);
        engine.Scenes.Load(GameContent.Map1Scene);
        int frame = 0;
        void Frame()
        {
            DriveRoute.Apply(engine.Input, frame++);
            engine.Tick(Dt);
        }

        for (int i = 0; i < Warmup; i++) Frame();
        var (frames, bytes) = Sampler.Run(FrameSamples, Frame);
        if (Environment.GetEnvironmentVariable("RENDER_ALLOC_PROBE") == "1")
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) { renderer.Render(engine); renderer.EndGui(engine); }
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            renderer.PaintUi = false;
            for (int i = 0; i < 100; i++) { renderer.Render(engine); renderer.EndGui(engine); }
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            renderer.PaintUi = true;
            Console.WriteLine($"probe: render+gui {(a1 - a0) / 100.0} B, without ui {(a2 - a1) / 100.0} B");
        }
        report.Timing("frame_", frames);
        report.Figure("alloc_per_frame", bytes, "B");
        report.Figure("draw_calls", renderer.DrawCalls, "");
        report.Figure("triangles", renderer.Triangles, "");

        // one frame recorded, then frozen: both sides submit exactly these draws
        var recording = new DrawRecording();
        renderer.Recording = recording;
        Frame();
        renderer.Recording = null;
        if (!recording.Recorded)
        {
            Console.Error.WriteLine("render: the frame drew no camera");
            return;
        }
        var material = Raylib.LoadMaterialDefault();
        int skyLoc = -1;
        foreach (var d in recording.Draws)
            if (d.IsSky) skyLoc = Raylib.GetShaderLocation(d.Shader, "invViewProj");

        renderer.Present = false;
        var ours = new List<double>(Block * Blocks);
        var raw = new List<double>(Block * Blocks);
        var withUi = new List<double>(Block * Blocks);
        for (int b = 0; b < Blocks * 3; b++)
        {
            int side = b % 3;
            renderer.PaintUi = side == 2;
            for (int i = 0; i < Block; i++)
            {
                double t0 = ThreadCpu.Millis();
                if (side == 1) RawReplay.Submit(recording, ref material, skyLoc);
                else
                {
                    renderer.Render(engine);
                    renderer.EndGui(engine);
                }
                double t1 = ThreadCpu.Millis();
                Raylib.EndDrawing();
                (side switch { 0 => ours, 1 => raw, _ => withUi }).Add(t1 - t0);
            }
        }
        renderer.Present = true;
        renderer.PaintUi = true;

        CpuFigures(report, "ours_cpu_", ours);
        CpuFigures(report, "raw_cpu_", raw);
        report.Figure("ratio", BenchReport.Percentile(ours, 0.5) / BenchReport.Percentile(raw, 0.5), "x");
        CpuFigures(report, "with_ui_cpu_", withUi);
        report.Figure("recorded_draws", recording.Draws.Count, "");
    }

    private static void CpuFigures(BenchReport report, string prefix, List<double> ms)
    {
        ms.Sort();
        report.Figure(prefix + "median", BenchReport.Percentile(ms, 0.5), "ms");
        report.Figure(prefix + "p99", BenchReport.Percentile(ms, 0.99), "ms");
        report.Figure(prefix + "max", ms[^1], "ms");
    }
}
