/*
 * Runs the real garage and map scenes in turn to check that the same cars appear as standing
 * exhibits in one and as a drivable vehicle in the other. The selected car and map go into Config
 * before the map loads, and the map scene then spawns "Player Car" from them. After that the test
 * checks the camera, the assembled mesh and the stance, and finally drives off.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

[Collection(GameStaticsCollection.Name)]
public class GarageAndMapCarTests
{
    [Fact]
    public void The_garage_shows_eight_standing_cars_and_a_map_drives_the_selected_one_assembled()
    {
        using var t = new GameFixture(GameContent.Register);
        var e = t.Engine;
        e.Scenes.Load(GameScenes.Garage);
        t.Step(2);
        for (int i = 1; i <= 8; i++)
        {
            var car = e.Find("Car" + i);
            Assert.NotNull(car);
            // An exhibit has neither a body nor a controller, so physics cannot move it and input
            // cannot drive it.
            Assert.Null(car!.GetComponent<Rigidbody>());
            Assert.Null(car.GetComponent<CarController>());
            var holder = car.GetComponentInChildren<CarHolder>(includeInactive: true)!;
            Assert.Equal(CarHolder.GarageLayer, holder.comboMesh!.GameObject.Layer);
            Assert.NotNull(holder.comboMesh.GetComponent<MeshCollider>());
        }

        Config.car = 4;
        Config.SelectedMap = GameScenes.Map1;
        e.Scenes.Load(GameScenes.Map1);
        // These steps give the car time to be assembled and to settle on its wheels before its
        // height is measured.
        t.Step(120);
        // one camera draws the drive: the vehicle camera, nothing covering it (the sky camera draws only the sky, behind it)
        var screenCameras = e.Graphics.Cameras.Where(c => c.IsActiveAndEnabled && c.TargetTexture == null && c.GetComponentInParent<RealSky>() == null).ToArray();
        Assert.Single(screenCameras);
        Assert.NotNull(screenCameras[0].GetComponent<VehicleCamera>());
        var player = e.Find("Player Car");
        Assert.NotNull(player);
        var controller = player!.GetComponent<CarController>()!;
        Assert.True(controller.IsActiveAndEnabled);
        Assert.NotNull(controller.FrontLeftWheelTransform);
        var mapHolder = player.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        Assert.Equal(CarHolder.MapCarLayer, mapHolder.comboMesh!.GameObject.Layer);
        // Crash damage works on the filters in this list, so the combined mesh must be in it or
        // dents would not show on the visible car.
        Assert.Same(mapHolder.comboMesh, controller.deformableMeshFilters[0]);
        // Each deformable mesh needs its own stored original, paired by index.
        Assert.Equal(controller.deformableMeshFilters.Length, controller.originalMeshData.Length);
        // it stands on the road, on its wheels
        Assert.InRange(player.Transform.Position.Y, 0.2f, 1.5f);
        // A dot product above 0.95 allows a lean of about 18 degrees from upright.
        Assert.True(Vector3.Dot(player.Transform.Up, Vector3.UnitY) > 0.95f);

        controller.throttleInput = 1f;
        t.Step(180);
        Assert.True(controller.SpeedKmh > 30f, $"the car only reached {controller.SpeedKmh:0} km/h");
    }
}
