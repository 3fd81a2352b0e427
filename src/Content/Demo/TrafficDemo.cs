using System.Numerics;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Content.Traffic;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Content.Demo;

/// <summary>
/// Scene 103: a two-way road loop (a rounded rectangle) on flat ground, one waypoint lane each way,
/// a junction where the outer lane may cut across to the inner one, the player's car in the infield
/// and the waypoint traffic spawner keeping civilian cars round it: spawned, driving, fading out
/// and recycled on the far side.
/// </summary>
public static class TrafficDemo
{
    public const int Scene = 103;
    public const float HalfX = 110f, HalfZ = 70f, Corner = 22f, RoadWidth = 9f, LaneOffset = 2.2f, Spacing = 6f;

    public static void Build(GameEngine e)
    {
        TrafficLayers.Apply(e.Physics);
        var (camera, cam) = DemoStage.Daylight(e, 600f);

        Ground(e, 600f);
        var centre = RoundedRect(HalfX, HalfZ, Corner, 2f);
        Road(e, centre);

        var traffic = e.CreateObject("Traffic");
        var ways = e.CreateObject("Ways", traffic.Transform);
        var names = ways.AddComponent<globalChangeName>();
        var outer = Lane(e, ways.Transform, RoundedRect(HalfX, HalfZ, Corner, Spacing), LaneOffset);
        var inner = Lane(e, ways.Transform, Reverse(RoundedRect(HalfX, HalfZ, Corner, Spacing)), LaneOffset);
        names.ChangeNames();
        Junction(outer, inner);
        ways.AddComponent<WaypointNetworkCheck>();

        // the player starts in the infield, facing the near straight: a car parked in a lane, or on
        // the verge where a bend's obstacle volume sweeps, would hold the traffic up for good
        var car = MapCar.Spawn(e, new Vector3(HalfX - 24f, 0f, -6f), MathEx.Euler(0f, 60f, 0f));
        if (car != null)
        {
            var chase = MapCar.ChaseCamera(camera, cam, car);
            ControlsStyle.Apply(MobileControlsCanvas.Build(e, car, chase));
        }
        else
        {
            camera.Transform.Position = new Vector3(HalfX - 30f, 40f, -60f);
            camera.Transform.LookAt(new Vector3(HalfX - 30f, 0f, 0f));
        }

        // the real spawner, scaled to the loop: cars appear round the camera, drive, and fade out
        // and go once they are out of reach on the far side
        WaypointTraffic.Add(e, traffic, camera.Transform, Spawner);
    }

    /// <summary>The spawner's layout in this scene.</summary>
    public static readonly WaypointTrafficSettings Spawner = new()
    {
        MaxCount = 12,
        HideDistance = 120f,
        CheckerDistance = 62f,
        CheckerSize = new Vector3(34f, 16f, 34f),
        RepeatTime = 1.5f,
    };

