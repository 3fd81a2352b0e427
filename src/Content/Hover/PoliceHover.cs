using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Hover;

namespace Halvenstrom.Content.Hover;

/// <summary>
/// The police hover car, made in code: a low wedge of a body in the force's white and navy with a
/// blue flank stripe, a tinted canopy, a red and blue light bar, four hover pods at the corners
/// with a flame under each, two rear exhaust flames, pod shells that bank with the steering and
/// rear fins that pitch with the throttle. Its body, probes and tuning for 60 fps are set here.
/// </summary>
internal static class PoliceHover
{
    /// <summary>The hover car's own layer: its probes look past it.</summary>
    public const int Layer = 14;

    public const float Mass = 800f;
    public static readonly Vector3 BodySize = new(2.1f, 0.6f, 4.4f);

    /// <summary>How far above the pods' undersides the probes sit.</summary>
    public const float ProbeRise = 0.2f;

    /// <summary>The pods' undersides, at the body's corners (local).</summary>
    public static readonly Vector3[] Pods =
    {
        new(-1.05f, -0.3f, 1.55f), new(1.05f, -0.3f, 1.55f), new(-1.05f, -0.3f, -1.55f), new(1.05f, -0.3f, -1.55f),
    };

    public static HoverController Build(GameEngine e, Vector3 position, Quaternion rotation, string name = "Police Hover")
    {
        var root = e.CreateObject(name);
        root.Layer = Layer;
        root.Transform.SetPositionAndRotation(position, rotation);
        root.AddComponent<MeshFilter>().SharedMesh = BodyMesh();
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "hover body");
        var box = root.AddComponent<BoxCollider>();
        box.Size = BodySize;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.AngularDrag = 3f;
        body.Interpolate = true;
        body.ContinuousCollision = true;
        // the lift acts at the pods; a centre of mass low in the body keeps it from rolling over
        body.CenterOfMass = new Vector3(0f, -0.2f, 0f);

