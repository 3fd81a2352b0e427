/*
 * Builds one scene in code that exercises the renderer, physics collider, particles, interface and
 * sound together. Build sets ambient light and fog, then adds the camera, sun, ground, props, car,
 * lamp and sparks, and calls BuildUi last. Solid objects go through Shape, which gives each its
 * own material, so Build can change tiling or glow afterwards without affecting another object.
 * Car parts are created first and parented afterwards, so their positions are offsets from the
 * body. After that, Orbit turns the camera every frame and the button's click handler updates the
 * panel.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Demo;

/// <summary>
/// A look at everything the renderer draws: a textured lit ground, shapes, a car-sized body with
/// its contact shadow, a point light, sparks, a flare, and a UI canvas with a button that logs
/// "demo button pressed" and counts its presses on screen.
/// </summary>
public static class RenderDemo
{
    public const int Scene = 101;
    /// <summary>
    /// BuildUi gives the button object this name, so code that looks the button up by name depends
    /// on it.
    /// </summary>
    public const string ButtonName = "Demo Button";

    public static void Build(GameEngine e)
    {
        var gfx = e.Graphics;
        gfx.AmbientLight = new Color(0.42f, 0.46f, 0.52f);
        gfx.AmbientGroundLight = new Color(0.2f, 0.19f, 0.17f);
        gfx.FogEnabled = true;
        gfx.FogDensity = 0.006f;

        var cam = e.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 600f;
        cam.Transform.Position = new Vector3(7.5f, 4.2f, -9.5f);
        // The target shares its x and z with Orbit's pivot, which keeps it in the middle of the
        // view as the camera circles.
        cam.Transform.LookAt(new Vector3(0, 0.8f, 1.5f));
        cam.AddComponent<Orbit>();

        var sun = e.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = MathEx.Euler(48f, -35f, 0f);

        var ground = Shape(e, "Ground", MeshBuilder.Plane(200, 200, 4, 4), Checker(new Color32(96, 124, 84), new Color32(86, 112, 76), 8), Vector3.Zero);
        // Tiling above 1 relies on the Repeat wrap mode that Checker sets.
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale = new Vector2(25, 25);
        var groundCollider = ground.AddComponent<BoxCollider>();
        groundCollider.Size = new Vector3(200, 0.2f, 200);
        // Half the 0.2 height below zero puts the collider's top face at y = 0, level with the
        // visible plane.
        groundCollider.Center = new Vector3(0, -0.1f, 0);

        // A slab 0.02 high centred at 0.01 has its top at y = 0.02, just clear of the ground so
        // the two surfaces don't flicker against each other.
        var road = Shape(e, "Road", MeshBuilder.Box(8, 0.02f, 200), RoadTexture(), new Vector3(0, 0.01f, 0));
        road.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale = new Vector2(1, 25);

        // The props stand on the ground because each centre is half the shape's height up: 0.8 for
        // this 1.6 box, 2 for the pillar of height 4.
        Shape(e, "Red box", MeshBuilder.RoundedBox(new Vector3(1.6f, 1.6f, 1.6f), 0.12f), null, new Vector3(-5, 0.8f, 4), new Color(0.85f, 0.22f, 0.2f));
        Shape(e, "Sphere", MeshBuilder.Sphere(1f, 32, 20), null, new Vector3(5.5f, 1f, 5), new Color(0.95f, 0.95f, 0.97f));
        Shape(e, "Pillar", MeshBuilder.Cylinder(0.6f, 4f, 28), null, new Vector3(-6, 2f, -2), new Color(0.82f, 0.78f, 0.7f));
        Shape(e, "Capsule", MeshBuilder.Capsule(0.5f, 2f), null, new Vector3(4.5f, 1f, -3), new Color(0.25f, 0.45f, 0.85f));

        // a police-blue body on wheels, with the soft shadow under it
        var car = Shape(e, "Patrol car", MeshBuilder.RoundedBox(new Vector3(1.9f, 0.9f, 4.3f), 0.25f), null, new Vector3(0, 0.85f, 2f), new Color(0.1f, 0.16f, 0.42f));
        var cabin = Shape(e, "Cabin", MeshBuilder.RoundedBox(new Vector3(1.6f, 0.6f, 2.1f), 0.2f), null, new Vector3(0, 0.7f, -0.2f), new Color(0.08f, 0.09f, 0.12f));
        // Passing false keeps the position as a local offset instead of preserving the world
        // position, so the cabin ends up at y = 0.85 + 0.7 = 1.55.
        cabin.Transform.SetParent(car.Transform, false);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            var wheel = Shape(e, "Wheel", MeshBuilder.Cylinder(0.36f, 0.28f, 24), null, new Vector3(x, -0.45f, z), new Color(0.06f, 0.06f, 0.07f));
            wheel.Transform.SetParent(car.Transform, false);
            // The cylinder's axis is vertical by default, as the pillar shows, so a quarter turn
            // about Z lays it along X as an axle.
            wheel.Transform.LocalRotation = MathEx.Euler(0, 0, 90);
        }
        // The mask is a set of layer bits, and 1 selects layer 0 alone.
        car.AddComponent<ContactShadow>().GroundMask = 1;
        var bar = Shape(e, "Light bar", MeshBuilder.Box(1.1f, 0.12f, 0.25f), null, new Vector3(0, 1.06f, -0.2f), new Color(0.9f, 0.1f, 0.1f));
        bar.Transform.SetParent(car.Transform, false);
        // This edits the bar's material in place, which is harmless to other shapes because Shape
        // never shares one.
        bar.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(0.9f, 0.1f, 0.1f);
        var flare = e.CreateObject("Flare", bar.Transform).AddComponent<LensFlare>();
        flare.Color = new Color(1f, 0.25f, 0.2f);
        flare.Brightness = 1.2f;
        flare.Transform.LocalPosition = new Vector3(0, 0.05f, 0);

        var lamp = e.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(-3, 2.5f, 0);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.6f, 0.25f);
        point.Intensity = 2.2f;
        point.Range = 9f;

        var sparks = e.CreateObject("Sparks");
        // The red box below ends at y = 1.6, so the sparks start 0.2 above its top.
        sparks.Transform.Position = new Vector3(-5, 1.8f, 4);
        new ParticleStyle { Color = new Color(1f, 0.75f, 0.3f), Speed = 3f, Size = 0.18f, Rate = 60f, Gravity = 0.8f }.AddTo(sparks);

        BuildUi(e);
    }

    /// <summary>
    /// The position is a world position until the caller parents the object with SetParent(parent,
    /// false), when the same numbers become local. Without a colour the material is white.
    /// </summary>
    private static GameObject Shape(GameEngine e, string name, Mesh mesh, Texture2D? texture, Vector3 position, Color? color = null)
    {
        var go = e.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(ShaderKind.Opaque, name) { Color = color ?? Color.White, MainTexture = texture };
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// Integer division turns pixels into cell numbers, and the parity of their sum picks the
    /// colour. With 8 cells in 64 pixels a square is 8 pixels wide. An even cell count lets the
    /// pattern continue across the seam when the texture repeats; an odd one would put two equal
    /// squares side by side.
    /// </summary>
    private static Texture2D Checker(Color32 a, Color32 b, int cells)
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "checker", WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, ((x * cells / n) + (y * cells / n)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    private static Texture2D RoadTexture()
    {
        const int w = 64, h = 64;
        var t = new Texture2D(w, h) { Name = "road", WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A fixed formula gives the asphalt its grain, so the texture is the same on every
                // run. Grey stays within 58 to 62; for x = 3, y = 2 it is 58 + 47 % 5 = 60.
                byte g = (byte)(58 + ((x * 7 + y * 13) % 5));
                var c = new Color32(g, g, (byte)(g + 3));
                if (x < 2 || x >= w - 2) c = new Color32(230, 230, 225);
                // Columns 31 and 32 are yellow in the lower half of the rows only, so repeating
                // the texture along the road yields a dashed centre line.
                if (x >= w / 2 - 1 && x <= w / 2 && y < h / 2) c = new Color32(235, 200, 60);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static void BuildUi(GameEngine e)
    {
        var canvas = e.CreateObject("Canvas").AddComponent<Canvas>();
        var title = e.CreateObject("Title", canvas.Transform);
        title.AddComponent<UIRect>().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(700, 60), new Vector2(0, 1));
        var label = title.AddComponent<TextLabel>();
        label.Text = "<b>HALVENSTROM</b> <color=#9ec9ff>render check</color>";
        label.FontSize = 34;

        var panel = e.CreateObject("Panel", canvas.Transform);
        // Anchor and pivot share the bottom right corner, so the offset of (-24, 24) is the margin
        // to the screen edges.
        panel.AddComponent<UIRect>().Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(300, 150), new Vector2(1, 0));
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f, 0.72f);

        var gauge = e.CreateObject("Gauge", panel.Transform);
        gauge.AddComponent<UIRect>().Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(96, 96), new Vector2(0, 0.5f));
        var fill = gauge.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.7f;
        fill.Color = new Color(0.3f, 0.85f, 1f);

        var button = e.CreateObject(ButtonName, panel.Transform);
        // The panel's width of 300 is shared out as 20 margin, 96 gauge, 20 gap, 144 button and 20
        // margin, which is why the button starts at 136. Resizing one part means moving the
        // others.
        button.AddComponent<UIRect>().Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(136, 0), new Vector2(144, 56), new Vector2(0, 0.5f));
        button.AddComponent<Image>().Color = new Color(0.95f, 0.75f, 0.15f);
        var b = button.AddComponent<Button>();
        var caption = e.CreateObject("Caption", button.Transform);
        // Anchors from zero to one with no extra size stretch the caption over the whole button,
        // so its centred text sits in the middle.
        caption.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = caption.AddComponent<TextLabel>();
        text.Text = "PRESS";
        text.FontSize = 24;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.1f, 0.08f, 0.02f);
        // a soft two-tone chime on every press
        var chime = new AudioClipBuilder(0.35f)
            .Tone(Waveform.Sine, 880f, 0.5f, 0f, 0.35f, new Envelope(0.005f, 0.3f, 0f, 0.04f))
            .Tone(Waveform.Sine, 1320f, 0.3f, 0.06f, 0.29f, new Envelope(0.005f, 0.25f, 0f, 0.04f))
            .Build("chime");
        var speaker = button.AddComponent<AudioSource>();
        // The click handler captures this local, so the count lives as long as the handler and
        // starts at zero whenever the scene is built.
        int presses = 0;
        b.OnClick.AddListener(() =>
        {
            speaker.PlayOneShot(chime);
            presses++;
            text.Text = $"PRESSED {presses}";
            // The remainder wraps a full gauge back to empty: from 0.7 the presses give about 0.8,
            // 0.9 and then 0.
            fill.FillAmount = (fill.FillAmount + 0.1f) % 1f;
            e.Log.Info("demo button pressed");
        });
    }

    /// <summary>Turns the camera slowly around the middle of the scene.</summary>
    private sealed class Orbit : Behaviour
    {
        /// <summary>
        /// At 6 degrees a second a full circle takes 60 seconds.
        /// </summary>
        public float DegreesPerSecond = 6f;

        protected override void LateUpdate()
        {
            // Scaling by the frame time keeps the speed independent of the frame rate. Turning
            // about a vertical axis leaves the camera's height and its distance from the pivot
            // unchanged.
            Transform.RotateAround(new Vector3(0, 0, 1.5f), Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
        }
    }
}
