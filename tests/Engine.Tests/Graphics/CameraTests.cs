/*
 * Checks the camera's conversions between world and screen, the order in which cameras are listed,
 * and how settings are validated. MakeCamera fixes the screen size and gives a camera usable in
 * either projection, so tests can state expected pixels outright. Conversions are tried from a
 * tilted pose as a round trip, and from the origin against values worked out from the view size.
 */
using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class CameraTests
{
    /// <summary>
    /// Sets the screen to 800 × 400, an aspect of 2, for the whole host, and sets both the
    /// orthographic size and the field of view so that the flag alone picks the projection.
    /// </summary>
    private static Camera MakeCamera(TestHost host, bool ortho, string name = "cam")
    {
        host.Engine.Application.ScreenWidth = 800;
        host.Engine.Application.ScreenHeight = 400;
        var cam = host.Engine.CreateObject(name).AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 5f;
        cam.FieldOfView = 90f;
        cam.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), MathEx.Euler(10, 30, 0));
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_and_world_points_convert_both_ways(bool ortho)
    {
        using var host = new TestHost();
        var cam = MakeCamera(host, ortho);
        // Off the view axis on purpose: a swapped or mirrored axis would go unnoticed for a point
        // at the centre.
        var world = cam.Transform.Position + cam.Transform.Forward * 7f + cam.Transform.Right * 1.5f - cam.Transform.Up * 0.5f;

        var screen = cam.WorldToScreenPoint(world);
        // Screen Z is the distance along Forward, so the sideways offsets do not add to the 7.
        Assert.Equal(7f, screen.Z, 4);
        MeshMergeTests.AssertNear(world, cam.ScreenToWorldPoint(screen), 1e-3f);

        // the ray through that screen point passes through the world point
        var ray = cam.ScreenPointToRay(screen);
        // Measured from the ray's own origin, which is not the camera position: further down it is
        // expected on the near plane.
        var toPoint = world - ray.Origin;
        MeshMergeTests.AssertNear(Vector3.Normalize(toPoint), ray.Direction, 1e-3f);
        if (ortho) MeshMergeTests.AssertNear(cam.Transform.Forward, ray.Direction);
    }

    [Fact]
    public void Screen_centre_and_edges_follow_size_aspect_and_field_of_view()
    {
        using var host = new TestHost();
        var ortho = MakeCamera(host, true);
        ortho.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // size 5 = half height: the top edge of an 800×400 screen is y = 5, the right edge x = 10
        MeshMergeTests.AssertNear(new Vector3(800, 400, 1), ortho.WorldToScreenPoint(new Vector3(10, 5, 1)));
        MeshMergeTests.AssertNear(new Vector3(400, 200, 3), ortho.WorldToScreenPoint(new Vector3(0, 0, 3)));

        var persp = MakeCamera(host, false, "persp");
        persp.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // 90° vertical: at distance 2 the view is 4 high and 8 wide
        MeshMergeTests.AssertNear(new Vector3(800, 400, 2), persp.WorldToScreenPoint(new Vector3(4, 2, 2)));
        var centre = persp.ScreenPointToRay(new Vector2(400, 200));
        MeshMergeTests.AssertNear(Vector3.UnitZ, centre.Direction);
        MeshMergeTests.AssertNear(new Vector3(0, 0, persp.NearClipPlane), centre.Origin);

        // a target texture decides the pixel size
        persp.TargetTexture = new RenderTexture(100, 100);
        Assert.Equal(1f, persp.Aspect);
        // The square target makes the view as wide as it is high: 4 × 4 at distance 2, so (2, 2)
        // is the top right corner, pixel (100, 100).
        MeshMergeTests.AssertNear(new Vector3(100, 100, 2), persp.WorldToScreenPoint(new Vector3(2, 2, 2)));
    }

    [Fact]
    public void Enabled_cameras_are_listed_by_depth_and_main_is_the_tagged_one()
    {
        using var host = new TestHost();
        // AllCameras and Main are static and take no engine, so this host's engine has to be made
        // the current one first.
        host.Engine.MakeCurrent();
        var sky = host.Engine.CreateObject("sky").AddComponent<Camera>();
        sky.Depth = -10;
        var main = host.Engine.CreateObject("main").AddComponent<Camera>();
        main.GameObject.Tag = Camera.MainCameraTag;
        var hud = host.Engine.CreateObject("hud").AddComponent<Camera>();
        hud.Depth = 5;
        var other = host.Engine.CreateObject("other").AddComponent<Camera>();

        // main and other are given no depth of their own and must come out in the order they were
        // made.
        Assert.Equal(new[] { sky, main, other, hud }, Camera.AllCameras);
        Assert.Same(main, Camera.Main);

        hud.Depth = -20;
        main.Enabled = false;
        other.GameObject.SetActive(false);
        // hud at -20 now comes before sky at -10; a disabled camera and one on an inactive object
        // both drop out.
        Assert.Equal(new[] { hud, sky }, host.Engine.Graphics.Cameras);
        // The tag alone is not enough: a disabled camera does not count as the main one.
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Layer_cull_distances_are_copied_and_checked()
    {
        using var host = new TestHost();
        var cam = MakeCamera(host, false);
        var d = new float[32];
        d[9] = 150f;
        d[3] = float.NaN;
        cam.LayerCullDistances = d;
        // Written after the assignment, so the 150 read back shows that the camera holds its own
        // copy.
        d[9] = 1f;
        Assert.Equal(150f, cam.LayerCullDistances[9]);
        Assert.Equal(0f, cam.LayerCullDistances[3]);

        // A short array is accepted with a log entry: its value lands in slot 0 and the length
        // stays 32.
        cam.LayerCullDistances = new float[] { 5f };
        Assert.Equal(32, cam.LayerCullDistances.Length);
        Assert.Equal(5f, cam.LayerCullDistances[0]);
        Assert.True(host.Logged("1 layer cull distances given"));

        // A negative distance does not stick; the property reads 0.3 afterwards.
        cam.NearClipPlane = -1f;
        Assert.Equal(0.3f, cam.NearClipPlane);
    }
}
