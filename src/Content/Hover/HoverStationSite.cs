using System.Numerics;
using Halvenstrom.Content.Art;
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
/// MAP 2's hover station, on the meadow beside the street just past the village
/// (on the left): a raised pad with an amber H, a mast with a blue beacon seen from the street,
/// the police hover parked on it, its controls, the enter prompt and the station that hands the
/// drive between the car and the hover. The lake gets the water that switches the hover off.
/// </summary>
internal static class HoverStationSite
{
    public const string StationName = "Hover Station", PromptName = "Hover Prompt";

    /// <summary>Where the pad stands from the start: metres ahead along the start's heading, and to its left.</summary>
    public const float Ahead = 60f, Left = 14f, PadHalf = 5f;

    public static HoverStation Build(GameEngine e, ValleyData data)
    {
        var start = data.Plan.Start;
        var heading = data.Plan.StartRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        var right = Vector3.Transform(Vector3.UnitX, heading);
        var centre = start + forward * Ahead - right * Left;
        // the pad's top stands clear of the highest ground under it; its block reaches below the lowest
        float high = float.MinValue, low = float.MaxValue;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                var p = centre + forward * (i * PadHalf) + right * (j * PadHalf);
                float h = data.Field.Height(p.X, p.Z);
                high = MathF.Max(high, h);
                low = MathF.Min(low, h);
            }
        float top = high + 0.25f;
        centre.Y = top;

        var station = e.CreateObject(StationName);
        station.Transform.SetPositionAndRotation(centre, heading);
        Pad(e, station.Transform, top - low + 1f);
        Mast(e, station.Transform);

        var hover = PoliceHover.Build(e, centre + new Vector3(0f, PoliceHover.BodySize.Y / 2f + 0.05f, 0f), heading);
        var controls = HoverControlsCanvas.Build(e, hover);
        var logic = station.AddComponent<HoverStation>();
        logic.hover = hover;
        logic.enterRadius = 21f;
        logic.hoverControls = controls.GameObject;
        logic.carHudName = Hud.DriveHud.CanvasName;
        logic.padPosition = hover.Transform.Position;
        logic.padRotation = heading;
        (logic.prompt, logic.promptText) = Prompt(e);
        // parked until the player gets in
        hover.Enabled = false;
        foreach (var fire in hover.HoverFires) fire.GameObject.SetActive(false);
        foreach (var fire in hover.NitroFires) fire.GameObject.SetActive(false);
        controls.GameObject.SetActive(false);
        LakeWater(e);
        return logic;
    }

    private static void Pad(GameEngine e, Transform parent, float depth)
    {
        var pad = e.CreateObject("Hover Pad", parent);
        var size = new Vector3(PadHalf * 2f, depth, PadHalf * 2f);
        var at = new Vector3(0f, -depth / 2f, 0f);
        var amber = (Color32)Palette.Amber;
        var mesh = new PropMesh().Box(size, at, new Color32(176, 178, 184))
            .Box(new Vector3(PadHalf * 2f - 0.6f, 0.02f, PadHalf * 2f - 0.6f), new Vector3(0f, 0.01f, 0f), new Color32(70, 78, 92))
            // the H, across the pad's heading
            .Box(new Vector3(0.6f, 0.03f, 4.6f), new Vector3(-1.6f, 0.02f, 0f), amber)
            .Box(new Vector3(0.6f, 0.03f, 4.6f), new Vector3(1.6f, 0.02f, 0f), amber)
            .Box(new Vector3(2.6f, 0.03f, 0.6f), new Vector3(0f, 0.02f, 0f), amber);
        pad.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh("hover pad");
        pad.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "hover pad");
        var box = pad.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = at;
    }

    // a mast at the pad's far corner with a blue beacon, seen from the street (it draws nothing from the
    // game's random source, so the map's traffic is placed as it is without the station)
    private static void Mast(GameEngine e, Transform parent)
    {
        var mast = e.CreateObject("Hover Mast", parent);
        mast.Transform.LocalPosition = new Vector3(-PadHalf + 0.5f, 0f, PadHalf - 0.5f);
        var pole = e.CreateObject("Pole", mast.Transform);
        pole.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        pole.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(0.12f, 6f, 10);
        pole.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "hover mast") { Color = Palette.Steel };
        var head = e.CreateObject("Beacon", mast.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 6.2f, 0f);
        head.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(0.9f, 0.35f, 0.35f);
        head.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "hover beacon")
        {
            Color = Palette.SirenBlue, EmissionColor = Palette.SirenBlue, EmissionEnabled = true,
        };
        var glow = head.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = Palette.SirenBlue;
        glow.Range = 14f;
        glow.Intensity = 2f;
    }

    private static (Button, TextLabel) Prompt(GameEngine e)
    {
        var canvas = UiKit.Canvas(e, "Hover Station UI", sortOrder: 7);
        var rect = UiKit.Rect(e, canvas, PromptName, UiKit.Top, new Vector2(0f, -160f), new Vector2(300f, 64f));
        var face = UiKit.Image(rect, UiArt.Panel(300, 64, 18f, Palette.Panel.WithAlpha(0.86f), Palette.SirenBlue, 3f), hits: true);
        var button = rect.GameObject.AddComponent<Button>();
        var look = rect.GameObject.AddComponent<Halvenstrom.Game.Util.press>();
        look.im = face;
        look.unpressColor = Color.White;
        look.pressColor = new Color(0.78f, 0.78f, 0.82f);
        button.OnPress.AddListener(look.presso);
        button.OnRelease.AddListener(look.unpresso);
        var text = UiKit.Caption(e, rect, "Text", HoverStation.EnterText, 26, Palette.Ice, TextAnchor.MiddleCenter, bold: true);
        rect.GameObject.SetActive(false);
        return (button, text);
    }

    // the lake's water as the hover's water check knows it: a trigger named "Water" filling the basin
    private static void LakeWater(GameEngine e)
    {
        var water = e.CreateObject(waterCheck.WaterName);
        water.Layer = WaterZones.WaterLayer;
        var c = ValleyLand.LakeCentre;
        float depth = ValleyLand.LakeDepth + 1f;
        water.Transform.Position = new Vector3(c.X, ValleyLand.LakeSurface - depth / 2f, c.Y);
        var volume = water.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(ValleyLand.LakeHalf.X * 2.1f, depth, ValleyLand.LakeHalf.Y * 2.1f);
    }
}