    /// <summary>Flat ground with a solid floor.</summary>
    public static GameObject Ground(GameEngine e, float size)
    {
        var ground = e.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(size, size);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "grass") { Color = new Color(0.33f, 0.5f, 0.28f) };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return ground;
    }

    /// <summary>Points of a rounded rectangle round the origin, anticlockwise seen from above, about <paramref name="step"/> apart.</summary>
    public static List<Vector3> RoundedRect(float halfX, float halfZ, float radius, float step)
    {
        var pts = new List<Vector3>();
        void Straight(Vector3 a, Vector3 b)
        {
            int n = Math.Max(1, (int)MathF.Round(Vector3.Distance(a, b) / step));
            for (int i = 0; i < n; i++) pts.Add(Vector3.Lerp(a, b, i / (float)n));
        }
        void Arc(Vector3 c, float from)
        {
            int n = Math.Max(2, (int)MathF.Round(MathF.PI * 0.5f * radius / step));
            for (int i = 0; i < n; i++)
            {
                float a = (from + 90f * i / n) * MathEx.Deg2Rad;
                pts.Add(c + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius);
            }
        }
        float x = halfX - radius, z = halfZ - radius;
        Straight(new Vector3(halfX, 0f, -z), new Vector3(halfX, 0f, z));
        Arc(new Vector3(x, 0f, z), 0f);
        Straight(new Vector3(x, 0f, halfZ), new Vector3(-x, 0f, halfZ));
        Arc(new Vector3(-x, 0f, z), 90f);
        Straight(new Vector3(-halfX, 0f, z), new Vector3(-halfX, 0f, -z));
        Arc(new Vector3(-x, 0f, -z), 180f);
        Straight(new Vector3(-x, 0f, -halfZ), new Vector3(x, 0f, -halfZ));
        Arc(new Vector3(x, 0f, -z), 270f);
        return pts;
    }

    public static List<Vector3> Reverse(List<Vector3> points)
    {
        var r = new List<Vector3>(points);
        r.Reverse();
        return r;
    }

    // the right-hand side of travel along a closed line
    private static Vector3 RightOf(List<Vector3> line, int i)
    {
        var t = line[(i + 1) % line.Count] - line[(i - 1 + line.Count) % line.Count];
        t.Y = 0f;
        t = Vector3.Normalize(t);
        return new Vector3(t.Z, 0f, -t.X);
    }

    /// <summary>A new holder under <paramref name="ways"/> whose waypoints lie <paramref name="offset"/> to the right of the closed line.</summary>
    public static Waypoints_Holder Lane(GameEngine e, Transform ways, List<Vector3> line, float offset)
    {
        var holder = e.CreateObject("lane", ways).AddComponent<Waypoints_Holder>();
        holder.wayinst = WaypointTemplate();
        for (int i = 0; i < line.Count; i++) holder.checkRay(line[i] + RightOf(line, i) * offset);
        return holder;
    }

    /// <summary>The object every waypoint is copied from: a waypoint with a small trigger sphere.</summary>
    public static GameObject WaypointTemplate() => Roads.WaypointNetworkBuilder.WaypointTemplate();

    // on the far straight the outer lane may cross to the inner one, a little way along it
    private static void Junction(Waypoints_Holder outer, Waypoints_Holder inner)
    {
        var from = outer.waypoints[outer.waypoints.Length / 2];
        Waypoint? best = null;
        float bestD = float.MaxValue;
        foreach (var w in inner.waypoints)
        {
            var d = w.Transform.Position - from.Transform.Position;
            // ahead along the outer lane's travel (−Z on the far side)
            float ahead = -d.Z;
            if (ahead < 8f) continue;
            if (ahead < bestD) { bestD = ahead; best = w; }
        }
        if (best == null) return;
        from.Turns = new[] { best };
        from.isTurn = true;
    }

    private static void Road(GameEngine e, List<Vector3> centre)
    {
        var v = new List<Vector3>();
        var tris = new List<int>();
        int n = centre.Count;
        for (int i = 0; i < n; i++)
        {
            var right = RightOf(centre, i);
            v.Add(centre[i] - right * RoadWidth * 0.5f + new Vector3(0f, 0.02f, 0f));
            v.Add(centre[i] + right * RoadWidth * 0.5f + new Vector3(0f, 0.02f, 0f));
        }
        for (int i = 0; i < n; i++)
        {
            int li = 2 * i, ri = li + 1, lj = 2 * ((i + 1) % n), rj = lj + 1;
            tris.AddRange(new[] { li, lj, ri, ri, lj, rj });
        }
        var mesh = new Mesh("road loop") { Vertices = v.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        var road = e.CreateObject("Road");
        road.AddComponent<MeshFilter>().SharedMesh = mesh;
        road.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "asphalt") { Color = new Color(0.2f, 0.2f, 0.22f) };
    }

    /// <summary>A traffic car template: the physics rig, a simple painted body, the obstacle and give-way volumes, a horn and the network driver.</summary>
    public static GameObject CarTemplate(string name, Color paint)
    {
        var size = new Vector3(1.8f, 1.2f, 4.2f);
        var root = TrafficCarRig.Create(name, size);
        var body = new GameObject("Body", root.Transform);
        var painted = new Material(ShaderKind.Opaque, "traffic paint") { Color = paint };
        var glass = new Material(ShaderKind.Opaque, "traffic glass") { Color = new Color(0.08f, 0.1f, 0.14f) };
        Part(body, MeshBuilder.RoundedBox(new Vector3(1.8f, 0.6f, 4.2f), 0.15f), new Vector3(0f, -0.15f, 0f), painted);
        Part(body, MeshBuilder.RoundedBox(new Vector3(1.6f, 0.55f, 2.2f), 0.15f), new Vector3(0f, 0.4f, -0.3f), glass);
        var visuals = new Transform?[4];
        var tyre = new Material(ShaderKind.Opaque, "tyre") { Color = new Color(0.07f, 0.07f, 0.08f) };
        var wheelMesh = MeshBuilder.Cylinder(TrafficCarRig.WheelRadius, 0.24f, 14);
        var controller = root.GetComponent<TrafficCarController>()!;
        for (int i = 0; i < 4; i++)
        {
            var wv = new GameObject("Wheel " + i, root.Transform);
            var mesh = new GameObject("Tyre", wv.Transform);
            mesh.Transform.LocalRotation = MathEx.Euler(0f, 0f, 90f);
            mesh.AddComponent<MeshFilter>().SharedMesh = wheelMesh;
            mesh.AddComponent<MeshRenderer>().SharedMaterial = tyre;
            visuals[i] = wv.Transform;
        }
        controller.WheelVisuals = visuals;

        var placer = root.AddComponent<InstDestroyTraffic>();
        placer.addYspawn = TrafficCarRig.RideHeight(size.Y) + 0.05f;
        // under the floor, so that the rays (cast from 1 m above them) start inside the chassis and look past it
        placer.tg1 = Probe(root, "tg1", new Vector3(0f, -size.Y * 0.5f - 0.05f, size.Z * 0.4f));
        placer.tg2 = Probe(root, "tg2", new Vector3(0f, -size.Y * 0.5f - 0.05f, -size.Z * 0.4f));
        placer.layerMaskSpawn = PhysicsWorld.DefaultRaycastLayers & ~(1 << TrafficLayers.Sensors);

        var car = root.AddComponent<TrafficCar>();
        car.aiControl = root.GetComponent<TrafficAIDriver>();
        car.changeDistance = 4.5f;

        TrafficCarBuilder.ObstacleVolume(root, car, size, new AudioClip?[] { Horn(392f), Horn(330f) });

        var give = new GameObject("giveWay", root.Transform) { Layer = TrafficLayers.Sensors };
        var giveBox = give.AddComponent<BoxCollider>();
        giveBox.Size = new Vector3(1.2f, 0.4f, 1.2f);
        giveBox.Center = new Vector3(0f, size.Y * 0.5f + 0.6f, 0f); // above the roof: only something landing on the car
        giveBox.IsTrigger = true;
        give.AddComponent<giveWay>().trafficControl = car;
        return root;
    }

    private static Transform Probe(GameObject root, string name, Vector3 at)
    {
        var probe = new GameObject(name, root.Transform);
        probe.Transform.LocalPosition = at;
        return probe.Transform;
    }

    private static AudioClip Horn(float hz) =>
        new AudioClipBuilder(0.45f).Tone(Waveform.Square, hz, 0.25f).Tone(Waveform.Square, hz * 1.26f, 0.2f).Build($"horn {hz}");

    private static void Part(GameObject parent, Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject(mesh.Name, parent.Transform);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>A traffic car from <paramref name="template"/> on waypoint <paramref name="index"/> of <paramref name="lane"/>, facing the next one; its placer puts it on the ground there on its first tick.</summary>
    public static TrafficCar Spawn(GameEngine e, GameObject template, Waypoints_Holder lane, int index, Color? paint = null)
    {
        var at = lane.waypoints[index].Transform.Position;
        var next = lane.waypoints[(index + 1) % lane.waypoints.Length].Transform.Position;
        var dir = next - at;
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathEx.Rad2Deg;
        var copy = e.Instantiate(template, at + new Vector3(0f, TrafficCarRig.RideHeight(1.2f) + 0.05f, 0f), MathEx.Euler(0f, yaw, 0f));
        if (paint is { } c)
            foreach (var r in copy.GetComponentsInChildren<MeshRenderer>())
                if (r.SharedMaterial?.Name == "traffic paint") r.SharedMaterial = new Material(ShaderKind.Opaque, "traffic paint") { Color = c };
        var car = copy.GetComponent<TrafficCar>()!;
        car.wayHolder = lane;
        car.CurrentWayPoint = index;
        if (copy.GetComponent<InstDestroyTraffic>() is { } placer) placer.SP = lane.waypoints[index].Transform;
        return car;
    }
}
