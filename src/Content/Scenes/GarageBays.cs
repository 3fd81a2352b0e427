using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The garage hall: a concrete floor with painted bays, walls, strip lights and the eight police
/// cars "Car1" … "Car8" standing in their bays with their stored part choices, merged, on the
/// garage-car layer with a mesh collider (the paint hit test uses it), each with an approach zone
/// tagged "Car" that the walking driver's car trigger meets, and a standing place in front of it.
/// </summary>
internal static class GarageBays
{
    public const float BaySpacing = 4.2f;

    /// <summary>How far the approach zone reaches past a car's sides and ends (metres).</summary>
    public const float ZoneMargin = 0.7f;

    /// <summary>How far in front of a car's nose its standing place is: close enough that the car trigger meets its zone.</summary>
    public const float StandOff = 0.9f;

    /// <summary>The tag of the cars' approach zones.</summary>
    public const string CarTag = "Car";

    private const int IgnoreRaycastLayer = 2;

    /// <summary>The hall's floor reaches this far towards the open side (the cars' noses point there).</summary>
    public const float FrontZ = 15f;

    /// <summary>Where the drivers stand before the walk: the open floor in front of the middle bays.</summary>
    public static readonly Vector3 DriverSpot = new(-1.5f, 0f, 7.5f);

    public static GarageHall Build(GameEngine e)
    {
        var gfx = e.Graphics;
        gfx.AmbientLight = new Color(0.34f, 0.38f, 0.48f);
        gfx.AmbientGroundLight = new Color(0.12f, 0.12f, 0.14f);
        gfx.FogEnabled = true;
        gfx.FogColor = new Color(0.03f, 0.05f, 0.1f);
        gfx.FogDensity = 0.018f;

        var cam = e.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Palette.Night;
        camera.FieldOfView = 46f;
        camera.FarClipPlane = 160f;
        cam.Transform.Position = new Vector3(-9.5f, 3.3f, 12.5f);
        cam.Transform.LookAt(new Vector3(-1.5f, 0.8f, 0f));
        cam.AddComponent<GarageCameraSway>();

        var key = e.CreateObject("Hall Light").AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Intensity = 0.75f;
        key.Color = new Color(0.85f, 0.9f, 1f);
        key.Transform.Rotation = MathEx.Euler(62f, 20f, 0f);

        Hall(e);
        var cars = Cars(e, out var carPos);
        return new GarageHall(cam, cars, carPos);
    }

    private static void Hall(GameEngine e)
    {
        float length = CarTemplates.Count * BaySpacing + 12f;
        var floor = Piece(e, "Floor", MeshBuilder.Plane(length, 26f, 2, 2), FloorTexture(), new Vector3(0, 0, 2f), Color.White);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale = new Vector2(length / BaySpacing, 26f / BaySpacing);
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Size = new Vector3(length, 0.2f, 26f);
        floorBox.Center = new Vector3(0, -0.1f, 0);

        // walls all round, so the walking driver and the camera following them stay inside; the
        // walls, the stripe along the back and the bay number boards are one mesh whose pieces
        // carry their colour in their vertices: one draw call for all of them, one for the strip lights
        var walls = new List<CombineInstance>();
        var wallColour = new Color(0.16f, 0.19f, 0.26f);
        Wall(e, walls, "Back Wall", new Vector3(length, 7f, 0.4f), new Vector3(0, 3.5f, -4.2f), wallColour);
        Wall(e, walls, "Side Wall", new Vector3(0.4f, 7f, 26f), new Vector3(length / 2f, 3.5f, 2f), wallColour);
        Wall(e, walls, "Far Wall", new Vector3(0.4f, 7f, 26f), new Vector3(-length / 2f, 3.5f, 2f), wallColour);
        Wall(e, walls, "Front Wall", new Vector3(length, 7f, 0.4f), new Vector3(0, 3.5f, FrontZ), wallColour);
        Wall(e, walls, "Roof", new Vector3(length, 0.3f, 26f), new Vector3(0, 7.1f, 2f), wallColour);
        walls.Add(Tinted(MeshBuilder.Box(length, 0.35f, 0.05f), new Vector3(0, 1.1f, -3.98f), Palette.Amber));

        // strip lights along the back wall, a number board under each
        var strips = new List<CombineInstance>();
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            float x = BayX(i);
            strips.Add(new CombineInstance(MeshBuilder.Box(2.4f, 0.08f, 0.3f), Matrix4x4.CreateTranslation(x, 5.6f, -3.6f)));
            walls.Add(Tinted(MeshBuilder.Box(0.9f, 0.9f, 0.05f), new Vector3(x, 2.6f, -3.98f), i % 2 == 0 ? Palette.SirenBlue : Palette.Steel));
        }
        Merged(e, "Walls", walls, Color.White);
        var m = Merged(e, "Strip Lights", strips, new Color(0.95f, 0.97f, 1f)).GetComponent<MeshRenderer>()!.SharedMaterial!;
        m.Shader = ShaderKind.Unlit;

