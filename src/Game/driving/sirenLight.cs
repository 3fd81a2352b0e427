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

    /// <summary>Flashes per second while lit; 0 for a steady light.</summary>
    public float flashRate = 2.5f;

    /// <summary>Where in the flash cycle this lamp starts (0–1): 0.5 makes a pair alternate.</summary>
    public float flashPhase;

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
        if (flashRate > 0f && k > 0f)
        {
            // a quick double strobe per cycle over a steady glow
            float c = Time.TimeSinceStart * flashRate + flashPhase;
            c -= MathF.Floor(c);
            float strobe = c < 0.12f || (c > 0.22f && c < 0.34f) ? 1f : 0.3f;
            k *= strobe;
        }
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
