/*
 * Supplies the small car, the parts registry and the recording components that the garage tests
 * work with. A test builds a prepared template with Template, makes a live copy with Spawn, sets
 * its choices through Choose or the registry, and then calls the holder's assembly methods itself.
 * Parts are boxes whose lengths differ between alternatives, so bounds reveal which one was used.
 * The registry is reached through a static, which is why the constructor and Dispose both clear
 * it.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>Records what car assembly hands the vehicle component.</summary>
public sealed class RecordingVehicle : Component, IDeformableVehicle
{
    public Transform?[] wheels = new Transform?[4];
    /// <summary>
    /// One entry per call, so a test can check how often the deformation meshes were handed over as
    /// well as which ones.
    /// </summary>
    public List<MeshFilter[]> rewrites = new();

    public void setWheelTransforms(Transform frontLeft, Transform frontRight, Transform rearLeft, Transform rearRight) =>
        wheels = new Transform?[] { frontLeft, frontRight, rearLeft, rearRight };

    public void deformRewrite(MeshFilter[] filters) => rewrites.Add(filters);
}

/// <summary>Stands in for the garage's paint storage.</summary>
public sealed class PaintSlots : Component, ICarPaintTargets
{
    /// <summary>
    /// Indexed by the car's number: a garage car with carN 1 places its renderer in slots[1].
    /// </summary>
    public MeshRenderer?[] slots = new MeshRenderer?[4];

    /// <summary>
    /// Returns the array itself, so what the car writes through the interface shows up in slots.
    /// </summary>
    public MeshRenderer?[] cars => slots;
}

/// <summary>
/// A small car template in the layout assembly expects (boxes for parts, each alternative a
/// different length so a merge shows which ones went in), prepared, and an engine with a registry.
/// </summary>
public sealed class CarFixture : IDisposable
{
    public readonly HeadlessHost Host = new(new EngineOptions { LogToConsole = false });
    public readonly combineManager Registry;
    public readonly Material Glass = new(ShaderKind.Transparent, "glass");
    public readonly Material Empty = new(ShaderKind.Transparent, "empty");
    public readonly Material Paint = new(ShaderKind.Opaque, "paint") { MainTexture = new Texture2D(4, 4) { Name = "factory" } };

    public CarFixture(int cars = 2)
    {
        // Cleared before the new registry is created, so one left by an earlier test cannot be
        // taken for it.
        combineManager.instance = null;
        Registry = Engine.CreateObject("registry").AddComponent<combineManager>();
        Registry.glassMat = Glass;
        Registry.emptyMat = Empty;
        // Each category holds one entry per car, indexed by car number. The entries start at 0,
        // the first alternative, and with the default of two cars only numbers 0 and 1 are valid.
        Registry.airN = new int[cars];
        Registry.bbamperN = new int[cars];
        Registry.bkitN = new int[cars];
        Registry.cowlN = new int[cars];
        Registry.fbamperN = new int[cars];
        Registry.sirenN = new int[cars];
        Registry.spoilerN = new int[cars];
        Registry.wheelsN = new int[cars];
    }

    public GameEngine Engine => Host.Engine;

    /// <summary>Builds and prepares a template; <paramref name="twoSlots"/> puts the glass in the body's second slot.</summary>
    public GameObject Template(bool twoSlots, bool windows = false, string bodyKitName = "BodyKit")
    {
        // The template is not added to the engine here; Spawn instantiates live copies from it.
        var root = new GameObject("car");
        root.AddComponent<RecordingVehicle>();
        var chassis = new GameObject("Chassis", root.Transform);
        chassis.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var siren = new GameObject("Siren", chassis.Transform);
        for (int i = 0; i < 6; i++) new GameObject("lamp " + i, siren.Transform);
        var colliders = new GameObject("Wheel Colliders", root.Transform);
        for (int i = 0; i < 4; i++) new GameObject("wc " + i, colliders.Transform).AddComponent<WheelCollider>();
        new GameObject("COM", root.Transform).Transform.LocalPosition = new Vector3(0, 0.5f, 0.1f);

        var holderObject = new GameObject("holder", root.Transform);
        var holder = holderObject.AddComponent<CarHolder>();
        var body = Piece(holderObject, "body", 1f);
        // Paint comes first and glass second, so with two slots the glass index is 1.
        body.GetComponent<MeshRenderer>()!.SharedMaterials = twoSlots ? new[] { Paint, Glass } : new[] { Paint };
        new GameObject("collider", body.Transform).AddComponent<MeshCollider>().SetMesh(MeshBuilder.Box(1, 1, 1));
        if (windows) holder.windows = Piece(holderObject, "windows", 0.5f).GetComponent<MeshFilter>();

        Group(holderObject, "BackBumper", 3);
        var wheels = new GameObject("Wheels", holderObject.Transform);
        // The signs place each corner: x is -1 on the left and 1 on the right, z is 1 at the front
        // and -1 at the rear.
        var corners = new[] { ("RL", -1, -1), ("RR", 1, -1), ("FL", -1, 1), ("FR", 1, 1) };
        foreach (var (name, x, z) in corners)
        {
            var corner = new GameObject(name, wheels.Transform);
            corner.Transform.LocalPosition = new Vector3(x * 0.8f, 0.35f, z * 1.3f);
            // Every corner gets three wheels of lengths 0.2, 0.3 and 0.4, in the same order, so
            // one index selects a matching set.
            for (int k = 0; k < 3; k++) Piece(corner, $"{name} wheel {k}", 0.2f + k * 0.1f);
        }
        // The count sets the valid entries: seven spoilers accept 0 to 6, while groups of two
        // accept 0 and 1.
        Group(holderObject, "Spoiler", 7);
        Group(holderObject, "AirIntake", 2);
        Group(holderObject, "Cowl", 2);
        Group(holderObject, bodyKitName, 2);
        Group(holderObject, "FrontBumper", 2);
        Group(holderObject, "SirenLights", 2);
        // Preparation runs once the hierarchy is complete, since parts added later would not be
        // found by it.
        holder.asignAll();
        holder.configureVexrig();
        return root;
    }

    /// <summary>A live copy of a template, assembled by hand (its first tick does nothing).</summary>
    public CarHolder Spawn(GameObject template, bool garage, int carN = 0, Quaternion? rotation = null)
    {
        // Placed away from the origin, so a merge that drops the car's position shows up in the
        // bounds.
        var car = Engine.Instantiate(template, new Vector3(5, 0, 2), rotation ?? Quaternion.Identity);
        var holder = car.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        // Switched off before the first tick, otherwise the car would assemble itself and disturb
        // the steps a test takes by hand.
        holder.combineAwake = false;
        holder.isGarageVehicle = garage;
        holder.carN = carN;
        return holder;
    }

    /// <summary>Sets one car's entries in every category.</summary>
    public void Choose(int car, int value)
    {
        // The value is not checked against the number of alternatives. Tests use this to pass 99,
        // which leaves every category with nothing shown.
        for (int k = 0; k < PartCategory.Count; k++) Registry.choices(k)[car] = value;
    }

    public static GameObject Piece(GameObject parent, string name, float length)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(0.5f, 0.2f, length);
        go.AddComponent<MeshRenderer>();
        return go;
    }

    private void Group(GameObject holder, string name, int count)
    {
        var g = new GameObject(name, holder.Transform);
        for (int i = 0; i < count; i++)
        {
            // Lengths grow by 0.1 per index, from 0.1 for piece 0 up to 0.7 for spoiler 6.
            var piece = Piece(g, $"{name} {i}", 0.1f * (i + 1));
            piece.GetComponent<MeshRenderer>()!.SharedMaterial = Paint;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        // The static outlives the host, so it has to be cleared separately.
        combineManager.instance = null;
    }
}
