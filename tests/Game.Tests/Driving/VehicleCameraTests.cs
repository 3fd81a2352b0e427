/*
 * Checks the vehicle camera on the test track: its modes, the render distance limiter it drives,
 * and the way it follows the car. Track builds a driver and hands out the camera with its limiter,
 * and the caller must dispose the driver. One test instead uses a bare host with an incomplete
 * object, to show that missing parts lead to log lines and not to exceptions.
 */
using System.Numerics;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

[Collection("process-wide driving settings")]
public class VehicleCameraTests
{
    private static (TrackDriver d, VehicleCamera cam, LimitRenderDistance limit) Track()
    {
        var d = new TrackDriver();
        var cam = d.Engine.FindObjectOfType<VehicleCamera>()!;
        return (d, cam, cam.limitDist!);
    }

    [Fact]
    public void ChangeCamera_gives_the_limiter_distHight_for_top_down_and_distNorm_for_every_other_mode()
    {
        var (d, cam, limit) = Track();
        // A deconstructed tuple element cannot be declared with using, so the driver gets a second
        // name that disposes it.
        using var _ = d;
        limit.distNorm = 333f;
        limit.distHight = 777f;
        foreach (VehicleCameraMode mode in Enum.GetValues<VehicleCameraMode>())
        {
            cam.ChangeCamera(mode);
            Assert.Equal(mode, cam.cameraMode);
            // Two unlike values, 333 and 777, show which of the fields reached the camera's layer
            // distance.
            Assert.Equal(mode == VehicleCameraMode.TopDown ? 777f : 333f, limit.SelfCamera!.LayerCullDistances[0]);
            d.Steps(3);
            // One NaN or infinite coordinate makes the whole sum non-finite, so a single check
            // covers all three.
            Assert.True(float.IsFinite(cam.Transform.Position.X + cam.Transform.Position.Y + cam.Transform.Position.Z), $"{mode}");
            Assert.Equal(mode == VehicleCameraMode.Hood, VehicleCamera.fpCam);
        }

        // the camera button wraps round; an unknown mode is refused and changes nothing
        cam.NextCamera();
        Assert.Equal(VehicleCameraMode.ThirdPerson, cam.cameraMode);
        cam.ChangeCamera(42);
        Assert.Equal(VehicleCameraMode.ThirdPerson, cam.cameraMode);
    }

    [Fact]
    public void A_limiter_without_a_camera_or_car_camera_without_a_limiter_only_logs()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var lines = new List<string>();
        // Attached before the components exist, so messages from their first steps are caught as
        // well.
        host.Engine.Log.AddListener((_, m) => lines.Add(m));
        var go = host.Engine.CreateObject("limiter");
        var limit = go.AddComponent<LimitRenderDistance>();
        var cam = go.AddComponent<VehicleCamera>();
        host.Step(2);
        limit.ChangeValue(50f);
        cam.ChangeCamera(VehicleCameraMode.TopDown);
        Assert.Contains(lines, l => l.Contains("LimitRenderDistance was not attached to a camera!"));
        Assert.Equal(Camera.MainCameraTag, go.Tag);
    }

    [Fact]
    public void Third_person_trails_behind_the_car_farther_and_wider_with_speed_and_pulls_in_ahead_of_a_wall()
    {
        var (d, cam, _) = Track();
        using var __ = d;
        d.Steps(30);
        var car = d.Car.Transform;
        var local = car.InverseTransformPoint(cam.Transform.Position);
        // In the car's own space negative Z lies behind it, so the check does not depend on the
        // car's heading.
        Assert.True(local.Z < -4f && local.Y > 0.5f, $"behind and above at rest: {local}");
        float restDistance = Vector3.Distance(cam.Transform.Position, car.Position);
        float restFov = cam.Camera!.FieldOfView;

        Assert.True(d.AccelerateTo(120f));
        // Keeps the throttle down for 60 more steps so that the camera can catch up with the new
        // speed before it is measured.
        for (int i = 0; i < 60; i++) { d.Car.throttleInput = 1f; d.Steps(1); }
        Assert.True(Vector3.Distance(cam.Transform.Position, car.Position) > restDistance + 0.5f);
        Assert.True(cam.Camera.FieldOfView > restFov + 5f);

        // a wall right behind the parked car: the view stays on the near side of it
        d.Car.ResetTo(new Vector3(0f, TestCar.RideHeight + 0.05f, -1500f), Quaternion.Identity);
        var wall = d.Engine.CreateObject("wall behind");
        wall.Transform.Position = new Vector3(0f, 2f, -1503.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 0.5f);
        cam.ChangeCamera(VehicleCameraMode.ThirdPerson);
        d.Steps(30);
        // The wall is centred at z -1503.5 and 0.5 thick, so its near face lies at -1503.25; a
        // larger z is on the car's side.
        Assert.True(cam.Transform.Position.Z > -1503.25f, $"camera at {cam.Transform.Position}");
    }
}
