using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Shapes = Halvenstrom.Engine.Graphics.MeshBuilder;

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
            Wheel(v, i % 2 == 0 ? -1f : 1f);
        }

        var com = new GameObject(CarController.CenterOfMassName, root.Transform);
        com.Transform.LocalPosition = new Vector3(0f, -0.2f, 0.05f);

        var car = root.AddComponent<CarController>();
        car.FrontLeftWheelTransform = visual[0];
        car.FrontRightWheelTransform = visual[1];
        car.RearLeftWheelTransform = visual[2];
        car.RearRightWheelTransform = visual[3];
        car.deformableMeshFilters = Body(root);
        root.AddComponent<CarEffects>();
        var shadow = root.AddComponent<ContactShadow>();
        shadow.Size = new Vector2(2.3f, 4.9f);
        shadow.Strength = 0.6f;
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

    private static readonly Color Navy = new(0.07f, 0.11f, 0.3f);
    private static readonly Color White = new(0.93f, 0.94f, 0.96f);

    /// <summary>
    /// A patrol car's body under "Body": a navy lower body with white doors, a dark glass cabin,
    /// bumpers, lamps and a red and blue light bar. Returns the meshes that dent on impact.
    /// </summary>
    private static MeshFilter[] Body(GameObject root)
    {
        var body = new GameObject("Body", root.Transform);
        var dents = new List<MeshFilter>
        {
            Part(body, "Lower Body", Panel(new Vector3(1.84f, 0.6f, 4.4f), 0.2f, 3), new Vector3(0f, 0.07f, 0f), Navy),
            Part(body, "Doors", Panel(new Vector3(1.87f, 0.36f, 2.0f), 0.08f, 2), new Vector3(0f, 0.1f, -0.15f), White),
            Part(body, "Bonnet", Panel(new Vector3(1.7f, 0.12f, 1.3f), 0.06f, 2), new Vector3(0f, 0.37f, 1.45f), Navy),
            Part(body, "Cabin", Panel(new Vector3(1.6f, 0.52f, 2.2f), 0.22f, 3), new Vector3(0f, 0.6f, -0.3f), new Color(0.06f, 0.07f, 0.1f)),
            Part(body, "Roof", Panel(new Vector3(1.5f, 0.08f, 1.7f), 0.04f, 2), new Vector3(0f, 0.86f, -0.35f), White),
            Part(body, "Front Bumper", Panel(new Vector3(1.86f, 0.22f, 0.2f), 0.08f, 2), new Vector3(0f, -0.12f, 2.2f), new Color(0.1f, 0.1f, 0.11f)),
            Part(body, "Rear Bumper", Panel(new Vector3(1.86f, 0.22f, 0.2f), 0.08f, 2), new Vector3(0f, -0.12f, -2.2f), new Color(0.1f, 0.1f, 0.11f)),
        };
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            Lamp(body, "Head Lamp", new Vector3(x, 0.14f, 2.19f), new Color(1f, 0.97f, 0.85f));
            Lamp(body, "Tail Lamp", new Vector3(x, 0.16f, -2.19f), new Color(0.9f, 0.08f, 0.06f));
        }
        var bar = new GameObject("Light Bar", body.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, 0.96f, -0.3f);
        Part(bar, "Bar Base", Shapes.Box(1.2f, 0.06f, 0.3f), Vector3.Zero, new Color(0.15f, 0.15f, 0.17f));
        Glow(Part(bar, "Red Lens", Shapes.RoundedBox(new Vector3(0.55f, 0.12f, 0.26f), 0.04f, 2), new Vector3(-0.3f, 0.08f, 0f), new Color(0.95f, 0.1f, 0.08f)), new Color(0.8f, 0.05f, 0.03f));
        Glow(Part(bar, "Blue Lens", Shapes.RoundedBox(new Vector3(0.55f, 0.12f, 0.26f), 0.04f, 2), new Vector3(0.3f, 0.08f, 0f), new Color(0.1f, 0.25f, 0.95f)), new Color(0.05f, 0.15f, 0.85f));
        return dents.ToArray();
    }

    // panels with vertices every 15 cm, so a dent shows anywhere on them; built once per process
    private static readonly Dictionary<(Vector3, float), Mesh> panels = new();

    private static Mesh Panel(Vector3 size, float radius, int segments)
    {
        lock (panels)
        {
            if (!panels.TryGetValue((size, radius), out var mesh))
                panels[(size, radius)] = mesh = DentableMesh.Subdivide(Shapes.RoundedBox(size, radius, segments), 0.15f);
            return mesh;
        }
    }

    private static MeshFilter Part(GameObject parent, string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        var f = go.AddComponent<MeshFilter>();
        f.SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, name) { Color = color };
        return f;
    }

    private static void Lamp(GameObject parent, string name, Vector3 position, Color color) =>
        Glow(Part(parent, name, Shapes.RoundedBox(new Vector3(0.36f, 0.12f, 0.06f), 0.03f, 2), position, color), color);

    private static void Glow(MeshFilter f, Color color) =>
        f.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = color;

    /// <summary>A tyre with a light rim and a dark spoke, so the spin shows; its axle along X.</summary>
    private static void Wheel(GameObject wheel, float side)
    {
        var tyre = Part(wheel, "Tyre", Shapes.Cylinder(WheelRadius, 0.24f, 24), Vector3.Zero, new Color(0.05f, 0.05f, 0.055f));
        tyre.Transform.LocalRotation = MathEx.Euler(0f, 0f, 90f);
        var rim = Part(wheel, "Rim", Shapes.Cylinder(WheelRadius * 0.62f, 0.02f, 20), new Vector3(side * 0.121f, 0f, 0f), new Color(0.72f, 0.74f, 0.78f));
        rim.Transform.LocalRotation = MathEx.Euler(0f, 0f, 90f);
        Part(wheel, "Spoke", Shapes.Box(0.03f, WheelRadius * 1.15f, 0.07f), new Vector3(side * 0.135f, 0f, 0f), new Color(0.2f, 0.2f, 0.22f));
        Part(wheel, "Spoke", Shapes.Box(0.03f, 0.07f, WheelRadius * 1.15f), new Vector3(side * 0.135f, 0f, 0f), new Color(0.2f, 0.2f, 0.22f));
    }
}
