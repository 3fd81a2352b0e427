using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Cars;

/// <summary>Putting cars on show: the part registry with every car at its defaults, and a standing garage car.</summary>
internal static class GarageCars
{
    /// <summary>A part registry for <paramref name="cars"/> cars, every category at its default; its wake loads the stored choices.</summary>
    public static combineManager Registry(GameEngine e, int cars)
    {
        var registry = e.CreateObject("combineManager").AddComponent<combineManager>();
        registry.glassMat = e.Resources.Load<Material>(CarTemplates.GlassResource);
        registry.emptyMat = e.Resources.Load<Material>(CarTemplates.EmptyResource);
        registry.bbamperN = Defaults(cars, PartCategory.BackBumper);
        registry.wheelsN = Defaults(cars, PartCategory.Wheels);
        registry.spoilerN = Defaults(cars, PartCategory.Spoiler);
        registry.airN = Defaults(cars, PartCategory.AirIntake);
        registry.cowlN = Defaults(cars, PartCategory.Cowl);
        registry.bkitN = Defaults(cars, PartCategory.BodyKit);
        registry.fbamperN = Defaults(cars, PartCategory.FrontBumper);
        registry.sirenN = Defaults(cars, PartCategory.SirenLights);
        return registry;
    }

    /// <summary>
    /// Template <paramref name="template"/> as the standing garage car "Car" + (index + 1) showing
    /// registry entry <paramref name="carIndex"/>: no body to simulate, no wheels to ray-cast, a
    /// soft shadow under it (unless <paramref name="shadow"/> is off: the garage paints all its cars' shadows
    /// in one mesh). Null when the template is missing.
    /// </summary>
    public static GameObject? Place(GameEngine e, int template, int carIndex, Vector3 floorPosition, Quaternion rotation, bool shadow = true)
    {
        var source = e.Resources.Load<GameObject>(CarTemplates.ResourceName(template));
        if (source == null) return null;
        var car = e.Instantiate(source, floorPosition + new Vector3(0, CarSpecs.All[template].ComHeight, 0), rotation);
        car.Name = "Car" + (carIndex + 1);
        car.Layer = CarHolder.GarageLayer;
        // it never drives: no controller, no body, no wheels
        if (car.GetComponent<CarController>() is { } controller) e.DestroyImmediate(controller);
        foreach (var w in car.GetComponentsInChildren<CarWheel>(includeInactive: true)) e.DestroyImmediate(w);
        var rb = car.GetComponent<Rigidbody>();
        if (rb != null) e.DestroyImmediate(rb);
        foreach (var wheel in car.GetComponentsInChildren<WheelCollider>(includeInactive: true)) wheel.Enabled = false;
        if (shadow) car.AddComponent<ContactShadow>().Size = ShadowSize;
        var holder = car.GetComponentInChildren<CarHolder>(includeInactive: true);
        if (holder != null)
        {
            holder.carv3 = null;
            holder.isGarageVehicle = true;
            holder.carN = carIndex;
        }
        return car;
    }

    /// <summary>The soft shadow's size under a standing car (across, along).</summary>
    public static readonly Vector2 ShadowSize = new(2.5f, 5.3f);

    private static int[] Defaults(int cars, int category) => Enumerable.Repeat(PartCategory.Default(category), cars).ToArray();
}
