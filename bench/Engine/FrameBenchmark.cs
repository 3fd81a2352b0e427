using System.Diagnostics;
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
        public float angle;

        protected override void Update() => angle += Time.DeltaTime;
    }

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var engine = host.Engine;
        for (int i = 0; i < 10_000; i++) engine.CreateObject("spinner " + i).AddComponent<Spinner>();

        const float dt = 1f / 60f;
        for (int i = 0; i < 300; i++) engine.Tick(dt); // warm-up: starts, JIT tiers

        var samples = new List<double>(2000);
        GC.Collect();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        const int frames = 2000;
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.Tick(dt);
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore - samples.Count * 0L;
        report.Timing("", samples);
        report.Figure("alloc_per_frame", (double)allocated / frames, "B");
    }
}
