using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// Builds one car template in the layout car assembly expects and prepares it for play:
/// <code>
/// car (n)                      rigid body (the vehicle physics component goes here)
///   Chassis / Siren (6 lamp mounts), Chassis / Nitro / nitro1, nitro2 (the exhaust flames)
///   Wheel Colliders / FL, FR, RL, RR
///   COM
///   Car Body                   CarHolder
///     body / Body Collider, windows, headLights, backLights, Steering wheel / SteerPrefab,
///     DriverRig / Male driver, Female driver (hidden), Steering Hands (CopyWheel), and the eight part groups
/// </code>
/// The preparation (asignAll, configureVexrig) then moves "Wheels" to the root, the holder
/// under "Chassis" and the siren lamps into "SirenLights".
/// </summary>
public static class CarTemplateBuilder
{
    public const string HolderName = "Car Body";

    public static GameObject Build(int index, CarSpec spec, Material glass) => Build(index, CarTemplateKit.Make(spec), glass);

    /// <summary>The template from a kit made beforehand (perhaps on another thread). Main thread.</summary>
    public static GameObject Build(int index, CarTemplateKit kit, Material glass)
    {
        var spec = kit.Spec;
        var offset = CarTemplateKit.Offset(spec);
        var paint = new Material(ShaderKind.Opaque, spec.Name + " paint") { MainTexture = kit.Livery };

        var root = new GameObject($"car ({index})");
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = spec.Mass;
        rb.ContinuousCollision = true;
        rb.Interpolate = true;

        var chassis = Child(root, CarHolder.ChassisName);
        var siren = Child(chassis, CarHolder.SirenName);
        for (int i = 0; i < 6; i++) Lamp(siren, i);
        var nitro = Child(chassis, "Nitro");
        // at the tail pipes, low under the back bumper
        float pipeY = spec.At(spec.RearZ).Bottom + 0.02f;
        foreach (var (name, x) in new[] { ("nitro1", -0.47f), ("nitro2", 0.47f) }) Flame(nitro, name, new Vector3(x, pipeY, spec.RearZ - 0.2f) + offset);

        var colliders = Child(root, CarHolder.WheelCollidersName);
        foreach (var name in new[] { "FL", "FR", "RL", "RR" })
        {
            var wheel = Child(colliders, name);
            var wc = wheel.AddComponent<WheelCollider>();
            wc.Radius = spec.WheelRadius;
            wc.SuspensionDistance = 0.2f;
            wc.Mass = 25f;
            // the suspension of the test car, scaled to this car's weight
            wc.Spring = 35000f * spec.Mass / 1300f;
            wc.Damper = 4000f * spec.Mass / 1300f;
            wc.TargetPosition = 0.5f;
            wheel.AddComponent<CarWheel>();
        }
        Child(root, CarHolder.CentreOfMassName);
        // the vehicle component; the preparation below hands it the visual wheels
        root.AddComponent<CarController>();

        var holderObject = Child(root, HolderName);
        var holder = holderObject.AddComponent<CarHolder>();

        // body: paint in slot 0, glass in slot 1 or on its own windows mesh
        var body = Child(holderObject, "body");
        body.AddComponent<MeshFilter>().SharedMesh = kit.Body;
        body.AddComponent<MeshRenderer>().SharedMaterials = spec.GlassInBody ? new[] { paint, glass } : new[] { paint };
        var bodyCollider = Child(body, "Body Collider");
        bodyCollider.Tag = "Car";
        bodyCollider.AddComponent<MeshCollider>().SetMesh(kit.Collider);
        if (kit.Windows != null) holder.windows = Piece(holderObject, "windows", kit.Windows, glass);
        holder.headLights = Piece(holderObject, "headLights", kit.HeadLights, paint);
        holder.backLights = Piece(holderObject, "backLights", kit.BackLights, paint);

        var (hub, tilt) = CabinMeshes.SteeringPose(spec);
        var steering = Child(holderObject, "Steering wheel");
        steering.Transform.SetLocalPositionAndRotation(hub + offset, tilt);
        var steerWheel = Piece(steering, "SteerPrefab", kit.SteeringWheel, paint).Transform;
        var rig = Child(holderObject, "DriverRig");
        rig.Transform.LocalPosition = hub + offset;
        DriverRig.Build(rig.Transform, "Male driver", kit.MaleDriver, paint, steerWheel).SetActive(false);
        var girl = DriverRig.Build(rig.Transform, "Female driver", kit.FemaleDriver, paint, steerWheel);
        girl.SetActive(false);
        // the driver's hands, at the wheel's mount: the wheel moves here once the drive starts
        var hands = Child(rig, "Steering Hands");
        hands.Transform.LocalRotation = tilt;
        var copy = hands.AddComponent<CopyWheel>();
        copy.player = rig.Transform.Find("Male driver")!.GameObject;
        copy.girl = girl;
        copy.wait = 0.2f;

        Group(holderObject, kit.Group("BackBumper"), paint, offset);
        Wheels(holderObject, spec, kit.Wheels, paint, offset);
        Group(holderObject, kit.Group("Spoiler"), paint, offset);
        Group(holderObject, kit.Group("AirIntake"), paint, offset);
        Group(holderObject, kit.Group("Cowl"), paint, offset);
        Group(holderObject, kit.Group("BodyKit"), paint, offset);
        Group(holderObject, kit.Group("FrontBumper"), paint, offset);
        Group(holderObject, kit.Group("SirenLights"), paint, offset);

        holder.asignAll();
        holder.configureVexrig();
        return root;
    }

