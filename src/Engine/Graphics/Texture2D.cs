namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// A texture held as CPU pixels (also the sprite of UI images). Row 0 is the bottom row and
/// texture coordinate (0, 0) the bottom-left corner. Pixel changes become visible to the renderer
/// after <see cref="Apply"/>, which bumps <see cref="Texture.Version"/>. Sides are 1..<see cref="Texture.MaxSize"/>.
/// Main thread only, except that an unshared texture may be encoded on another thread.
/// </summary>
public partial class Texture2D : Texture
{
    private Color32[] pixels;

    /// <summary>A texture of the given size (clamped into 1..8192 with a log line), all pixels transparent black (opaque black for RGB24).</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        Width = CheckedSide(width, "width");
        Height = CheckedSide(height, "height");
        Format = format;
        pixels = new Color32[Width * Height];
        if (format == TextureFormat.RGB24) Array.Fill(pixels, new Color32(0, 0, 0, 255));
    }

    public TextureFormat Format { get; private set; }

    internal override Color32[] PixelBuffer => pixels;

    /// <summary>Sets one pixel (row 0 at the bottom); coordinates outside are clamped. RGB24 stores alpha 255.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if (Format == TextureFormat.RGB24) color = color with { A = 255 };
        pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)] = color;
    }

    /// <summary>The pixel array, row by row from the bottom; valid until the size changes. Writes need <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => pixels;

    /// <summary>A copy of all pixels, row by row from the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Replaces all pixels; a wrong length is refused with a log line (false).</summary>
    public bool SetPixels32(ReadOnlySpan<Color32> data)
    {
        if (data.Length != pixels.Length)
        {
            Logging.Log.Warning($"texture '{Name}': {data.Length} pixels given for {Width}x{Height}; ignored");
            return false;
        }
        data.CopyTo(pixels);
        if (Format == TextureFormat.RGB24) ForceOpaque();
        return true;
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color32 color)
    {
        if (Format == TextureFormat.RGB24) color = color with { A = 255 };
        Array.Fill(pixels, color);
    }

    /// <summary>Publishes the pixel changes to the renderer (bumps the version).</summary>
    public void Apply()
    {
        if (Format == TextureFormat.RGB24) ForceOpaque();
        Version++;
    }

    /// <summary>Changes size and format; the pixels become transparent black. False (and unchanged) for a side outside 1..8192.</summary>
    public bool Reinitialize(int width, int height, TextureFormat format)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
        {
            Logging.Log.Warning($"texture '{Name}': size {width}x{height} is outside 1..{MaxSize}; unchanged");
            return false;
        }
        Replace(width, height, format, new Color32[width * height]);
        if (format == TextureFormat.RGB24) ForceOpaque();
        return true;
    }

    /// <summary>
    /// Copies a rectangle of a render target's pixels (x, y from the bottom-left, in pixels) into
    /// this texture at (destX, destY); parts outside either side are skipped. Call <see cref="Apply"/> after.
    /// </summary>
    public void ReadPixels(RenderTexture source, int x, int y, int width, int height, int destX = 0, int destY = 0)
    {
        var src = source.ReadBack();
        int sw = source.Width, sh = source.Height;
        for (int row = 0; row < height; row++)
        {
            int sy = y + row, dy = destY + row;
            if (sy < 0 || sy >= sh || dy < 0 || dy >= Height) continue;
            for (int col = 0; col < width; col++)
            {
                int sx = x + col, dx = destX + col;
                if (sx < 0 || sx >= sw || dx < 0 || dx >= Width) continue;
                var c = src[sy * sw + sx];
                pixels[dy * Width + dx] = Format == TextureFormat.RGB24 ? c with { A = 255 } : c;
            }
        }
    }

    /// <summary>Replaces size, format and pixels (an image decoded into this texture).</summary>
    protected void Replace(int width, int height, TextureFormat format, Color32[] data)
    {
        Width = width;
        Height = height;
        Format = format;
        pixels = data;
        Version++;
        LayoutVersion++;
    }

    private void ForceOpaque()
    {
        var p = pixels;
        for (int i = 0; i < p.Length; i++) if (p[i].A != 255) p[i] = p[i] with { A = 255 };
    }
}
