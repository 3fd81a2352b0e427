using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scenes 3 and 5, the maps. For now the ground, its light and a camera over it, and a way back
/// to the garage; roads, traffic and the player's car join them later.
/// </summary>
internal static class MapScene
{
    public const float GroundSize = 400f;

    private sealed record Look(string Name, string Area, Color Land, Color Sky, Color Sun, Vector3 SunAngles, float[] Roads, int Blocks, float MaxHeight);

    private static readonly Look Map1 = new("MAP 1", "Harbour City", Palette.Hex("#4a5a46"), Palette.Hex("#8fb3d9"), Palette.Hex("#fff1d6"),
        new Vector3(48f, -35f, 0f), new[] { 0.2f, 0.5f, 0.8f }, 28, 46f);

    private static readonly Look Map2 = new("MAP 2", "Pine Valley", Palette.Hex("#3f6b3a"), Palette.Hex("#f2b48a"), Palette.Hex("#ffd2a1"),
        new Vector3(22f, 60f, 0f), new[] { 0.35f, 0.7f }, 12, 12f);

    /// <summary>The name a loading screen shows for a map's scene number.</summary>
    public static string Title(int scene) => scene switch
    {
        GameScenes.Map1 => $"{Map1.Name}  {Map1.Area.ToUpperInvariant()}",
        GameScenes.Map2 => $"{Map2.Name}  {Map2.Area.ToUpperInvariant()}",
        _ => "THE CITY",
    };

    public static void BuildMap1(GameEngine e) => Build(e, Map1, seed: 3);

    public static void BuildMap2(GameEngine e) => Build(e, Map2, seed: 5);

    private static void Build(GameEngine e, Look look, int seed)
    {
        var camera = e.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = look.Sky;
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 900f;
        camera.Transform.Position = new Vector3(-70f, 55f, -110f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));

        var sun = e.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = look.Sun;
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.Transform.Rotation = MathEx.Euler(look.SunAngles);

        var ground = e.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(GroundSize, GroundSize);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "ground")
        {
            MainTexture = GroundArt.Get(look.Name, look.Land, look.Roads),
        };

        Blocks(e, look, seed);
        Beacon(e);
        Hud(e, look);
    }

    // Buildings on the plots between the roads.
    private static void Blocks(GameEngine e, Look look, int seed)
    {
        var r = new Random(seed);
        var parent = e.CreateObject("Blocks");
        var mesh = MeshBuilder.Box(1f, 1f, 1f);
        var materials = new[] { "#c9c2b4", "#8f9db3", "#b07a5a", "#d8d3c6" }
            .Select(h => new Material(ShaderKind.Opaque, "block") { Color = Palette.Hex(h) }).ToArray();
        for (int i = 0; i < look.Blocks; i++)
        {
            float u = (float)r.NextDouble(), v = (float)r.NextDouble();
            if (look.Roads.Any(f => MathF.Abs(u - f) < 0.06f || MathF.Abs(v - f) < 0.06f)) { i--; continue; }
            var block = e.CreateObject("Block", parent.Transform);
            float w = 10f + (float)r.NextDouble() * 14f, d = 10f + (float)r.NextDouble() * 14f;
            float h = 6f + (float)r.NextDouble() * look.MaxHeight;
            block.Transform.LocalScale = new Vector3(w, h, d);
            block.Transform.Position = new Vector3((u - 0.5f) * GroundSize, h / 2f, (v - 0.5f) * GroundSize);
            block.AddComponent<MeshFilter>().SharedMesh = mesh;
            block.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
        }
    }

    // A turning police light at the crossing where the drive will start.
    private static void Beacon(GameEngine e)
    {
        var pole = e.CreateObject("Beacon");
        pole.Transform.Position = new Vector3(8f, 0f, 8f);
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
