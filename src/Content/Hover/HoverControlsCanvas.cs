/*
 * Builds the touch and key controls for one hover car and ties them to the controller it is given.
 * Build creates the canvas, then calls Make once per button, so layout, ids and values sit
 * together in one table of calls. The caller gets the canvas back and can switch the whole set off
 * through its object, as the hover station does while the car is parked.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Hover;

namespace Halvenstrom.Content.Hover;

/// <summary>
/// The hover car's on-screen controls: left and right arrows bottom left, AHEAD, BACK and JUMP
/// bottom right, each a <see cref="HoverControllButtons"/> on its button, and the keys and pad
/// (<see cref="HoverKeys"/>) on the same controller.
/// </summary>
internal static class HoverControlsCanvas
{
    public const string CanvasName = "Hover Controls";
    public const string AheadName = "Hover Ahead", BackName = "Hover Back", LeftName = "Hover Left", RightName = "Hover Right", JumpName = "Hover Jump";

    public static Canvas Build(GameEngine e, HoverController hover)
    {
        var canvas = UiKit.Canvas(e, CanvasName, sortOrder: 6);
        // Sits on the canvas's own object, so deactivating that object covers the keys as well as
        // the buttons.
        var keys = canvas.GameObject.AddComponent<HoverKeys>();
        keys.hovercar = hover;
        var bl = UiKit.BottomLeft;
        var br = UiKit.BottomRight;
        var grey = new Color(0.08f, 0.1f, 0.13f, 0.5f);
        // Offsets leave 16 units between neighbours: this button spans 28 to 148 and the next
        // starts at 164.
        Make(e, canvas, LeftName, "<", bl, new Vector2(28f, 28f), new Vector2(120f, 120f), grey, hover, 2, -1);
        Make(e, canvas, RightName, ">", bl, new Vector2(164f, 28f), new Vector2(120f, 120f), grey, hover, 3, 1);
        Make(e, canvas, AheadName, "AHEAD", br, new Vector2(-28f, 28f), new Vector2(110f, 150f), new Color(0.2f, 0.62f, 0.3f, 0.55f), hover, 0, 1);
        Make(e, canvas, BackName, "BACK", br, new Vector2(-154f, 28f), new Vector2(110f, 110f), new Color(0.72f, 0.2f, 0.18f, 0.55f), hover, 1, -1);
        // Shares id 0 with AHEAD, so the jump flag is what tells the two apart.
        Make(e, canvas, JumpName, "JUMP", br, new Vector2(-280f, 28f), new Vector2(100f, 100f), Palette.SirenBlue.WithAlpha(0.55f), hover, 0, 0, jump: true);
        return canvas;
    }

    private static void Make(GameEngine e, Canvas canvas, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color colour,
        HoverController hover, int id, int value, bool jump = false)
    {
        // The anchor is passed again as the last argument, so offsets run from the button's
        // matching corner: positive x on the left, negative on the right.
        var rect = UiKit.Rect(e, canvas, name, anchor, position, size, anchor);
        rect.GameObject.AddComponent<Image>().Color = colour;
        rect.GameObject.AddComponent<Button>();
        var control = rect.GameObject.AddComponent<HoverControllButtons>();
        control.hovercar = hover;
        control.id = id;
        control.value = value;
        control.jumpButton = jump;
        UiKit.Caption(e, rect, "Caption", caption, caption.Length == 1 ? 44 : 22, new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleCenter, bold: true);
    }
}
