using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Platform.Traffic;

/// <summary>
/// Builds the physics of a traffic car as a detached template: a rigid body with a box chassis,
/// four wheel colliders under "Wheel Colliders", a low centre of mass, the
/// <see cref="TrafficCarController"/> and its <see cref="TrafficAIDriver"/>. The root sits at the
/// middle of the chassis, <see cref="RideHeight"/> above flat ground when at rest; bodies and
/// wheels to look at are added by the caller.
/// </summary>
public static class TrafficCarRig
{
    public const string WheelCollidersName = "Wheel Colliders";
    public const float WheelRadius = 0.34f;

    private static readonly string[] WheelNames = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };

    /// <summary>Height of the root above flat ground at rest for a chassis of <paramref name="height"/>, metres.</summary>
    public static float RideHeight(float height) => WheelBottom(height);

    // wheels hang from the chassis' lower third; at rest the spring sits at half travel
    private static float AnchorY(float height) => -height * 0.5f + 0.2f;
    private const float Travel = 0.25f;
    private static float WheelBottom(float height) => -(AnchorY(height) - Travel * 0.5f - WheelRadius);

    /// <summary>A detached traffic car of the given chassis size (metres) and mass (kilograms).</summary>
    public static GameObject Create(string name, Vector3 size, float mass = 1150f)
    {
        var root = new GameObject(name);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.ContinuousCollision = true;
        rb.Interpolate = true;
        rb.Drag = 0f;
        rb.AngularDrag = 0.2f;
        rb.CenterOfMass = new Vector3(0f, -size.Y * 0.3f, 0f);

        var chassis = new GameObject("Chassis", root.Transform);
        chassis.AddComponent<BoxCollider>().Size = size;

        var holder = new GameObject(WheelCollidersName, root.Transform);
        var controller = root.AddComponent<TrafficCarController>();
        float x = size.X * 0.5f - 0.12f, z = size.Z * 0.5f - 0.75f, y = AnchorY(size.Y);
        var at = new[] { new Vector3(-x, y, z), new Vector3(x, y, z), new Vector3(-x, y, -z), new Vector3(x, y, -z) };
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(WheelNames[i], holder.Transform);
            go.Transform.LocalPosition = at[i];
            var wc = go.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.SuspensionDistance = Travel;
            wc.Spring = mass * 28f;
            wc.Damper = mass * 3.4f;
            wc.TargetPosition = 0.5f;
            controller.Wheels[i] = wc;
        }
        var driver = root.AddComponent<TrafficAIDriver>();
        driver.Controller = controller;
        return root;
    }
}
