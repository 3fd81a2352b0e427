namespace Halvenstrom.Engine.Graphics;

/// <summary>A light source on its object: kind, colour, intensity, range and indirect (bounce) share.</summary>
public sealed class Light : SwitchableComponent
{
    private float intensity = 1f;
    private float range = 10f;
    private float spotAngle = 30f;
    private float bounceIntensity = 1f;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, 0 or more (1 = the colour as given).</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = NonNegative(value);
    }

    /// <summary>Reach in world units for point and spot lights (positive).</summary>
    public float Range
    {
        get => range;
        set => range = float.IsFinite(value) && value > 0f ? value : range;
    }

    /// <summary>Full cone angle of a spot light in degrees, 1..179.</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : spotAngle;
    }

    /// <summary>Multiplier of the light's indirect share, 0 or more.</summary>
    public float BounceIntensity
    {
        get => bounceIntensity;
        set => bounceIntensity = NonNegative(value);
    }

    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>Layers the light falls on (−1: all).</summary>
    public int CullingMask { get; set; } = -1;

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    protected internal override void OnEnterWorld() => Engine.Graphics.Add(this);

    protected internal override void OnExitWorld() => EngineOrNull?.Graphics.Remove(this);
}
