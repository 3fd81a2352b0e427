#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// One siren lamp: turns <see cref="lightIntensity"/> (0–1, set by the car's <see cref="carControl"/>)
/// into the brightness of its light, its lens flare and its glowing lens, every frame. The flare
/// flashes brightest while the turning lamp faces the camera, as a rotating beacon does.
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

    /// <summary>Flare brightness at full intensity (its size on screen).</summary>
    public float flareScale = 1f;

    public Light? lamp;
    public LensFlare? flare;
    public MeshRenderer? lens;

    [NonSerialized] private float shown = -1f;

    protected override void Awake()
    {
        lamp ??= GetComponent<Light>();
        flare ??= GetComponent<LensFlare>();
        lens ??= GetComponent<MeshRenderer>();
        // copies of one car share their template's materials; each lamp glows on its own
        if (lens?.SharedMaterial is { } m) lens.SharedMaterial = new Material(m);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        float k = Math.Clamp(lightIntensity, 0f, 1f);
        // a dark lamp stays dark: nothing to redo every frame
        if (k <= 0f && shown == 0f) return;
        shown = k;
        float facing = 1f;
        if (flashRate > 0f && k > 0f)
        {
            // a quick double strobe per cycle over a steady glow
            float c = Time.TimeSinceStart * flashRate + flashPhase;
            c -= MathF.Floor(c);
            float strobe = c < 0.12f || (c > 0.22f && c < 0.34f) ? 1f : 0.3f;
            k *= strobe;
            facing = Facing();
        }
        if (lamp != null)
        {
            lamp.Intensity = maxIntensity * k;
            lamp.Enabled = k > 0.001f;
        }
        if (flare != null)
        {
            flare.Brightness = k * flareScale * (0.45f + 0.55f * facing);
            flare.Color = color;
        }
        if (lens?.SharedMaterial is { } m)
        {
            m.EmissionEnabled = true;
            m.EmissionColor = color * (0.15f + 1.6f * k);
        }
    }

    // 1 while the lamp's reflector (its forward) points at the main camera, 0 when it points away
    private float Facing()
    {
        var cam = Camera.Main;
        if (cam == null) return 1f;
        var toCamera = cam.Transform.Position - Transform.Position;
        toCamera.Y = 0f;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (toCamera.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f) return 1f;
        float d = Vector3.Dot(Vector3.Normalize(toCamera), Vector3.Normalize(forward));
        return d > 0f ? d * d : 0f;
    }
}
