using System.Numerics;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Paint;

/// <summary>
/// Pictures of paint mode drawn in code: shapes are coverage tests over a square from (−1, −1) to
/// (1, 1), y up, sampled four times per pixel so their edges are smooth.
/// </summary>
public static class PaintArt
{
    /// <summary>Pixels per canvas unit of every paint sprite; the canvas is one unit across.</summary>
    public const float PixelsPerUnit = 800f;
    public const int BrushPixels = 32, DecalPixels = 128;

    /// <summary>A colour at a point of the square, or null where the picture is clear.</summary>
    public delegate Color32? Shape(float x, float y);

    public static Texture2D Draw(string name, int size, Shape shape)
    {
        var tex = new Texture2D(size, size) { Name = name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    float fx = ((x + 0.25f + 0.5f * (s & 1)) / size) * 2f - 1f;
                    float fy = ((y + 0.25f + 0.5f * (s >> 1)) / size) * 2f - 1f;
                    if (shape(fx, fy) is not { } c) continue;
                    float ca = c.A / 255f;
                    r += c.R * ca; g += c.G * ca; b += c.B * ca; a += ca;
                }
                px[y * size + x] = a <= 0f ? default : new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)MathF.Round(a / 4f * 255f));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>The brush: white, opaque in the middle and fading to nothing at the rim.</summary>
    public static Texture2D SoftBrush() => Draw("soft brush", BrushPixels, static (x, y) =>
    {
        float d = MathF.Sqrt(x * x + y * y);
        if (d >= 1f) return null;
        float t = Math.Clamp((1f - d) / 0.55f, 0f, 1f);
        return new Color32(255, 255, 255, (byte)(t * t * (3f - 2f * t) * 255f));
    });

    /// <summary>The PAINT cursor: a thin ring the size of the brush with a dark rim, readable on any paint.</summary>
    public static Texture2D BrushRing() => Draw("brush cursor", BrushPixels * 2, static (x, y) =>
    {
        float d = MathF.Sqrt(x * x + y * y);
        if (d > 0.98f || d < 0.78f) return d < 0.06f ? new Color32(255, 255, 255, 200) : null;
        return d > 0.9f ? new Color32(20, 20, 24, 220) : new Color32(255, 255, 255, 230);
    });

    // --- shape helpers ---------------------------------------------------------------------

    public static bool InPolygon(ReadOnlySpan<Vector2> pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static Vector2[] Star(int points, float outer, float inner, float turnDegrees = 90f, Vector2 centre = default)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (turnDegrees + i * 180f / points) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>A shield: straight top, sides curving in to a point at the bottom.</summary>
    public static bool InShield(float x, float y, float halfWidth, float top, float bottom)
    {
        if (y > top || y < bottom) return false;
        float shoulder = top - (top - bottom) * 0.35f;
        if (y >= shoulder) return MathF.Abs(x) <= halfWidth;
        float t = (shoulder - y) / (shoulder - bottom);
        return MathF.Abs(x) <= halfWidth * MathF.Sqrt(MathF.Max(0f, 1f - t * t));
    }

    /// <summary>Block lettering centred on the square, glyph cells <paramref name="cell"/> wide.</summary>
    public static bool InText(string text, float x, float y, float cell)
    {
        float width = (text.Length * (BlockFont.Width + 1) - 1) * cell, height = BlockFont.Height * cell;
        float lx = x + width / 2f, ly = height / 2f - y;
        if (lx < 0 || ly < 0 || lx >= width || ly >= height) return false;
        int col = (int)(lx / cell), row = (int)(ly / cell);
        int glyph = col / (BlockFont.Width + 1), gc = col % (BlockFont.Width + 1);
        return gc < BlockFont.Width && BlockFont.Ink(text[glyph], gc, row);
    }
}
