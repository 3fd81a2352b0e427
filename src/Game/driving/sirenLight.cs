#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// One siren lamp: turns <see cref="lightIntensity"/> (0–1, set by the car's <see cref="carControl"/>)
/// into the brightness of its light, its lens flare and its glowing lens, every frame.
/// </summary>
public sealed class sirenLight : Behaviour
{
    /// <summary>0 dark … 1 full; the siren keeps it within that range.</summary>
    public float lightIntensity;

    /// <summary>Light intensity at full brightness.</summary>
    public float maxIntensity = 3f;

    /// <summary>Lens colour at full brightness.</summary>
    public Color color = Color.Red;

    public Light? lamp;
    public LensFlare? flare;
    public MeshRenderer? lens;

    protected override void Awake()
    {
        lamp ??= GetComponent<Light>();
        flare ??= GetComponent<LensFlare>();
        lens ??= GetComponent<MeshRenderer>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        float k = Math.Clamp(lightIntensity, 0f, 1f);
        if (lamp != null)
        {
            lamp.Intensity = maxIntensity * k;
            lamp.Enabled = k > 0.001f;
        }
        if (flare != null)
        {
            flare.Brightness = k;
            flare.Color = color;
        }
        if (lens?.SharedMaterial is { } m)
        {
            m.EmissionEnabled = true;
            m.EmissionColor = color * (0.15f + 1.6f * k);
        }
    }
}