        var hover = root.AddComponent<HoverController>();
        hover.hoverBody = body;
        hover.GroundLayer = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layer);
        hover.HeightFromGround = hover.normHeight = 2f;
        hover.jumpHeight = 5f;
        hover.jumpwait = 0.45f;
        hover.waitAfterJump = 0.8f;
        hover.drag1 = 1.2f;
        hover.drag2 = 0.25f;
        hover.smallspeed = 3f;
        // the smoothing starts from rest on every call, so its times are short for a quick answer
        hover.speedCtrl0 = 0.06f;
        hover.speedCtrl2 = 0.05f;
        hover.hoverChangeSpeed = 0.1f;
        hover.hoverA = 0.85f;
        hover.nitroA = 0.9f;
        hover.nitroForce = 7f;
        hover.maxSteerAngle = 18f;
        hover.maxForceAngle = 22f;
        hover.wheelReturnSpeed = 0.06f;
        hover.wheelReturnSpeedSteer = 0.05f;

        var probes = new Transform[4];
        var flames = new ParticleSystem[4];
        var front = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            var probe = e.CreateObject("Probe " + (i + 1), root.Transform);
            probe.Layer = Layer;
            // inside the body, above its underside: resting on the ground a probe still sees the ground
            // below it (a ray that starts in the ground sees nothing), so the hover lifts off again
            probe.Transform.LocalPosition = Pods[i] + new Vector3(0f, ProbeRise, 0f);
            probes[i] = probe.Transform;
            // the front pods bank on their own; the rear ones are part of the body's mesh
            if (i < 2) front.Add(Pod(e, root.Transform, Pods[i] + new Vector3(0f, 0.22f, 0f), i));
            flames[i] = Flame(e, root.Transform, "Hover Flame " + (i + 1), Pods[i] + new Vector3(0f, -0.05f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                new Color(1f, 0.55f, 0.15f), 0.3f, 0.34f);
        }
        hover.RaycastHelpers = probes;
        hover.HoverFires = flames;
        hover.WheelsFront = front.ToArray();
        hover.WheelsRear = new[] { Fin(e, root.Transform, -0.75f), Fin(e, root.Transform, 0.75f) };
        hover.NitroFires = new[]
        {
            Flame(e, root.Transform, "Nitro Flame L", new Vector3(-0.45f, 0f, -2.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new Color(0.45f, 0.7f, 1f), 0.3f, 0.14f),
            Flame(e, root.Transform, "Nitro Flame R", new Vector3(0.45f, 0f, -2.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new Color(0.45f, 0.7f, 1f), 0.3f, 0.14f),
        };
        LightBar(e, root.Transform);
        root.AddComponent<waterCheck>().car = hover;
        return hover;
    }

    private static Mesh BodyMesh()
    {
        var white = (Color32)Palette.Ice;
        var navy = (Color32)Palette.Navy;
        var stripe = (Color32)Palette.SirenBlue;
        var glass = new Color32(30, 44, 66);
        var dark = new Color32(28, 30, 36);
        var m = new PropMesh();
        // the hull: a low deck, a nose that slopes down to a navy bumper
        m.Add(MeshBuilder.RoundedBox(new Vector3(2.1f, 0.42f, 3.6f), 0.16f), new Vector3(0f, -0.05f, -0.3f), white);
        m.Add(MeshBuilder.RoundedBox(new Vector3(1.96f, 0.3f, 1.2f), 0.14f), new Vector3(0f, -0.1f, 1.55f), white, MathEx.Euler(8f, 0f, 0f));
        m.Box(new Vector3(2.0f, 0.16f, 0.3f), new Vector3(0f, -0.18f, 2.1f), navy);
        m.Box(new Vector3(2.14f, 0.1f, 3.4f), new Vector3(0f, -0.02f, -0.25f), stripe);
        m.Box(new Vector3(2.12f, 0.12f, 3.5f), new Vector3(0f, -0.22f, -0.3f), navy);
        // canopy and its frame
        m.Add(MeshBuilder.RoundedBox(new Vector3(1.4f, 0.42f, 1.9f), 0.18f), new Vector3(0f, 0.3f, -0.35f), glass);
        m.Box(new Vector3(1.46f, 0.06f, 0.9f), new Vector3(0f, 0.5f, -0.5f), white);
        // rear deck with its spoiler posts
        m.Box(new Vector3(1.9f, 0.12f, 0.5f), new Vector3(0f, 0.2f, -1.9f), navy);
        m.Box(new Vector3(0.12f, 0.3f, 0.3f), new Vector3(-0.75f, 0.3f, -1.9f), dark);
        m.Box(new Vector3(0.12f, 0.3f, 0.3f), new Vector3(0.75f, 0.3f, -1.9f), dark);
        // headlights
        m.Box(new Vector3(0.5f, 0.08f, 0.06f), new Vector3(-0.6f, -0.04f, 2.12f), new Color32(255, 246, 214));
        m.Box(new Vector3(0.5f, 0.08f, 0.06f), new Vector3(0.6f, -0.04f, 2.12f), new Color32(255, 246, 214));
        // the light bar's base
        m.Box(new Vector3(1.2f, 0.07f, 0.28f), new Vector3(0f, 0.6f, -0.45f), (Color32)Palette.Night);
        for (int i = 2; i < 4; i++) PodShape(m, Pods[i] + new Vector3(0f, 0.22f, 0f), i);
        return m.ToMesh("police hover");
    }

    // a front pod shell: a squat drum, its rim glowing, banking with the steering
    private static Transform Pod(GameEngine e, Transform parent, Vector3 at, int index)
    {
        var pod = e.CreateObject("Pod " + (index + 1), parent);
        pod.Layer = Layer;
        pod.Transform.LocalPosition = at;
        var m = new PropMesh();
        PodShape(m, Vector3.Zero, index);
        pod.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("hover pod");
        pod.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "hover pod");
        return pod.Transform;
    }

    private static void PodShape(PropMesh m, Vector3 at, int index)
    {
        m.Add(MeshBuilder.Cylinder(0.34f, 0.36f, 16), at, new Color32(44, 48, 58))
            .Add(MeshBuilder.Cylinder(0.38f, 0.08f, 16), at + new Vector3(0f, -0.16f, 0f), (Color32)Palette.AmberDeep)
            .Box(new Vector3(0.14f, 0.1f, 0.7f), at + new Vector3(index % 2 == 0 ? -0.32f : 0.32f, 0.1f, 0f), (Color32)Palette.Ice);
    }

    // a rear fin on its hinge, pitching with the throttle
    private static Transform Fin(GameEngine e, Transform parent, float x)
    {
        var hinge = e.CreateObject(x < 0f ? "Fin L" : "Fin R", parent);
        hinge.Layer = Layer;
        hinge.Transform.LocalPosition = new Vector3(x, 0.5f, -1.95f);
        var m = new PropMesh().Box(new Vector3(0.7f, 0.05f, 0.42f), Vector3.Zero, (Color32)Palette.Navy)
            .Box(new Vector3(0.72f, 0.02f, 0.08f), new Vector3(0f, 0.02f, -0.18f), (Color32)Palette.SirenBlue);
        hinge.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("hover fin");
        hinge.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "hover fin");
        return hinge.Transform;
    }

    private static ParticleSystem Flame(GameEngine e, Transform parent, string name, Vector3 at, Quaternion facing, Color colour, float lifetime, float size)
    {
        var go = e.CreateObject(name, parent);
        go.Layer = Layer;
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = facing;
        return new ParticleStyle
        {
            Color = colour, Speed = 6f, Size = size, SizeGrowth = 0.15f, Lifetime = lifetime, Rate = 180f, MaxParticles = 120,
            Cone = 9f, Radius = 0.18f, Space = ParticleSimulationSpace.Local,
        }.AddTo(go);
    }

    private static void LightBar(GameEngine e, Transform parent)
    {
        var bar = e.CreateObject("Light Bar", parent);
        bar.Layer = Layer;
        bar.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.45f);
        foreach (var (x, colour) in new[] { (-0.32f, Palette.SirenRed), (0.32f, Palette.SirenBlue) })
        {
            var lamp = e.CreateObject("Lamp", bar.Transform);
            lamp.Layer = Layer;
            lamp.Transform.LocalPosition = new Vector3(x, 0.08f, 0f);
            lamp.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.RoundedBox(new Vector3(0.52f, 0.12f, 0.24f), 0.05f);
            lamp.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "light bar lamp") { Color = colour, EmissionColor = colour, EmissionEnabled = true };
            var glow = lamp.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = colour;
            glow.Range = 6f;
            glow.Intensity = 1.2f;
        }
    }
}
