using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Bench.Vehicle;

/// <summary>
/// One physics step of the test track with its car driving a slalom: the car's simulation (four
/// tyres in sub-steps, drivetrain, anti-roll, aero), its four suspension rays and Jitter2's step
/// of the track. Each sample is one engine frame of 0.02 s, which holds exactly one step.
/// </summary>
/// <remarks>
/// A pass loads the track afresh and drives the same slalom; the samples are its steps after
/// the warm-up. The first pass runs while the runtime still compiles the step's code into its
/// optimised tier (the one-off stalls a player meets in the first seconds of a drive); it is
/// reported as "cold_". Passes repeat until a whole pass compiles no method, and the last one,
/// with the code settled as it is after the first seconds of play, gives the main figures.
/// </remarks>
public sealed class VehicleBenchmark : IBenchmark
{
    public string Name => "vehicle";
    public string Description => "one physics step of the test track with one car driving a slalom";

    private const int Warmup = 1000, Samples = 2000, MaxPasses = 12;
    private static long samplingStarted;

    public void Run(BenchReport report)
    {
        bool trace = Environment.GetEnvironmentVariable("HALVENSTROM_BENCH_TRACE") == "1";
        using var watch = trace ? new JitWatch() : null;
        long coldStart = DateTime.UtcNow.Ticks;
        var cold = Pass(out _, out long coldJit);
        long coldSampling = samplingStarted;
        // more passes until two in a row compile nothing while sampling; the last one is reported
        int passes = 1, quiet = 0;
        Samples end = cold;
        float endSpeed = 0f;
        long endJit = coldJit;
        while (passes < MaxPasses && quiet < 2)
        {
            // the runtime promotes hot code on a background thread after a quiet spell
            Thread.Sleep(200);
            end = Pass(out endSpeed, out endJit);
            passes++;
            quiet = endJit == 0 ? quiet + 1 : 0;
            if (trace) Console.WriteLine($"pass {passes}: median {BenchReport.Median(end.Millis):0.000} ms, {endJit} methods compiled while sampling");
        }
        if (trace)
        {
            double at = (coldSampling - coldStart) / 1e4;
            for (int i = 0; i < cold.Millis.Count; i++)
            {
                if (cold.Millis[i] > 1.0) Console.WriteLine($"cold pass, slow step {Warmup + i} at {at:0} ms: {cold.Millis[i]:0.000} ms");
                at += cold.Millis[i];
            }
            foreach (var (start, stop, thread, name) in watch!.Long)
                Console.WriteLine($"long compile at {(start - coldStart) / 1e4:0} ms: {(stop - start) / 1e4:0.0} ms on thread {thread}: {name}");
        }

        report.Timing("", end);
        report.Figure("jit_methods_while_sampling", endJit, "");
        report.Figure("speed_at_end", endSpeed, "km/h");
        report.Figure("passes", passes, "");
        report.Timing("cold_", cold);
        report.Figure("cold_jit_methods_while_sampling", coldJit, "");
    }

    /// <summary>A fresh track and the slalom's steps; the samples are the steps after the warm-up.</summary>
    private static Samples Pass(out float speedAtEnd, out long jitWhileSampling)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        var car = TestTrackScene.FindCar(host.Engine) ?? throw new InvalidOperationException("the test track has no car");
        // physics only: the camera, the screens and the car's smoke and sound are not what this measures
        foreach (var root in host.Engine.Roots.ToArray())
            if (root.GetComponent<Halvenstrom.Engine.Graphics.Camera>() != null || root.GetComponent<Halvenstrom.Engine.UI.Canvas>() != null)
                root.SetActive(false);
        foreach (var b in car.GetComponents<Behaviour>())
            if (b is not CarController) b.Enabled = false;
        int step = 0;
        void Drive()
        {
            float t = step++ * 0.02f;
            car.throttleInput = 0.55f;
            car.steerInput = 0.35f * MathF.Sin(t * 1.3f);
            host.Step(1, 0.02f);
        }

        for (int i = 0; i < Warmup; i++) Drive();
        long jit = System.Runtime.JitInfo.GetCompiledMethodCount();
        samplingStarted = DateTime.UtcNow.Ticks;
        var samples = Sampler.Measure(Samples, Drive);
        jitWhileSampling = System.Runtime.JitInfo.GetCompiledMethodCount() - jit;
        speedAtEnd = car.SpeedKmh;
        return samples;
    }
}
