/*
 * Short builders that UI tests use to put canvases, rectangles, images and buttons into an engine.
 * They stack: Button calls Image, which calls Rect, so all parts of a widget sit on one object.
 * None of them steps the engine, so callers must do that before they rely on screen positions.
 */
using System.Numerics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine.Tests.UI;

/// <summary>Builds canvases and widgets in a live scene.</summary>
internal static class UIFixture
{
    public static Canvas Canvas(GameEngine e, string name = "Canvas", int sort = 0)
    {
        var go = e.CreateObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sort;
        return c;
    }

    /// <summary>An element under <paramref name="parent"/> with anchors at <paramref name="anchor"/>, given size and offset.</summary>
    public static UIRect Rect(GameEngine e, Component parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = e.CreateObject(name, parent.Transform);
        // The same point serves as both anchors, so the size is the element's real size in canvas
        // units and not a difference from its parent's.
        return go.AddComponent<UIRect>().Set(anchor, anchor, offset, size);
    }

    public static Image Image(GameEngine e, Component parent, string name, Vector2 offset, Vector2 size)
    {
        // Anchored to the parent's centre, so an offset of zero centres the image.
        var r = Rect(e, parent, name, new Vector2(0.5f, 0.5f), offset, size);
        return r.GameObject.AddComponent<Image>();
    }

    public static Button Button(GameEngine e, Component parent, string name, Vector2 offset, Vector2 size)
    {
        var img = Image(e, parent, name, offset, size);
        // The button shares the image's object, which gives it a graphic that the pointer can hit.
        return img.GameObject.AddComponent<Button>();
    }
}
