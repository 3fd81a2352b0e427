/*
 * Builds two read-outs onto the canvas it is given and leaves them to run on their own components.
 * Build lays out the speedometer panel first, hands its labels and the car to a Speedometer, then
 * makes the camera view's name plate and hands its group and label to a CameraNameDisplay. Nothing
 * is returned, so later code has to reach the pieces through the scene.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>The driving screen's read-outs: the speedometer with its gear and unit button, and the camera view's name.</summary>
internal static class DriveReadouts
{
    /// <summary>
    /// The car may be null and is passed on unchecked; tick goes only to the unit button's press
    /// handling.
    /// </summary>
    public static void Build(GameEngine e, Canvas canvas, CarController? car, Action tick)
    {
        // bottom left, beside the steering arrows
        var panel = UiKit.Rect(e, canvas, Speedometer.ObjectName, UiKit.BottomLeft, new Vector2(310f, 30f), new Vector2(236f, 104f));
        // The art is drawn at the rect's own 236 by 104, so a change of size has to be made in
        // both places.
        UiKit.Image(panel, UiArt.Panel(236, 104, 18f, Palette.Panel.WithAlpha(0.82f), Palette.Steel, 2f));
        var meter = panel.GameObject.AddComponent<Speedometer>();
        meter.car = car;
        // Right-aligned in a box from x 18 to 18 + 122 = 140, so the digits grow leftwards and end
        // level with the unit button's right edge (40 + 100).
        meter.speedText = UiKit.Label(e, panel, "Speed", "0", 52, Palette.Ice, TextAnchor.MiddleRight, new Vector2(0f, 0.5f),
            new Vector2(18f, 10f), new Vector2(122f, 62f), bold: true, pivot: new Vector2(0f, 0.5f));

        var unit = UiKit.Rect(e, panel, Speedometer.UnitButtonName, new Vector2(0f, 0f), new Vector2(40f, 8f), new Vector2(100f, 28f), Vector2.Zero);
        var unitFace = UiKit.Image(unit, UiArt.Panel(100, 28, 10f, Palette.Steel.WithAlpha(0.9f)), hits: true);
        meter.unitText = UiKit.Caption(e, unit, "Text", Speedometer.UnitName(Speedometer.Kmh), 15, Palette.Amber, TextAnchor.MiddleCenter, bold: true);
        DriveHud.Pressable(unit, unitFace, tick).OnClick.AddListener(meter.ToggleUnit);
        UiKit.Label(e, panel, "Key", "U", 13, Palette.Mist, TextAnchor.MiddleLeft, new Vector2(0f, 0f), new Vector2(146f, 8f), new Vector2(20f, 28f), bold: true, pivot: Vector2.Zero);

        // Anchored and pivoted on the right edge: it covers x 160 to 222 of the 236 wide panel,
        // clear of the speed's box.
        var gear = UiKit.Rect(e, panel, "Gear", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(62f, 78f), new Vector2(1f, 0.5f));
        UiKit.Image(gear, UiArt.Panel(62, 78, 12f, Palette.Night.WithAlpha(0.9f), Palette.Amber.WithAlpha(0.9f), 2f));
        UiKit.Label(e, gear, "Title", "GEAR", 12, Palette.Mist, TextAnchor.UpperCenter, UiKit.Top, new Vector2(0f, -6f), new Vector2(62f, 16f), bold: true);
        meter.gearText = UiKit.Label(e, gear, "Value", "1", 38, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, -8f), new Vector2(62f, 48f), bold: true);

        // the view's name, under the drift panel
        var name = UiKit.Rect(e, canvas, "View Name", UiKit.Top, new Vector2(0f, -196f), new Vector2(320f, 50f));
        UiKit.Image(name, UiArt.Panel(320, 50, 25f, Palette.Panel.WithAlpha(0.8f), Palette.Amber.WithAlpha(0.8f), 2f));
        var group = name.GameObject.AddComponent<CanvasGroup>();
        // Starts fully transparent, as the label is still empty and a bare plate would show.
        group.Alpha = 0f;
        group.BlocksPointer = false;
        group.Interactable = false;
        var display = name.GameObject.AddComponent<CameraNameDisplay>();
        display.group = group;
        display.label = UiKit.Caption(e, name, "Text", "", 24, Palette.Ice, TextAnchor.MiddleCenter, bold: true);
    }
}
