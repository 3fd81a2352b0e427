namespace Halvenstrom.Content.Cars;

/// <summary>Where a triangle's texture coordinates come from in a car's atlas.</summary>
public enum AtlasRegion
{
    /// <summary>Chosen from the face normal: side, top, front or back; faces looking down get the underbody swatch.</summary>
    Auto,
    Right,
    Left,
    Top,
    Front,
    Back,
    /// <summary>One flat colour cell of the swatch strip (see <see cref="Swatch"/>).</summary>
    Swatch,
}
