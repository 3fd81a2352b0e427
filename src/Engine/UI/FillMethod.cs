namespace Halvenstrom.Engine.UI;

public enum FillMethod
{
    /// <summary>From the left edge (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom edge (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A pie from the top centre, clockwise unless <see cref="Image.FillClockwise"/> is false.</summary>
    Radial360,
}
