namespace Halvenstrom.Content.Cars;

/// <summary>
/// One cross-section of a car body, in metres: its place along the car, the underside, the
/// beltline (where the sides meet the glass or the bonnet), the top (roof, bonnet or deck) and
/// the half widths at the belt and at the top.
/// </summary>
public readonly record struct BodyRow(float Z, float Bottom, float Belt, float Top, float HalfWidth, float TopHalfWidth)
{
    public static BodyRow Lerp(BodyRow a, BodyRow b, float t) => new(
        a.Z + (b.Z - a.Z) * t,
        a.Bottom + (b.Bottom - a.Bottom) * t,
        a.Belt + (b.Belt - a.Belt) * t,
        a.Top + (b.Top - a.Top) * t,
        a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t,
        a.TopHalfWidth + (b.TopHalfWidth - a.TopHalfWidth) * t);
}
