using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.TestTrack;

/// <summary>
/// A plain car made in code for the test track: a 1300 kg box body on four wheels, laid out like
/// the game's car templates ("Chassis", "Wheel Colliders" with front left, front right, rear
/// left, rear right, "COM", "Wheels" for the visual wheels).
/// </summary>
public static class TestCar
{
    public const float Mass = 1300f;
    public const float WheelRadius = 0.34f;

    /// <summary>Height of the root above flat ground when the car rests on its wheels, metres.</summary>
    public const float RideHeight = 0.565f;

    private static readonly Vector3[] WheelPositions =
    {
        new(-0.78f, -0.1f, 1.35f), new(0.78f, -0.1f, 1.35f), new(-0.78f, -0.1f, -1.3f), new(0.78f, -0.1f, -1.3f),
    };

    private static readonly string[] WheelNames = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };

    /// <summary>A detached car, ready for <see cref="GameEngine.Add"/> or <see cref="GameEngine.Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name = "Test Car")
    {
        var root = new GameObject(name);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.ContinuousCollision = true;
        rb.Interpolate = true;
        rb.Drag = 0f;
        rb.AngularDrag = 0.05f;

        var chassis = new GameObject("Chassis", root.Transform);
        var box = chassis.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.7f, 4.3f);
        box.Center = new Vector3(0f, 0.05f, 0f);

        var holder = new GameObject(CarController.WheelCollidersName, root.Transform);
        var visuals = new GameObject("Wheels", root.Transform);
        var visual = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(WheelNames[i], holder.Transform);
            go.Transform.LocalPosition = WheelPositions[i];
            var wc = go.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.SuspensionDistance = 0.25f;
            wc.Spring = 35000f;
            wc.Damper = 4000f;
            wc.TargetPosition = 0.5f;
            wc.Mass = 20f;
            go.AddComponent<CarWheel>();
            var v = new GameObject(WheelNames[i], visuals.Transform);
            v.Transform.LocalPosition = WheelPositions[i] - new Vector3(0f, 0.125f, 0f);
            visual[i] = v.Transform;
        }

        var com = new GameObject(CarController.CenterOfMassName, root.Transform);
        com.Transform.LocalPosition = new Vector3(0f, -0.2f, 0.05f);

        var car = root.AddComponent<CarController>();
        car.FrontLeftWheelTransform = visual[0];
        car.FrontRightWheelTransform = visual[1];
        car.RearLeftWheelTransform = visual[2];
        car.RearRightWheelTransform = visual[3];
        return root;
    }

    /// <summary>Puts a new test car into the running scene at a pose.</summary>
    public static CarController Spawn(GameEngine engine, Vector3 position, Quaternion rotation, string name = "Test Car")
    {
        var root = CreateTemplate(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        engine.Add(root);
        return root.GetComponent<CarController>()!;
    }
}
