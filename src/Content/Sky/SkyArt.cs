using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Sky;

/// <summary>
/// The sky's pictures, painted in code once per run: a soft star, the moon with its halo, the
/// sun's disc and glow, and a cloud. Their colour is white where they show; the sky tints them.
/// </summary>
internal static class SkyArt
{
    private static readonly Lazy<Texture2D> star = new(() => Radial("sky star", 32, r => Smooth(1f - r) * MathF.Exp(-r * r * 4.5f)));
    private static readonly Lazy<Texture2D> moon = new(Moon);
    private static readonly Lazy<Texture2D> sun = new(Sun);
    private static readonly Lazy<Texture2D> cloud = new(Cloud);

    public static Texture2D Star => star.Value;
    public static Texture2D MoonDisc => moon.Value;
    public static Texture2D SunDisc => sun.Value;
    public static Texture2D CloudBank => cloud.Value;

    /// <summary>The share of <see cref="MoonDisc"/>'s width its disc covers (the rest is halo).</summary>
    public const float MoonDiscShare = 0.36f;

    /// <summary>The share of <see cref="SunDisc"/>'s width its disc covers.</summary>
    public const float SunDiscShare = 0.1f;

    private static Texture2D Radial(string name, int size, Func<float, float> alpha)
    {
        var t = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = r >= 1f ? 0f : Math.Clamp(alpha(r), 0f, 1f);
                px[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
            }
        t.Apply();
        return t;
    }

    // a white-hot disc in a glow that turns orange as it spreads
    private static Texture2D Sun()
    {
        const int size = 256;
        var t = new Texture2D(size, size) { Name = "sky sun", WrapMode = TextureWrapMode.Clamp };
        var px = t.Pixels;
        var hot = new Color(1f, 0.98f, 0.9f);
        var glow = new Color(1f, 0.62f, 0.3f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Math.Clamp((SunDiscShare - r) * size * 0.5f, 0f, 1f);
                float halo = r >= 1f ? 0f : MathF.Max(0f, 0.8f * MathF.Exp(-(r - SunDiscShare) * 12f) + 0.3f * MathF.Exp(-(r - SunDiscShare) * 3.2f) - 0.03f) * Smooth((1f - r) * 4f);
                var c = Color.Lerp(hot, glow, Smooth((r - SunDiscShare) / 0.35f));
                px[y * size + x] = c.WithAlpha(edge + (1f - edge) * Math.Clamp(halo, 0f, 1f));
            }
        t.Apply();
        return t;
    }

    // a pale disc with darker seas, darker toward its rim, in a faint cold halo
    private static Texture2D Moon()
    {
        const int size = 256;
        var t = new Texture2D(size, size) { Name = "sky moon", WrapMode = TextureWrapMode.Clamp };
        var px = t.Pixels;
        float disc = MoonDiscShare;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                Color c;
                if (r < disc)
                {
                    float rr = r / disc;
                    float seas = Fbm(dx * 4f + 3.1f, dy * 4f + 7.7f, 4);
                    float shade = 0.78f + 0.22f * MathF.Sqrt(MathF.Max(0f, 1f - rr * rr));
                    float sea = Math.Clamp((seas - 0.5f) * 1.6f, 0f, 0.17f);
                    float v = shade * (1f - sea);
                    // a soft rim of one texel against the halo
                    float edge = Math.Clamp((disc - r) * size * 0.5f, 0f, 1f);
                    float glow = HaloAlpha(r, disc);
                    c = new Color(v, v * 1.01f, v * 1.04f, edge + (1f - edge) * glow);
                }
                else c = new Color(0.86f, 0.9f, 1f, HaloAlpha(r, disc));
                px[y * size + x] = c;
            }
        t.Apply();
        return t;
    }

    private static float HaloAlpha(float r, float disc) => r >= 1f ? 0f : 0.42f * MathF.Exp(-(r - disc) * 7f) * Smooth((1f - r) * 3f);

    // a flat-bottomed bank of billows: noise inside a soft ellipse
    private static Texture2D Cloud()
    {
        const int w = 256, h = 128;
        var t = new Texture2D(w, h) { Name = "sky cloud", WrapMode = TextureWrapMode.Clamp };
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f, v = (y + 0.5f) / h; // v from the bottom
                float across = 1f - u * u;
                float shape = across * (1f - MathF.Pow(v, 1.6f)) * Smooth(v * 6f);
                float n = Fbm(u * 3.2f + 11f, v * 2.2f + 5f, 5);
                float a = Math.Clamp((shape * 1.25f + n * 0.9f - 0.95f) * 2.4f, 0f, 1f);
                // billows are lighter on top
                float light = Math.Clamp(0.9f + 0.1f * v + 0.15f * (n - 0.5f), 0f, 1f);
                px[y * w + x] = new Color(light, light, light, a * 0.92f);
            }
        t.Apply();
        return t;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fractal value noise in about 0..1.</summary>
    public static float Fbm(float x, float y, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Noise(x, y);
            norm += amp;
            x = x * 2.03f + 17.3f;
            y = y * 2.03f + 9.1f;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    private static float Noise(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>A repeatable value in 0..1 for a pair of integers.</summary>
    public static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
