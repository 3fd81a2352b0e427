namespace Halvenstrom.PublisherServer;

/// <summary>
/// Draws the picture of an advert from its two colours: a night sky fading down from the
/// background colour, a low sun and rolling hills in the accent colour, and a road sweeping
/// through them. Each advert's seed moves the sun and the hills, so no two look alike.
/// </summary>
public static class AdvertArt
{
    public static (int width, int height) SizeFor(string format) => format == "banner" ? (640, 100) : (960, 540);

    public static byte[] Draw(Advert advert)
    {
        var (w, h) = SizeFor(advert.Format);
        return Draw(advert, w, h);
    }

    /// <summary>The picture at a size of its own (cross-promotion images).</summary>
    public static byte[] Draw(Advert advert, int w, int h)
    {
        var bg = Parse(advert.Background);
        var accent = Parse(advert.Accent);
        var rng = new Random(advert.Seed * 7919);
        float sunX = w * (0.55f + 0.3f * (float)rng.NextDouble()), sunY = h * 0.42f, sunR = h * 0.22f;
        float phase = (float)(rng.NextDouble() * Math.PI * 2), freq = 2.5f + 2f * (float)rng.NextDouble();
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)(h - 1);
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)(w - 1);
                // sky: the background colour at the top, darker towards the horizon
                var c = Mix(bg, Scale(bg, 0.35f), v);
                float d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
                if (d < sunR) c = Mix(accent, (1f, 1f, 1f), 0.25f);
                else if (d < sunR * 2.2f) c = Mix(c, accent, 0.35f * (1f - (d - sunR) / (sunR * 1.2f)));
                // hills
                float hill = 0.62f + 0.08f * MathF.Sin(u * freq * MathF.PI + phase) + 0.04f * MathF.Sin(u * 11f + phase * 2f);
                if (v > hill) c = Mix(Scale(bg, 0.55f), Scale(accent, 0.3f), 0.4f);
                // the road: a band narrowing towards its vanishing point
                float centre = 0.35f + 0.25f * (v - 0.6f);
                float half = 0.02f + 0.3f * MathF.Max(0f, v - 0.66f);
                if (v > 0.66f && MathF.Abs(u - centre) < half)
                {
                    c = (0.12f, 0.13f, 0.16f);
                    bool dash = MathF.Abs(u - centre) < half * 0.06f && ((int)(v * 40f) & 1) == 0;
                    if (dash) c = accent;
                }
                int i = (y * w + x) * 4;
                px[i] = Byte(c.r);
                px[i + 1] = Byte(c.g);
                px[i + 2] = Byte(c.b);
                px[i + 3] = 255;
            }
        }
        return PngWriter.Encode(w, h, px);
    }

    private static (float r, float g, float b) Parse(string hex) =>
        (Convert.ToInt32(hex.Substring(1, 2), 16) / 255f, Convert.ToInt32(hex.Substring(3, 2), 16) / 255f, Convert.ToInt32(hex.Substring(5, 2), 16) / 255f);

    private static (float r, float g, float b) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);
    }

    private static (float r, float g, float b) Scale((float r, float g, float b) a, float s) => (a.r * s, a.g * s, a.b * s);

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
