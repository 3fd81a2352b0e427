namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Pixels a material or widget can show: a CPU texture (<see cref="Texture2D"/>) or a render
/// target (<see cref="RenderTexture"/>). Row 0 is the bottom row; texture coordinate (0, 0) is
/// the bottom-left corner. Main thread only.
/// </summary>
public abstract class Texture
{
    /// <summary>Largest width or height accepted, in pixels.</summary>
    public const int MaxSize = 8192;

    public string Name { get; set; } = "";

    /// <summary>Width in pixels, 1..<see cref="MaxSize"/>.</summary>
    public int Width { get; protected set; } = 1;

    /// <summary>Height in pixels, 1..<see cref="MaxSize"/>.</summary>
    public int Height { get; protected set; } = 1;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped whenever the pixels the renderer should show change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; protected set; }

    /// <summary>Bumped when the size or format changes (the backend recreates its texture rather than updating it).</summary>
    public int LayoutVersion { get; protected set; }

    /// <summary>The pixel buffer, row by row from the bottom. Valid until the texture's size changes.</summary>
    internal abstract Color32[] PixelBuffer { get; }

    /// <summary>
    /// All pixels, row by row from the bottom, as the renderer uploads them; for a software-composed
    /// target, composed first. Valid until the size changes; do not write through it.
    /// </summary>
    public ReadOnlySpan<Color32> PixelData => this is RenderTexture rt ? rt.ReadBack() : PixelBuffer;

    /// <summary>The pixel at (x, y) from the bottom-left; coordinates outside are clamped.</summary>
    public virtual Color32 GetPixel(int x, int y) => PixelBuffer[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Samples at texture coordinates (u, v) with the texture's filter and wrap modes.</summary>
    public Color GetPixelBilinear(float u, float v) => TextureSampler.Sample(this, u, v);

    /// <summary>Clamps a requested size into 1..<see cref="MaxSize"/>, logging when it had to.</summary>
    protected static int CheckedSide(int side, string what)
    {
        if (side >= 1 && side <= MaxSize) return side;
        int fixedSide = Math.Clamp(side, 1, MaxSize);
        Logging.Log.Warning($"texture {what} {side} is outside 1..{MaxSize}; using {fixedSide}");
        return fixedSide;
    }
}
