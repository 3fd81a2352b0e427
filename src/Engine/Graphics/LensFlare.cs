namespace Halvenstrom.Engine.Graphics;

/// <summary>A glare drawn where its object's position shows on screen (a lamp, a siren light).</summary>
public sealed class LensFlare : SwitchableComponent
{
    private float brightness = 1f;

    /// <summary>Strength of the glare, 0 (invisible) or more.</summary>
    public float Brightness
    {
        get => brightness;
        set => brightness = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>How fast the glare fades in and out when its position becomes hidden or shown (per second).</summary>
    public float FadeSpeed { get; set; } = 3f;

    /// <summary>Picture of the glare; the backend draws a soft disc when null.</summary>
    public Texture2D? Texture { get; set; }

    protected internal override void OnEnterWorld() => Engine.Graphics.Add(this);

    protected internal override void OnExitWorld() => EngineOrNull?.Graphics.Remove(this);
}
