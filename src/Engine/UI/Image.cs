using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// A picture (or a plain colour without a sprite) filling its rectangle. Filled images draw only
/// <see cref="FillAmount"/> of it: loading bars, the drift grace bar, the nitro tank.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws the colour alone.</summary>
    public Texture2D? Sprite { get; set; }

    /// <summary>The part of the sprite shown, in texture coordinates (0..1, v up); the whole sprite by default.</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 starts at the left/bottom, 1 at the right/top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public bool PreserveAspect { get; set; }

    /// <summary>0..1; values outside are clamped, non-finite ones ignored.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
    }

    /// <summary>
    /// For horizontal and vertical fills (or a simple image): the part of the local rectangle to
    /// draw and the matching part of <see cref="UVRect"/>.
    /// </summary>
    public (Rect local, Rect uv) FilledPart()
    {
        var r = Rect?.LocalRect ?? default;
        var uv = UVRect;
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return (r, uv);
        float f = fillAmount;
        bool fromEnd = FillOrigin == 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, uw = uv.Width * f;
            return fromEnd
                ? (new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height))
                : (new Rect(r.X, r.Y, w, r.Height), new Rect(uv.X, uv.Y, uw, uv.Height));
        }
        float h = r.Height * f, uh = uv.Height * f;
        return fromEnd
            ? (new Rect(r.X, r.YMax - h, r.Width, h), new Rect(uv.X, uv.YMax - uh, uv.Width, uh))
            : (new Rect(r.X, r.Y, r.Width, h), new Rect(uv.X, uv.Y, uv.Width, uh));
    }

    /// <summary>
    /// For a radial fill: the outline of the filled pie in local coordinates, as a fan around the
    /// rectangle's centre (first point the centre). Empty at fill 0.
    /// </summary>
    public void RadialOutline(List<Vector2> points)
    {
        points.Clear();
        var r = Rect?.LocalRect ?? default;
        if (fillAmount <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var c = r.Center;
        points.Add(c);
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * fillAmount));
        for (int i = 0; i <= steps; i++)
        {
            float a = fillAmount * i / steps * MathF.Tau;
            float ang = MathF.PI / 2 + (FillClockwise ? -a : a);
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            // project the direction onto the rectangle's edge
            float sx = MathF.Abs(dir.X) > 1e-6f ? r.Width / 2 / MathF.Abs(dir.X) : float.MaxValue;
            float sy = MathF.Abs(dir.Y) > 1e-6f ? r.Height / 2 / MathF.Abs(dir.Y) : float.MaxValue;
            points.Add(c + dir * MathF.Min(sx, sy));
        }
    }
}
