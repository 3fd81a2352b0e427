/*
 * Puts together the widgets that the screens share from engine objects and components. Rect and
 * Stretch create an element under a parent; Image adds a picture to an element that already
 * exists, while Label and Caption create their own. Button and Logo are composed from these
 * helpers, so a change to Rect or Label moves or restyles them too. The returned component is the
 * caller's handle for later changes, since nothing here keeps track of what was built. The click
 * clip is the one thing kept between calls.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Content.Scenes;

/// <summary>Builds the game's widgets on a 1280×720 canvas in its one look: night-blue panels, amber actions, light type.</summary>
internal static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent's size with Y growing upwards: 0 is the left or bottom
    /// edge, 1 the right or top. Rect also uses them as the default pivot, so an element anchored
    /// at TopRight hangs by its own top right corner and needs negative offsets to move inwards.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Built on the first read of Click and then shared by every button, so the samples are
    /// generated once.
    /// </summary>
    private static AudioClip? clickClip;

    /// <summary>A short soft tick for every button.</summary>
    public static AudioClip Click => clickClip ??= new AudioClipBuilder(0.06f)
        .Tone(Waveform.Sine, 1650f, 0.35f, 0f, 0.05f, new Envelope(0.002f, 0.045f, 0f, 0f))
        .Noise(0.12f, 0f, 0.015f, new Envelope(0.001f, 0.014f, 0f, 0f), seed: 3, lowPassHz: 5000f)
        .Build("click");

    public static Canvas Canvas(GameEngine e, string name, int sortOrder = 0)
    {
        var canvas = e.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Camera UiCamera(GameEngine e, Color background)
    {
        var go = e.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>An element anchored at one point of its parent.</summary>
    public static UIRect Rect(GameEngine e, Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        e.CreateObject(name, parent.Transform).AddComponent<UIRect>().Set(anchor, anchor, position, size, pivot ?? anchor);

    /// <summary>An element covering its parent.</summary>
    public static UIRect Stretch(GameEngine e, Component parent, string name) =>
        e.CreateObject(name, parent.Transform).AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Centre);

    public static Image Image(UIRect rect, Texture2D? sprite, Color? color = null, bool hits = false)
    {
        // The colour tints the sprite, so the white default leaves its own colours as drawn. Hits
        // are off unless asked for, which keeps decoration from taking a press meant for a button.
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = hits;
        return image;
    }

    public static TextLabel Label(GameEngine e, Component parent, string name, string text, int size, Color color,
        TextAnchor alignment, Vector2 anchor, Vector2 position, Vector2 box, bool bold = false, Vector2? pivot = null)
    {
        // With no pivot given, Rect pins the box by the same point as its anchor; pass one when
        // the text must grow from another corner.
        var rect = Rect(e, parent, name, anchor, position, box, pivot);
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        // Text often lies over a button's image, and that image is the part meant to receive the
        // press.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static TextLabel Caption(GameEngine e, Component parent, string name, string text, int size, Color color, TextAnchor alignment, bool bold = false)
    {
        // Unlike Label, the box follows the parent's size, so only the alignment decides where the
        // text stands.
        var label = Stretch(e, parent, name).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A button whose object is named <paramref name="name"/>, with a text and an optional line
    /// under it; it darkens while held and ticks when pressed.
    /// </summary>
    public static Button Button(GameEngine e, Component parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        bool primary, Action onClick, AudioSource? sound = null, string? subtitle = null)
    {
        // The image, Button and press components share one object: the image takes the hit, and
        // the press component recolours that same image through the OnPress and OnRelease
        // listeners. White on release restores the face as drawn.
        var rect = Rect(e, parent, name, anchor, position, size);
        var image = Image(rect, ButtonFace(size, primary), hits: true);
        var button = rect.GameObject.AddComponent<Button>();
        var look = rect.GameObject.AddComponent<press>();
        look.im = image;
        look.unpressColor = Color.White;
        look.pressColor = new Color(0.78f, 0.78f, 0.82f);
        button.OnPress.AddListener(look.presso);
        button.OnRelease.AddListener(look.unpresso);
        // The tick is tied to the press and the action to the click, so the sound comes before the
        // action. A button given no source stays silent, which suits screens that play sounds of
        // their own.
        if (sound != null) button.OnPress.AddListener(() => sound.PlayOneShot(Click));
        button.OnClick.AddListener(onClick);

        var ink = primary ? Palette.Night : Palette.Ice;
        if (subtitle == null)
        {
            // The text takes 42% of the height, cut to a whole number and capped at 30: a 34 high
            // button gets 14 (14.28), a 70 high one 29 (29.4), and from 72 upwards it stays at 30.
            Caption(e, rect, "Text", text, (int)MathF.Min(30f, size.Y * 0.42f), ink, TextAnchor.MiddleCenter, bold: true);
        }
        else
        {
            // Both lines hang from the middle of the left edge: the text has its bottom left
            // corner there and rises above it, the subtitle has its top left corner 4 below and
            // goes down. Taking 48 off the width leaves a margin of 24 on each side.
            var left = new Vector2(0f, 0.5f);
            Label(e, rect, "Text", text, 30, ink, TextAnchor.LowerLeft, left, new Vector2(24f, 0f), new Vector2(size.X - 48f, 40f), bold: true, pivot: Vector2.Zero);
            Label(e, rect, "Subtitle", subtitle, 17, ink.WithAlpha(0.85f), TextAnchor.UpperLeft, left, new Vector2(24f, -4f), new Vector2(size.X - 48f, 30f), pivot: new Vector2(0f, 1f));
        }
        return button;
    }

    /// <summary>The face of a <see cref="Button"/> of that size and kind.</summary>
    public static Texture2D ButtonFace(Vector2 size, bool primary) => primary
        ? UiArt.Button((int)size.X, (int)size.Y, Palette.Amber, Palette.AmberDeep)
        : UiArt.Button((int)size.X, (int)size.Y, Palette.Steel, Palette.Midnight);

    /// <summary>The game's name as it stands in the corner of every screen.</summary>
    public static void Logo(GameEngine e, Component parent, Vector2 anchor, Vector2 position, TextAnchor alignment)
    {
        // In the 96 high block the title fills 40 to 96 from the bottom and the subtitle 8 to 38,
        // which leaves 2 between them. Changing one height means checking the other.
        var block = Rect(e, parent, "Logo", anchor, position, new Vector2(460f, 96f));
        Label(e, block, "Title", "HALVENSTROM", 46, Palette.Ice, alignment, Top, Vector2.Zero, new Vector2(460f, 56f), bold: true);
        Label(e, block, "Subtitle", "NIGHT  PATROL", 20, Palette.Amber, alignment, Bottom, new Vector2(0f, 8f), new Vector2(460f, 30f), bold: true);
    }
}
