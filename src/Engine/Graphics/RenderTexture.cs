namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// An off-screen render target a camera draws into. An orthographic camera's target is composed
/// by the engine on the CPU (see <see cref="Camera.IsComposedInSoftware"/>): its pixels are then
/// exact and <see cref="Texture2D.ReadPixels"/> or <see cref="GetPixel"/> read them, and the
/// backend only uploads them when <see cref="Texture.Version"/> changes. Other targets are drawn by the backend.
/// Row 0 is the bottom row.
/// </summary>
public sealed class RenderTexture : Texture
{
    private Color32[] pixels;

    /// <summary>A target of the given size in pixels (clamped into 1..8192 with a log line), cleared to transparent black.</summary>
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        Width = CheckedSide(width, "width");
        Height = CheckedSide(height, "height");
        DepthBits = depthBits;
        pixels = new Color32[Width * Height];
    }

    /// <summary>Depth buffer bits the backend should give the target (0, 16 or 24).</summary>
    public int DepthBits { get; }

    /// <summary>The camera composing this target in software, or null; set by the engine.</summary>
    internal Camera? Composer { get; set; }

    internal override Color32[] PixelBuffer => pixels;

    /// <summary>The composed pixels, composing first when the scene changed since the last composition.</summary>
    internal Color32[] ReadBack()
    {
        Composer?.ComposeIfStale();
        return pixels;
    }

    /// <summary>The composed pixel at (x, y) from the bottom-left, up to date with the scene; clamped.</summary>
    public override Color32 GetPixel(int x, int y)
    {
        var p = ReadBack();
        return p[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    }

    internal void MarkComposed() => Version++;
}
