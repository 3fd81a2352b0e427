namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// A texture held as CPU pixels. Changes become visible to the renderer after <see cref="Apply"/>,
/// which bumps <see cref="Version"/>.
/// </summary>
public class Texture2D
{
    private Color32[] pixels;

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new Color32[Width * Height];
    }

    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }

    /// <summary>Counts <see cref="Apply"/> calls; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The pixel at (x, y), row 0 at the bottom; coordinates are clamped.</summary>
    public Color32 GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => pixels[Index(x, y)] = color;

    /// <summary>The pixel array, row by row from the bottom. Writes need <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => pixels;

    public void Apply() => Version++;

    /// <summary>Replaces size and pixels (an image decoded into this texture).</summary>
    protected void Replace(int width, int height, Color32[] data)
    {
        Width = width;
        Height = height;
        pixels = data;
        Version++;
    }

    private int Index(int x, int y) => Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);
}
