using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>The pictures of the map's screens around the drive: the fuel pump, the pause sign, the water tint and its bubbles.</summary>
internal static class DriveScreenArt
{
    /// <summary>A fuel pump with its hose, drawn in a 0–<paramref name="s"/> box.</summary>
    public static void FuelIcon(Painter p, float s, Color ink)
    {
        // the pump's body with a dark window, the nozzle's hose curling off its right side
        p.RoundedRect(s * 0.26f, s * 0.2f, s * 0.58f, s * 0.76f, s * 0.05f, ink);
        p.Rect(s * 0.22f, s * 0.16f, s * 0.62f, s * 0.22f, ink);
        p.RoundedRect(s * 0.32f, s * 0.54f, s * 0.52f, s * 0.7f, s * 0.025f, Palette.Panel);
        p.Line(new Vector2(s * 0.58f, s * 0.6f), new Vector2(s * 0.7f, s * 0.6f), s * 0.05f, ink);
        p.Line(new Vector2(s * 0.7f, s * 0.6f), new Vector2(s * 0.76f, s * 0.5f), s * 0.05f, ink);
        p.Line(new Vector2(s * 0.76f, s * 0.5f), new Vector2(s * 0.76f, s * 0.3f), s * 0.05f, ink);
        p.Line(new Vector2(s * 0.76f, s * 0.3f), new Vector2(s * 0.68f, s * 0.26f), s * 0.05f, ink);
        p.Circle(s * 0.42f, s * 0.4f, s * 0.05f, Palette.Panel);
    }

    /// <summary>The fuel pump on its own, for the gauge's plate.</summary>
    public static Texture2D Fuel(int size, Color ink) =>
        ArtCache.Get("fuel-icon-" + size + ink, () =>
        {
            var p = new Painter(size, size);
            FuelIcon(p, size, ink);
            return p.ToTexture("fuel");
        });

    /// <summary>Two upright bars.</summary>
    public static void PauseIcon(Painter p, float s, Color ink)
    {
        p.RoundedRect(s * 0.36f, s * 0.32f, s * 0.46f, s * 0.68f, s * 0.03f, ink);
        p.RoundedRect(s * 0.54f, s * 0.32f, s * 0.64f, s * 0.68f, s * 0.03f, ink);
    }

    /// <summary>Deep water seen from inside: dark at the bottom, lighter and greener towards the top, with light rays.</summary>
    public static Texture2D UnderWater(int w, int h) =>
        ArtCache.Get("under-water-" + w + "x" + h, () =>
        {
            var p = new Painter(w, h);
            p.VerticalGradient((0f, Palette.Hex("#021022").WithAlpha(0.92f)), (0.55f, Palette.Hex("#06345a").WithAlpha(0.74f)),
                (1f, Palette.Hex("#1d7d94").WithAlpha(0.62f)));
            for (int i = 0; i < 5; i++)
            {
                float x = w * (0.12f + 0.19f * i);
                p.Polygon(Palette.Hex("#9fe2ff").WithAlpha(0.03f), new Vector2(x - w * 0.03f, h), new Vector2(x + w * 0.05f, h),
                    new Vector2(x + w * 0.14f, h * 0.2f), new Vector2(x + w * 0.04f, h * 0.2f));
            }
            p.Vignette(0.55f);
            return p.ToTexture("under water");
        });

    /// <summary>One air bubble: a bright rim and a glint.</summary>
    public static Texture2D Bubble(int size) =>
        ArtCache.Get("bubble-" + size, () =>
        {
            var p = new Painter(size, size);
            float c = size / 2f;
            p.Circle(c, c, c - 1f, Palette.Hex("#9fe2ff").WithAlpha(0.16f));
            p.Ring(c, c, c - 2f, MathF.Max(1.5f, size * 0.08f), Palette.Hex("#d8f4ff").WithAlpha(0.8f));
            p.Circle(c - size * 0.16f, c + size * 0.16f, size * 0.1f, Color.White.WithAlpha(0.9f));
            return p.ToTexture("bubble");
        });
}
