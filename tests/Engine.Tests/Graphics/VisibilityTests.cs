/*
 * Checks which renderers a camera can see. Cube and Camera build the two sides inside a TestHost,
 * and the tests compare IsVisibleTo, which asks about one camera, with IsVisible, which asks
 * whether some camera sees the renderer. Frustum, culling mask, per-layer distance and the enabled
 * states each decide the answer in turn.
 */
using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class VisibilityTests
{
    /// <summary>
    /// The box reaches 0.5 from its centre on each axis, which the edge and distance cases rely on.
    /// </summary>
    private static MeshRenderer Cube(TestHost host, Vector3 position, int layer = 0)
    {
        var go = host.Engine.CreateObject("cube");
        go.Layer = layer;
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(1, 1, 1);
        return go.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Left at the origin unrotated, so it looks along +Z and the Z of a case is its view depth.
    /// </summary>
    private static Camera Camera(TestHost host)
    {
        var cam = host.Engine.CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 500f;
        return cam;
    }

    /// <summary>
    /// The edge cases fit a vertical field of 60 degrees at 16:9. At depth 20 the half width is 20
    /// * 0.577 * 1.778, about 20.5. A cube at -20.8 has its centre outside but its side at -20.3
    /// inside, so it counts as visible; one at -21.7 reaches just -21.2 and is out.
    /// </summary>
    public static TheoryData<string, Vector3, int, bool> Cases => new()
    {
        { "ahead", new Vector3(0, 0, 20), 0, true },
        { "behind", new Vector3(0, 0, -20), 0, false },
        { "far off to the side", new Vector3(60, 0, 20), 0, false },
        { "straddling the left edge", new Vector3(-20.8f, 0, 20), 0, true },
        { "just past the left edge", new Vector3(-21.7f, 0, 20), 0, false },
        { "beyond the far plane", new Vector3(0, 0, 501), 0, false },
        { "layer outside the mask", new Vector3(0, 0, 20), 4, false },
        { "layer within its cull distance", new Vector3(0, 0, 90), 9, true },
        { "layer beyond its cull distance", new Vector3(0, 0, 110), 9, false },
        { "other layer ignores that distance", new Vector3(0, 0, 110), 8, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Renderer_is_visible_by_frustum_mask_and_layer_distance(string name, Vector3 position, int layer, bool visible)
    {
        using var host = new TestHost();
        var cam = Camera(host);
        // Clears bit 4 alone, so layers 0, 8 and 9 stay in the mask.
        cam.CullingMask = ~(1 << 4);
        var d = new float[32];
        // The other entries stay 0, which sets no layer limit: layer 8 is still seen at 110.
        d[9] = 100f;
        cam.LayerCullDistances = d;
        var r = Cube(host, position, layer);
        Assert.True(visible == r.IsVisibleTo(cam), name);
        Assert.True(visible == r.IsVisible, name);
    }

    [Fact]
    public void Spherical_cull_distance_measures_to_the_nearest_point_of_the_bounds()
    {
        using var host = new TestHost();
        var cam = Camera(host);
        var d = new float[32];
        d[9] = 100f;
        cam.LayerCullDistances = d;
        cam.LayerCullSpherical = true;
        // 99.6 along the view but off to the side: view depth is within, the straight distance is not
        var r = Cube(host, new Vector3(30, 0, 99), 9);
        // The nearest point of the cube is (29.5, 0, 98.5), about 102.8 from the camera and so
        // past 100, while its depth of 98.5 is within.
        Assert.False(r.IsVisibleTo(cam));
        cam.LayerCullSpherical = false;
        Assert.True(r.IsVisibleTo(cam));
    }

    [Fact]
    public void Disabled_or_inactive_renderers_and_cameras_see_nothing()
    {
        using var host = new TestHost();
        var cam = Camera(host);
        var r = Cube(host, new Vector3(0, 0, 10));
        Assert.True(r.IsVisible);

        // Each switch is put back before the next is tried, so that a false answer has a single
        // cause.
        r.Enabled = false;
        Assert.False(r.IsVisible);
        r.Enabled = true;
        cam.Enabled = false;
        Assert.False(r.IsVisible);
        Assert.False(r.IsVisibleTo(cam));
        cam.Enabled = true;
        r.GameObject.SetActive(false);
        Assert.False(r.IsVisible);
        r.GameObject.SetActive(true);
        r.ShadowCastingMode = ShadowCastingMode.ShadowsOnly;
        Assert.False(r.IsVisible);

        // a second camera looking the other way makes a cube behind the first one visible
        r.ShadowCastingMode = ShadowCastingMode.On;
        r.Transform.Position = new Vector3(0, 0, -10);
        Assert.False(r.IsVisible);
        var back = Camera(host);
        back.Transform.Rotation = MathEx.Euler(0, 180, 0);
        // The second camera is enough for IsVisible, while the first still doesn't see the cube.
        Assert.True(r.IsVisible);
        Assert.False(r.IsVisibleTo(cam));
    }
}