        // two lamps that light the bays, one warm, one cool
        foreach (var (x, colour) in new[] { (-10f, new Color(1f, 0.78f, 0.5f)), (6f, new Color(0.6f, 0.75f, 1f)) })
        {
            var lamp = e.CreateObject("Bay Lamp").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = 16f;
            lamp.Intensity = 1.4f;
            lamp.Color = colour;
            lamp.Transform.Position = new Vector3(x, 4.5f, 1.5f);
        }
    }

    private static GameObject?[] Cars(GameEngine e, out Transform[] carPos)
    {
        // templates the start-up did not build (a garage opened straight away) have their kits
        // made side by side rather than one after the other
        e.Resources.Load<CarTemplateKits>(CarTemplates.KitsResource)?.BeginAll();
        GarageCars.Registry(e, CarTemplates.Count);
        // noses out of the bays, towards the hall
        var cars = new GameObject?[CarTemplates.Count];
        carPos = new Transform[CarTemplates.Count];
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            var spec = CarSpecs.All[i];
            cars[i] = GarageCars.Place(e, i, i, new Vector3(BayX(i), 0f, 0f), Quaternion.Identity, shadow: false);
            if (cars[i] is { } car) ApproachZone(e, car, spec);
            // facing the car, a step in front of its nose
            var spot = e.CreateObject("Car Pos " + (i + 1).ToString(CultureInfo.InvariantCulture));
            spot.Transform.SetPositionAndRotation(new Vector3(BayX(i), 0f, spec.FrontZ + StandOff), MathEx.Euler(0f, 180f, 0f));
            carPos[i] = spot.Transform;
        }
        Shadows(e, cars);
        return cars;
    }

    /// <summary>
    /// The cars never move: their soft shadows are painted on the floor once, as one mesh, a draw
    /// call for all eight instead of a ray and a draw call per car every frame. Each patch is the
    /// one a car's own shadow would lay at its height.
    /// </summary>
    private static void Shadows(GameEngine e, GameObject?[] cars)
    {
        const float strength = 0.55f, fadeHeight = 4f;
        var patches = new List<CombineInstance>();
        for (int i = 0; i < cars.Length; i++)
        {
            if (cars[i] is not { } car) continue;
            float height = CarSpecs.All[i].ComHeight;
            var size = GarageCars.ShadowSize * (1f + height * 0.15f);
            float alpha = strength * Math.Clamp(1f - height / fadeHeight, 0f, 1f);
            var p = car.Transform.Position;
            var patch = Tinted(MeshBuilder.Plane(size.X, size.Y), new Vector3(p.X, 0.03f, p.Z), new Color(0f, 0f, 0f, alpha));
            patch.Transform = Matrix4x4.CreateFromQuaternion(car.Transform.Rotation) * patch.Transform;
            patches.Add(patch);
        }
        if (patches.Count == 0) return;
        var go = Merged(e, "Car Shadows", patches, Color.White);
        var renderer = go.GetComponent<MeshRenderer>()!;
        var m = renderer.SharedMaterial!;
        m.Shader = ShaderKind.Transparent;
        m.MainTexture = ShadowBlob();
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
        // under everything else that blends (the cars' glass)
        renderer.SortingOrder = -100;
    }

    /// <summary>Full in the middle half, a smooth edge outside it.</summary>
    private static Texture2D ShadowBlob()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "car shadow" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / 0.5f, 0f, 1f);
                a = a * a * (3 - 2 * a);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A box round the car, a trigger tagged "Car" on an object of the car's name: walking into it
    /// is walking up to the car. It sits on the ignore-ray layer, so rays at the car (the paint
    /// hit test, the walk camera) meet the car's own mesh.
    /// </summary>
    private static void ApproachZone(GameEngine e, GameObject car, CarSpec spec)
    {
        var zone = e.CreateObject(car.Name, car.Transform);
        zone.Tag = CarTag;
        zone.Layer = IgnoreRaycastLayer;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(spec.MaxHalfWidth * 2f + ZoneMargin * 2f, 2f, spec.Length + ZoneMargin * 2f);
        box.Center = new Vector3(0f, 0.4f, (spec.FrontZ + spec.RearZ) / 2f);
    }

    /// <summary>A wall's collider on an object of its own; its box joins <paramref name="into"/> for the hall's one wall mesh.</summary>
    private static void Wall(GameEngine e, List<CombineInstance> into, string name, Vector3 size, Vector3 position, Color colour)
    {
        var go = e.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        into.Add(Tinted(MeshBuilder.Box(size.X, size.Y, size.Z), position, colour));
    }

    /// <summary>A merge input at <paramref name="position"/> whose vertices carry <paramref name="colour"/> (drawn with a white material).</summary>
    private static CombineInstance Tinted(Mesh mesh, Vector3 position, Color colour)
    {
        var colours = new Color32[mesh.VertexCount];
        Array.Fill(colours, (Color32)colour);
        mesh.Colors = colours;
        return new CombineInstance(mesh, Matrix4x4.CreateTranslation(position));
    }

    private static GameObject Merged(GameEngine e, string name, List<CombineInstance> parts, Color colour)
    {
        var mesh = new Mesh { Name = name };
        mesh.CombineMeshes(parts);
        return Piece(e, name, mesh, null, Vector3.Zero, colour);
    }

    private static float BayX(int i) => (i - (CarTemplates.Count - 1) / 2f) * BaySpacing;

    private static GameObject Piece(GameEngine e, string name, Mesh mesh, Texture2D? texture, Vector3 position, Color colour)
    {
        var go = e.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, name) { Color = colour, MainTexture = texture };
        return go;
    }

    /// <summary>Polished concrete with the bay lines: one tile per bay.</summary>
    private static Texture2D FloorTexture()
    {
        const int n = 128;
        var t = new Texture2D(n, n) { Name = "garage floor", WrapMode = TextureWrapMode.Repeat };
        var rng = new GameRandom(7);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float grain = rng.Range(-6f, 6f);
                byte g = (byte)Math.Clamp(62 + grain, 0, 255);
                var c = new Color32(g, (byte)(g + 2), (byte)(g + 6));
                if (x < 3) c = new Color32(230, 185, 60); // the yellow line between bays
                if (y < 2) c = new Color32(80, 84, 92);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
