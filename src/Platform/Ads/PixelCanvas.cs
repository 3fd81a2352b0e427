using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// A small software painter for the adverts' pictures: gradients, rectangles, discs, rings,
/// polygons and rounded panels with soft edges. Coordinates are pixels from the top-left, y down,
/// as a picture is thought of; <see cref="ToTexture"/> turns it the engine's way up. Needs no
/// engine, so pictures are painted on the loading thread.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] px;

    public PixelCanvas(int width, int height)
    {
        Width = Math.Clamp(width, 1, 2048);
        Height = Math.Clamp(height, 1, 2048);
        px = new Vector4[Width * Height];
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y]
    {
        get
        {
            var v = px[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
            return new Color(v.X, v.Y, v.Z, v.W);
        }
    }

    public PixelCanvas Fill(Color c)
    {
        Array.Fill(px, c.ToVector4());
        return this;
    }

    /// <summary>A gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1 over the whole width.</summary>
    public PixelCanvas VerticalGradient(Color top, Color bottom, float y0 = 0, float y1 = float.NaN)
    {
        if (float.IsNaN(y1)) y1 = Height;
        for (int y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            float t = y1 > y0 ? Math.Clamp((y + 0.5f - y0) / (y1 - y0), 0, 1) : 0;
            var c = Color.Lerp(top, bottom, t);
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1);
        }
        return this;
    }

    public PixelCanvas Rect(float x, float y, float w, float h, Color c) =>
        Shape(x, y, x + w, y + h, c, (sx, sy) => sx >= x && sx < x + w && sy >= y && sy < y + h);

    public PixelCanvas RoundedRect(float x, float y, float w, float h, float r, Color c)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        return Soft(x - 1, y - 1, x + w + 1, y + h + 1, c, (sx, sy) =>
        {
            float qx = MathF.Abs(sx - (x + w / 2)) - (w / 2 - r), qy = MathF.Abs(sy - (y + h / 2)) - (h / 2 - r);
            float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - r;
            return outside;
        });
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="width"/> pixels wide, inside the rectangle.</summary>
    public PixelCanvas RoundedOutline(float x, float y, float w, float h, float r, float width, Color c)
    {
        float half = width / 2;
        float ix = x + half, iy = y + half, iw = w - width, ih = h - width, ir = MathF.Max(0, MathF.Min(r - half, MathF.Min(iw, ih) / 2));
        return Soft(x - 1, y - 1, x + w + 1, y + h + 1, c, (sx, sy) =>
        {
            float qx = MathF.Abs(sx - (ix + iw / 2)) - (iw / 2 - ir), qy = MathF.Abs(sy - (iy + ih / 2)) - (ih / 2 - ir);
            float d = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - ir;
            return MathF.Abs(d) - half;
        });
    }

    public PixelCanvas Disc(float cx, float cy, float r, Color c) =>
        Soft(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, c, (sx, sy) => Vector2.Distance(new(sx, sy), new(cx, cy)) - r);

    public PixelCanvas Ring(float cx, float cy, float r, float width, Color c) =>
        Soft(cx - r - width, cy - r - width, cx + r + width, cy + r + width, c,
            (sx, sy) => MathF.Abs(Vector2.Distance(new(sx, sy), new(cx, cy)) - r) - width / 2);

    /// <summary>A filled polygon (any winding; even-odd rule), its edges smoothed by 4×4 samples.</summary>
    public PixelCanvas Polygon(Color c, params Vector2[] points)
    {
        if (points.Length < 3) return this;
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X), y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        return Shape(x0, y0, x1, y1, c, (sx, sy) => Inside(points, sx, sy));
    }

    /// <summary>A straight stroke of <paramref name="width"/> pixels with round ends.</summary>
    public PixelCanvas Line(Vector2 a, Vector2 b, float width, Color c)
    {
        float pad = width / 2 + 1;
        return Soft(MathF.Min(a.X, b.X) - pad, MathF.Min(a.Y, b.Y) - pad, MathF.Max(a.X, b.X) + pad, MathF.Max(a.Y, b.Y) + pad, c, (sx, sy) =>
        {
            var p = new Vector2(sx, sy);
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            return Vector2.Distance(p, a + ab * t) - width / 2;
        });
    }

    /// <summary>A soft round glow: <paramref name="c"/> at the centre fading out at radius <paramref name="r"/>.</summary>
    public PixelCanvas Glow(float cx, float cy, float r, Color c)
    {
        for (int y = Math.Max(0, (int)(cy - r)); y < Math.Min(Height, (int)(cy + r) + 1); y++)
            for (int x = Math.Max(0, (int)(cx - r)); x < Math.Min(Width, (int)(cx + r) + 1); x++)
            {
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(cx, cy)) / r;
                if (d < 1) Blend(x, y, c, (1 - d) * (1 - d));
            }
        return this;
    }

    /// <summary>Keeps only what lies inside a rounded rectangle covering the whole picture (soft edge).</summary>
    public PixelCanvas ClipRounded(float r)
    {
        float w = Width, h = Height;
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float qx = MathF.Abs(x + 0.5f - w / 2) - (w / 2 - r), qy = MathF.Abs(y + 0.5f - h / 2) - (h / 2 - r);
                float d = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - r;
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover < 1) px[y * Width + x].W *= cover;
            }
        return this;
    }

    /// <summary>The picture as a texture (row 0 at the bottom, as the engine keeps them).</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height) { Name = name };
        var dst = t.Pixels;
        for (int y = 0; y < Height; y++)
        {
            int src = (Height - 1 - y) * Width, row = y * Width;
            for (int x = 0; x < Width; x++)
            {
                var v = px[src + x];
                dst[row + x] = new Color(v.X, v.Y, v.Z, v.W);
            }
        }
        t.Apply();
        return t;
    }

    // shapes given as a signed distance (negative inside): coverage from the distance at the pixel's centre
    private PixelCanvas Soft(float x0, float y0, float x1, float y1, Color c, Func<float, float, float> distance)
    {
        for (int y = Math.Max(0, (int)MathF.Floor(y0)); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
            for (int x = Math.Max(0, (int)MathF.Floor(x0)); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
            {
                float cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                if (cover > 0) Blend(x, y, c, cover);
            }
        return this;
    }

    // shapes given as an inside test: coverage from 4×4 samples per pixel
    private PixelCanvas Shape(float x0, float y0, float x1, float y1, Color c, Func<float, float, bool> inside)
    {
        for (int y = Math.Max(0, (int)MathF.Floor(y0)); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
            for (int x = Math.Max(0, (int)MathF.Floor(x0)); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (inside(x + (sx + 0.5f) / 4, y + (sy + 0.5f) / 4)) hits++;
                if (hits > 0) Blend(x, y, c, hits / 16f);
            }
        return this;
    }

    private static bool Inside(Vector2[] p, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        return inside;
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        float a = c.A * cover;
        if (a <= 0) return;
        ref var d = ref px[y * Width + x];
        float outA = a + d.W * (1 - a);
        if (outA <= 0) return;
        var rgb = (new Vector3(c.R, c.G, c.B) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - a)) / outA;
        d = new Vector4(rgb, outA);
    }
}
