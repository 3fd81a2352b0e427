using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Bench.Drive;

/// <summary>
/// A whole frame of MAP 1, headless, with the player's car driving the scripted route: every
/// behaviour of the map, the car, its controls, camera and HUD. The goal is a frame that
/// allocates nothing once the drive is under way.
/// </summary>
public sealed class DriveBenchmark : IBenchmark
{
    public string Name => "drive";
    public string Description => "one headless frame of MAP 1 with the player's car on a scripted route";

    private const float Dt = 1f / 60f;
    private const int Warmup = 2 * DriveRoute.FramesPerLap, Samples = 3 * DriveRoute.FramesPerLap;

    /// <summary>
    /// Puts the player's car south of the city, where the lap (which wanders ~25 m a lap) stays
    /// clear of buildings and trees for every lap the benchmark drives: crashes are events, not
    /// the steady frame this measures.
    /// </summary>
    public static CarController PlaceOnOpenGround(GameEngine engine)
    {
        var car = engine.FindObjectsOfType<CarController>().FirstOrDefault() ?? throw new InvalidOperationException("MAP 1 has no player car");
        car.ResetTo(new Vector3(0f, car.Transform.Position.Y, -400f), Quaternion.Identity);
        return car;
    }

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Seed = 1 }, GameContent.Register, GameContent.Map1Scene);
        var engine = host.Engine;
        var car = PlaceOnOpenGround(engine);
        int frame = 0;
        void Frame()
        {
            DriveRoute.Apply(engine.Input, frame++);
            host.Step(1, Dt);
        }

        for (int i = 0; i < Warmup; i++) Frame();
        // a finished drift formats its award and the cash and writes the cash to the store: events, counted apart
        int endedBefore = driftAddition.instance?.EndDriftPlays ?? 0;
        int spawnedBefore = Halvenstrom.Content.Traffic.TrafficFigures.Of(engine).Spawned;
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        var (samples, bytes) = Sampler.Run(Samples, Frame);
        long allThreads = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
        report.Timing("frame_", samples);
        report.Figure("alloc_per_frame", bytes, "B");
        report.Figure("alloc_per_frame_all_threads", (double)allThreads / Samples, "B");
        report.Figure("drifts_ended", (driftAddition.instance?.EndDriftPlays ?? 0) - endedBefore, "");
        report.Figure("speed_at_end", car.SpeedKmh, "km/h");
        // the map's traffic lives round the camera, and its spawning allocates: say how much came
        report.Figure("traffic_spawned_while_sampled", Halvenstrom.Content.Traffic.TrafficFigures.Of(engine).Spawned - spawnedBefore, "");
    }
}
