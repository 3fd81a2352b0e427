using Halvenstrom.Bench.Render;
using System.Diagnostics;
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Characters;
using Halvenstrom.Desktop;
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.Characters;
using Raylib_cs;

namespace Halvenstrom.Bench.Garage;

/// <summary>
/// The garage frame with its eight cars and menus and both drivers merged, the chosen one
/// walking a square round the hall under the orbit camera, the other standing by: headless, the
/// median frame cost and the allocations of a steady frame (goal ≤ 1 ms, 0 B); with a display,
/// the most draw calls of any frame in a 1280×720 window (goal ≤ 60).
/// </summary>
public sealed class GarageBenchmark : IBenchmark
{
    public string Name => "garage";
    public string Description => "the garage frame with both drivers walking among the eight cars: cost and allocations headless, draw calls in a window";

    private const float Dt = 1f / 60f;
    // the warm-up is a whole lap of the walk (960 frames, walking and running): every approach
    // zone on the way has been entered and left once, and what a first meeting makes once (the
    // engine's cached trigger message delegates) is made before the sample
    private const int Warmup = 960, Samples = 1800;

    public void Run(BenchReport report)
    {
        using (var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Seed = 1 }, GameContent.Register, GameContent.GarageScene))
        {
            var engine = host.Engine;
            host.Step(30, Dt); // the hall's own first frames
            var clock = Stopwatch.StartNew();
            Walkers(engine);
            report.Figure("build_ms", clock.Elapsed.TotalMilliseconds, "ms");
            // the first tick merges the woken drivers' parts
            clock.Restart();
            host.Step(1, Dt);
            report.Figure("wake_frame_ms", clock.Elapsed.TotalMilliseconds, "ms");
            int frame = 0;
            void Frame()
            {
                Walk(engine.Input, frame++);
                host.Step(1, Dt);
            }
            for (int i = 0; i < Warmup; i++) Frame();
            var (samples, bytes) = Sampler.Run(Samples, Frame);
            report.Timing("frame_", samples);
            report.Figure("alloc_per_frame", bytes, "B");
            if (Environment.GetEnvironmentVariable("HALVENSTROM_BENCH_TRACE") == "1")
            {
                // a lap more, naming the frames that allocated
                for (int i = 0; i < Samples; i++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    Frame();
                    long used = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (used > 0) Console.Error.WriteLine($"garage: frame {frame} allocated {used} B");
                }
            }
        }
        DrawCalls(report);
    }

    /// <summary>The drivers in the hall: the garage's own when it has them awake, else a rig of our own, both merged.</summary>
    private static void Walkers(GameEngine engine)
    {
        var select = engine.FindObjectsOfType<SelectCharacter>(includeInactive: true).FirstOrDefault();
        GameObject man, girl;
        if (select?.Man != null && select.Girl != null)
        {
            man = select.Man;
            girl = select.Girl;
            select.GameObject.SetActive(true);
        }
        else
        {
            var rig = GarageCharacters.Build(engine, new Vector3(-5f, 0f, 5f), Quaternion.Identity);
            rig.Wake();
            man = rig.Man;
            girl = rig.Girl;
        }
        // the other driver stands by a car, idling
        var other = Halvenstrom.Game.State.Config.isMan ? girl : man;
        other.Transform.Position = new Vector3(4f, 0f, 4f);
        other.SetActive(true);
        if (other.GetComponent<CharacterWalker>() is { } w) w.Enabled = false;
        engine.Find("Main Camera")?.SetActive(false);
    }

    // a square of walking, one side every two seconds, running on every other lap
    private static void Walk(InputState input, int frame)
    {
        int side = frame / 120 % 4;
        input.SetKey(Key.W, side == 0);
        input.SetKey(Key.D, side == 1);
        input.SetKey(Key.S, side == 2);
        input.SetKey(Key.A, side == 3);
        input.SetKey(Key.LeftShift, frame / 480 % 2 == 1);
    }

    /// <summary>What the screen's cameras draw, one line per object with its drawn parts, most first.</summary>
    private static string DrawList(GameEngine engine)
    {
        var gfx = engine.Graphics;
        var lines = new Dictionary<string, int>();
        foreach (var cam in gfx.Cameras)
        {
            if (!cam.IsActiveAndEnabled || !cam.Enabled || cam.TargetTexture != null) continue;
            foreach (var r in gfx.Renderers)
            {
                if (!r.IsActiveAndEnabled || !r.Enabled || !r.IsVisibleTo(cam)) continue;
                var mesh = (r as Halvenstrom.Engine.Graphics.MeshRenderer)?.DrawnMesh;
                int parts = Math.Max(1, mesh?.SubMeshCount ?? 1), drawn = 0;
                for (int p = 0; p < parts; p++)
                    if (r is Halvenstrom.Engine.Graphics.SpriteRenderer || !(r.GetSharedMaterial(Math.Min(p, r.MaterialCount - 1))?.DrawsNothing ?? false)) drawn++;
                string key = $"{cam.Name}: {Path(r.Transform)}";
                lines[key] = lines.GetValueOrDefault(key) + drawn;
            }
            int shadows = gfx.ContactShadows.Count(s => s.Enabled && s.IsActiveAndEnabled);
            lines[$"{cam.Name}: contact shadows (at most)"] = shadows;
        }
        var sb = new System.Text.StringBuilder();
        sb.AppendLine($"garage: {lines.Values.Sum()} draws at the busiest frame");
        foreach (var (k, v) in lines.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key)) sb.AppendLine($"  {v,3} {k}");
        return sb.ToString();
    }

    private static string Path(Halvenstrom.Engine.Transform t) => t.Parent == null ? t.Name : Path(t.Parent) + "/" + t.Name;

    private static void DrawCalls(BenchReport report)
    {
        if (!WindowBench.Open("garage", "Halvenstrom garage benchmark", "no display for the draw calls")) return;
        try
        {
            using var window = WindowBench.Engine();
            var (renderer, engine) = (window.Renderer, window.Engine);
            engine.Scenes.Load(GameContent.GarageScene);
            Walkers(engine);
            int most = 0;
            long bytes = 0;
            bool trace = Environment.GetEnvironmentVariable("HALVENSTROM_BENCH_TRACE") == "1";
            string? traced = null;
            var fps = new List<double>();
            var clock = new Stopwatch();
            for (int i = 0; i < 900; i++)
            {
                Walk(engine.Input, i);
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                engine.Tick(Dt);
                if (i < 60) continue;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                fps.Add(1000.0 / Math.Max(0.01, clock.Elapsed.TotalMilliseconds));
                if (renderer.DrawCalls > most && trace) traced = DrawList(engine);
                most = Math.Max(most, renderer.DrawCalls);
            }
            if (traced != null) Console.Error.Write(traced);
            fps.Sort();
            report.Figure("draw_calls", most, "");
            report.Figure("fps", BenchReport.Percentile(fps, 0.5), "fps");
            report.Figure("window_alloc_per_frame", bytes / (double)fps.Count, "B");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
