using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Audio;

/// <summary>
/// Synthesises the content's sounds: tones, sweeps and noise with envelopes, mixed (added) into
/// one buffer, then <see cref="Build"/> makes a clip. Times are seconds from the clip's start;
/// sounds that run past the end are cut. The result is the same on every run (noise is seeded).
/// </summary>
public sealed class AudioClipBuilder
{
    private readonly float[] left, right;

    /// <param name="seconds">Length of the clip.</param>
    public AudioClipBuilder(float seconds, int sampleRate = 44_100, bool stereo = false)
    {
        SampleRate = Math.Clamp(sampleRate, AudioClip.MinFrequency, AudioClip.MaxFrequency);
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        int frames = (int)Math.Min(AudioClip.MaxSampleFrames, Math.Round(seconds * (double)SampleRate));
        Stereo = stereo;
        left = new float[frames];
        right = stereo ? new float[frames] : left;
    }

    public int SampleRate { get; }
    public bool Stereo { get; }
    public int Frames => left.Length;

    /// <summary>Adds a tone of <paramref name="frequency"/> Hz.</summary>
    /// <param name="pan">−1 left … 1 right; ignored for mono.</param>
    public AudioClipBuilder Tone(Waveform wave, float frequency, float amplitude, float start = 0f, float duration = float.PositiveInfinity,
        Envelope? envelope = null, float pan = 0f) =>
        Sweep(wave, frequency, frequency, amplitude, start, duration, envelope, pan);

    /// <summary>Adds a tone whose frequency glides linearly from <paramref name="fromHz"/> to <paramref name="toHz"/> over its duration (sirens, engines).</summary>
    public AudioClipBuilder Sweep(Waveform wave, float fromHz, float toHz, float amplitude, float start = 0f, float duration = float.PositiveInfinity,
        Envelope? envelope = null, float pan = 0f)
    {
        if (!Valid(fromHz) || !Valid(toHz) || !float.IsFinite(amplitude)) return Skip("tone");
        var (first, count, dur) = Span(start, duration);
        var env = envelope ?? Envelope.Flat;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            double f = fromHz + (toHz - fromHz) * (dur > 0 ? t / dur : 0);
            float v = Shape(wave, phase) * amplitude * env.Level(t, dur);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            Add(first + i, v, pan);
        }
        return this;
    }

    /// <summary>Adds white noise (seeded, so the same on every run), optionally smoothed by a one-pole low-pass of <paramref name="lowPassHz"/>.</summary>
    public AudioClipBuilder Noise(float amplitude, float start = 0f, float duration = float.PositiveInfinity, Envelope? envelope = null,
        int seed = 1, float lowPassHz = 0f, float pan = 0f)
    {
        if (!float.IsFinite(amplitude) || !float.IsFinite(lowPassHz)) return Skip("noise");
        var (first, count, dur) = Span(start, duration);
        var env = envelope ?? Envelope.Flat;
        var rng = new Random(seed);
        float alpha = lowPassHz > 0 ? 1f - MathF.Exp(-2f * MathF.PI * lowPassHz / SampleRate) : 1f;
        float y = 0;
        for (int i = 0; i < count; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            y += alpha * (x - y);
            Add(first + i, y * amplitude * env.Level(i / (float)SampleRate, dur), pan);
        }
        return this;
    }

    /// <summary>Adds another clip's samples (mixed down to this builder's channels) at <paramref name="start"/>, scaled by <paramref name="gain"/>.</summary>
    public AudioClipBuilder Mix(AudioClip clip, float start = 0f, float gain = 1f)
    {
        if (clip == null || !float.IsFinite(gain)) return Skip("mix");
        var (first, count, _) = Span(start, float.PositiveInfinity);
        var data = clip.Data;
        // resample by nearest sample when the rates differ
        double step = clip.Frequency / (double)SampleRate;
        for (int i = 0; i < count; i++)
        {
            long src = (long)(i * step);
            if (src >= clip.Frames) break;
            if (clip.Channels == 2)
            {
                float l = data[(int)src * 2] * gain, r = data[(int)src * 2 + 1] * gain;
                if (Stereo) { left[first + i] += l; right[first + i] += r; }
                else left[first + i] += 0.5f * (l + r);
            }
            else Add(first + i, data[(int)src] * gain, 0f);
        }
        return this;
    }

    /// <summary>Multiplies everything by <paramref name="gain"/>.</summary>
    public AudioClipBuilder Gain(float gain)
    {
        if (!float.IsFinite(gain)) return Skip("gain");
        for (int i = 0; i < left.Length; i++) left[i] *= gain;
        if (Stereo) for (int i = 0; i < right.Length; i++) right[i] *= gain;
        return this;
    }

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public AudioClipBuilder Normalize(float peak = 0.9f)
    {
        float max = 0;
        foreach (var v in left) max = Math.Max(max, Math.Abs(v));
        if (Stereo) foreach (var v in right) max = Math.Max(max, Math.Abs(v));
        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>The clip; samples beyond −1..1 are clipped.</summary>
    public AudioClip Build(string name)
    {
        var clip = AudioClip.Create(name, Frames, Stereo ? 2 : 1, SampleRate);
        if (!Stereo)
        {
            clip.SetData(left);
            return clip;
        }
        var inter = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            inter[2 * i] = left[i];
            inter[2 * i + 1] = right[i];
        }
        clip.SetData(inter);
        return clip;
    }

    /// <summary>One sample of a waveform at phase 0..1 (starting at 0 and rising, for all shapes).</summary>
    public static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(phase < 0.5 ? 2 * phase : 2 * phase - 2),
        Waveform.Triangle => (float)(phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4),
        _ => 0f,
    };

    private (int first, int count, float duration) Span(float start, float duration)
    {
        if (!float.IsFinite(start) || start < 0) start = 0;
        int first = (int)Math.Min(Frames, Math.Round(start * (double)SampleRate));
        double end = float.IsFinite(duration) && duration >= 0 ? start + duration : double.MaxValue;
        int last = (int)Math.Min(Frames, Math.Round(Math.Min(end, Frames / (double)SampleRate + 1) * SampleRate));
        int count = Math.Max(0, last - first);
        float dur = float.IsFinite(duration) && duration >= 0 ? duration : count / (float)SampleRate;
        return (first, count, dur);
    }

    private void Add(int i, float v, float pan)
    {
        if (!Stereo)
        {
            left[i] += v;
            return;
        }
        pan = Math.Clamp(pan, -1f, 1f);
        left[i] += v * (pan <= 0 ? 1f : 1f - pan);
        right[i] += v * (pan >= 0 ? 1f : 1f + pan);
    }

    private static bool Valid(float hz) => float.IsFinite(hz) && hz >= 0 && hz < 100_000;

    private AudioClipBuilder Skip(string what)
    {
        Log.Warning($"audio builder: {what} with invalid values skipped");
        return this;
    }
}
