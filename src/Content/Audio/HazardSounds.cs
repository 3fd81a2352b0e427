using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Content.Audio;

/// <summary>The sounds of water and breaking things, made once per run on first use.</summary>
internal static class HazardSounds
{
    private static readonly Lazy<AudioClip> plunge = new(MakePlunge);
    private static readonly Lazy<AudioClip> drown = new(MakeDrown);
    private static readonly Lazy<AudioClip> glass = new(MakeGlass);
    private static readonly Lazy<AudioClip> wood = new(MakeWood);
    private static readonly Lazy<AudioClip> metal = new(MakeMetal);
    private static readonly Lazy<AudioClip> gateMotor = new(MakeGateMotor);
    private static readonly Lazy<AudioClip> streetHum = new(MakeStreetHum);

    /// <summary>Whether the sounds a map's water and furniture need are made already.</summary>
    public static bool MapReady => plunge.IsValueCreated && drown.IsValueCreated && glass.IsValueCreated && wood.IsValueCreated && metal.IsValueCreated;

    /// <summary>Makes the map's sounds (plain samples, any thread): a loading screen's job, so the map's build finds them ready.</summary>
    public static void MakeMapSounds()
    {
        _ = Plunge;
        _ = Drown;
        _ = GlassBreak;
        _ = WoodBreak;
        _ = MetalBreak;
    }

    /// <summary>A car going into water: a heavy slap, the spray falling back.</summary>
    public static AudioClip Plunge => plunge.Value;

    /// <summary>Water closing over a car: low gurgles and rising bubbles.</summary>
    public static AudioClip Drown => drown.Value;

    /// <summary>A pane shattering: a crack and the tinkle of falling shards.</summary>
    public static AudioClip GlassBreak => glass.Value;

    /// <summary>Planks splintering.</summary>
    public static AudioClip WoodBreak => wood.Value;

    /// <summary>Sheet metal and a post knocked over.</summary>
    public static AudioClip MetalBreak => metal.Value;

    /// <summary>A gate's electric drive, a seamless loop.</summary>
    public static AudioClip GateMotor => gateMotor.Value;

    /// <summary>The street outside: traffic rumble and a distant horn, a seamless loop.</summary>
    public static AudioClip StreetHum => streetHum.Value;

    private static AudioClip MakePlunge() => new AudioClipBuilder(1.8f, SampleSynth.Rate)
        .Sweep(Waveform.Sine, 150f, 45f, 0.9f, 0f, 0.4f, new Envelope(0.003f, 0.38f, 0f, 0f))
        .Noise(1f, 0f, 0.35f, new Envelope(0.004f, 0.3f, 0f, 0f), seed: 11, lowPassHz: 1200f)
        .Noise(0.55f, 0.08f, 1.6f, new Envelope(0.12f, 1.4f, 0f, 0f), seed: 12, lowPassHz: 6000f)
        .Noise(0.3f, 0.3f, 1.4f, new Envelope(0.3f, 1.0f, 0f, 0f), seed: 13, lowPassHz: 2500f)
        .Normalize(0.9f)
        .Build("plunge");

    private static AudioClip MakeDrown()
    {
        var b = new AudioClipBuilder(2.6f, SampleSynth.Rate)
            .Noise(0.45f, 0f, 2.6f, new Envelope(0.2f, 2.3f, 0f, 0f), seed: 21, lowPassHz: 400f);
        var rng = new Random(22);
        // bubbles: short rising chirps, thinning out as the car settles
        for (int i = 0; i < 26; i++)
        {
            float at = MathF.Pow((float)rng.NextDouble(), 1.6f) * 2.3f;
            float f = 180f + (float)rng.NextDouble() * 420f;
            b.Sweep(Waveform.Sine, f, f * 2.2f, 0.35f * (1f - at / 2.6f), at, 0.06f + (float)rng.NextDouble() * 0.05f, new Envelope(0.005f, 0.08f, 0f, 0f));
        }
        return b.Normalize(0.8f).Build("drown");
    }

    private static AudioClip MakeGlass()
    {
        var b = new AudioClipBuilder(1.4f, SampleSynth.Rate)
            .Noise(1f, 0f, 0.12f, new Envelope(0.001f, 0.1f, 0f, 0f), seed: 31)
            .Noise(0.4f, 0.02f, 0.6f, new Envelope(0.01f, 0.55f, 0f, 0f), seed: 32, lowPassHz: 9000f);
        var rng = new Random(33);
        for (int i = 0; i < 22; i++)
        {
            float at = 0.05f + (float)rng.NextDouble() * 1.1f;
            float f = 2500f + (float)rng.NextDouble() * 4500f;
            b.Tone(Waveform.Sine, f, 0.22f * (1.2f - at), at, 0.09f, new Envelope(0.001f, 0.08f, 0f, 0f));
        }
        return b.Normalize(0.85f).Build("glass break");
    }

    private static AudioClip MakeWood() => new AudioClipBuilder(0.9f, SampleSynth.Rate)
        .Sweep(Waveform.Triangle, 220f, 70f, 0.8f, 0f, 0.18f, new Envelope(0.002f, 0.16f, 0f, 0f))
        .Noise(0.9f, 0f, 0.1f, new Envelope(0.001f, 0.09f, 0f, 0f), seed: 41, lowPassHz: 3000f)
        .Noise(0.6f, 0.09f, 0.08f, new Envelope(0.001f, 0.07f, 0f, 0f), seed: 42, lowPassHz: 2500f)
        .Noise(0.35f, 0.2f, 0.6f, new Envelope(0.02f, 0.55f, 0f, 0f), seed: 43, lowPassHz: 900f)
        .Normalize(0.85f)
        .Build("wood break");

    private static AudioClip MakeMetal()
    {
        var b = new AudioClipBuilder(1.2f, SampleSynth.Rate)
            .Noise(0.9f, 0f, 0.08f, new Envelope(0.001f, 0.07f, 0f, 0f), seed: 51, lowPassHz: 5000f);
        foreach (var (f, a) in new[] { (410f, 0.5f), (1030f, 0.35f), (1710f, 0.22f), (2650f, 0.15f) })
            b.Tone(Waveform.Sine, f, a, 0f, 1.1f, new Envelope(0.001f, 1.05f, 0f, 0f));
        return b.Normalize(0.85f).Build("metal break");
    }

    private static AudioClip MakeGateMotor()
    {
        double phase = 0;
        var rng = new Random(61);
        float y = 0f;
        return SampleSynth.Loop("gate motor", 2f, t =>
        {
            phase += 100.0 / SampleSynth.Rate;
            phase -= Math.Floor(phase);
            float x = (float)(rng.NextDouble() * 2 - 1);
            y += 0.05f * (x - y);
            float hum = MathF.Sin(2f * MathF.PI * (float)phase) * 0.35f + MathF.Sin(6f * MathF.PI * (float)phase) * 0.12f;
            return hum + y * 1.5f;
        });
    }

    private static AudioClip MakeStreetHum()
    {
        var rng = new Random(71);
        float y = 0f;
        return SampleSynth.Loop("street hum", 8f, t =>
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            y += 0.02f * (x - y);
            float passing = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * t / 4f);
            float horn = t is > 5.2f and < 5.6f ? MathF.Sin(2f * MathF.PI * 440f * t) * 0.08f : 0f;
            return y * 5f * passing + horn;
        });
    }
}
