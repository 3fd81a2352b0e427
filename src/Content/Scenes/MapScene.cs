using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Maps;
using Halvenstrom.Content.Hud;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Content.Replay;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scenes 3 and 5, the maps: MAP 1 "Harbour City" by night (moonlight, street lamps along the
/// first road), MAP 2 "Pine Valley" at sunset with hills all round; the ground and its roads,
/// blocks and trees, and the drive: the car spawner with the chase camera, the driving screen,
/// the pause menu and fuel screens, water and props, the cameras.
/// </summary>
internal static class MapScene
{
    private sealed record Look(int Scene, string Name, string Area, Color Land, Color Zenith, Color Horizon, Color Sun, float SunIntensity, Vector3 SunAngles,
        float Ambient, Func<GameEngine, MapSite> Site, Func<IReadOnlyList<MapPreparation>> Prepare, bool LaneTraffic);

    // the city by night, as the title and the story have it: moonlight, a warm glow over the horizon
    private static readonly Look Map1 = new(GameScenes.Map1, "MAP 1", "Harbour City", Palette.Hex("#1c2630"), Palette.Hex("#0a1430"), Palette.Hex("#4a3f66"),
        Palette.Hex("#b8c8ff"), 0.55f, new Vector3(38f, 140f, 0f), 0.9f, HarbourCity.Build, HarbourCity.Preparation, LaneTraffic: false);

    // a valley at sunset: the pines on its floor, hills all round it
    private static readonly Look Map2 = new(GameScenes.Map2, "MAP 2", "Pine Valley", Palette.Hex("#47703d"), Palette.Hex("#5a6fb0"), Palette.Hex("#f5c49a"),
        Palette.Hex("#ffd9ad"), 1.2f, new Vector3(32f, 60f, 0f), 0.45f, PineValley.Build, PineValley.Preparation, LaneTraffic: true);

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
        var jobs = new List<MapPreparation>(look.Prepare())
        {
            new("car sounds", 60f, () => GameSounds.DrivingReady, () => { _ = GameSounds.Siren; _ = GameSounds.NitroRoar; }),
            new("radio tracks", 700f, () => RadioTracks.RadioReady, () => _ = RadioTracks.Radio),
        };
        return jobs;
    }

    private static Look? LookOf(int scene) => scene switch
    {
        GameScenes.Map1 => Map1,
        GameScenes.Map2 => Map2,
        _ => null,
    };

    public static void BuildMap1(GameEngine e) => Build(e, Map1);

    public static void BuildMap2(GameEngine e) => Build(e, Map2);

    private static void Build(GameEngine e, Look look)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // a drive started straight on the map (--scene, tests) chose it too: a restart comes back here
        Config.SelectedMap = look.Scene;
        // the random source's state noted for the drive's replay, or set back to the replay's when one is played
        ReplaySession.BeginDrive(e, look.Scene);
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

        var site = look.Site(e);
        if (site.Roads != null) e.CreateObject("Road Network").AddComponent<MapRoads>().Graph = site.Roads;
        Edge(e, site.EdgeDistance);
        if (!look.LaneTraffic) Beacon(e); // the police light at MAP 1's start crossing
        Hud(e, look);
        double scenery = clock.Elapsed.TotalMilliseconds;

        var drive = new MapDrive(look.Scene, site, camera, cam);
        MapSpawner.Spawn(e, drive);
        var car = drive.Car;
        site.StartTraffic?.Invoke(e, car, camera.Transform);
        if (site.Roads != null)
        {
            if (look.LaneTraffic) MapTraffic.Lanes(e, site.Roads, drive.Spawner, car);
            else MapTraffic.Waypoints(e, site.Roads, car, camera.Transform);
        }
        double withCar = clock.Elapsed.TotalMilliseconds;
        drive.Hud = DriveHud.Build(e, car, tank: drive.Spawner?.nitrous);
        DriveScreens.Build(e, drive);
        MapHazards.Build(e, drive);
        MapCameras.Build(e, drive);
        MapSpawner.Wire(e, drive);
        ReplaySession.DriveBuilt(e, car, drive.Spawner, drive.Controls);
        if (ReplaySession.Player is { } replay && !ReplaySession.QuitAtEnd) ReplayViewer.Build(e, drive.VehicleCamera, drive.Hud, drive.Pause, replay);
        // the map's banner docks at the bottom: the pedals, arrows and readouts stand clear of it
        foreach (var canvas in new[] { drive.Hud, drive.Controls })
            if (canvas?.GetComponent<Canvas>() is { } c) canvas.AddComponent<BannerClearance>().canvas = c;
        double total = clock.Elapsed.TotalMilliseconds;
        e.Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"{look.Name} built in {total:0} ms (scenery {scenery:0} ms, car and traffic {withCar - scenery:0} ms, driving HUD {total - withCar:0} ms)"));
    }

    // unseen walls well inside the ground's rim, past the roads' plot: the land runs on beyond them, so
    // the view never shows its edge, and the car stays on it
    private static void Edge(GameEngine e, float distance)
    {
        var edge = e.CreateObject("World Edge");
        const float height = 12f, thick = 8f;
        float span = distance * 2f + thick * 2f;
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0f, height / 2f, distance + thick / 2f), new Vector3(span, height, thick)),
            (new Vector3(0f, height / 2f, -distance - thick / 2f), new Vector3(span, height, thick)),
            (new Vector3(distance + thick / 2f, height / 2f, 0f), new Vector3(thick, height, span)),
            (new Vector3(-distance - thick / 2f, height / 2f, 0f), new Vector3(thick, height, span)),
        })
        {
            var wall = edge.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>();
            wall.Size = size;
            wall.Center = centre;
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
    }
}
