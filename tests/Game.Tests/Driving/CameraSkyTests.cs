/*
 * Tests RealSky on hand-made objects: with no cameras it warns and switches itself off, and with
 * some it creates a sky camera under its own object. That setup runs as the object is added, so
 * the camera list must be filled before Engine.Add. Afterwards each frame copies rotation and
 * field of view from the listed camera that is enabled, but not its position.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Tests.Driving;

public class CameraSkyTests
{
    [Fact]
    public void RealSky_without_cameras_logs_and_disables_itself()
    {
        using var f = new GameFixture();
        var sky = f.Spawn<RealSky>(name: "Sky");
        f.Step(2);
        Assert.True(f.Logged(LogLevel.Warning, "No cameras are attached to RealSky! Disabling RealSky.."));
        Assert.False(sky.Enabled);
    }

    [Fact]
    public void The_sky_camera_draws_only_the_sky_layer_first_and_turns_and_zooms_with_the_listed_camera_that_is_on()
    {
        using var f = new GameFixture();
        var main = f.Engine.CreateObject("Main Camera").AddComponent<Camera>();
        var other = f.Engine.CreateObject("Other Camera").AddComponent<Camera>();
        // The disabled camera gets a different rotation and zoom, so copying from it by mistake
        // would show.
        other.Enabled = false;
        other.Transform.Rotation = MathEx.Euler(0f, 170f, 0f);
        other.FieldOfView = 20f;

        var skyObject = new GameObject("Sky");
        skyObject.Transform.Position = new Vector3(0f, -3000f, 0f);
        var moon = new GameObject("Moon", skyObject.Transform);
        var sky = skyObject.AddComponent<RealSky>();
        // The null entry checks that an empty slot in the list is passed over.
        sky.cameras.AddRange(new Camera?[] { main, null, other });
        f.Engine.Add(skyObject);

        var cam = sky.skyCam!;
        Assert.Equal("SkyboxCamera", sky.skyCamera!.Name);
        Assert.Same(skyObject.Transform, sky.skyCamera.Transform.Parent);
        Assert.Equal(skyObject.Transform.Position, cam.Transform.Position);
        // The mask 1 << 8 has only the bit of layer 8 set, the layer that the sky object and its
        // child are moved to.
        Assert.Equal((-10f, CameraClearFlags.SolidColor, 1 << 8), (cam.Depth, cam.ClearFlags, cam.CullingMask));
        Assert.Equal((8, 8), (skyObject.Layer, moon.Layer));
        // The disabled camera is switched to depth-only clearing as well.
        Assert.Equal((CameraClearFlags.DepthOnly, CameraClearFlags.DepthOnly), (main.ClearFlags, other.ClearFlags));
        Assert.Same(cam, Camera.AllCameras[0]);

        main.Transform.Rotation = MathEx.Euler(12f, 250f, 3f);
        main.FieldOfView = 71f;
        f.Step();
        Assert.True(MathEx.Angle(main.Transform.Rotation, cam.Transform.Rotation) < 0.05f);
        Assert.Equal(71f, cam.FieldOfView);
        Assert.Equal(skyObject.Transform.Position, cam.Transform.Position);
    }
}
