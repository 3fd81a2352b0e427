namespace Halvenstrom.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope in seconds: the level rises from 0 to 1 over
/// <see cref="Attack"/>, falls to <see cref="Sustain"/> over <see cref="Decay"/>, holds, and falls to
/// 0 over the last <see cref="Release"/> seconds of the sound.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout.</summary>
    public static readonly Envelope Flat = new(0, 0, 1, 0);

    /// <summary>The level at <paramref name="t"/> seconds into a sound lasting <paramref name="duration"/> seconds.</summary>
    public float Level(float t, float duration)
    {
        if (t < 0 || t > duration) return 0f;
        float a = Math.Max(0, Attack), d = Math.Max(0, Decay), r = Math.Max(0, Release);
        float s = Math.Clamp(Sustain, 0f, 1f);
        float level;
        if (a > 0 && t < a) level = t / a;
        else if (d > 0 && t < a + d) level = 1f + (s - 1f) * ((t - a) / d);
        else level = s;
        float untilEnd = duration - t;
        if (r > 0 && untilEnd < r) level *= untilEnd / r;
        return level;
    }
}
