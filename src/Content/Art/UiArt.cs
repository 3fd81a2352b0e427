/*
 * Builds the widget textures in code, each method describing its picture by size and colours. A
 * method turns its arguments into a text key and hands ArtCache that key with a lambda that does
 * the drawing. Plain shapes are drawn by a Painter and exported with ToTexture, while the button,
 * bar and stripe write pixels themselves and finish with Apply. The class holds no state of its
 * own, so the key is what tells one picture from another.
 */
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>Widget pictures drawn at the size they are shown, so corners stay round.</summary>
internal static class UiArt
{
    /// <summary>
    /// The leading word keeps kinds apart when their arguments match, as with a button and a bar of
    /// equal size and colours. Invariant formatting makes numbers read the same under every locale.
    /// An argument that changes the pixels must be part of the key, or two different pictures would
    /// share one entry.
    /// </summary>
    private static string K(params object[] parts) => string.Join('-', parts.Select(o => Convert.ToString(o, CultureInfo.InvariantCulture)));

    /// <summary>A rounded panel, optionally with an outline.</summary>
    public static Texture2D Panel(int w, int h, float radius, Color fill, Color? outline = null, float outlineWidth = 2f) =>
        ArtCache.Get(K("panel", w, h, radius, fill, outline ?? Color.Clear, outlineWidth), () =>
        {
            var p = new Painter(w, h);
            p.RoundedRect(0, 0, w, h, radius, fill);
            if (outline is { } o) p.RoundedOutline(0, 0, w, h, radius, outlineWidth, o);
            return p.ToTexture("panel");
        });

    /// <summary>A rounded button face: a soft top-lit gradient.</summary>
    public static Texture2D Button(int w, int h, Color top, Color bottom) =>
        ArtCache.Get(K("button", w, h, top, bottom), () =>
        {
            var p = new Painter(w, h);
            var face = new Painter(w, h);
            face.VerticalGradient((0f, bottom), (1f, top));
            var mask = new Painter(w, h);
            // Only this shape's alpha is used; the corner radius follows the height, so h = 50
            // gives 14.
            mask.RoundedRect(0, 0, w, h, h * 0.28f, Color.White);
            var t = face.ToTexture("face");
            var m = mask.ToTexture("mask");
            var px = t.Pixels;
            var mp = m.Pixels;
            // Colour comes from the gradient and alpha from the mask, so any transparency in the
            // two colours is replaced. Indexes match because both painters are w by h.
            for (int i = 0; i < px.Length; i++) px[i] = px[i] with { A = mp[i].A };
            t.Apply();
            return t;
        });

    /// <summary>A bar with rounded ends filled with a left-to-right gradient.</summary>
    public static Texture2D Bar(int w, int h, Color left, Color right) =>
        ArtCache.Get(K("bar", w, h, left, right), () =>
        {
            var tex = new Texture2D(w, h);
            var mask = new Painter(w, h);
            // A radius of half the height turns each end into a half circle.
            mask.RoundedRect(0, 0, w, h, h / 2f, Color.White);
            var m = mask.ToTexture("mask").Pixels;
            var px = tex.Pixels;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = Color.Lerp(left, right, x / (float)(w - 1));
                    // Rows up to 0.55 of h keep factor 1, then brightness climbs: with h = 20, y =
                    // 11 gives 1 and y = 19 gives 1.1.
                    float shine = 1f + 0.25f * MathF.Max(0f, (y - h * 0.55f) / h);
                    Color32 c32 = new Color(c.R * shine, c.G * shine, c.B * shine);
                    px[y * w + x] = c32 with { A = m[y * w + x].A };
                }
            tex.Apply();
            return tex;
        });

    /// <summary>Police red and blue in alternating slanted blocks.</summary>
    public static Texture2D SirenStripe(int w, int h) =>
        ArtCache.Get(K("stripe", w, h), () =>
        {
            var tex = new Texture2D(w, h);
            var px = tex.Pixels;
            Color32 red = Palette.SirenRed, blue = Palette.SirenBlue, white = Palette.Ice;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Pixels with equal x + y share a band, which slants the blocks. Sums 0 to 23
                    // are red, 24 to 47 faint ice, 48 to 71 blue, 72 to 95 ice again, and 96
                    // starts over.
                    int band = ((x + y) / 24) % 4;
                    px[y * w + x] = band switch { 0 => red, 2 => blue, _ => white with { A = 60 } };
                }
            tex.Apply();
            return tex;
        });

    /// <summary>A full ring (for radial fills).</summary>
    public static Texture2D Ring(int size, float width, Color color) =>
        ArtCache.Get(K("ring", size, width, color), () =>
        {
            var p = new Painter(size, size);
            // Size 64 and width 8 give radius 27, so a stroke centred there ends at 31, one pixel
            // inside the edge.
            p.Ring(size / 2f, size / 2f, size / 2f - width / 2f - 1f, width, color);
            return p.ToTexture("ring");
        });

    /// <summary>Three quarters of a ring fading out toward its tail (a spinner).</summary>
    public static Texture2D Arc(int size, float width, Color color) =>
        ArtCache.Get(K("arc", size, width, color), () =>
        {
            var p = new Painter(size, size);
            p.Ring(size / 2f, size / 2f, size / 2f - width / 2f - 1f, width, color, start: 0f, sweep: 270f, taper: true);
            return p.ToTexture("arc");
        });

    /// <summary>A soft disc, dark in the middle.</summary>
    public static Texture2D Disc(int size, Color inner, Color outer) =>
        ArtCache.Get(K("disc", size, inner, outer), () =>
        {
            var p = new Painter(size, size);
            p.Circle(size / 2f, size / 2f, size / 2f - 1f, outer);
            // Painted second so it covers the middle, leaving a five-pixel rim of the outer
            // colour.
            p.Circle(size / 2f, size / 2f, size / 2f - 6f, inner);
            return p.ToTexture("disc");
        });

    /// <summary>A vertical fade from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Texture2D Fade(Color bottom, Color top) =>
        ArtCache.Get(K("fade", bottom, top), () =>
        {
            // Colour varies only by row, so four columns are enough at any display width.
            var p = new Painter(4, 256);
            p.VerticalGradient((0f, bottom), (1f, top));
            return p.ToTexture("fade");
        });
}
