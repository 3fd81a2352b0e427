using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Hud;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scenes 3 and 5, the maps: MAP 1 "Harbour City" by night (moonlight, street lamps along the
/// first road), MAP 2 "Pine Valley" at sunset with hills all round; the ground and its roads,
/// blocks and trees, the player's car with the chase camera, and a way back to the garage.
/// </summary>
internal static class MapScene
{
    public const float GroundSize = 400f;

    private sealed record Look(string Name, string Area, Color Land, Color Zenith, Color Horizon, Color Sun, float SunIntensity, Vector3 SunAngles,
        float[] Roads, int Blocks, float MaxHeight, int Trees, float Ambient, bool Night, int Hills);

    // the city by night, as the title and the story have it: moonlight, a warm glow over the
    // horizon, lit windows and street lamps along the first road
    private static readonly Look Map1 = new("MAP 1", "Harbour City", Palette.Hex("#1c2630"), Palette.Hex("#0a1430"), Palette.Hex("#4a3f66"),
        Palette.Hex("#b8c8ff"), 0.55f, new Vector3(38f, 140f, 0f), new[] { 0.2f, 0.5f, 0.8f }, 30, 46f, 6, 0.9f, true, 0);

    // a valley at sunset: the pines on its floor, hills all round it
    private static readonly Look Map2 = new("MAP 2", "Pine Valley", Palette.Hex("#47703d"), Palette.Hex("#5a6fb0"), Palette.Hex("#f5c49a"),
        Palette.Hex("#ffd9ad"), 1.2f, new Vector3(32f, 60f, 0f), new[] { 0.35f, 0.7f }, 10, 10f, 34, 0.45f, false, 14);

    /// <summary>The name a loading screen shows for a map's scene number.</summary>
    public static string Title(int scene) => scene switch
    {
        GameScenes.Map1 => $"{Map1.Name}  {Map1.Area.ToUpperInvariant()}",
        GameScenes.Map2 => $"{Map2.Name}  {Map2.Area.ToUpperInvariant()}",
        _ => "THE CITY",
    };

    /// <summary>
    /// What a map's build needs that takes time and is plain data (pixels and samples, no scene
    /// objects), for a loading screen to make on worker threads before it routes there: each job
    /// with its usual cost in milliseconds and whether it is made already. None for an unknown map.
    /// </summary>
    public static IReadOnlyList<MapPreparation> Preparation(int scene)
    {
        if (LookOf(scene) is not { } look) return Array.Empty<MapPreparation>();
        return new MapPreparation[]
        {
            new("ground art", 150f, () => ArtCache.Has(GroundKey(look)), () => Ground(look)),
            new("car sounds", 60f, () => GameSounds.DrivingReady, () => { _ = GameSounds.Siren; _ = GameSounds.NitroRoar; }),
            new("radio tracks", 700f, () => RadioTracks.RadioReady, () => _ = RadioTracks.Radio),
        };
    }

    private static Look? LookOf(int scene) => scene switch
    {
        GameScenes.Map1 => Map1,
        GameScenes.Map2 => Map2,
        _ => null,
    };

    private static string GroundKey(Look look) => GroundArt.Key(look.Name);

    private static Texture2D Ground(Look look) => GroundArt.Get(look.Name, look.Land, look.Roads);

    public static void BuildMap1(GameEngine e) => Build(e, Map1, seed: 3);

    public static void BuildMap2(GameEngine e) => Build(e, Map2, seed: 5);

    private static void Build(GameEngine e, Look look, int seed)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var gfx = e.Graphics;
        gfx.SkyZenithColor = look.Zenith;
        gfx.SkyHorizonColor = look.Horizon;
        gfx.SkyGroundColor = look.Land;
        gfx.AmbientLight = Color.Lerp(look.Horizon, look.Zenith, 0.5f) * look.Ambient;
        gfx.AmbientGroundLight = look.Land * 0.5f;
        gfx.FogEnabled = true;
        gfx.FogColor = look.Horizon;
        gfx.FogDensity = 0.0028f;

        var camera = e.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 900f;
        camera.Transform.Position = new Vector3(-60f, 70f, -170f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0f));

        var sun = e.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = look.Sun;
        sun.Intensity = look.SunIntensity;
        sun.Shadows = LightShadows.Soft;
        sun.Transform.Rotation = MathEx.Euler(look.SunAngles);

        var groundArt = Ground(look);
        double art = clock.Elapsed.TotalMilliseconds;
        // the ground runs on past the roads' plot so that the fog, not an edge, ends the view
        var ground = e.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(GroundSize * 3f, GroundSize * 3f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "ground")
        {
            MainTexture = groundArt,
            MainTextureScale = new Vector2(3f, 3f),
        };
        var floor = ground.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>();
        floor.Size = new Vector3(GroundSize * 3f, 1f, GroundSize * 3f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        Edge(e);

        var r = new Random(seed);
        Blocks(e, look, r);
        Trees(e, look, r);
        Hills(e, look, r);
        if (look.Night) Lamps(e, look);
        Beacon(e);
        Hud(e, look);
        double scenery = clock.Elapsed.TotalMilliseconds - art;

        // the drive starts on the first road, heading along it
        var car = MapCar.Spawn(e, new Vector3((look.Roads[0] - 0.5f) * GroundSize + 3.5f, 0f, -60f), Quaternion.Identity);
        if (car != null)
        {
            var net = ground.AddComponent<WorldNet>();
            net.car = car;
            net.start = car.Transform.Position;
            net.startRotation = car.Transform.Rotation;
            var chase = MapCar.ChaseCamera(camera, cam, car);
            Halvenstrom.Content.Hud.ControlsStyle.Apply(MobileControlsCanvas.Build(e, car, chase));
        }
        double withCar = clock.Elapsed.TotalMilliseconds;
        DriveHud.Build(e, car);
        double total = clock.Elapsed.TotalMilliseconds;
        e.Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"{look.Name} built in {total:0} ms (ground art {art:0} ms, scenery {scenery:0} ms, car {withCar - art - scenery:0} ms, driving HUD {total - withCar:0} ms)"));
    }

    // unseen walls well inside the ground's rim, past the roads' plot: the land runs on beyond them, so
    // the view never shows its edge, and the car stays on it
    public const float EdgeDistance = GroundSize * 0.8f;

    private static void Edge(GameEngine e)
    {
        var edge = e.CreateObject("World Edge");
        const float height = 12f, thick = 8f, span = EdgeDistance * 2f + thick * 2f;
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0f, height / 2f, EdgeDistance + thick / 2f), new Vector3(span, height, thick)),
            (new Vector3(0f, height / 2f, -EdgeDistance - thick / 2f), new Vector3(span, height, thick)),
            (new Vector3(EdgeDistance + thick / 2f, height / 2f, 0f), new Vector3(thick, height, span)),
            (new Vector3(-EdgeDistance - thick / 2f, height / 2f, 0f), new Vector3(thick, height, span)),
        })
        {
            var wall = edge.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>();
            wall.Size = size;
            wall.Center = centre;
        }
    }

    // a plot point between the roads, away from the crossing the drive starts at and from the camera
    private static Vector3? Plot(Look look, Random r, float margin)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            float u = (float)r.NextDouble(), v = (float)r.NextDouble();
            if (look.Roads.Any(f => MathF.Abs(u - f) < margin || MathF.Abs(v - f) < margin)) continue;
            var p = new Vector3((u - 0.5f) * GroundSize, 0f, (v - 0.5f) * GroundSize);
            if (p.Z < -140f || new Vector2(p.X, p.Z).Length() < 30f) continue;
            return p;
        }
        return null;
    }

    // Buildings on the plots between the roads.
    private static void Blocks(GameEngine e, Look look, Random r)
    {
        var parent = e.CreateObject("Blocks");
        var mesh = MeshBuilder.Box(1f, 1f, 1f);
        var materials = new[] { "#c9c2b4", "#8f9db3", "#b07a5a", "#d8d3c6" }
            .Select(h => new Material(ShaderKind.Opaque, "block") { Color = Palette.Hex(h) }).ToArray();
        for (int i = 0; i < look.Blocks; i++)
        {
            if (Plot(look, r, 0.07f) is not { } at) continue;
            var block = e.CreateObject("Block", parent.Transform);
            float w = 10f + (float)r.NextDouble() * 14f, d = 10f + (float)r.NextDouble() * 14f;
            float h = 6f + (float)r.NextDouble() * look.MaxHeight;
            block.Transform.LocalScale = new Vector3(w, h, d);
            block.Transform.Position = at + new Vector3(0f, h / 2f, 0f);
            block.AddComponent<MeshFilter>().SharedMesh = mesh;
            block.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
            block.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>();
        }
    }

    // Backdrop hills in a ring beyond the drive, in the fog: seen, never reached (no colliders).
    // One merged mesh, one draw.
    private static void Hills(GameEngine e, Look look, Random r)
    {
        if (look.Hills <= 0) return;
        var dome = MeshBuilder.Sphere(1f, 16, 8);
        var parts = new List<CombineInstance>();
        for (int i = 0; i < look.Hills; i++)
        {
            float angle = (i + (float)r.NextDouble() * 0.6f) / look.Hills * 2f * MathF.PI;
            float away = GroundSize * 0.95f + (float)r.NextDouble() * 160f;
            float width = 150f + (float)r.NextDouble() * 120f, high = 45f + (float)r.NextDouble() * 55f;
            parts.Add(new CombineInstance(dome, Matrix4x4.CreateScale(width, high, width * 0.8f)
                * Matrix4x4.CreateTranslation(MathF.Sin(angle) * away, -high * 0.25f, MathF.Cos(angle) * away)));
        }
        var hills = Merged(e, "Hills", parts, new Material(ShaderKind.Opaque, "hill") { Color = Color.Lerp(look.Land, Palette.Hex("#2f4a2a"), 0.4f) });
        // solid: their feet reach in among the roads, and a car (or the camera) must not drive into them
        hills.AddComponent<Halvenstrom.Engine.Physics.MeshCollider>().SetMesh(hills.GetComponent<MeshFilter>()!.SharedMesh!);
    }

    // Street lamps along the first road, where the drive starts: posts and lit heads merged into
    // one mesh each, a collider and a warm light per lamp.
    private static void Lamps(GameEngine e, Look look)
    {
        var parent = e.CreateObject("Street Lamps");
        var postMesh = MeshBuilder.Cylinder(0.1f, 6f, 8);
        var headMesh = MeshBuilder.Box(0.5f, 0.18f, 0.9f);
        var warm = Palette.Hex("#ffcf87");
        var posts = new List<CombineInstance>();
        var heads = new List<CombineInstance>();
        float x = (look.Roads[0] - 0.5f) * GroundSize;
        for (float z = -150f; z <= 150f; z += 30f)
            foreach (float side in new[] { -1f, 1f })
            {
                if (side > 0f && (int)(z / 30f) % 2 == 0) continue; // staggered
                var foot = new Vector3(x + side * 8.5f, 0f, z);
                posts.Add(new CombineInstance(postMesh, Matrix4x4.CreateTranslation(foot + new Vector3(0f, 3f, 0f))));
                var headAt = foot + new Vector3(-side * 0.6f, 6f, 0f);
                heads.Add(new CombineInstance(headMesh, Matrix4x4.CreateTranslation(headAt)));
                var lamp = e.CreateObject("Lamp", parent.Transform);
                lamp.Transform.Position = foot + new Vector3(0f, 3f, 0f);
                var solid = lamp.AddComponent<Halvenstrom.Engine.Physics.CapsuleCollider>();
                solid.Radius = 0.1f;
                solid.Height = 6f;
                var glow = e.CreateObject("Light", lamp.Transform);
                glow.Transform.Position = headAt;
                var light = glow.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = warm;
                light.Range = 22f;
                light.Intensity = 1.6f;
            }
        Merged(e, "Lamp Posts", posts, new Material(ShaderKind.Opaque, "lamp post") { Color = Palette.Steel }).Transform.SetParent(parent.Transform);
        Merged(e, "Lamp Heads", heads, new Material(ShaderKind.Opaque, "lamp glass") { Color = warm, EmissionColor = warm, EmissionEnabled = true })
            .Transform.SetParent(parent.Transform);
    }

    private static GameObject Merged(GameEngine e, string name, List<CombineInstance> parts, Material material)
    {
        var mesh = new Mesh(name);
        mesh.CombineMeshes(parts.ToArray(), mergeSubMeshes: true);
        var go = e.CreateObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static void Trees(GameEngine e, Look look, Random r)
    {
        var parent = e.CreateObject("Trees");
        var trunk = MeshBuilder.Cylinder(0.35f, 3f, 8);
        var crown = MeshBuilder.Sphere(2.4f, 12, 8);
        var bark = new Material(ShaderKind.Opaque, "bark") { Color = Palette.Hex("#5a4332") };
        var leaves = new Material(ShaderKind.Opaque, "leaves") { Color = Palette.Hex("#2f5a2c") };
        for (int i = 0; i < look.Trees; i++)
        {
            if (Plot(look, r, 0.05f) is not { } at) continue;
            var tree = e.CreateObject("Tree", parent.Transform);
            tree.Transform.Position = at;
            tree.Transform.LocalScale = Vector3.One * (0.8f + (float)r.NextDouble() * 0.7f);
            var stem = e.CreateObject("Trunk", tree.Transform);
            stem.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            stem.AddComponent<MeshFilter>().SharedMesh = trunk;
            stem.AddComponent<MeshRenderer>().SharedMaterial = bark;
            var top = e.CreateObject("Crown", tree.Transform);
            top.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);
            top.Transform.LocalScale = new Vector3(1f, 1.35f, 1f);
            top.AddComponent<MeshFilter>().SharedMesh = crown;
            top.AddComponent<MeshRenderer>().SharedMaterial = leaves;
            var solid = stem.AddComponent<Halvenstrom.Engine.Physics.CapsuleCollider>();
            solid.Radius = 0.35f;
            solid.Height = 3f;
        }
    }

    // A turning police light at the crossing where the drive will start.
    private static void Beacon(GameEngine e)
    {
        var pole = e.CreateObject("Beacon");
        pole.Transform.Position = new Vector3(14f, 0f, -14f);
        var post = e.CreateObject("Post", pole.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        post.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(0.15f, 4f, 12);
        post.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "post") { Color = Palette.Steel };
        var head = e.CreateObject("Light Bar", pole.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
        var spin = head.AddComponent<SpinRotate>();
        spin.right = true;
        spin.speed = 180f;
        foreach (var (x, colour) in new[] { (-0.45f, Palette.SirenRed), (0.45f, Palette.SirenBlue) })
        {
            var lamp = e.CreateObject("Lamp", head.Transform);
            lamp.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            lamp.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(0.8f, 0.3f, 0.4f);
            lamp.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "lamp") { Color = colour, EmissionColor = colour, EmissionEnabled = true };
            var glow = lamp.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = colour;
            glow.Range = 12f;
            glow.Intensity = 2f;
        }
    }

    private static void Hud(GameEngine e, Look look)
    {
        var canvas = UiKit.Canvas(e, "HUD");
        var plate = UiKit.Rect(e, canvas, "Map Name", UiKit.TopLeft, new Vector2(32f, -28f), new Vector2(340f, 76f));
        UiKit.Image(plate, UiArt.Panel(340, 76, 16f, Palette.Panel.WithAlpha(0.82f), Palette.Steel, 2f));
        UiKit.Label(e, plate, "Name", look.Name, 30, Palette.Ice, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(22f, 12f), new Vector2(300f, 36f), bold: true, pivot: new Vector2(0f, 0.5f));
        UiKit.Label(e, plate, "Area", look.Area.ToUpperInvariant(), 17, Palette.Amber, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(22f, -18f), new Vector2(300f, 24f), bold: true, pivot: new Vector2(0f, 0.5f));

        var sound = canvas.GameObject.AddComponent<Halvenstrom.Engine.Audio.AudioSource>();
        UiKit.Button(e, canvas, "GARAGE", "GARAGE", UiKit.TopRight, new Vector2(-32f, -32f), new Vector2(200f, 60f), primary: false, () =>
        {
            Config.isGarage = true;
            e.Scenes.Load(GameScenes.GarageLoading);
        }, sound);
    }
}
