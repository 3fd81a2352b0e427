/*
 * Assembles a demo scene in one Build call: light and floor first, then the part registry, the
 * cars, and last a camera with its caption. Part choices are stored per slot and each car is
 * placed with a slot number, so one car can stand in several slots with different parts. Build
 * gathers the shot list while it places the cars and hands it to CarLineupCamera, which steps
 * through it at run time. ShowcaseChoices copies the Showcase table into the second row's slots
 * when it awakes.
 */
using System.Numerics;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Content.Demo;

/// <summary>
/// The eight police cars assembled side by side as garage cars (merged, with their stored part
/// choices), and behind them one car three times with different parts. Left and right arrow keys
/// (or 1–9, 0) step the camera through shots of every car from the front and the back.
/// </summary>
public static class CarLineup
{
    public const int Scene = 102;
    public const float Spacing = 3.8f;
    public const float SecondRowZ = -9f;
    public const int ShowcaseCar = 0;

    /// <summary>Part choices of the second row (back bumper, wheels, spoiler, air intake, cowl, body kit, front bumper, siren).</summary>
    public static readonly int[][] Showcase =
    {
        new[] { 1, 3, 3, 1, 2, 2, 2, 3 },
        new[] { 2, 12, 1, 4, 1, 3, 4, 1 },
        new[] { 3, 9, 5, 2, 4, 4, 3, 5 },
    };

    public static void Build(GameEngine e)
    {
        var gfx = e.Graphics;
        gfx.AmbientLight = new Color(0.5f, 0.53f, 0.58f);
        gfx.AmbientGroundLight = new Color(0.22f, 0.21f, 0.2f);

        var sun = e.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.0f;
        sun.Color = new Color(1f, 0.97f, 0.9f);
        sun.Transform.Rotation = MathEx.Euler(50f, -30f, 0f);

        var ground = e.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(120, 120, 2, 2);
        var checker = new Texture2D(64, 64) { Name = "lineup floor", WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 32) + (y / 32)) % 2 == 0 ? new Color32(118, 120, 124) : new Color32(104, 106, 110));
        checker.Apply();
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "floor") { MainTexture = checker, MainTextureScale = new Vector2(30, 30) };
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(120, 0.2f, 120);
        // Lowering the box by half its 0.2 height puts its top face at y = 0, the height at which
        // the cars are placed.
        groundBox.Center = new Vector3(0, -0.1f, 0);

        // One slot per template plus one per Showcase row: with eight templates the first row
        // takes slots 0 to 7 and the second 8 to 10.
        GarageCars.Registry(e, CarTemplates.Count + Showcase.Length);
        e.CreateObject("Showcase choices").AddComponent<ShowcaseChoices>();

        // List order is tour order. Car i gets indices 2 + 2i (front) and 3 + 2i (back), so the
        // ten number keys reach cars 0 to 3 only.
        var shots = new List<(string, Vector3, Vector3)>
        {
            ("all eight, front", new Vector3(9f, 4.5f, 13f), new Vector3(0, 0.6f, 0)),
            ("all eight, back", new Vector3(-9f, 4.5f, -7f), new Vector3(0, 0.6f, 0)),
        };
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            // Centres the row on x = 0: eight cars give offsets from -3.5 to 3.5, so x runs from
            // -13.3 to 13.3. Dividing by 2f keeps the half step that integer division would drop.
            var pos = new Vector3((i - (CarTemplates.Count - 1) / 2f) * Spacing, 0, 0);
            GarageCars.Place(e, i, i, pos, Quaternion.Identity);
            shots.Add(($"car ({i}) {CarSpecs.All[i].Name}, front", pos + new Vector3(4.2f, 1.7f, 5.6f), pos + new Vector3(0, 0.7f, 0)));
            shots.Add(($"car ({i}) {CarSpecs.All[i].Name}, back", pos + new Vector3(-4.2f, 2.0f, -5.6f), pos + new Vector3(0, 0.7f, 0)));
        }
        for (int k = 0; k < Showcase.Length; k++)
        {
            // The offset k - 1 centres exactly three cars, at x = -4, 0 and 4; another count would
            // need a different offset.
            var pos = new Vector3((k - 1) * 4f, 0, SecondRowZ);
            GarageCars.Place(e, ShowcaseCar, CarTemplates.Count + k, pos, Quaternion.Identity);
        }
        var row = new Vector3(0, 0.6f, SecondRowZ);
        shots.Add(("three part sets, front", row + new Vector3(5f, 3.2f, 9f), row));
        shots.Add(("three part sets, back", row + new Vector3(-5f, 3.4f, -9f), row));
        shots.Add(("top", new Vector3(0.5f, 22f, -3f), new Vector3(0, 0, -3.5f)));

        var cam = e.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.FarClipPlane = 400f;
        var tour = cam.AddComponent<CarLineupCamera>();
        tour.shots = shots.ToArray();

        var canvas = e.CreateObject("Canvas").AddComponent<Canvas>();
        var caption = e.CreateObject("Caption", canvas.Transform);
        caption.AddComponent<UIRect>().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -16), new Vector2(900, 40), new Vector2(0, 1));
        var label = caption.AddComponent<TextLabel>();
        label.FontSize = 24;
        label.Color = new Color(0.05f, 0.06f, 0.1f);
        tour.caption = label;
    }

    private sealed class ShowcaseChoices : Behaviour
    {
        protected override void Awake()
        {
            // With no registry instance the stored choices stay untouched. Each Showcase row needs
            // at least PartCategory.Count entries, or the inner loop indexes past its end.
            var r = combineManager.instance;
            if (r == null) return;
            for (int k = 0; k < Showcase.Length; k++)
                for (int c = 0; c < PartCategory.Count; c++)
                    r.choices(c)[CarTemplates.Count + k] = Showcase[k][c];
        }
    }
}
