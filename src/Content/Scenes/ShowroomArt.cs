using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Scenes;

/// <summary>The showroom panel's pictures, drawn in code: the fade, the help window's close button and the colour chart.</summary>
internal static class ShowroomArt
{
    public const int ChartWidth = 250, ChartHeight = 150;

    /// <summary>The full-screen fade: night blue, opaque (the panel sets its alpha).</summary>
    public static Texture2D Fade()
    {
        var t = new Texture2D(4, 4) { Name = "showroom fade" };
        t.Fill(Palette.Hex("#05070d"));
        t.Apply();
        return t;
    }

    /// <summary>A 16×16 round amber button with a dark cross (drawn at twice its size).</summary>
    public static Texture2D Close()
    {
        const int n = 16;
        var t = new Texture2D(n, n) { Name = "showroom close" };
        Color32 face = Palette.Amber, ink = Palette.Night;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cx = x + 0.5f - n / 2f, cy = y + 0.5f - n / 2f;
                float r = MathF.Sqrt(cx * cx + cy * cy);
                if (r > n / 2f - 0.5f) continue;
                bool cross = MathF.Abs(MathF.Abs(cx) - MathF.Abs(cy)) < 1.2f && r < n / 2f - 3.5f;
                t.SetPixel(x, y, cross ? ink : face);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The colour chart: the hues from left to right; from the bottom edge up each column runs from
    /// black through the full colour (in the middle) to white.
    /// </summary>
    public static Texture2D ColourChart()
    {
        var t = new Texture2D(ChartWidth, ChartHeight, TextureFormat.RGB24) { Name = "showroom colour chart" };
        for (int x = 0; x < ChartWidth; x++)
        {
            var hue = Hue(x / (float)ChartWidth);
            for (int y = 0; y < ChartHeight; y++)
            {
                float v = y / (float)(ChartHeight - 1);
                var c = v < 0.5f ? hue * (v * 2f) : Color.Lerp(hue, Color.White, (v - 0.5f) * 2f);
                t.SetPixel(x, y, c with { A = 1f });
            }
        }
        t.Apply();
        return t;
    }

    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(r, g, b);
    }
}
