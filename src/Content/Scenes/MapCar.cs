using System.Numerics;
using Halvenstrom.Content.Cars;
using Halvenstrom.Content.Hud;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The player's car from its template: <see cref="Prepare"/> readies a new copy (on its wheels
/// above the spot it was put, assembled with its stored parts and paint, with its effects and its
/// siren); <see cref="Spawn"/> makes one for the demo scenes, which have no spawner; the maps' spawner
/// calls <see cref="Prepare"/> on the copy it makes. <see cref="ChaseCamera"/> films it.
/// </summary>
internal static class MapCar
{
    /// <summary>Where the car's roof bar goes when its template has no light bar lamps (metres above its root).</summary>
    public const float RoofBar = 0.42f;

    public static CarController? Spawn(GameEngine e, Vector3 position, Quaternion rotation)
    {
        int index = Math.Clamp(Config.car, 0, CarTemplates.Count - 1);
        if (index != Config.car) e.Log.Warning($"selected car {Config.car} does not exist; driving car {index}");
        var source = e.Resources.Load<GameObject>(CarTemplates.ResourceName(index));
        if (source == null) return null;
        var car = e.Instantiate(source, position, rotation);
        Prepare(e, car, index);
        return car.GetComponent<CarController>();
    }

    /// <summary>Readies a new copy of car template <paramref name="index"/> as the player's car.</summary>
    public static void Prepare(GameEngine e, GameObject car, int index)
    {
        // a drive started straight on the map (no garage before it) still gets the stored parts
        if (combineManager.instance == null) GarageCars.Registry(e, CarTemplates.Count).curVeh = index;
        if ((uint)index < (uint)CarSpecs.All.Length) car.Transform.Position += new Vector3(0f, CarSpecs.All[index].ComHeight + 0.15f, 0f);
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
        if (car.GetComponent<CarController>() is { } controller) CarDressing.Siren(e, controller, RoofBar);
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
