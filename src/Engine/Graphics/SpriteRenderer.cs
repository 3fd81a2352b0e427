using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Draws a texture as a flat quad in the object's local XY plane, centred on the object, seen
/// from both sides, alpha blended and tinted by <see cref="Color"/>. Its size in local units is
/// the texture's pixels divided by <see cref="PixelsPerUnit"/>. An optional material (slot 0)
/// adds its colour and shader kind; without one the quad is drawn as a sprite.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Texture2D? sprite;
    private Color color = Color.White;
    private float pixelsPerUnit = 100f;
    private bool flipX, flipY;

    public Texture2D? Sprite
    {
        get => sprite;
        set { sprite = value; Changed(); }
    }

    /// <summary>The tint; its alpha scales the sprite's opacity.</summary>
    public Color Color
    {
        get => color;
        set { color = value; Changed(); }
    }

    /// <summary>Texture pixels per local unit (positive; 100 unless set).</summary>
    public float PixelsPerUnit
    {
        get => pixelsPerUnit;
        set { pixelsPerUnit = float.IsFinite(value) && value > 1e-6f ? value : 100f; Changed(); }
    }

    public bool FlipX
    {
        get => flipX;
        set { flipX = value; Changed(); }
    }

    public bool FlipY
    {
        get => flipY;
        set { flipY = value; Changed(); }
    }

    /// <summary>Size of the quad in local units.</summary>
    public Vector2 Size => sprite == null ? Vector2.Zero : new Vector2(sprite.Width, sprite.Height) / pixelsPerUnit;

    internal override bool HasGeometry => sprite != null;

    public override Bounds Bounds
    {
        get
        {
            return WorldBounds(new Bounds(Vector3.Zero, new Vector3(Size, 0f)), Transform.LocalToWorldMatrix);
        }
    }
}
