using System.Numerics;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The player's car on a map, for now without the full spawner: the selected template, assembled
/// with its stored parts and paint, with its effects, the chase camera and the on-screen controls.
/// </summary>
internal static class MapCar
{
    public static CarController? Spawn(GameEngine e, Vector3 position, Quaternion rotation)
    {
        int index = Math.Clamp(Config.car, 0, CarTemplates.Count - 1);
        if (index != Config.car) e.Log.Warning($"selected car {Config.car} does not exist; driving car {index}");
        var source = e.Resources.Load<GameObject>(CarTemplates.ResourceName(index));
        if (source == null) return null;
        // a drive started straight on the map (no garage before it) still gets the stored parts
        if (combineManager.instance == null) GarageCars.Registry(e, CarTemplates.Count).curVeh = index;
        var car = e.Instantiate(source, position + new Vector3(0f, CarSpecs.All[index].ComHeight + 0.15f, 0f), rotation);
        car.Name = "Player Car";
        car.Tag = "Player";
        var holder = car.GetComponentInChildren<CarHolder>(includeInactive: true);
        if (holder != null)
        {
            holder.isGarageVehicle = false;
            holder.carN = combineManager.instance?.curVeh ?? index;
        }
        car.AddComponent<CarEffects>();
        car.AddComponent<ContactShadow>().Size = new Vector2(2.5f, 5.3f);
        return car.GetComponent<CarController>();
    }

    /// <summary>The map's camera as the vehicle camera chasing <paramref name="car"/>, with its draw-distance limiter.</summary>
    public static VehicleCamera ChaseCamera(GameObject cameraObject, Camera camera, CarController car)
    {
        cameraObject.Transform.Position = car.Transform.Position + new Vector3(0f, 2.2f, -7f);
        var limit = cameraObject.AddComponent<LimitRenderDistance>();
        limit.SelfCamera = camera;
        limit.renderDist = new[] { camera.FarClipPlane };
        limit.distNorm = camera.FarClipPlane;
        limit.distHight = camera.FarClipPlane * 0.5f;
        limit.RenderLimitData.Add(new LayerRenderLimitData { LayerName = "Default", RenderDistance = camera.FarClipPlane });
        var vc = cameraObject.AddComponent<VehicleCamera>();
        vc.playerCar = car.Transform;
        vc.limitDist = limit;
        return vc;
    }
}
