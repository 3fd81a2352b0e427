using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Content.Audio;

/// <summary>The shops' sounds, made once per run on first use.</summary>
internal static class ShopSounds
{
    private static readonly Lazy<AudioClip> bought = new(MakeBought);
    private static readonly Lazy<AudioClip> cannotBuy = new(MakeCannotBuy);

    /// <summary>The buttons' tick.</summary>
    public static AudioClip Click => UiKit.Click;

    /// <summary>A bright rising three-note chime with a soft shimmer: the purchase went through.</summary>
    public static AudioClip Bought => bought.Value;

    /// <summary>Two low, buzzy notes falling: not enough to pay.</summary>
    public static AudioClip CannotBuy => cannotBuy.Value;

    private static AudioClip MakeBought()
    {
        var ding = new Envelope(0.004f, 0.3f, 0.0f, 0f);
        return new AudioClipBuilder(0.6f)
            .Tone(Waveform.Sine, 880f, 0.4f, 0f, 0.32f, ding)
            .Tone(Waveform.Sine, 1108.7f, 0.4f, 0.08f, 0.34f, ding)
            .Tone(Waveform.Sine, 1318.5f, 0.45f, 0.16f, 0.44f, new Envelope(0.004f, 0.42f, 0f, 0f))
            .Tone(Waveform.Triangle, 2637f, 0.08f, 0.16f, 0.3f, ding)
            .Noise(0.05f, 0.16f, 0.2f, new Envelope(0.002f, 0.18f, 0f, 0f), seed: 5, lowPassHz: 9000f)
            .Normalize(0.8f)
            .Build("bought");
    }

    private static AudioClip MakeCannotBuy()
    {
        var buzz = new Envelope(0.005f, 0.05f, 0.7f, 0.04f);
        return new AudioClipBuilder(0.42f)
            .Tone(Waveform.Square, 196f, 0.22f, 0f, 0.16f, buzz)
            .Tone(Waveform.Square, 146.8f, 0.22f, 0.19f, 0.22f, buzz)
            .Tone(Waveform.Sine, 98f, 0.3f, 0f, 0.41f, new Envelope(0.005f, 0.1f, 0.5f, 0.1f))
            .Normalize(0.7f)
            .Build("cannot buy");
    }
}
