using System.Diagnostics;
using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;

namespace Halvenstrom.Bench.Vehicle;

/// <summary>
/// One physics step of the test track with its car driving a slalom: the car's simulation (four
/// tyres in sub-steps, drivetrain, anti-roll, aero), its four suspension rays and Jitter2's step
/// of the track. Each sample is one engine frame of 0.02 s, which holds exactly one step.
/// </summary>
public sealed class VehicleBenchmark : IBenchmark
{
    public string Name => "vehicle";
    public string Description => "one physics step of the test track with one car driving a slalom";

    private const int Warmup = 1000, Samples = 2000;

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        var car = TestTrackScene.FindCar(host.Engine) ?? throw new InvalidOperationException("the test track has no car");
        // physics only: the camera, the screens and the car's smoke and sound are not what this measures
        foreach (var root in host.Engine.Roots.ToArray())
            if (root.GetComponent<Halvenstrom.Engine.Graphics.Camera>() != null || root.GetComponent<Halvenstrom.Engine.UI.Canvas>() != null)
                root.SetActive(false);
        foreach (var b in car.GetComponents<Halvenstrom.Engine.Behaviour>())
            if (b is not Halvenstrom.Game.driving.CarController) b.Enabled = false;
        int step = 0;
        void Drive()
        {
            float t = step++ * 0.02f;
            car.throttleInput = 0.55f;
            car.steerInput = 0.35f * MathF.Sin(t * 1.3f);
            host.Step(1, 0.02f);
        }

        for (int i = 0; i < Warmup; i++) Drive();
        var (samples, bytes) = Sampler.Run(Samples, Drive);
        report.Timing("", samples);
        report.Figure("alloc_per_step", bytes, "B");
        report.Figure("speed_at_end", car.SpeedKmh, "km/h");
    }
}
