using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Bench.Vehicle;

/// <summary>
/// The vehicle camera's wall checks: one frame of the orbit view circling a car parked against a
/// wall (the costliest view: it tries higher paths when the low one is blocked), timed as the
/// frame with the camera on minus the frame with it off, in alternating blocks; and one clearance
/// cast past the car's own body into the wall.
/// </summary>
public sealed class CameraBenchmark : IBenchmark
{
    public string Name => "camera";
    public string Description => "the vehicle camera's orbit beside a wall, per frame, and one clearance cast";

    private const int Blocks = 40, PerBlock = 50;

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        var car = TestTrackScene.FindCar(host.Engine) ?? throw new InvalidOperationException("the test track has no car");
        var cam = host.Engine.FindObjectOfType<VehicleCamera>() ?? throw new InvalidOperationException("the test track has no vehicle camera");
        var at = new Vector3(0f, TestCar.RideHeight + 0.05f, -1500f);
        car.ResetTo(at, Quaternion.Identity);
        var wall = host.Engine.CreateObject("bench wall");
        wall.Transform.Position = at + new Vector3(1.65f, 2f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 4f, 30f);
        cam.orbitSpeed = 120f;
        cam.ChangeCamera(VehicleCameraMode.Orbit);
        host.Step(200, 0.02f);

        var on = new List<double>();
        var off = new List<double>();
        double onBytes = 0, offBytes = 0;
        for (int b = 0; b < Blocks; b++)
        {
            cam.Enabled = b % 2 == 0;
            var (samples, bytes) = Sampler.Run(PerBlock, () => host.Step(1, 0.02f));
            (cam.Enabled ? on : off).AddRange(samples);
            if (cam.Enabled) onBytes += bytes; else offBytes += bytes;
        }
        on.Sort();
        off.Sort();
        report.Figure("orbit_frame_with_camera_ms", BenchReport.Percentile(on, 0.5), "ms");
        report.Figure("orbit_frame_without_camera_ms", BenchReport.Percentile(off, 0.5), "ms");
        report.Figure("orbit_camera_ms", BenchReport.Percentile(on, 0.5) - BenchReport.Percentile(off, 0.5), "ms");
        report.Figure("orbit_camera_alloc_per_frame", (onBytes - offBytes) / (Blocks / 2), "B");

        cam.Enabled = true;
        var pivot = car.Transform.Position + Vector3.UnitY * 0.8f;
        var (casts, castBytes) = Sampler.Run(20000, () => cam.Clearance(pivot, Vector3.UnitX, 7.5f));
        report.Timing("clearance_", casts);
        report.Figure("clearance_alloc", castBytes, "B");
    }
}
