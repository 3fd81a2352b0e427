using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Bench.Traffic;

/// <summary>
/// MAP 1 headless with its traffic, the player's car touring the streets: the whole frame (every
/// behaviour, physics and the traffic's spawning and recycling, no renderer) and what it allocates
/// once the traffic has filled up round the player.
/// </summary>
public sealed class TrafficBenchmark : IBenchmark
{
    public string Name => "traffic";
    public string Description => "one headless frame of MAP 1 with the player's car touring the streets among its traffic";

    private const float Dt = 1f / 60f;
    private const int Warmup = 1800, Samples = 3600;

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Seed = 1 }, GameContent.Register, GameContent.Map1Scene);
        var engine = host.Engine;
        var (car, tour) = MapTour.Start(engine);
        void Frame()
        {
            tour.Drive(car, dt: Dt);
            host.Step(1, Dt);
        }

        for (int i = 0; i < Warmup; i++) Frame();
        var before = Halvenstrom.Content.Traffic.TrafficFigures.Of(engine);
        var (samples, bytes) = Sampler.Run(Samples, Frame);
        var after = Halvenstrom.Content.Traffic.TrafficFigures.Of(engine);
        report.Timing("frame_", samples);
        report.Figure("alloc_per_frame", bytes, "B");
        report.Figure("cars", engine.FindObjectsOfType<TrafficCarController>().Count(), "");
        report.Figure("spawned", after.Spawned, "");
        report.Figure("recycled", after.Recycled, "");
        report.Figure("stuck", after.Stuck, "");
        report.Figure("jammed", after.Jammed, "");
        report.Figure("spawned_while_sampled", after.Spawned - before.Spawned, "");
        report.Figure("route_points_reached", tour.Reached, "");
    }
}