    private static GameObject Child(GameObject parent, string name) => new(name, parent.Transform);

    private static MeshFilter Piece(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = Child(parent, name);
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return filter;
    }

    /// <summary>A category group: one child per alternative, only the last (the default) shown.</summary>
    private static void Group(GameObject holder, CarTemplateKit.PartGroup parts, Material paint, Vector3 offset)
    {
        var group = Child(holder, parts.Name);
        group.Transform.LocalPosition = parts.Origin;
        for (int i = 0; i < parts.Parts.Length; i++)
        {
            var piece = Piece(group, parts.Parts[i].Name, parts.Parts[i].Mesh, paint);
            piece.Transform.LocalPosition = -parts.Origin;
            piece.GameObject.SetActive(i == parts.Parts.Length - 1);
            if (parts.Parts[i].Lamps.Count > 0) Halvenstrom.Content.Hud.CarDressing.LightBarLamps(piece.GameObject, parts.Parts[i].Lamps, offset);
        }
    }

    private static void Wheels(GameObject holder, CarSpec spec, Mesh[] meshes, Material paint, Vector3 offset)
    {
        var group = Child(holder, "Wheels");
        // corner order in the template: rear left, rear right, front left, front right
        foreach (var (name, side, z) in new[] { ("RL", -1, spec.RearAxleZ), ("RR", 1, spec.RearAxleZ), ("FL", -1, spec.FrontAxleZ), ("FR", 1, spec.FrontAxleZ) })
        {
            var corner = Child(group, name);
            corner.Transform.LocalPosition = new Vector3(side * spec.WheelX, spec.WheelRadius, z) + offset;
            for (int k = 0; k < meshes.Length; k++)
            {
                var wheel = Piece(corner, WheelMeshes.Name(k), meshes[k], paint);
                if (side < 0) wheel.Transform.LocalRotation = MathEx.Euler(0, 180, 0);
                wheel.GameObject.SetActive(k == meshes.Length - 1);
            }
        }
    }

    // the six lamp mounts of the layout; the light bar alternatives carry the lamps that light
    private static void Lamp(GameObject siren, int i) => Child(siren, "Lamp " + i);

    private static void Flame(GameObject nitro, string name, Vector3 position)
    {
        var go = Child(nitro, name);
        go.Transform.LocalPosition = position;
        Halvenstrom.Content.Hud.CarDressing.Flame(go);
    }
}
