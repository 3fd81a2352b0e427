using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Shapes = Halvenstrom.Engine.Graphics.MeshBuilder;

namespace Halvenstrom.Content.TestTrack;

/// <summary>
/// Scene 6, "Test Track": a development scene for driving the car outside the game's flow. A flat
/// 4 km square with a clear runway along the Z axis (|x| &lt; 40), a banked half-circle, two
/// ramps, a 12° hill, a wall with movable boxes in front of it, and the test car at
/// <see cref="Spawn"/> facing +Z, filmed by the vehicle camera and driven with the on-screen or
/// desktop controls.
/// </summary>
public static class TestTrackScene
{
    /// <summary>Scene number (a development scene outside the game's own flow, reached with --scene 6).</summary>
    public const int Scene = 6;
    public const string SceneName = "Test Track";
    public const string CarName = "Test Car";

    /// <summary>Half the side of the flat ground, metres.</summary>
    public const float GroundHalf = 2000f;

    /// <summary>Where the car starts, at the south end of the runway.</summary>
    public static readonly Vector3 Spawn = new(0f, TestCar.RideHeight + 0.05f, -1800f);

    /// <summary>The hill: rises along +Z from <see cref="HillStart"/> at <see cref="HillAngle"/> degrees.</summary>
    public static readonly Vector3 HillStart = new(-150f, 0f, -600f);
    public const float HillAngle = 12f, HillLength = 40f, HillWidth = 14f;

    /// <summary>Jump ramp: curves up along +Z from here to 12° over 14 m, then drops off.</summary>
    public static readonly Vector3 RampStart = new(100f, 0f, -1000f);
    public const float RampAngle = 12f, RampLength = 14f;

    /// <summary>The wall's centre (a static box 60 × 3 × 1 m across the X axis) and the boxes before it.</summary>
    public static readonly Vector3 WallCenter = new(-150f, 1.5f, 400f);
    public static readonly Vector3 BoxesCenter = new(-150f, 0.5f, 385f);

    /// <summary>Centre of the banked half circle (inner and outer radius in metres, bank in degrees).</summary>
    public static readonly Vector3 BankCenter = new(400f, 0f, 0f);
    public const float BankInner = 60f, BankOuter = 80f, BankAngle = 25f;

    /// <summary>Builds the scene (the scene registry calls it).</summary>
    public static void Build(GameEngine engine)
    {
        Ground(engine);
        Wedge(engine, "Hill", HillStart, HillAngle, HillLength, HillWidth);
        Wedge(engine, "Ramp", RampStart, RampAngle, RampLength, 6f, 8);
        Wedge(engine, "Small Ramp", RampStart + new Vector3(20f, 0f, 0f), 8f, 10f, 6f, 6);
        BankedCurve(engine);
        Wall(engine);
        Boxes(engine);
        var car = TestCar.Spawn(engine, Spawn, Quaternion.Identity, CarName);
        Atmosphere(engine);
        var camera = Cameras(engine, car);
        ControlsStyle.Apply(MobileControlsCanvas.Build(engine, car, camera));
        DriveHud.Build(engine, car);
        engine.CreateObject("Track Keys").AddComponent<TrackKeys>().car = car;
        ViewSwitch(engine, car, camera);
    }

