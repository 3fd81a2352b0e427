/*
 * Turns a texture coordinate into a colour by reading the CPU pixel buffer directly, so edits to a
 * Texture2D show here even before Apply. Sample reads one texel in Point mode and otherwise blends
 * four. Wrap brings every texel index into range before it reaches the array.
 */
namespace Halvenstrom.Engine.Graphics;

/// <summary>Texture sampling shared by the software compositor and <see cref="Texture.GetPixelBilinear"/>.</summary>
internal static class TextureSampler
{
    public static Color Sample(Texture tex, float u, float v)
    {
        var px = tex.PixelBuffer;
        int w = tex.Width, h = tex.Height;
        bool repeat = tex.WrapMode == TextureWrapMode.Repeat;
        if (tex.FilterMode == FilterMode.Point)
        {
            int x = Wrap((int)MathF.Floor(u * w), w, repeat);
            int y = Wrap((int)MathF.Floor(v * h), h, repeat);
            return px[y * w + x];
        }
        // Texel i has its centre at (i + 0.5) / w, hence the half: with w = 4, u = 0.5 gives fx =
        // 1.5, an even mix of texels 1 and 2.
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        float x0f = MathF.Floor(fx), y0f = MathF.Floor(fy);
        float tx = fx - x0f, ty = fy - y0f;
        // texel centres sample exactly: a hair of float noise must not mix in the neighbour
        if (tx < 1e-4f) tx = 0f; else if (tx > 1f - 1e-4f) { tx = 0f; x0f += 1f; }
        if (ty < 1e-4f) ty = 0f; else if (ty > 1f - 1e-4f) { ty = 0f; y0f += 1f; }
        int x0 = (int)x0f, y0 = (int)y0f;
        int xa = Wrap(x0, w, repeat), xb = Wrap(x0 + 1, w, repeat);
        int ya = Wrap(y0, h, repeat), yb = Wrap(y0 + 1, h, repeat);
        var c00 = px[ya * w + xa];
        if (tx == 0f && ty == 0f) return c00;
        var c10 = px[ya * w + xb];
        var c01 = px[yb * w + xa];
        var c11 = px[yb * w + xb];
        float w00 = (1 - tx) * (1 - ty), w10 = tx * (1 - ty), w01 = (1 - tx) * ty, w11 = tx * ty;
        const float k = 1f / 255f;
        return new Color(
            (c00.R * w00 + c10.R * w10 + c01.R * w01 + c11.R * w11) * k,
            (c00.G * w00 + c10.G * w10 + c01.G * w01 + c11.G * w11) * k,
            (c00.B * w00 + c10.B * w10 + c01.B * w01 + c11.B * w11) * k,
            (c00.A * w00 + c10.A * w10 + c01.A * w01 + c11.A * w11) * k);
    }

    private static int Wrap(int i, int n, bool repeat)
    {
        if (repeat)
        {
            // The remainder keeps the sign of i, so negatives need n added: with n = 4, -1 stays
            // -1 and becomes 3.
            i %= n;
            return i < 0 ? i + n : i;
        }
        return i < 0 ? 0 : i >= n ? n - 1 : i;
    }
}
