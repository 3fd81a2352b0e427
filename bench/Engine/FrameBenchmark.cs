/*
 * Ticks a headless engine holding 10,000 spinners, first 300 times untimed and then 2000 times
 * through Sampler.Run, which yields both the frame times and the allocation figure.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;

namespace Halvenstrom.Bench.Engine;

/// <summary>A frame of 10,000 active objects, each with one behaviour that overrides Update.</summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";
    public string Description => "one frame of 10,000 objects with an Update behaviour each";

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Gives Update a small write to do, so the figure is mostly the engine's cost of calling
        /// it.
        /// </summary>
        public float angle;

        protected override void Update() => angle += Time.DeltaTime;
    }

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var engine = host.Engine;
        for (int i = 0; i < 10_000; i++) engine.CreateObject("spinner " + i).AddComponent<Spinner>();

        // A fixed step keeps the simulated time per frame independent of how fast the machine
        // runs.
        const float dt = 1f / 60f;
        for (int i = 0; i < 300; i++) engine.Tick(dt); // warm-up: starts, JIT tiers

        var (samples, bytes) = Sampler.Run(2000, () => engine.Tick(dt));
        report.Timing("", samples);
        report.Figure("alloc_per_frame", bytes, "B");
    }
}
