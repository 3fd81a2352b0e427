using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Platform.Ads;

/// <summary>Small builders for the network's own widgets, in the game's night-blue and amber look.</summary>
public static class AdUi
{
    public static readonly Color Night = HouseArt.Hex("#070d1a");
    public static readonly Color Panel = HouseArt.Hex("#0b1424");
    public static readonly Color Midnight = HouseArt.Hex("#15284a");
    public static readonly Color Steel = HouseArt.Hex("#2a3f63");
    public static readonly Color Amber = HouseArt.Hex("#ffb627");
    public static readonly Color AmberDeep = HouseArt.Hex("#f07d16");
    public static readonly Color Ice = HouseArt.Hex("#e8f1ff");
    public static readonly Color Mist = HouseArt.Hex("#9fb3d1");
    public static readonly Color Good = HouseArt.Hex("#5fd18b");
    public static readonly Color Bad = HouseArt.Hex("#ff3b4e");

    public static UIRect Rect(GameEngine e, Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        e.CreateObject(name, parent.Transform).AddComponent<UIRect>().Set(anchor, anchor, position, size, pivot ?? anchor);

    public static UIRect Stretch(GameEngine e, Component parent, string name) =>
        e.CreateObject(name, parent.Transform).AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));

    public static Image Image(UIRect rect, Texture2D? sprite, Color color, bool hits = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = hits;
        return image;
    }

    /// <summary>A label filling its rectangle; advert texts are shown as written, never as markup.</summary>
    public static TextLabel Label(UIRect rect, string text, int size, Color color, TextAnchor alignment, bool bold = false, bool wrap = true)
    {
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RichText = false;
        label.WordWrap = wrap;
        label.RaycastTarget = false;
        return label;
    }

    public static TextLabel Label(GameEngine e, Component parent, string name, string text, int size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 position, Vector2 box, bool bold = false, Vector2? pivot = null) =>
        Label(Rect(e, parent, name, anchor, position, box, pivot), text, size, color, alignment, bold);

    /// <summary>Shows the middle of <paramref name="image"/>'s sprite that fills a box of <paramref name="box"/> without stretching it.</summary>
    public static void Cover(Image image, Vector2 box)
    {
        var t = image.Sprite;
        if (t == null || box.X <= 0 || box.Y <= 0) return;
        float picture = t.Width / (float)t.Height, wanted = box.X / box.Y;
        image.UVRect = picture > wanted
            ? new Rect((1 - wanted / picture) / 2, 0, wanted / picture, 1)
            : new Rect(0, (1 - picture / wanted) / 2, 1, picture / wanted);
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(GameEngine e, Component parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Color ink, Action onClick, int fontSize = 0, Vector2? pivot = null)
    {
        var rect = Rect(e, parent, name, anchor, position, size, pivot);
        var image = Image(rect, RoundedFace((int)size.X, (int)size.Y, face), Color.White, hits: true);
        var button = rect.GameObject.AddComponent<Button>();
        // darker while held, as the game's own buttons are
        button.OnPress.AddListener(() => image.Color = new Color(0.78f, 0.78f, 0.82f));
        button.OnRelease.AddListener(() => image.Color = Color.White);
        button.OnClick.AddListener(onClick);
        Label(Stretch(e, rect, "Text"), text, fontSize > 0 ? fontSize : (int)MathF.Min(26f, size.Y * 0.42f), ink, TextAnchor.MiddleCenter, bold: true, wrap: false);
        return button;
    }

    /// <summary>
    /// The largest type from <paramref name="maxSize"/> down to <paramref name="minSize"/> at which
    /// <paramref name="text"/> fits a box, judged by the font's average letter width; at the smallest
    /// size a text that still does not fit is cut at a word with an ellipsis.
    /// </summary>
    public static (int size, string text) Fit(string text, float boxWidth, float boxHeight, int maxSize, int minSize, bool bold = true)
    {
        float em = bold ? 0.62f : 0.56f;
        bool Fits(string t, int size)
        {
            int perLine = Math.Max(1, (int)(boxWidth / (size * em)));
            int lines = 0;
            foreach (var para in t.Split('\n')) lines += Math.Max(1, (int)Math.Ceiling(para.Length / (double)perLine));
            return lines * size * 1.2f <= boxHeight + 0.5f;
        }
        for (int size = maxSize; size >= minSize; size--)
            if (Fits(text, size)) return (size, text);
        string cut = text;
        while (cut.Length > 1 && !Fits(cut + "…", minSize))
        {
            int space = cut.LastIndexOf(' ', cut.Length - 2);
            cut = space > 0 ? cut[..space] : cut[..^1];
        }
        return (minSize, cut.TrimEnd() + "…");
    }

    private static readonly Dictionary<(int, int, Color, int), Texture2D> faces = new();

    /// <summary>A rounded panel of one colour with a soft top light, cached by size and colour.</summary>
    public static Texture2D RoundedFace(int w, int h, Color c, int radius = -1)
    {
        w = Math.Clamp(w, 2, 2048);
        h = Math.Clamp(h, 2, 2048);
        if (radius < 0) radius = Math.Min(h / 2, 14);
        var key = (w, h, c, radius);
        lock (faces)
            if (faces.TryGetValue(key, out var known)) return known;
        var canvas = new PixelCanvas(w, h);
        canvas.RoundedRect(0, 0, w, h, radius, Color.Lerp(c, Color.Black, 0.25f) with { A = c.A });
        canvas.RoundedRect(0, 0, w, h - 2, radius, c);
        var t = canvas.ToTexture($"advert face {w}x{h}");
        lock (faces)
        {
            if (faces.Count > 256) faces.Clear();
            faces[key] = t;
        }
        return t;
    }

    /// <summary>The amber ring around the button that has the keyboard's focus.</summary>
    public static Texture2D FocusRing(int w, int h)
    {
        w = Math.Clamp(w, 4, 2048);
        h = Math.Clamp(h, 4, 2048);
        var key = (w, h, Amber, -2);
        lock (faces)
            if (faces.TryGetValue(key, out var known)) return known;
        var t = new PixelCanvas(w, h).RoundedOutline(0, 0, w, h, Math.Min(h / 2, 18), 3, Amber).ToTexture($"advert focus {w}x{h}");
        lock (faces) faces[key] = t;
        return t;
    }

    /// <summary>A vertical gradient, small: it is stretched over its rectangle.</summary>
    public static Texture2D Gradient(Color top, Color bottom) => new PixelCanvas(4, 64).VerticalGradient(top, bottom).ToTexture("advert gradient");
}
