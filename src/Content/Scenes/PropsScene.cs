using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Demo;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.Maps;
using Halvenstrom.Content.Traffic;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.traffic;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scene 123 "Props": the crash and world-prop behaviours where they can all be met in one drive.
/// Ahead of the car a row of breakable street furniture; to the left a deep pool that a hovering
/// test vehicle of the second kind cruises into (its water check switches it off and it sinks,
/// its blob shadow on the pool floor); to the right a mission rammer ("missionAI") running
/// through parked traffic cars and flinging them (a mission scene); pick-ups (coin, ammo, health)
/// with their messages; a drone that chases the car; a sign that turns to it; crates that sink
/// away; and a square of posts at 120 m where the floating origin moves the car to the other side.
/// </summary>
internal static class PropsScene
{
    public const int Scene = 123;
    public const string SceneName = "Props";
    public const float Range = 120f;
    public static readonly Vector3 PoolCentre = new(-30f, 0f, 30f);
    public const float PoolHalf = 8f, PoolFloor = shadowPlayer.FloorY, PoolSurface = -1f;

    public static void Build(GameEngine e)
    {
        var (camera, cam) = DemoStage.Daylight(e, 600f);
        var gfx = e.Graphics;
        gfx.FogEnabled = true;
        gfx.FogColor = gfx.SkyHorizonColor;
        gfx.FogDensity = 0.0035f;
        // the rammer's run is a mission: the traffic it meets is flung aside
        LigtoFastTraffic.inMission = true;

        Ground(e);
        var car = MapCar.Spawn(e, Vector3.Zero, Quaternion.Identity);
        Transform? player = car?.Transform;
        if (car != null)
        {
            var chase = MapCar.ChaseCamera(camera, cam, car);
            ControlsStyle.Apply(MobileControlsCanvas.Build(e, car, chase));
            car.GameObject.AddComponent<ResetRotation>();
            var net = e.CreateObject("World Net").AddComponent<WorldNet>();
            net.car = car;
            net.floor = PoolFloor + 1.5f;
            net.start = car.Transform.Position;
            net.startRotation = car.Transform.Rotation;
            var endless = e.CreateObject("Endless Map").AddComponent<EndlessMap>();
            endless.vehicle = car.Transform;
            endless.cam = camera.Transform;
            endless.MaxRange = Range;
            // the drone looks for an object named "Player": a marker riding on the car's roof
            var marker = e.CreateObject(flytoPlayer.PlayerName, car.Transform);
            marker.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        }
        else
        {
            camera.Transform.Position = new Vector3(0f, 25f, -40f);
            camera.Transform.LookAt(new Vector3(0f, 0f, 30f));
        }

        Furniture(e);
        Pool(e);
        Rammer(e);
        PickUps(e);
        Oddments(e, camera.Transform);
        RangePosts(e);
    }