    /// <summary>The game's own chase camera on the main camera, idle until F6 or the VIEW button hands it the view.</summary>
    private static void ViewSwitch(GameEngine engine, CarController car, VehicleCamera camera)
    {
        var seat = engine.CreateObject("Interior Camera", car.Transform);
        seat.Transform.LocalPosition = new Vector3(-0.36f, 0.78f, -0.25f);
        var move = camera.GameObject.AddComponent<CameraMove>();
        move.myAircraft = car.Transform;
        move.InterieurCam = seat.Transform;
        move.distance = 9f;
        // the track's walls and ramps are on the default layer
        move.ObstructionLayers |= 1;

        var canvas = UiKit.Canvas(engine, "View Switch", 6);
        var view = canvas.GameObject.AddComponent<TrackCameraSwitch>();
        view.vehicleCamera = camera;
        view.move = move;
        UiKit.Button(engine, canvas, "VIEW", "VIEW  F6", UiKit.Top, new Vector2(0f, -32f), new Vector2(220f, 56f), primary: false, view.Next);
        view.label = UiKit.Label(engine, canvas, "View Name", TrackCameraSwitch.StepName(0), 22, Palette.Ice,
            Halvenstrom.Engine.UI.TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -100f), new Vector2(420f, 32f), bold: true);
    }

    /// <summary>A high afternoon sun, sky and haze.</summary>
    private static void Atmosphere(GameEngine engine)
    {
        var gfx = engine.Graphics;
        gfx.AmbientLight = new Color(0.45f, 0.5f, 0.58f);
        gfx.AmbientGroundLight = new Color(0.22f, 0.22f, 0.18f);
        gfx.SkyZenithColor = new Color(0.2f, 0.42f, 0.8f);
        gfx.SkyHorizonColor = new Color(0.76f, 0.85f, 0.94f);
        gfx.FogEnabled = true;
        gfx.FogColor = new Color(0.76f, 0.84f, 0.92f);
        gfx.FogDensity = 0.0025f;
        var sun = engine.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        light.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = MathEx.Euler(50f, -30f, 0f);
    }

    /// <summary>The main camera following the car, with its draw-distance limiter.</summary>
    private static VehicleCamera Cameras(GameEngine engine, CarController car)
    {
        var go = engine.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        var cam = go.AddComponent<Camera>();
        cam.FarClipPlane = 1200f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        go.Transform.Position = car.Transform.Position + new Vector3(0f, 2f, -6f);
        var limit = go.AddComponent<LimitRenderDistance>();
        limit.SelfCamera = cam;
        limit.renderDist = new[] { 600f };
        limit.distNorm = 600f;
        limit.distHight = 300f;
        limit.RenderLimitData.Add(new LayerRenderLimitData { LayerName = "Default", RenderDistance = 600f });
        var vc = go.AddComponent<VehicleCamera>();
        vc.playerCar = car.Transform;
        vc.limitDist = limit;
        return vc;
    }

    /// <summary>The scene's car (null before the scene is built).</summary>
    public static CarController? FindCar(GameEngine engine) => engine.Find(CarName)?.GetComponent<CarController>();

    /// <summary>A point on the hill's surface, <paramref name="along"/> metres up its slope on its centre line.</summary>
    public static Vector3 PointOnHill(float along)
    {
        float a = HillAngle * MathEx.Deg2Rad;
        return HillStart + new Vector3(0f, along * MathF.Sin(a), along * MathF.Cos(a));
    }

    private static void Ground(GameEngine engine)
    {
        const int cells = 50;
        float size = 2f * GroundHalf / cells;
        var b = new MeshBuilder();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                float x0 = -GroundHalf + x * size, z0 = -GroundHalf + z * size;
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0 + size, 0, z0), new Vector3(x0 + size, 0, z0 + size), new Vector3(x0, 0, z0 + size), Vector3.UnitY);
            }
        engine.CreateObject("Ground").AddComponent<MeshCollider>().SetMesh(b.Vertices, b.Triangles);
        TrackArt.Ground(engine, GroundHalf);
    }

    /// <summary>
    /// A solid ramp rising along +Z from <paramref name="start"/>: the top curves up from flat to
    /// <paramref name="degrees"/> (a kicker, so a fast car rolls onto it instead of striking its
    /// edge; with one segment a plain wedge), then a vertical back and sides.
    /// </summary>
    private static void Wedge(GameEngine engine, string name, Vector3 start, float degrees, float length, float width, int segments = 1)
    {
        float w = width * 0.5f;
        var profile = new Vector2[segments + 1]; // (z, y) along the top
        float z = 0f, y = 0f, step = length / segments;
        for (int i = 1; i <= segments; i++)
        {
            float a = degrees * MathEx.Deg2Rad * (segments == 1 ? 1f : (i - 0.5f) / segments);
            z += step;
            y += step * MathF.Tan(a);
            profile[i] = new Vector2(z, y);
        }
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            Vector2 p = profile[i], q = profile[i + 1];
            b.Quad(new Vector3(-w, p.Y, p.X), new Vector3(w, p.Y, p.X), new Vector3(w, q.Y, q.X), new Vector3(-w, q.Y, q.X), Vector3.UnitY);
            b.Quad(new Vector3(-w, 0, p.X), new Vector3(-w, p.Y, p.X), new Vector3(-w, q.Y, q.X), new Vector3(-w, 0, q.X), -Vector3.UnitX);
            b.Quad(new Vector3(w, 0, p.X), new Vector3(w, p.Y, p.X), new Vector3(w, q.Y, q.X), new Vector3(w, 0, q.X), Vector3.UnitX);
        }
        var end = profile[segments];
        b.Quad(new Vector3(-w, 0, end.X), new Vector3(w, 0, end.X), new Vector3(w, end.Y, end.X), new Vector3(-w, end.Y, end.X), Vector3.UnitZ);
        var go = engine.CreateObject(name);
        go.Transform.Position = start;
        go.AddComponent<MeshCollider>().SetMesh(b.Vertices, b.Triangles);
        TrackArt.Draw(go, TrackArt.FromTriangles(name, b.Vertices, b.Triangles), TrackArt.Lit(name, new Color(0.95f, 0.9f, 0.8f), TrackArt.Concrete));
    }

    /// <summary>A half circle on the +X side of <see cref="BankCenter"/>, banked inward, closed by an outer wall.</summary>
    private static void BankedCurve(GameEngine engine)
    {
        const int segments = 36;
        float rise = (BankOuter - BankInner) * MathF.Tan(BankAngle * MathEx.Deg2Rad);
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float t0 = -MathF.PI / 2f + MathF.PI * i / segments, t1 = -MathF.PI / 2f + MathF.PI * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            var inner0 = d0 * BankInner + new Vector3(0, 0.02f, 0);
            var inner1 = d1 * BankInner + new Vector3(0, 0.02f, 0);
            var outer0 = d0 * BankOuter + new Vector3(0, rise, 0);
            var outer1 = d1 * BankOuter + new Vector3(0, rise, 0);
            b.Quad(inner0, inner1, outer1, outer0, Vector3.UnitY);
            var mid = Vector3.Normalize(d0 + d1);
            b.Quad(outer0, outer1, outer1 with { Y = 0 }, outer0 with { Y = 0 }, mid);
        }
        var go = engine.CreateObject("Banked Curve");
        go.Transform.Position = BankCenter;
        go.AddComponent<MeshCollider>().SetMesh(b.Vertices, b.Triangles);
        TrackArt.Draw(go, TrackArt.FromTriangles("Banked Curve", b.Vertices, b.Triangles, 8f), TrackArt.Lit("banking", new Color(0.55f, 0.56f, 0.6f), TrackArt.Concrete));
    }

    private static void Wall(GameEngine engine)
    {
        var go = engine.CreateObject("Wall");
        go.Transform.Position = WallCenter;
        go.AddComponent<BoxCollider>().Size = new Vector3(60f, 3f, 1f);
        var wall = TrackArt.Draw(go, Shapes.Box(60f, 3f, 1f), TrackArt.Lit("wall", new Color(0.85f, 0.82f, 0.78f), TrackArt.Concrete));
        wall.SharedMaterial!.MainTextureScale = new Vector2(15f, 1f);
        var stripe = engine.CreateObject("Wall Stripe", go.Transform);
        stripe.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.52f);
        TrackArt.Draw(stripe, Shapes.Box(60f, 0.35f, 0.05f), TrackArt.Lit("wall stripe", new Color(0.85f, 0.2f, 0.15f)));
    }

    private static void Boxes(GameEngine engine)
    {
        var crate = Shapes.RoundedBox(Vector3.One, 0.05f, 2);
        var crateMaterial = TrackArt.Lit("crate", new Color(0.95f, 0.55f, 0.12f));
        for (int i = 0; i < 8; i++)
        {
            var go = engine.CreateObject("Box " + i);
            go.Transform.Position = BoxesCenter + new Vector3(i * 3f - 10.5f, 0f, 0f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().Mass = 40f;
            TrackArt.Draw(go, crate, crateMaterial);
        }
    }
}
