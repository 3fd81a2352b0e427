namespace Halvenstrom.Engine.Graphics;

public enum LightType
{
    /// <summary>Parallel light along the object's +Z (the sun); range ignored.</summary>
    Directional,
    /// <summary>Light from the object's position in all directions, fading to nothing at the range.</summary>
    Point,
    /// <summary>A cone along the object's +Z of <see cref="Light.SpotAngle"/> degrees, fading to nothing at the range.</summary>
    Spot,
}
