using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Roads;

/// <summary>
/// A faint, seamless grain laid over the whole road mesh (it tiles every 4 m): the asphalt, paint
/// and stone look worn rather than printed. Grey between 88 % and 100 %, so the colours stay theirs.
/// </summary>
internal static class RoadGrain
{
    public const int Size = 128;

    public static Texture2D Texture => ArtCache.Get("road grain", Draw);

    private static Texture2D Draw()
    {
        var random = new Random(13);
        // two octaves of smoothed noise on a grid that wraps, so the tile has no seam
        float[] Octave(int cells)
        {
            var grid = new float[cells * cells];
            for (int i = 0; i < grid.Length; i++) grid[i] = (float)random.NextDouble();
            var result = new float[Size * Size];
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float gx = x * cells / (float)Size, gy = y * cells / (float)Size;
                    int x0 = (int)gx, y0 = (int)gy;
                    float fx = gx - x0, fy = gy - y0;
                    fx = fx * fx * (3f - 2f * fx);
                    fy = fy * fy * (3f - 2f * fy);
                    float At(int cx, int cy) => grid[(cy % cells) * cells + cx % cells];
                    float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
                    float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
                    result[y * Size + x] = top + (bottom - top) * fy;
                }
            return result;
        }
        var coarse = Octave(8);
        var fine = Octave(64);
        var texture = new Texture2D(Size, Size) { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            float speck = (float)random.NextDouble();
            float v = 0.88f + 0.05f * coarse[i] + 0.05f * fine[i] + 0.02f * speck;
            byte b = (byte)Math.Clamp((int)(v * 255f), 0, 255);
            pixels[i] = new Color32(b, b, b);
        }
        texture.Apply();
        return texture;
    }
}
