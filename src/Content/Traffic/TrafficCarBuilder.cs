using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Content.Traffic;

/// <summary>
/// Puts a civilian traffic car together as a detached template: the physics rig of its size, its
/// body mesh, and — for waypoint traffic — the network driver, the obstacle volume with its horn,
/// the give-way volume, the spawn placer and recycler with its two ground probes, the spawn
/// blocker and the fader.
/// </summary>
public static class TrafficCarBuilder
{
    public const string BodyName = "Body";
    public const string CheckerName = "AIChecker";
    public const string GiveWayName = "giveWay";
    public const string BlockerName = "wayDiabler";

    /// <summary>Reach of the obstacle volume ahead of the bumper: a full stop from cruise speed takes about 6 m.</summary>
    public const float CheckerLength = 8.5f;

    /// <summary>Radius of the spawn blocker round the car: a new car stands clear of this one, and a small sphere costs the physics little over a big road mesh.</summary>
    public const float BlockerRadius = 5.5f;

    /// <summary>The car with no game behaviours: rig and body only, for the lane traffic.</summary>
    public static GameObject Plain(string name, CivilianShape shape, Mesh body, Material paint, CivilianMaterials kit)
    {
        var root = TrafficCarRig.Create(name, shape.Chassis, shape.Mass);
        var look = new GameObject(BodyName, root.Transform);
        look.AddComponent<MeshFilter>().SharedMesh = body;
        look.AddComponent<MeshRenderer>().SharedMaterials = new Material?[] { paint, kit.Trim, kit.Lamps };
        return root;
    }

    /// <summary>A car for the waypoint traffic.</summary>
    public static GameObject Waypoint(string name, CivilianShape shape, Mesh body, Material paint, CivilianMaterials kit, AudioClip?[] horns)
    {
        var root = Plain(name, shape, body, paint, kit);
        var size = shape.Chassis;

        var placer = root.AddComponent<InstDestroyTraffic>();
        placer.addYspawn = TrafficCarRig.RideHeight(size.Y) + 0.05f;
        // under the floor, so that the rays (cast from 1 m above them) start inside the chassis and look past it
        placer.tg1 = Probe(root, "tg1", new Vector3(0f, -size.Y * 0.5f - 0.05f, size.Z * 0.4f));
        placer.tg2 = Probe(root, "tg2", new Vector3(0f, -size.Y * 0.5f - 0.05f, -size.Z * 0.4f));
        placer.layerMaskSpawn = PhysicsWorld.DefaultRaycastLayers & ~(1 << TrafficLayers.Sensors) & ~(1 << TrafficLayers.SpawnProbes);

        var car = root.AddComponent<TrafficCar>();
        car.aiControl = root.GetComponent<TrafficAIDriver>();
        car.changeDistance = 4.5f;

        ObstacleVolume(root, car, size, horns);

        var give = new GameObject(GiveWayName, root.Transform) { Layer = TrafficLayers.Sensors };
        var giveBox = give.AddComponent<BoxCollider>();
        giveBox.Size = new Vector3(1.2f, 0.4f, 1.2f);
        giveBox.Center = new Vector3(0f, size.Y * 0.5f + 0.6f, 0f); // above the roof: only something landing on the car
        giveBox.IsTrigger = true;
        give.AddComponent<giveWay>().trafficControl = car;

        var blocker = new GameObject(BlockerName, root.Transform) { Layer = TrafficLayers.SpawnProbes };
        var sphere = blocker.AddComponent<SphereCollider>();
        sphere.Radius = BlockerRadius;
        sphere.IsTrigger = true;
        placer.wayDisabler = blocker.AddComponent<wayDiabler>();

        var fader = root.AddComponent<shaderAlpha>();
        // a new car fades in where the player can see it, and is whole at once where not
        fader.Alpha_ = 0f;
        fader.firstWait = true;
        fader.speedChange = 2.5f;
        fader.renderObjs = new Renderer?[] { root.Transform.Find(BodyName)!.GameObject.GetComponent<MeshRenderer>() };
        placer.shader = fader;
        return root;
    }

    /// <summary>
    /// The obstacle volume ahead of a car of chassis <paramref name="size"/>: narrower than the car,
    /// clear of the road, from just ahead of the bumper <see cref="CheckerLength"/> on, in two boxes
    /// that follow the lane; with the horn on the first.
    /// </summary>
    public static AIChecker ObstacleVolume(GameObject root, TrafficCar car, Vector3 size, AudioClip?[] horns)
    {
        const float near = 4.5f, gap = 0.6f, height = 0.9f, width = 1.3f;
        var pivot = new Vector3(0f, 0.2f, size.Z * 0.5f + gap);
        var ahead = new GameObject(CheckerName, root.Transform) { Layer = TrafficLayers.Sensors };
        ahead.Transform.LocalPosition = pivot + new Vector3(0f, 0f, near * 0.5f);
        var box = ahead.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height, near);
        box.IsTrigger = true;
        var checker = ahead.AddComponent<AIChecker>();
        checker.trafficCar = car;
        var horn = ahead.AddComponent<AudioSource>();
        horn.SpatialBlend = 1f;
        checker.beepAudio = horn;
        checker.beepClips = horns;

        var further = new GameObject(CheckerName + " far", root.Transform) { Layer = TrafficLayers.Sensors };
        further.Transform.LocalPosition = pivot + new Vector3(0f, 0f, near + (CheckerLength - near) * 0.5f);
        var farCollider = further.AddComponent<BoxCollider>();
        farCollider.Size = new Vector3(width, height, CheckerLength - near);
        farCollider.IsTrigger = true;
        further.AddComponent<AICheckerRelay>().checker = checker;

        var sweep = ahead.AddComponent<ObstacleSweep>();
        sweep.trafficCar = car;
        sweep.farBox = further.Transform;
        sweep.Pivot = pivot;
        sweep.NearLength = near;
        sweep.FarLength = CheckerLength - near;
        return checker;
    }

    private static Transform Probe(GameObject root, string name, Vector3 at)
    {
        var probe = new GameObject(name, root.Transform);
        probe.Transform.LocalPosition = at;
        return probe.Transform;
    }

    /// <summary>A two-tone car horn.</summary>
    public static AudioClip Horn(float hz) =>
        new AudioClipBuilder(0.45f).Tone(Waveform.Square, hz, 0.25f).Tone(Waveform.Square, hz * 1.26f, 0.2f).Build($"horn {hz}");
}
