/*
 * Times frames that look across the water of two maps, swapping the sheets' materials between the
 * water shader and a plain one. Run opens one window for both maps, and Measure makes an engine of
 * its own for each, loads the scene, fixes the view and alternates the materials in blocks.
 * Without a display nothing is reported.
 */
using Halvenstrom.Bench.Render;
using System.Diagnostics;
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Desktop;
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Raylib_cs;
using Camera = Halvenstrom.Engine.Graphics.Camera;
using Material = Halvenstrom.Engine.Graphics.Material;

namespace Halvenstrom.Bench.Graphics;

/// <summary>
/// The water's own cost: a view across the harbour (MAP 1) and across the lake (MAP 2), the
/// sheet drawn in blocks alternately with the water shader and with a plain lit material, in
/// one process, so the machine's drift falls on both alike.
/// </summary>
public sealed class WaterDrawBenchmark : IBenchmark
{
    public string Name => "water";
    public string Description => "frame time looking across each map's water: the water shader against a plain lit sheet (needs a display)";

    /// <summary>
    /// 16 blocks make 8 per material; with two frames dropped from each, that is 8 * 28 = 224
    /// samples a side.
    /// </summary>
    private const int Settle = 30, Blocks = 16, BlockFrames = 30;
    private const float Dt = 1f / 30f;

    public void Run(BenchReport report)
    {
        if (!WindowBench.Open("water", "Halvenstrom water benchmark")) return;
        try
        {
            Measure(report, "map1", GameContent.Map1Scene, new Vector3(0f, 9f, 160f), new Vector3(0f, -2f, 320f), transparentBefore: false);
            Measure(report, "map2", GameContent.Map2Scene, new Vector3(360f, 10f, -30f), new Vector3(480f, 0f, -30f), transparentBefore: true);
        }
        finally
        {
            // Each Measure has disposed its engine by the time this runs, so the window closes
            // last.
            Raylib.CloseWindow();
        }
    }

    private static void Measure(BenchReport report, string prefix, int scene, Vector3 eye, Vector3 target, bool transparentBefore)
    {
        using var window = WindowBench.Engine();
        var (renderer, engine) = (window.Renderer, window.Engine);
        engine.Scenes.Load(scene);
        var sheets = engine.FindObjectsOfType<MeshRenderer>().Where(r => r.SharedMaterial?.Shader == ShaderKind.Water).ToArray();
        // Holds the original materials in the order of the sheets, so that index s finds both the
        // water and the plain one when they swap.
        var water = sheets.Select(r => r.SharedMaterial!).ToArray();
        // The plain sheet keeps the water's colour, drawn opaque or, where asked, transparent at
        // 0.82 alpha.
        var plain = water.Select(m => new Material(transparentBefore ? ShaderKind.Transparent : ShaderKind.Opaque, "plain") { Color = m.Color.WithAlpha(transparentBefore ? 0.82f : 1f) }).ToArray();
        // The vehicle cameras are turned off so that they don't work against the view that Look
        // sets.
        foreach (var vc in engine.FindObjectsOfType<VehicleCamera>()) vc.Enabled = false;
        var cam = Camera.Main!;
        void Look()
        {
            cam.Transform.Position = eye;
            cam.Transform.LookAt(target);
        }
        for (int i = 0; i < Settle; i++) { Look(); engine.Tick(Dt); }
        var withWater = new List<double>();
        var withPlain = new List<double>();
        var clock = new Stopwatch();
        for (int b = 0; b < Blocks; b++)
        {
            bool shader = b % 2 == 0;
            for (int s = 0; s < sheets.Length; s++) sheets[s].SharedMaterial = shader ? water[s] : plain[s];
            for (int f = 0; f < BlockFrames; f++)
            {
                // Placed before the clock restarts, so setting the view isn't timed.
                Look();
                clock.Restart();
                engine.Tick(Dt);
                double ms = clock.Elapsed.TotalMilliseconds;
                if (f >= 2) (shader ? withWater : withPlain).Add(ms); // the first frames after a swap upload the change
            }
        }
        withWater.Sort();
        withPlain.Sort();
        report.Timing(prefix + "_water_", withWater);
        report.Timing(prefix + "_plain_", withPlain);
        // The floor of 1e-6 avoids dividing by zero, as Median gives 0 for an empty list.
        report.Figure(prefix + "_ratio", BenchReport.Median(withWater) / Math.Max(1e-6, BenchReport.Median(withPlain)), "x");
        // Tells whether the ratio means anything: with 0 sheets both sides drew the same scene.
        report.Figure(prefix + "_sheets", sheets.Length, "");
    }
}
