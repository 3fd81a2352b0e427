namespace Halvenstrom.Engine.Graphics;

// The link between a software-composed camera and its target.
public sealed partial class Camera
{
    [NonSerialized] private CanvasCompositor? compositor;

    /// <summary>
    /// Composes the target now when anything it shows changed since the last composition
    /// (the engine does this every frame before rendering, and reading the target does it too).
    /// Does nothing for cameras that are not composed in software or not live.
    /// </summary>
    public void ComposeIfStale()
    {
        if (!IsActiveAndEnabled || !IsComposedInSoftware || EngineOrNull == null) return;
        compositor ??= new CanvasCompositor(this);
        compositor.ComposeIfStale();
    }

    /// <summary>Forgets what was composed, so the next composition draws everything again (for pixels changed without <see cref="Texture2D.Apply"/>).</summary>
    public void InvalidateComposition() => compositor?.Invalidate();

    private void RelinkTarget()
    {
        if (targetTexture == null) return;
        if (IsActiveAndEnabled && orthographic) targetTexture.Composer = this;
        else if (targetTexture.Composer == this) targetTexture.Composer = null;
        compositor?.Invalidate();
    }

    private void UnlinkTarget()
    {
        if (targetTexture != null && targetTexture.Composer == this) targetTexture.Composer = null;
        compositor?.Invalidate();
    }
}
