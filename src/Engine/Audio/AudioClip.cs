using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM in −1..1, interleaved when stereo. Clips are assets:
/// copies of templates share them. <see cref="Version"/> changes when the samples change, so the
/// audio backend knows to upload again.
/// </summary>
public sealed class AudioClip
{
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 192_000;

    /// <summary>Longest clip accepted: ten minutes at 48 kHz stereo.</summary>
    public const int MaxSampleFrames = 10 * 60 * 48_000;

    private readonly float[] data;

    private AudioClip(string name, int frames, int channels, int frequency)
    {
        Name = name;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
        data = new float[frames * channels];
    }

    /// <summary>
    /// An empty (silent) clip. Channel counts other than 1 and 2, rates outside
    /// <see cref="MinFrequency"/>..<see cref="MaxFrequency"/> and lengths outside
    /// 0..<see cref="MaxSampleFrames"/> are brought into range with a log line.
    /// </summary>
    /// <param name="frames">Samples per channel.</param>
    public static AudioClip Create(string name, int frames, int channels, int frequency)
    {
        if (channels is not (1 or 2))
        {
            Log.Warning($"audio clip '{name}': {channels} channels; using {(channels > 2 ? 2 : 1)}");
            channels = channels > 2 ? 2 : 1;
        }
        if (frequency < MinFrequency || frequency > MaxFrequency)
        {
            int f = Math.Clamp(frequency, MinFrequency, MaxFrequency);
            Log.Warning($"audio clip '{name}': sample rate {frequency} Hz out of range; using {f}");
            frequency = f;
        }
        if (frames < 0 || frames > MaxSampleFrames)
        {
            int n = Math.Clamp(frames, 0, MaxSampleFrames);
            Log.Warning($"audio clip '{name}': {frames} samples out of range; using {n}");
            frames = n;
        }
        return new AudioClip(name ?? "", frames, channels, frequency);
    }

    public string Name { get; set; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)Frequency;

    public int Version { get; private set; }

    /// <summary>The interleaved samples. Writes need <see cref="MarkChanged"/> to reach the backend.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Copies <paramref name="samples"/> (interleaved) in at sample frame <paramref name="offsetFrames"/>; what does not fit is dropped. Non-finite samples become 0, others are clamped to −1..1.</summary>
    public void SetData(ReadOnlySpan<float> samples, int offsetFrames = 0)
    {
        int start = Math.Clamp(offsetFrames, 0, Frames) * Channels;
        int n = Math.Min(samples.Length, data.Length - start);
        for (int i = 0; i < n; i++)
        {
            float v = samples[i];
            data[start + i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        Version++;
    }

    /// <summary>Copies samples out from <paramref name="offsetFrames"/>; returns how many were copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames = 0)
    {
        int start = Math.Clamp(offsetFrames, 0, Frames) * Channels;
        int n = Math.Min(destination.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(destination);
        return n;
    }

    public void MarkChanged() => Version++;

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
