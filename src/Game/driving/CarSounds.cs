using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Game.driving;

/// <summary>The car's sounds, synthesised once per process and shared by every car.</summary>
public static class CarSounds
{
    // The engine loop is tuned at this engine speed; pitch = rpm / this.
    public const float EngineBaseRpm = 3000f;

    private static AudioClip? engine, skid, crash, lightCrash;

    /// <summary>A one-second loop of a four-cylinder at <see cref="EngineBaseRpm"/>: firing pulses with harmonics and a little rumble.</summary>
    public static AudioClip Engine => engine ??= new AudioClipBuilder(1f)
        .Tone(Waveform.Saw, 100f, 0.35f)
        .Tone(Waveform.Square, 50f, 0.18f)
        .Tone(Waveform.Sine, 200f, 0.2f)
        .Tone(Waveform.Triangle, 300f, 0.08f)
        .Noise(0.08f, lowPassHz: 400f, seed: 3)
        .Normalize(0.7f)
        .Build("engine");

    /// <summary>A looping tyre squeal: a wavering high tone over band-limited hiss.</summary>
    public static AudioClip Skid => skid ??= new AudioClipBuilder(1f)
        .Sweep(Waveform.Triangle, 880f, 940f, 0.25f, 0f, 0.5f)
        .Sweep(Waveform.Triangle, 940f, 880f, 0.25f, 0.5f, 0.5f)
        .Tone(Waveform.Sine, 1320f, 0.1f)
        .Noise(0.35f, lowPassHz: 2500f, seed: 7)
        .Normalize(0.6f)
        .Build("skid");

    /// <summary>A hard crash: a thump with a burst of crunching noise and a metallic ring.</summary>
    public static AudioClip Crash => crash ??= new AudioClipBuilder(0.9f)
        .Sweep(Waveform.Sine, 120f, 40f, 0.9f, 0f, 0.35f, new Envelope(0.002f, 0.3f, 0f, 0f))
        .Noise(0.8f, 0f, 0.5f, new Envelope(0.001f, 0.45f, 0f, 0f), seed: 11, lowPassHz: 3000f)
        .Tone(Waveform.Triangle, 1530f, 0.12f, 0.02f, 0.8f, new Envelope(0.001f, 0.75f, 0f, 0f))
        .Normalize(0.9f)
        .Build("crash");

    /// <summary>A light knock for contacts just over the threshold.</summary>
    public static AudioClip LightCrash => lightCrash ??= new AudioClipBuilder(0.35f)
        .Sweep(Waveform.Sine, 180f, 70f, 0.8f, 0f, 0.2f, new Envelope(0.002f, 0.18f, 0f, 0f))
        .Noise(0.4f, 0f, 0.15f, new Envelope(0.001f, 0.14f, 0f, 0f), seed: 13, lowPassHz: 1800f)
        .Normalize(0.8f)
        .Build("knock");
}
