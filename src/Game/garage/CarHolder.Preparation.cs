/*
 * Reads a car template's named child groups into the fields that assembly, batching and paint rely
 * on, then rearranges the hierarchy into a working vehicle rig. asignAll comes first, since
 * configureVexrig uses the wheel corners, siren group and collider it finds. configureVexrig moves
 * the wheels out of the holder, where asignAll's search for direct children no longer reaches
 * them. fixWheels comes last, for templates that need it, and overwrites the collider positions
 * configureVexrig set.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Garage;

// Template preparation: run once on a car template before play, never on a live car.
public sealed partial class CarHolder
{
    public const string ChassisName = "Chassis";
    public const string WheelCollidersName = "Wheel Colliders";
    public const string CentreOfMassName = "COM";
    public const string SirenName = "Siren";

    /// <summary>
    /// Local x of each siren lamp by child index; lamps beyond the sixth keep their place.
    /// </summary>
    private static readonly float[] SirenLampX = { -0.055f, -0.25f, -0.45f, 0.07f, 0.228f, 0.416f };

    /// <summary>Fills the part arrays and references from the template's named groups.</summary>
    public void asignAll()
    {
        // Array order is child order, and buildCar compares the registry's choice with that index,
        // so reordering a group's children changes which part a stored choice shows.
        airIntakes = ChildrenOf(Group("AirIntake"));
        backBampers = ChildrenOf(Group("BackBumper"));
        cowls = ChildrenOf(Group("Cowl"));
        spoilers = ChildrenOf(Group("Spoiler"));
        // Without a kit group bodyKits is empty, and the merged body and factoryTexture fall back
        // to the body's material.
        var kit = LastGroup(PartCategory.GroupNames[PartCategory.BodyKit]);
        if (kit == null) Warn("ERROR NAME BODY KIT");
        bodyKits = ChildrenOf(kit);
        frontBumpers = ChildrenOf(LastGroup(PartCategory.GroupNames[PartCategory.FrontBumper]));
        sirenHolder = Group("SirenLights");
        sirenLights = ChildrenOf(sirenHolder);

        wheelsHolder = Group("Wheels");
        if (wheelsHolder != null && wheelsHolder.ChildCount >= 4)
        {
            // The template lists rear left, rear right, front left, front right as children 0 to
            // 3; wheelsBase stores the front pair first, so child 2 becomes entry 0.
            wheelsBase = new Transform?[] { wheelsHolder.GetChild(2), wheelsHolder.GetChild(3), wheelsHolder.GetChild(0), wheelsHolder.GetChild(1) };
            flWheels = ChildrenOf(wheelsBase[0]);
            frWheels = ChildrenOf(wheelsBase[1]);
            rlWheels = ChildrenOf(wheelsBase[2]);
            rrWheels = ChildrenOf(wheelsBase[3]);
        }
        else
        {
            Warn("\"Wheels\" needs four corner holders (rear left, rear right, front left, front right); no wheels assigned");
            wheelsBase = new Transform?[4];
            flWheels = frWheels = rlWheels = rrWheels = Array.Empty<Transform>();
        }

        // Name matching is case-sensitive, so both spellings are tried. If both exist the later
        // one wins, and if neither does, col and bodyRend keep their values. Only the body's first
        // child is searched for the collider.
        foreach (var name in new[] { "body", "Body" })
        {
            var body = Group(name);
            if (body == null) continue;
            col = body.ChildCount > 0 ? body.GetChild(0).GetComponent<Collider>() : null;
            bodyRend = body.GetComponent<MeshRenderer>();
        }
        foreach (var name in new[] { "Steering wheel", "Steering Wheel" })
        {
            var wheel = Group(name);
            if (wheel != null) steeringWheel = wheel;
        }
    }

    /// <summary>Lines the vehicle rig up with the body: zeroes the frames, puts the wheel colliders at the wheels, hands the wheels to the vehicle component, moves the siren lamps into the light bar group.</summary>
    public void configureVexrig()
    {
        var root = VehicleRoot();
        chassis = DirectChild(root, ChassisName);
        wheelColliders = DirectChild(root, WheelCollidersName);
        var com = DirectChild(root, CentreOfMassName);

        // The frames are zeroed before any wheel position is read or written: the corners still
        // hang from the holder here, and moving the collider group later would drag its placed
        // children along.
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        chassis?.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (wheelColliders != null) wheelColliders.LocalPosition = Vector3.Zero;
        if (com != null) com.LocalPosition = Vector3.Zero;

        if (wheelColliders != null)
            for (int k = 0; k < 4 && k < wheelColliders.ChildCount; k++)
                if (wheelsBase.Length > k && wheelsBase[k] is { } corner) wheelColliders.GetChild(k).Position = corner.Position;

        carv3 = root.GetComponent<IDeformableVehicle>();
        if (carv3 != null && wheelsBase.Length >= 4 && wheelsBase.All(w => w != null))
            carv3.setWheelTransforms(wheelsBase[0]!, wheelsBase[1]!, wheelsBase[2]!, wheelsBase[3]!);

        // The wheels go to the vehicle root and the holder under the chassis, both keeping their
        // world positions. CarRoot starts from the chassis's parent, so batching reaches both
        // branches.
        wheelsHolder?.SetParent(root, worldPositionStays: true);
        if (chassis != null) Transform.SetParent(chassis, worldPositionStays: true);

        var siren = chassis != null ? DirectChild(chassis, SirenName) : null;
        if (siren != null && sirenHolder != null)
        {
            siren.SetParent(sirenHolder, worldPositionStays: true);
            // The half turn about y flips x and z for the lamps. At unit scale, lamp 0 at (-0.055,
            // 1.647, -0.39) ends near (0.053, -0.119, 0.035) in the light bar group.
            siren.SetLocalPositionAndRotation(new Vector3(-0.002000541f, -1.766f, -0.3549999f), MathEx.Euler(0, 180, 0));
            for (int i = 0; i < SirenLampX.Length && i < siren.ChildCount; i++)
                siren.GetChild(i).LocalPosition = new Vector3(SirenLampX[i], 1.647f, -0.39f);
        }
        else Warn("no \"Chassis/Siren\" or \"SirenLights\"; siren lamps not placed");

        if (col is MeshCollider meshCollider) meshCollider.Convex = true;
    }

    /// <summary>For templates whose wheel colliders are ordered rear first: puts each at its wheel.</summary>
    public void fixWheels()
    {
        if (wheelColliders == null || wheelColliders.ChildCount < 4 || wheelsBase.Length < 4) return;
        // Maps collider index to wheelsBase index: collider 0 goes to entry 2, rear left, and
        // collider 2 to entry 0, front left. A missing corner leaves its collider where it is.
        int[] corner = { 2, 3, 0, 1 };
        for (int k = 0; k < 4; k++)
            if (wheelsBase[corner[k]] is { } w) wheelColliders.GetChild(k).Position = w.Position;
    }

    private Transform? Group(string name) => DirectChild(Transform, name);

    /// <summary>
    /// The last name that exists wins: with both A and B present B is returned, with only A present
    /// A is, and with neither null.
    /// </summary>
    private Transform? LastGroup(string[] names)
    {
        Transform? found = null;
        foreach (var n in names) found = Group(n) ?? found;
        return found;
    }

    private static Transform? DirectChild(Transform parent, string name)
    {
        foreach (var c in parent.Children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Copies the children as they are at the call, so ones added later are not seen. A missing
    /// group gives an empty array, which lets the loops over parts run zero times without a null
    /// check.
    /// </summary>
    private static Transform?[] ChildrenOf(Transform? group)
    {
        if (group == null) return Array.Empty<Transform>();
        var list = new Transform?[group.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = group.GetChild(i);
        return list;
    }

    // The nearest parent that holds the rig ("Chassis" beside "Wheel Colliders"), else the root.
    private Transform VehicleRoot()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (DirectChild(t, ChassisName) != null && DirectChild(t, WheelCollidersName) != null) return t;
        // With this fallback the chassis or the wheel colliders may be missing, which is why
        // configureVexrig checks each for null.
        return Transform.Root;
    }
}
