/*
 * Keeps a picture as floating-point colours and converts it to bytes only in ToTexture. Rect, Band
 * and Polygon work out how much of a pixel they cover and blend through Over; the round shapes and
 * lines reach it through Shape, to which they hand a distance function. VerticalGradient, Glow,
 * Grain and Vignette write the pixels directly. Since each call works on the result of the earlier
 * ones, the order of calls decides the picture.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>
/// Draws pictures into a texture in code: gradients, shapes with soft edges, glows and grain.
/// Coordinates are pixels with y up (row 0 is the bottom, as textures store it).
/// </summary>
internal sealed class Painter
{
    /// <summary>
    /// Row by row from the bottom, index y * Width + x. Colours are not multiplied by their alpha,
    /// and they may leave the range 0 to 1 until ToTexture clamps them.
    /// </summary>
    private readonly Vector4[] px;

    public Painter(int width, int height, Color? clear = null)
    {
        Width = width;
        Height = height;
        px = new Vector4[width * height];
        // Without a clear colour the array stays at zero, which is fully transparent.
        if (clear is { } c) Array.Fill(px, c.ToVector4());
    }

    public int Width { get; }
    public int Height { get; }

    // --- fills ------------------------------------------------------------------------------------

    /// <summary>Fills the picture with a gradient from bottom (t = 0) to top (t = 1) through the stops.</summary>
    public void VerticalGradient(params (float at, Color color)[] stops)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Sample(stops, (y + 0.5f) / Height);
            // Replaces the row, alpha included, instead of blending, so a gradient wipes out
            // anything drawn before it.
            px.AsSpan(y * Width, Width).Fill(c);
        }
    }

    /// <summary>Blends a gradient from bottom to top over a band of rows.</summary>
    public void Band(float y0, float y1, Color bottom, Color top)
    {
        int a = Math.Max(0, (int)MathF.Floor(y0)), b = Math.Min(Height, (int)MathF.Ceiling(y1));
        for (int y = a; y < b; y++)
        {
            // The colour is taken at the row's centre. The lower limit on the divisor keeps a band
            // of no height from dividing by zero.
            float t = Math.Clamp((y + 0.5f - y0) / MathF.Max(1e-3f, y1 - y0), 0f, 1f);
            var c = Vector4.Lerp(bottom.ToVector4(), top.ToVector4(), t);
            for (int x = 0; x < Width; x++) Over(x, y, c, 1f);
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Color color)
    {
        var c = color.ToVector4();
        // The bounds are cut to the picture, so shapes may lie partly or wholly outside it.
        int xa = Math.Max(0, (int)MathF.Floor(x0)), xb = Math.Min(Width, (int)MathF.Ceiling(x1));
        int ya = Math.Max(0, (int)MathF.Floor(y0)), yb = Math.Min(Height, (int)MathF.Ceiling(y1));
        for (int y = ya; y < yb; y++)
        {
            // Coverage is the covered part of the pixel's height times that of its width: an edge
            // at x0 = 10.25 gives pixel 10 a width share of 0.75.
            float cy = Overlap(y, y0, y1);
            for (int x = xa; x < xb; x++) Over(x, y, c, cy * Overlap(x, x0, x1));
        }
    }

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color color) =>
        Shape(x0, y0, x1, y1, color, (x, y) => RoundedBoxDistance(x, y, x0, y0, x1, y1, radius));

    /// <summary>A rounded rectangle's outline of <paramref name="width"/> pixels.</summary>
    public void RoundedOutline(float x0, float y0, float x1, float y1, float radius, float width, Color color) =>
        Shape(x0, y0, x1, y1, color, (x, y) => MathF.Abs(RoundedBoxDistance(x, y, x0 + width / 2, y0 + width / 2, x1 - width / 2, y1 - width / 2, radius)) - width / 2);

    public void Circle(float cx, float cy, float r, Color color) =>
        Shape(cx - r, cy - r, cx + r, cy + r, color, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    public void Ellipse(float cx, float cy, float rx, float ry, Color color) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, color, (x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            // The scaled distance is turned back into pixels with the smaller radius. This is
            // exact for a circle; on a long ellipse the soft edge widens toward the far ends.
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
        });

    /// <summary>
    /// A ring of <paramref name="width"/> around radius <paramref name="r"/>, over
    /// <paramref name="sweep"/> degrees clockwise from <paramref name="start"/> (0 = up); with
    /// <paramref name="taper"/> the arc fades out toward its start.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Color color, float start = 0f, float sweep = 360f, bool taper = false)
    {
        float outer = r + width / 2;
        Shape(cx - outer, cy - outer, cx + outer, cy + outer, color, (x, y) =>
        {
            float d = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width / 2;
            if (sweep >= 360f) return d;
            float a = Clockwise(x - cx, y - cy) - start;
            // In C# the remainder keeps the sign, so 360 is added and the remainder taken again:
            // -20 becomes 340.
            a = ((a % 360f) + 360f) % 360f;
            // Outside the arc a large distance gives no coverage, so the arc's two ends are cut
            // straight, without smoothing.
            return a <= sweep ? d : 1e3f;
        }, (x, y) =>
        {
            if (!taper || sweep >= 360f) return 1f;
            float a = ((Clockwise(x - cx, y - cy) - start) % 360f + 360f) % 360f;
            // Rises from 0 at the start of the arc to 1 at its end. Shape multiplies the coverage
            // by it.
            return Math.Clamp(a / sweep, 0f, 1f);
        });
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float h = width / 2;
        Shape(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h, color, (x, y) =>
        {
            var p = new Vector2(x, y) - a;
            var ab = b - a;
            // The nearest point of the segment, held between its ends, which gives the line round
            // caps. With equal ends the small divisor stands in for zero and a dot of the line's
            // width remains.
            float t = Math.Clamp(Vector2.Dot(p, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            return (p - ab * t).Length() - h;
        });
    }

    /// <summary>A filled polygon (any winding, even-odd), edges smoothed by 4×4 samples.</summary>
    public void Polygon(Color color, params Vector2[] points)
    {
        if (points.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        var c = color.ToVector4();
        int xa = Math.Max(0, (int)MathF.Floor(minX)), xb = Math.Min(Width, (int)MathF.Ceiling(maxX));
        int ya = Math.Max(0, (int)MathF.Floor(minY)), yb = Math.Min(Height, (int)MathF.Ceiling(maxY));
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++)
            {
                int inside = 0;
                // The samples sit at the centres of a 4 by 4 grid within the pixel; 8 hits out of
                // 16 give half coverage.
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(points, x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) inside++;
                if (inside > 0) Over(x, y, c, inside / 16f);
            }
    }

    /// <summary>Adds light: brightest at the centre, gone at <paramref name="radius"/>; <paramref name="squash"/> flattens it vertically.</summary>
    public void Glow(float cx, float cy, float radius, Color color, float strength = 1f, float squash = 1f)
    {
        // Strength and the colour's alpha scale the light. The alpha part of the vector stays 0
        // because the pixel's alpha is worked out separately below.
        var c = new Vector4(color.R, color.G, color.B, 0f) * strength * color.A;
        float ry = radius * squash;
        int xa = Math.Max(0, (int)(cx - radius)), xb = Math.Min(Width, (int)(cx + radius) + 1);
        int ya = Math.Max(0, (int)(cy - ry)), yb = Math.Min(Height, (int)(cy + ry) + 1);
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++)
            {
                float dx = (x + 0.5f - cx) / radius, dy = (y + 0.5f - cy) / ry;
                float d = 1f - MathF.Sqrt(dx * dx + dy * dy);
                if (d <= 0f) continue;
                ref var p = ref px[y * Width + x];
                // The fall-off is squared: halfway to the rim d is 0.5 and a quarter of the light
                // is added.
                var add = c * d * d;
                // Alpha is only ever raised, so a glow shows on a transparent picture too and
                // leaves an opaque one opaque.
                p = new Vector4(p.X + add.X, p.Y + add.Y, p.Z + add.Z, MathF.Max(p.W, MathF.Min(1f, d * d * strength * color.A)));
            }
    }

    /// <summary>Fine grain: every pixel brightened or darkened by up to <paramref name="amount"/>.</summary>
    public void Grain(float amount, int seed = 7)
    {
        // The added 1 gives seed 0 a usable start, since the shifts below would turn a state of 0
        // into 0 for ever. The same seed repeats the same grain.
        uint s = (uint)seed * 2654435761u + 1;
        for (int i = 0; i < px.Length; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            // The low 16 bits become a value from -amount to +amount. It goes to all three
            // channels alike, so brightness changes and tint hardly does.
            float n = ((s & 0xFFFF) / 65535f - 0.5f) * 2f * amount;
            ref var p = ref px[i];
            p = new Vector4(p.X + n, p.Y + n, p.Z + n, p.W);
        }
    }

    /// <summary>Darkens the corners.</summary>
    public void Vignette(float strength)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float dx = (x + 0.5f) / Width - 0.5f, dy = (y + 0.5f) / Height - 0.5f;
                // The centre keeps its brightness. Halfway along a side 0.25 * 2.2 = 0.55 of the
                // strength applies; near a corner 0.5 * 2.2 passes 1 and is capped, leaving 1 -
                // strength.
                float k = 1f - strength * MathF.Min(1f, (dx * dx + dy * dy) * 2.2f);
                ref var p = ref px[y * Width + x];
                p = new Vector4(p.X * k, p.Y * k, p.Z * k, p.W);
            }
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var dst = tex.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var p = px[i];
            dst[i] = new Color32(ToByte(p.X), ToByte(p.Y), ToByte(p.Z), ToByte(p.W));
        }
        tex.Apply();
        return tex;
    }

    // --- internals --------------------------------------------------------------------------------

    private void Shape(float x0, float y0, float x1, float y1, Color color, Func<float, float, float> distance, Func<float, float, float>? fade = null)
    {
        var c = color.ToVector4();
        // One pixel of margin, because the soft edge reaches half a pixel beyond the outline.
        int xa = Math.Max(0, (int)MathF.Floor(x0) - 1), xb = Math.Min(Width, (int)MathF.Ceiling(x1) + 1);
        int ya = Math.Max(0, (int)MathF.Floor(y0) - 1), yb = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                // The distance is negative inside the shape and positive outside, in pixels.
                // Coverage is full at -0.5, half on the outline and none at +0.5, which smooths
                // the edge over one pixel.
                float cover = Math.Clamp(0.5f - distance(fx, fy), 0f, 1f);
                if (cover <= 0f) continue;
                if (fade != null) cover *= fade(fx, fy);
                Over(x, y, c, cover);
            }
    }

    /// <summary>
    /// Lays a colour over the pixel, weighted by its alpha times the coverage. Half coverage on an
    /// opaque pixel averages the two colours; on a transparent one it keeps the new colour
    /// unchanged with alpha 0.5, thanks to the division by outA.
    /// </summary>
    private void Over(int x, int y, Vector4 c, float coverage)
    {
        float a = c.W * coverage;
        if (a <= 0f) return;
        ref var d = ref px[y * Width + x];
        float outA = a + d.W * (1f - a);
        if (outA <= 0f) return;
        var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1f - a)) / outA;
        d = new Vector4(rgb, outA);
    }

    /// <summary>
    /// Measures to a box shrunk by r on each side, then takes r off again, which rounds the
    /// corners. For a 20 by 10 box with r = 2 the centre gives -3 - 2 = -5, the distance to the
    /// nearest side.
    /// </summary>
    private static float RoundedBoxDistance(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        float hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    // degrees clockwise from straight up
    private static float Clockwise(float dx, float dy) => MathF.Atan2(dx, dy) * (180f / MathF.PI);

    private static float Overlap(int cell, float a, float b) => Math.Clamp(MathF.Min(cell + 1, b) - MathF.Max(cell, a), 0f, 1f);

    private static bool Inside(Vector2[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Counts the edges crossed by a ray to the right; an odd count means inside. The first
            // test passes only for edges with ends on different sides of y, so a level edge never
            // reaches the division.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Expects the stops in rising order of at. Before the first and after the last their colours
    /// hold; an empty list gives transparent. The small divisor covers two stops at the same place.
    /// </summary>
    private static Vector4 Sample((float at, Color color)[] stops, float t)
    {
        if (stops.Length == 0) return Vector4.Zero;
        if (t <= stops[0].at) return stops[0].color.ToVector4();
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].at)
            {
                float k = (t - stops[i - 1].at) / MathF.Max(1e-6f, stops[i].at - stops[i - 1].at);
                return Vector4.Lerp(stops[i - 1].color.ToVector4(), stops[i].color.ToVector4(), k);
            }
        }
        return stops[^1].color.ToVector4();
    }

    /// <summary>
    /// Clamps after rounding, so light added beyond 1 ends as 255 instead of wrapping: 1.2 gives
    /// 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
