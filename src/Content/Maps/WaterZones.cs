using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Marks water on a map: a drowning zone (a trigger filling the water below its surface) and a
/// splash trigger (a thin one at the surface), both on the water layer, for the water hazards to
/// hang their behaviours on.
/// </summary>
internal static class WaterZones
{
    public const int WaterLayer = 4;
    public const string DrownZoneName = "Drown Zone";
    public const string SplashTriggerName = "Splash Trigger";

    /// <summary>Water over the box of ground size <paramref name="size"/> (x and z) centred at <paramref name="centre"/>, its surface at <paramref name="surface"/>, <paramref name="depth"/> deep.</summary>
    public static GameObject Add(GameEngine e, Transform parent, string name, Vector3 centre, Vector2 size, float surface, float depth)
    {
        var water = e.CreateObject(name, parent);
        water.Layer = WaterLayer;
        water.Transform.Position = new Vector3(centre.X, surface, centre.Z);
        var drown = e.CreateObject(DrownZoneName, water.Transform);
        drown.Layer = WaterLayer;
        drown.Transform.LocalPosition = new Vector3(0f, -depth * 0.5f - 0.6f, 0f);
        var deep = drown.AddComponent<BoxCollider>();
        deep.IsTrigger = true;
        deep.Size = new Vector3(size.X, depth, size.Y);
        var splash = e.CreateObject(SplashTriggerName, water.Transform);
        splash.Layer = WaterLayer;
        var top = splash.AddComponent<BoxCollider>();
        top.IsTrigger = true;
        top.Size = new Vector3(size.X, 0.4f, size.Y);
        return water;
    }
}
