using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Demo;
using Halvenstrom.Content.Maps;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Hover;

namespace Halvenstrom.Content.Hover;

/// <summary>
/// Scene 122 "Hover": the police hover car on a test ground, flown with W/A/S/D (or the pad, or
/// the on-screen buttons) and Space to jump. Ahead of it a raised step, then a pair of ramps up
/// to a deck and down again, then a pool whose water switches the hover off; open flat ground
/// all round.
/// </summary>
internal static class HoverScene
{
    public const int Scene = 122;
    public const string SceneName = "Hover";

    public static readonly Vector3 Start = new(0f, 2f, 0f);
    public const float StepNear = 25f, StepFar = 45f, StepHeight = 0.8f, StepHalfWidth = 12f;
    public const float RampStart = 60f, RampLength = 10f, RampTop = 2f, DeckLength = 8f;
    public static readonly Vector3 PoolCentre = new(0f, 0f, 105f);
    public const float PoolHalf = 10f, PoolFloor = -7f, PoolSurface = -1f;

    public static void Build(GameEngine e)
    {
        var (camera, _) = DemoStage.Daylight(e, 600f);
        var gfx = e.Graphics;
        gfx.FogEnabled = true;
        gfx.FogColor = gfx.SkyHorizonColor;
        gfx.FogDensity = 0.003f;

        Ground(e);
        Step(e);
        Ramps(e);
        Pool(e);
        var hover = PoliceHover.Build(e, Start, Quaternion.Identity);
        Follow(camera, hover);
        HoverControlsCanvas.Build(e, hover);
        Help(e);
    }

    /// <summary>Puts the hover camera on <paramref name="camera"/>, behind <paramref name="hover"/>.</summary>
    public static HoverCamera Follow(GameObject camera, HoverController hover)
    {
        var follow = camera.GetComponent<HoverCamera>() ?? camera.AddComponent<HoverCamera>();
        follow.CarTransform = hover.Transform;
        follow.speed = 4f;
        follow.rotspeed = 1.6f;
        follow.distance = 8f;
        follow.up = 3f;
        follow.lookDown = 12f;
        camera.Transform.SetPositionAndRotation(hover.Transform.Position - hover.Transform.Forward * 8f + Vector3.UnitY * 3f,
            hover.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathEx.Deg2Rad));
        return follow;
    }

    // flat ground round the pool's hole, one box a side, with a grid of lines to read speed by
    private static void Ground(GameEngine e)
    {
        const float half = 250f;
        var ground = e.CreateObject("Ground");
        var mesh = new PropMesh();
        var grass = new Color32(104, 138, 90);
        SunkenPool.GroundAround(ground, mesh, PoolCentre, PoolHalf, half, grass);
        var line = new Color32(88, 118, 78);
        for (float x = -100f; x <= 100f; x += 10f) mesh.Box(new Vector3(0.15f, 0.02f, 200f), new Vector3(x, 0.01f, -20f), line);
        for (float z = -100f; z <= 60f; z += 10f) mesh.Box(new Vector3(200f, 0.02f, 0.15f), new Vector3(0f, 0.01f, z), line);
        ground.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh("hover ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "hover ground");
    }

    private static void Step(GameEngine e)
    {
        var step = e.CreateObject("Step");
        var size = new Vector3(StepHalfWidth * 2f, StepHeight, StepFar - StepNear);
        var centre = new Vector3(0f, StepHeight / 2f, (StepNear + StepFar) / 2f);
        var mesh = new PropMesh().Box(size, centre, new Color32(150, 150, 156))
            .Box(new Vector3(size.X, 0.02f, 0.4f), new Vector3(0f, StepHeight + 0.01f, StepNear + 0.2f), (Color32)Palette.Amber);
        step.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh("step");
        step.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "step");
        var box = step.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    // up a slope to a deck and down the far side
    private static void Ramps(GameEngine e)
    {
        var ramps = e.CreateObject("Ramps");
        var concrete = new Color32(176, 170, 160);
        var mesh = new PropMesh();
        float slope = MathF.Atan2(RampTop, RampLength);
        float run = MathF.Sqrt(RampTop * RampTop + RampLength * RampLength);
        const float width = 16f, thick = 0.4f;
        void Slab(Vector3 centre, Vector3 size, Quaternion rotation)
        {
            mesh.Box(size, centre, concrete, rotation);
            var part = e.CreateObject("Ramp Part", ramps.Transform);
            part.Transform.SetPositionAndRotation(centre, rotation);
            part.AddComponent<BoxCollider>().Size = size;
        }
        // the slabs' tops meet the ground at their ends
        var down = new Vector3(0f, -thick / 2f, 0f);
        Slab(new Vector3(0f, RampTop / 2f, RampStart + RampLength / 2f) + Vector3.Transform(down, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope)),
            new Vector3(width, thick, run), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope));
        Slab(new Vector3(0f, RampTop - thick / 2f, RampStart + RampLength + DeckLength / 2f), new Vector3(width, thick, DeckLength), Quaternion.Identity);
        Slab(new Vector3(0f, RampTop / 2f, RampStart + RampLength * 1.5f + DeckLength) + Vector3.Transform(down, Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope)),
            new Vector3(width, thick, run), Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope));
        ramps.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh("ramps");
        ramps.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "ramps");
    }

    // a pool sunk into the ground, its water the trigger that switches the hover off
    private static void Pool(GameEngine e) => SunkenPool.Build(e, PoolCentre, PoolHalf, PoolFloor, PoolSurface, "hover pool");

    private static void Help(GameEngine e)
    {
        var canvas = UiKit.Canvas(e, "Hover Help", 4);
        var plate = UiKit.Rect(e, canvas, "Plate", UiKit.TopLeft, new Vector2(24f, -24f), new Vector2(420f, 70f), new Vector2(0f, 1f));
        UiKit.Image(plate, UiArt.Panel(420, 70, 14f, Palette.Panel.WithAlpha(0.8f), Palette.Steel, 2f));
        UiKit.Label(e, plate, "Title", "POLICE HOVER", 26, Palette.Ice, TextAnchor.UpperLeft, UiKit.TopLeft, new Vector2(18f, -8f), new Vector2(390f, 30f), bold: true);
        UiKit.Label(e, plate, "Keys", "W/S ahead and back   A/D turn   SPACE jump", 16, Palette.Amber, TextAnchor.UpperLeft, UiKit.TopLeft, new Vector2(18f, -40f), new Vector2(390f, 24f), bold: true);
    }
}
