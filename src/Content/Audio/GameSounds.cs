using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Content.Audio;

/// <summary>The driving sounds, made once per run on first use.</summary>
internal static class GameSounds
{
    private static readonly Lazy<AudioClip> siren = new(MakeSiren);
    private static readonly Lazy<AudioClip> nitro = new(MakeNitro);
    private static readonly Lazy<AudioClip> splash = new(MakeSplash);
    private static readonly Lazy<AudioClip> sea = new(MakeSea);
    private static readonly Lazy<AudioClip> horn = new(MakeHorn);

    /// <summary>Whether the sounds a drive starts with (siren, nitro) are made already.</summary>
    public static bool DrivingReady => siren.IsValueCreated && nitro.IsValueCreated;

    /// <summary>A police wail: the pitch rises and falls between 620 and 1350 Hz every 3.6 s, a seamless loop.</summary>
    public static AudioClip Siren => siren.Value;

    /// <summary>A roaring, hissing burn, a seamless loop.</summary>
    public static AudioClip NitroRoar => nitro.Value;

    /// <summary>The buttons' tick.</summary>
    public static AudioClip Click => UiKit.Click;

    /// <summary>A car hitting water.</summary>
    public static AudioClip Splash => splash.Value;

    /// <summary>Surf on a shore, a seamless loop.</summary>
    public static AudioClip Sea => sea.Value;

    /// <summary>A two-tone car horn.</summary>
    public static AudioClip Horn => horn.Value;

    private static AudioClip MakeSiren()
    {
        const float period = 3.6f, low = 620f, high = 1350f;
        double phase = 0;
        return SampleSynth.Loop("siren", period * 2f, t =>
        {
            // a smooth rise and fall; the phase integrates the frequency so it never jumps
            float sweep = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * t / period);
            float f = low + (high - low) * sweep;
            phase += f / SampleSynth.Rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            // a bright, slightly square-ish horn tone
            float v = MathF.Sin(2f * MathF.PI * p) * 0.7f + MathF.Sin(4f * MathF.PI * p) * 0.2f + MathF.Sin(6f * MathF.PI * p) * 0.12f;
            return MathF.Tanh(v * 1.6f) * 0.7f;
        });
    }

    private static AudioClip MakeNitro()
    {
        var rng = new Random(11);
        float low = 0f, hiss = 0f;
        double phase = 0;
        return SampleSynth.Loop("nitro", 2f, t =>
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            low += 0.04f * (x - low);
            hiss += 0.5f * (x - hiss);
            phase += (58f + 6f * MathF.Sin(2f * MathF.PI * t * 3f)) / SampleSynth.Rate;
            phase -= Math.Floor(phase);
            float rumble = (float)(phase * 2 - 1) * 0.25f;
            float flutter = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * t * 17f);
            return MathF.Tanh((low * 3f + rumble) * flutter + hiss * 0.22f) * 0.8f;
        });
    }

    private static AudioClip MakeSplash() => new AudioClipBuilder(1.3f, SampleSynth.Rate)
        .Noise(0.9f, 0f, 0.5f, new Envelope(0.005f, 0.45f, 0f, 0f), seed: 5, lowPassHz: 1800f)
        .Noise(0.5f, 0.05f, 1.2f, new Envelope(0.05f, 1.1f, 0f, 0f), seed: 6, lowPassHz: 5000f)
        .Sweep(Waveform.Sine, 240f, 60f, 0.5f, 0f, 0.35f, new Envelope(0.002f, 0.33f, 0f, 0f))
        .Normalize(0.85f)
        .Build("splash");

    private static AudioClip MakeSea()
    {
        var rng = new Random(21);
        float y = 0f, z = 0f;
        return SampleSynth.Loop("sea", 12f, t =>
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            y += 0.03f * (x - y);
            z += 0.25f * (x - z);
            // three waves per loop, each swelling and drawing back
            float swell = MathF.Pow(0.5f - 0.5f * MathF.Cos(2f * MathF.PI * t / 4f), 2f);
            return (y * 4f * (0.25f + 0.75f * swell) + z * 0.35f * swell) * 0.7f;
        });
    }

    private static AudioClip MakeHorn()
    {
        var b = new AudioClipBuilder(0.8f, SampleSynth.Rate);
        var env = new Envelope(0.02f, 0.05f, 0.9f, 0.08f);
        foreach (var f in new[] { 415f, 523f })
        {
            b.Tone(Waveform.Saw, f, 0.3f, 0f, 0.75f, env);
            b.Tone(Waveform.Square, f * 2f, 0.06f, 0f, 0.75f, env);
        }
        return b.Normalize(0.8f).Build("horn");
    }
}
