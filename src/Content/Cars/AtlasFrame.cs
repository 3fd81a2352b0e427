using System.Numerics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// How one car's surface maps into its texture atlas: the right and left sides, the top, the
/// front and the back each have their own rectangle, laid out so that text reads normally from
/// outside the car in every region, plus a strip of flat swatches. Car space: metres, ground at
/// y = 0, +Z forward, +X right.
/// </summary>
public sealed class AtlasFrame
{
    public const int Size = 1024;
    public const int SwatchCount = 16;
    public const float SwatchStripTop = 0.03f;

    public static readonly Vector4 RightRect = new(0f, 0.70f, 1f, 1f);
    public static readonly Vector4 LeftRect = new(0f, 0.40f, 1f, 0.70f);
    public static readonly Vector4 TopRect = new(0f, 0.04f, 0.62f, 0.39f);
    public static readonly Vector4 FrontRect = new(0.64f, 0.215f, 1f, 0.39f);
    public static readonly Vector4 BackRect = new(0.64f, 0.04f, 1f, 0.215f);

    public AtlasFrame(float length)
    {
        ZMin = -length / 2f - 0.2f;
        ZMax = length / 2f + 0.2f;
    }

    public float ZMin { get; }
    public float ZMax { get; }
    public const float Height = 2.1f;
    public const float HalfWidth = 1.15f;

    public static Vector4 Rect(AtlasRegion r) => r switch
    {
        AtlasRegion.Right => RightRect,
        AtlasRegion.Left => LeftRect,
        AtlasRegion.Top => TopRect,
        AtlasRegion.Front => FrontRect,
        _ => BackRect,
    };

    /// <summary>The region a face with this outward normal paints into.</summary>
    public static AtlasRegion RegionFor(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (n.Y < -0.55f) return AtlasRegion.Swatch;
        if (ax >= ay && ax >= az * 0.8f) return n.X > 0 ? AtlasRegion.Right : AtlasRegion.Left;
        if (ay >= az) return AtlasRegion.Top;
        return n.Z > 0 ? AtlasRegion.Front : AtlasRegion.Back;
    }

    /// <summary>Region-local coordinates (0..1 each) of a car-space point.</summary>
    public Vector2 Local(AtlasRegion r, Vector3 p)
    {
        float along = (p.Z - ZMin) / (ZMax - ZMin);
        return r switch
        {
            AtlasRegion.Right => new Vector2(along, p.Y / Height),
            AtlasRegion.Left => new Vector2(1f - along, p.Y / Height),
            AtlasRegion.Top => new Vector2(along, (p.X + HalfWidth) / (2f * HalfWidth)),
            AtlasRegion.Front => new Vector2((HalfWidth - p.X) / (2f * HalfWidth), p.Y / Height),
            _ => new Vector2((p.X + HalfWidth) / (2f * HalfWidth), p.Y / Height),
        };
    }

    /// <summary>Texture coordinate of a car-space point in a region.</summary>
    public Vector2 Uv(AtlasRegion r, Vector3 p)
    {
        var l = Vector2.Clamp(Local(r, p), Vector2.Zero, Vector2.One);
        var rect = Rect(r);
        return new Vector2(rect.X + l.X * (rect.Z - rect.X), rect.Y + l.Y * (rect.W - rect.Y));
    }

    /// <summary>Texture coordinate at the middle of a swatch cell.</summary>
    public static Vector2 SwatchUv(Swatch s) => new(((int)s + 0.5f) / SwatchCount, SwatchStripTop / 2f);
}
