/*
 * Loads whole map scenes and inspects their cameras after a few frames. One test follows the sky
 * layer: the main camera leaves it out, the sky camera draws it first, and the dome's lower edge
 * matches the fog. The other switches VehicleCamera modes and compares cull distances, then checks
 * that CameraMove stays idle beside it. Both clear the static combineManager.instance before
 * loading, so that an instance left by an earlier test is not carried into the scene.
 */
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>The cameras of a map as the drive starts: the sky behind the main camera, the draw distances of its views, the idle chase camera.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CameraMapTests
{
    [Theory]
    [InlineData(GameContent.Map1Scene)]
    [InlineData(GameContent.Map2Scene)]
    public void The_sky_layer_is_drawn_by_the_sky_camera_alone_and_meets_the_fog_at_the_horizon(int scene)
    {
        using var game = new GameFixture(GameContent.Register);
        combineManager.instance = null;
        Assert.True(game.Engine.Scenes.Load(scene));
        game.Step(3);
        var e = game.Engine;

        var sky = e.FindObjectOfType<RealSky>()!;
        var main = Camera.Main!;
        Assert.Same(main, Assert.Single(sky.cameras));
        Assert.Equal(CameraClearFlags.DepthOnly, main.ClearFlags);
        // The mask holds one bit per layer, so a zero here means the main camera skips the sky
        // layer.
        Assert.Equal(0, main.CullingMask & (1 << sky.skyBoxLayer));
        // The first camera in the list is the one that has to lie behind the rest: the main camera
        // clears depth only and keeps the sky's colours.
        Assert.Same(sky.skyCam, e.Graphics.Cameras[0]);

        // nothing of the map's own is on the sky layer (the main camera would lose it)
        var pieces = e.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Layer == sky.skyBoxLayer).ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, r => Assert.Same(sky.Transform, r.Transform.Root));
        Assert.All(pieces, r => Assert.False(r.IsVisibleTo(main)));
        Assert.DoesNotContain(e.FindObjectsOfType<ContactShadow>(), c => c.GameObject.Layer == sky.skyBoxLayer);
        Assert.DoesNotContain(e.FindObjectsOfType<ParticleSystem>(), c => c.GameObject.Layer == sky.skyBoxLayer);
        Assert.DoesNotContain(e.FindObjectsOfType<LensFlare>(), c => c.GameObject.Layer == sky.skyBoxLayer);
        var dome = pieces.Single(r => r.Name == "Dome");
        Assert.True(dome.IsVisibleTo(sky.skyCam));

        // the dome's lowest ring is the fog's colour all round (and the sky camera clears to it below)
        var mesh = dome.GetComponent<MeshFilter>()!.SharedMesh!;
        // Converted to Color32 so that it compares exactly with the mesh's vertex colours.
        Color32 fog = e.Graphics.FogColor;
        var verts = mesh.Vertices;
        var colours = mesh.Colors;
        int horizon = 0;
        for (int i = 0; i < verts.Length; i++)
            if (verts[i].Y <= 1e-3f)
            {
                horizon++;
                Assert.Equal(fog, colours[i]);
            }
        // Counting the vertices keeps the loop from passing on a dome that has none at the
        // horizon.
        Assert.True(horizon >= 64, $"{horizon} vertices at or below the horizon");

        Assert.Equal(e.Graphics.FogColor, sky.skyCam!.BackgroundColor);

        // The sky camera takes over the rotation during a frame, so a step is needed before
        // comparing.
        main.Transform.Rotation = MathEx.Euler(-5f, 123f, 0f);
        game.Step();
        Assert.True(MathEx.Angle(main.Transform.Rotation, sky.skyCam!.Transform.Rotation) < 0.05f);
        Assert.Equal(main.FieldOfView, sky.skyCam.FieldOfView);
    }

    [Fact]
    public void On_a_map_top_down_draws_the_default_layer_farther_than_the_chase_and_the_chase_camera_stands_by()
    {
        using var game = new GameFixture(GameContent.Register);
        combineManager.instance = null;
        Assert.True(game.Engine.Scenes.Load(GameContent.Map1Scene));
        game.Step(3);
        var vc = game.Engine.FindObjectOfType<VehicleCamera>()!;
        var main = vc.Camera!;
        // Entry 0 is the cull distance of the default layer; it is kept to show that returning to
        // third person restores exactly the same value.
        float chase = main.LayerCullDistances[0];
        Assert.InRange(chase, 700f, main.FarClipPlane);

        vc.ChangeCamera(VehicleCameraMode.TopDown);
        Assert.True(main.LayerCullDistances[0] > chase);
        vc.ChangeCamera(VehicleCameraMode.ThirdPerson);
        Assert.Equal(chase, main.LayerCullDistances[0]);

        var move = game.Engine.FindObjectOfType<CameraMove>()!;
        Assert.False(move.isWork);
        Assert.Same(vc.playerCar, move.myAircraft);
        game.Step(10);
        Assert.True(vc.Enabled);
        // CameraMove sets a near plane of 0.65 when it is put to work, so any other value shows
        // that it has not touched the camera.
        Assert.NotEqual(0.65f, main.NearClipPlane);
    }
}
