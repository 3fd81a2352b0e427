using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Platform.Traffic.Lanes;

namespace Halvenstrom.Bench.Traffic;

/// <summary>
/// MAP 2 headless with its lane traffic, the player's car touring the roads: the whole frame (every
/// behaviour, physics and the lane traffic's driving, gaps and recycling, no renderer), what it
/// allocates once the traffic is out round the player, and the lane traffic's counters.
/// </summary>
public sealed class LaneTrafficBenchmark : IBenchmark
{
    public string Name => "lanes";
    public string Description => "one headless frame of MAP 2 with the player's car touring the roads among its lane traffic";

    private const float Dt = 1f / 60f;
    private const int Warmup = 1800, Samples = 3600;

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Seed = 1 }, GameContent.Register, GameContent.Map2Scene);
        var engine = host.Engine;
        var (car, tour) = MapTour.Start(engine);
        var lanes = LaneTrafficManager.Instance.Of(engine);
        int fewest = int.MaxValue;
        void Frame()
        {
            tour.Drive(car, dt: Dt);
            host.Step(1, Dt);
        }

        for (int i = 0; i < Warmup; i++) Frame();
        var before = lanes.Stats;
        var (samples, bytes) = Sampler.Run(Samples, () =>
        {
            Frame();
            int alive = lanes.Stats.Alive;
            if (alive < fewest) fewest = alive;
        });
        var after = lanes.Stats;
        report.Timing("frame_", samples);
        report.Figure("alloc_per_frame", bytes, "B");
        report.Figure("cars", after.Wanted, "");
        report.Figure("fewest_alive", fewest, "");
        report.Figure("spawned", after.Spawned, "");
        report.Figure("recycled", after.Recycled, "");
        report.Figure("recycled_while_sampled", after.Recycled - before.Recycled, "");
        report.Figure("stuck", after.Stuck, "");
        report.Figure("route_points_reached", tour.Reached, "");
    }
}
