/*
 * Paints the shop's icons in code, each on a square canvas of the size asked for. A method gives
 * ArtCache a key and a function that draws on a new Painter and returns the texture. The key has
 * to hold every input that changes the drawing, or two different pictures would share one entry.
 * Most measures are fractions of the size, so the shapes scale with it.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Weapons;

/// <summary>The weapons shop's pictures: the star, the padlock, the arrows, the toggle's box and tick.</summary>
internal static class ShopIcons
{
    /// <summary>A five-pointed star, white so the image's colour tints it.</summary>
    public static Texture2D Star(int size) =>
        ArtCache.Get("shop-star-" + size, () =>
        {
            var p = new Painter(size, size);
            float c = size / 2f, outer = size * 0.48f, inner = size * 0.2f;
            var pts = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                // Starts straight up and steps 36 degrees, outer and inner points in turn. At size
                // 100 point 0 is the tip (50, 98) and point 1 the notch near (38.2, 66.2).
                float a = MathF.PI / 2f + i * MathF.PI / 5f;
                float r = i % 2 == 0 ? outer : inner;
                pts[i] = new Vector2(c + MathF.Cos(a) * r, c + MathF.Sin(a) * r);
            }
            p.Polygon(Color.White, pts);
            return p.ToTexture("star");
        });

    public static Texture2D Padlock(int size) =>
        ArtCache.Get("shop-lock-" + size, () =>
        {
            var p = new Painter(size, size);
            float c = size / 2f;
            // The shackle is a half ring centred on the body's top edge, at 0.6 of the size; move
            // both together.
            p.Ring(c, size * 0.6f, size * 0.2f, size * 0.08f, Palette.Mist, start: 0f, sweep: 180f);
            p.RoundedRect(size * 0.2f, size * 0.1f, size * 0.8f, size * 0.6f, size * 0.08f, Palette.Amber);
            p.Circle(c, size * 0.38f, size * 0.07f, Palette.Night);
            p.Rect(c - size * 0.025f, size * 0.2f, c + size * 0.025f, size * 0.36f, Palette.Night);
            return p.ToTexture("padlock");
        });

    /// <summary>A round button with an arrowhead pointing left or right.</summary>
    public static Texture2D Arrow(int size, bool right, Color ring) =>
        ArtCache.Get("shop-arrow-" + size + right + ring, () =>
        {
            var p = new Painter(size, size);
            // The sign mirrors the arrowhead about the middle: at size 100 the tip is at x = 70
            // and the back at 38 for right, 30 and 62 for left.
            float c = size / 2f, d = right ? 1f : -1f;
            p.Circle(c, c, c - 1f, Palette.Panel.WithAlpha(0.85f));
            p.Ring(c, c, c - 3f, 3f, ring);
            p.Polygon(Palette.Ice, new Vector2(c + d * size * 0.2f, c), new Vector2(c - d * size * 0.12f, c + size * 0.22f), new Vector2(c - d * size * 0.12f, c - size * 0.22f));
            return p.ToTexture("arrow");
        });

    public static Texture2D Box(int size) =>
        ArtCache.Get("shop-box-" + size, () =>
        {
            var p = new Painter(size, size);
            p.RoundedRect(1, 1, size - 1, size - 1, size * 0.18f, Palette.Night);
            // Uses the fill's bounds and corner radius so the border follows its edge; the border
            // stays 3 thick at any size.
            p.RoundedOutline(1, 1, size - 1, size - 1, size * 0.18f, 3f, Palette.Amber);
            return p.ToTexture("box");
        });

    public static Texture2D Tick(int size) =>
        ArtCache.Get("shop-tick-" + size, () =>
        {
            var p = new Painter(size, size);
            // Both strokes share the point (0.42, 0.28), which closes the corner of the tick.
            p.Line(new Vector2(size * 0.22f, size * 0.5f), new Vector2(size * 0.42f, size * 0.28f), size * 0.12f, Palette.Amber);
            p.Line(new Vector2(size * 0.42f, size * 0.28f), new Vector2(size * 0.78f, size * 0.74f), size * 0.12f, Palette.Amber);
            return p.ToTexture("tick");
        });
}
