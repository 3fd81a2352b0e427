/*
 * Runs each car template through copy, fitting and merge in a headless host, 25 rounds over. Run
 * fills one registry that serves all the templates and loads them up front, so that loading stays
 * out of the build times. One stopwatch feeds two lists, the whole build and the merge alone,
 * while the size figures keep the worst value met on any car. Each car is measured and destroyed
 * before the next is made.
 */
using System.Diagnostics;
using Halvenstrom.Content;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Bench.Cars;

/// <summary>
/// Building one car from its template and merging it: copying the prepared template into the
/// scene, showing the fitted parts and merging the body. Also reports the size of the merged
/// car and that the merged body is one draw call.
/// </summary>
public sealed class CarBuildBenchmark : IBenchmark
{
    public string Name => "carbuild";
    public string Description => "copy a car template, fit its parts and merge its body (goal: median ≤ 5 ms)";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register);
        var engine = host.Engine;
        var registry = engine.CreateObject("registry").AddComponent<combineManager>();
        int n = CarTemplates.Count;
        // Each of these arrays holds one entry per template, so a new template lengthens them all
        // through n.
        registry.airN = Enumerable.Repeat(6, n).ToArray();
        registry.bbamperN = Enumerable.Repeat(5, n).ToArray();
        registry.bkitN = Enumerable.Repeat(5, n).ToArray();
        registry.cowlN = Enumerable.Repeat(5, n).ToArray();
        registry.fbamperN = Enumerable.Repeat(5, n).ToArray();
        registry.sirenN = Enumerable.Repeat(6, n).ToArray();
        registry.spoilerN = Enumerable.Repeat(6, n).ToArray();
        registry.wheelsN = Enumerable.Repeat(16, n).ToArray();
        registry.glassMat = engine.Resources.Load<Material>(CarTemplates.GlassResource);
        registry.emptyMat = engine.Resources.Load<Material>(CarTemplates.EmptyResource);

        var sw = Stopwatch.StartNew();
        // ToArray forces the lazy query to load here, inside the timed stretch; without it the
        // loads would fall after the figure is read.
        var templates = Enumerable.Range(0, n).Select(i => engine.Resources.Load<GameObject>(CarTemplates.ResourceName(i))!).ToArray();
        report.Figure("templates_built", sw.Elapsed.TotalMilliseconds, "ms");

        var samples = new List<double>();
        var mergeOnly = new List<double>();
        int worstTriangles = 0, subMeshes = 0, slots = 0;
        for (int round = 0; round < 25; round++)
        {
            for (int i = 0; i < n; i++)
            {
                registry.curVeh = i;
                sw.Restart();
                var car = engine.Instantiate(templates[i]);
                var holder = car.GetComponentInChildren<CarHolder>(includeInactive: true)!;
                holder.combineAwake = false;
                holder.buildCar();
                // Splits the running clock: copying and fitting lie before this reading, the merge
                // after it.
                long beforeMerge = sw.ElapsedTicks;
                holder.combine();
                sw.Stop();
                // Rounds 0 to 4 only warm up, which leaves 20 samples per template.
                if (round > 4)
                {
                    samples.Add(sw.Elapsed.TotalMilliseconds);
                    // Stopwatch ticks depend on the machine, hence the division: at 10,000,000 a
                    // second, 25,000 ticks give 2.5 ms.
                    mergeOnly.Add((sw.ElapsedTicks - beforeMerge) * 1000.0 / Stopwatch.Frequency);
                }
                var mesh = holder.comboMesh!.SharedMesh!;
                worstTriangles = Math.Max(worstTriangles, CarTriangles(car));
                subMeshes = Math.Max(subMeshes, mesh.SubMeshCount);
                slots = Math.Max(slots, holder.comboMesh.GetComponent<MeshRenderer>()!.MaterialCount);
                // The mesh and triangle figures are read from the live car, so this has to come
                // last.
                engine.DestroyImmediate(car);
            }
        }
        report.Timing("", samples);
        report.Timing("merge_", mergeOnly);
        // The two maxima are kept apart and may come from different cars; the product is 1 only
        // when both are 1.
        report.Figure("merged_body_draw_calls", subMeshes * slots, "");
        report.Figure("max_visible_triangles", worstTriangles, "");
    }

    private static int CarTriangles(GameObject car)
    {
        int total = 0;
        // Three indices make a triangle, so a mesh with 36 adds 12.
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
            if (r.Enabled && r.DrawnMesh is { } m) total += m.Triangles.Length / 3;
        return total;
    }
}