    // flat ground round the pool's hole, one box a side
    private static void Ground(GameEngine e)
    {
        const float half = 300f;
        var ground = e.CreateObject("Ground");
        var mesh = new PropMesh();
        var grass = new Color32(96, 128, 84);
        SunkenPool.GroundAround(ground, mesh, PoolCentre, PoolHalf, half, grass);
        ground.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh("props ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "props ground");
    }

    private static void Furniture(GameEngine e)
    {
        var kinds = Enum.GetValues<Breakables.Kind>();
        // one of each down the middle, for a run straight through them
        for (int i = 0; i < kinds.Length; i++)
            Breakables.Place(e, kinds[i], new Vector3(i % 2 == 0 ? 0.6f : -0.6f, 0f, 45f + i * 16f), 0f);
    }

    // a pool sunk into the ground: tiled walls, a floor at −8.1, water at −1 with the water check's trigger
    private static void Pool(GameEngine e)
    {
        var water = SunkenPool.Build(e, PoolCentre, PoolHalf, PoolFloor, PoolSurface, "pool");
        var splash = water.AddComponent<PoolSplash>();
        splash.effect = WaterSplash.Splash(new Color(0.95f, 0.97f, 1f, 0.7f));
        splash.sound = HazardSounds.Plunge;
        splash.surface = PoolCentre.Y + PoolSurface;

        // the hovering test vehicle, cruising toward the pool from the south
        var hover = e.CreateObject("Hover Test Vehicle");
        hover.Transform.Position = new Vector3(PoolCentre.X, 1.6f, PoolCentre.Z - PoolHalf - 16f);
        var look = new PropMesh()
            .Box(new Vector3(1.8f, 0.45f, 3.2f), Vector3.Zero, new Color32(230, 120, 40))
            .Box(new Vector3(1.2f, 0.4f, 1.4f), new Vector3(0f, 0.4f, -0.2f), new Color32(40, 60, 90))
            .Box(new Vector3(2.4f, 0.12f, 0.5f), new Vector3(0f, -0.1f, 1.3f), new Color32(60, 60, 66))
            .Box(new Vector3(2.4f, 0.12f, 0.5f), new Vector3(0f, -0.1f, -1.3f), new Color32(60, 60, 66));
        hover.AddComponent<MeshFilter>().SharedMesh = look.ToMesh("hover");
        hover.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "hover");
        hover.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 3.2f);
        var body = hover.AddComponent<Rigidbody>();
        body.Mass = 400f;
        body.AngularDrag = 2f;
        var drive = hover.AddComponent<HoverTestVehicle>();
        hover.AddComponent<waterCheck>().car = drive;
        // an arrow over it pointing down whatever the vehicle does
        var arrow = e.CreateObject("Arrow", hover.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        arrow.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Lathe(new[] { new Vector2(0f, -0.5f), new Vector2(0.35f, 0.1f), new Vector2(0.15f, 0.1f), new Vector2(0.15f, 0.6f), new Vector2(0f, 0.6f) }, 10, smooth: false);
        arrow.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "arrow") { Color = Palette.Amber, EmissionColor = Palette.AmberDeep * 0.4f, EmissionEnabled = true };
        arrow.AddComponent<AlwaysDown>().angle = Vector3.Zero;
        // its blob shadow on the pool floor while it is above it
        var shadow = e.CreateObject("Hover Shadow");
        shadow.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(2.4f, 3.6f);
        var shade = shadow.AddComponent<MeshRenderer>();
        shade.SharedMaterial = new Material(ShaderKind.Transparent, "blob shadow") { Color = new Color(0f, 0f, 0f, 0.45f) };
        var blob = shadow.AddComponent<shadowPlayer>();
        blob.player = hover.Transform;
        blob.maxY = PoolFloor + 0.5f;
        blob.rend = shade;
    }

    // the mission rammer and the row of parked traffic cars across its path
    private static void Rammer(GameEngine e)
    {
        var rammer = e.CreateObject("Mission Rammer");
        rammer.Tag = DumpAway.RammerTag;
        var start = new Vector3(30f, 1f, 10f);
        rammer.Transform.Position = start;
        var ram = new PropMesh()
            .Box(new Vector3(2.2f, 1.4f, 5f), Vector3.Zero, new Color32(30, 34, 40))
            .Box(new Vector3(2.4f, 0.5f, 0.4f), new Vector3(0f, -0.3f, 2.6f), new Color32(200, 200, 200));
        rammer.AddComponent<MeshFilter>().SharedMesh = ram.ToMesh("rammer");
        rammer.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "rammer");
        rammer.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1.4f, 5f);
        var body = rammer.AddComponent<Rigidbody>();
        body.Mass = 4000f;
        var show = e.CreateObject("Ram Show").AddComponent<RamShow>();
        show.rammer = body;
        show.rammerStart = start;
        show.templates = TrafficTemplates.GetLaneCars(e);
        show.parking = new[] { new Vector3(30f, 0.8f, 40f), new Vector3(30f, 0.8f, 55f), new Vector3(30f, 0.8f, 70f) };
    }

    private static void PickUps(GameEngine e)
    {
        var canvas = UiKit.Canvas(e, "Pick Ups", 6);
        var text = UiKit.Label(e, canvas, "Pick Text", "", 40, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 140f), new Vector2(600f, 60f), bold: true);
        text.GameObject.AddComponent<DestroyTime>().time = 1.6f;
        text.GameObject.AddComponent<RiseAndFade>().lifetime = 1.6f;
        text.GameObject.SetActive(false);
        var manager = canvas.GameObject.AddComponent<PickUpManager>();
        manager.textPick = text.GameObject;

        var colours = new[] { new Color32(90, 140, 60), new Color32(200, 40, 40), new Color32(255, 196, 40) };
        for (int i = 0; i < 6; i++)
        {
            int id = i % 3;
            var item = e.CreateObject("Pick Up " + id);
            item.Transform.Position = new Vector3(i < 3 ? 0f : -6f, 0.8f, 12f + (i % 3) * 10f);
            var zone = item.AddComponent<SphereCollider>();
            zone.IsTrigger = true;
            zone.Radius = 1.4f;
            var look = e.CreateObject("Look", item.Transform);
            var mesh = id == 2 ? MeshBuilder.Cylinder(0.45f, 0.1f, 16) : MeshBuilder.Box(0.7f, 0.5f, 0.5f);
            look.AddComponent<MeshFilter>().SharedMesh = mesh;
            var c = (Color)colours[id];
            look.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "pick up") { Color = c, EmissionColor = c * 0.3f, EmissionEnabled = true };
            if (id == 2) look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var spin = item.AddComponent<SpinRotate>();
            spin.right = true;
            spin.speed = 120f;
            var pick = item.AddComponent<PickUpItem>();
            pick.manager = manager;
            pick.id = id;
            pick.look = look;
        }

        var colour = UiKit.Button(e, canvas, "COLOUR", "COLOUR", UiKit.TopLeft, new Vector2(130f, -60f), new Vector2(200f, 56f), primary: false, () => { });
        var toggle = colour.GameObject.AddComponent<ChangeColorOnEnter>();
        toggle.col = Palette.Amber;
        colour.OnClick.AddListener(toggle.changecolor);
    }

    private static void Oddments(GameEngine e, Transform camera)
    {
        // a sign at the start that keeps facing the camera
        var sign = e.CreateObject("Props Sign");
        sign.Transform.Position = new Vector3(8f, 2.2f, 10f);
        var board = e.CreateObject("Board", sign.Transform);
        board.AddComponent<MeshFilter>().SharedMesh = new PropMesh()
            .Box(new Vector3(2.2f, 0.9f, 0.1f), Vector3.Zero, new Color32(255, 182, 39))
            .Box(new Vector3(1.9f, 0.6f, 0.12f), Vector3.Zero, new Color32(14, 26, 46))
            .Box(new Vector3(0.12f, 2.2f, 0.12f), new Vector3(0f, -1.1f, 0.1f), new Color32(92, 98, 108))
            .ToMesh("sign");
        board.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "sign");
        sign.AddComponent<LOOKAT>().tr = camera;

        // a drone that chases the car
        var drone = e.CreateObject("Drone");
        drone.Transform.Position = new Vector3(20f, 6f, -30f);
        drone.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere(0.4f, 12, 8);
        drone.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "drone") { Color = Palette.SirenRed, EmissionColor = Palette.SirenRed * 0.5f, EmissionEnabled = true };
        drone.AddComponent<flytoPlayer>().SpeedFly = 0.12f;

        // crates by the pool that sink into the ground and go
        for (int i = 0; i < 3; i++)
        {
            var crate = e.CreateObject("Sinking Crate");
            crate.Transform.Position = new Vector3(PoolCentre.X + PoolHalf + 3f, 0.5f, PoolCentre.Z - 4f + i * 4f);
            crate.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(1f, 1f, 1f);
            crate.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "crate") { Color = Palette.Hex("#9a7148") };
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 20f;
            var remover = crate.AddComponent<ObjRemover>();
            remover.time = 15f + i * 5f;
            remover.pos = -1.2f;
        }
    }

    // the floating origin's square: a post every 20 m
    private static void RangePosts(GameEngine e)
    {
        var posts = e.CreateObject("Range Posts");
        var mesh = new PropMesh();
        for (float t = -Range; t <= Range; t += 20f)
            foreach (var p in new[] { new Vector3(t, 0f, -Range), new Vector3(t, 0f, Range), new Vector3(-Range, 0f, t), new Vector3(Range, 0f, t) })
                mesh.Box(new Vector3(0.3f, 2.5f, 0.3f), p + new Vector3(0f, 1.25f, 0f), new Color32(255, 182, 39));
        posts.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh("range posts");
        posts.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "range posts");
    }
}
