#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.driving;

/// <summary>The street light behind the showroom gates: as bright as the gates are open, and the street's sound muffled while they are shut.</summary>
public sealed class street : Behaviour
{
    public const string LowpassParameter = "lowpass";

    public AudioMixer? streetMixer;
    public gate? leftGate;
    public gate? rightGate;
    public float maxIntensity = 1f;
    public float maxBounce = 1f;

    [NonSerialized] private Light? streetLight;

    protected override void Start()
    {
        streetLight = GetComponent<Light>();
        if (streetLight == null) return;
        streetLight.Intensity = 0f;
        streetLight.BounceIntensity = 0f;
    }

    protected override void Update()
    {
        float opening = (leftGate?.lightIntencity ?? 0f) + (rightGate?.lightIntencity ?? 0f);
        if (streetLight != null)
        {
            streetLight.BounceIntensity = opening * maxBounce;
            streetLight.Intensity = maxIntensity * opening;
        }
        streetMixer?.SetFloat(LowpassParameter, MathF.Max(opening * 5000f, 200f));
    }
}
