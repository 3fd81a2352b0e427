using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Content.Audio;

/// <summary>Raw sample loops whose pitch moves continuously (a sweep restarted per segment would click).</summary>
internal static class SampleSynth
{
    public const int Rate = 22_050;

    /// <summary>A loop of <paramref name="seconds"/> from a per-sample function of time (seconds) returning −1..1.</summary>
    public static AudioClip Loop(string name, float seconds, Func<float, float> sample)
    {
        int frames = (int)(seconds * Rate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = Math.Clamp(sample(i / (float)Rate), -1f, 1f);
        // a short crossfade of the ends so the loop point does not tick
        int fade = Math.Min(frames / 4, Rate / 100);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            data[i] = data[i] * k + data[frames - fade + i] * (1f - k);
        }
        var clip = AudioClip.Create(name, frames - fade, 1, Rate);
        clip.SetData(data.AsSpan(0, frames - fade));
        return clip;
    }
}
