/*
 * Checks clips built from tones, noise and envelopes, and how a clip made directly corrects bad
 * settings. The tests build at 8000 samples per second and read the samples back through Data, so
 * a time becomes an index when multiplied by 8000.
 */
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Engine.Tests.Audio;

public class AudioClipBuilderTests
{
    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle. A tone that starts at zero
    /// gets no count for its first cycle, hence the margin around 440.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        for (int i = Math.Max(1, from); i < to; i++)
            if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Tones_have_their_frequency_and_amplitude(Waveform wave)
    {
        var clip = new AudioClipBuilder(1f, 8000).Tone(wave, 440, 0.5f).Build("a");
        Assert.Equal(8000, clip.Frames);
        Assert.Equal(1f, clip.Length);
        var d = clip.Data;
        Assert.InRange(RisingZeroCrossings(d, 0, d.Length), 439, 441);
        float peak = 0;
        foreach (var v in d) peak = Math.Max(peak, Math.Abs(v));
        Assert.InRange(peak, 0.45f, 0.5001f);
    }

    [Fact]
    public void Envelope_shapes_a_tone_placed_in_time_and_mixes_add_up()
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 5);
        Assert.Equal(1f, env.Level(0.1f, 1f), 5);
        // Halfway through the decay from 1 to 0.5 gives 0.75. At 0.9 the release, filling the last
        // 0.2 s, is half done: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.75f, env.Level(0.15f, 1f), 5);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 5);
        Assert.Equal(0.25f, env.Level(0.9f, 1f), 5);
        Assert.Equal(0f, env.Level(1.1f, 1f));

        var clip = new AudioClipBuilder(1f, 8000)
            .Tone(Waveform.Square, 100, 0.4f, start: 0.5f, duration: 0.25f, envelope: Envelope.Flat)
            .Tone(Waveform.Square, 100, 0.4f, start: 0.5f, duration: 0.25f)
            .Build("beep");
        var d = clip.Data;
        // The tones cover samples 4000 to 6000, so both neighbours are silent and 4001 holds 0.4 +
        // 0.4.
        Assert.Equal(0f, d[3999]);
        Assert.Equal(0.8f, d[4001], 5);
        Assert.Equal(0f, d[6001]);
    }

    [Fact]
    public void Noise_is_the_same_every_run_and_stereo_pans()
    {
        var a = new AudioClipBuilder(0.1f, 8000).Noise(0.5f, seed: 7).Build("n").Data.ToArray();
        var b = new AudioClipBuilder(0.1f, 8000).Noise(0.5f, seed: 7).Build("n").Data.ToArray();
        Assert.Equal(a, b);
        Assert.Contains(a, v => v != 0);
        var st = new AudioClipBuilder(0.1f, 8000, stereo: true).Tone(Waveform.Square, 50, 0.5f, pan: -1).Build("s");
        Assert.Equal(2, st.Channels);
        // Samples alternate left and right, so indexes 2 and 3 are the second frame.
        Assert.Equal(0.5f, st.Data[2]);
        Assert.Equal(0f, st.Data[3]);
    }

    [Fact]
    public void Bad_clip_settings_are_brought_into_range()
    {
        using var t = new TestHost();
        t.Engine.MakeCurrent();
        var c = AudioClip.Create("odd", -5, 6, 10);
        Assert.Equal((0, 2, AudioClip.MinFrequency), (c.Frames, c.Channels, c.Frequency));
        Assert.True(t.Logged("sample rate"));
        var ok = AudioClip.Create("ok", 4, 1, 8000);
        // Four mono frames hold four samples, so the fifth value is dropped.
        ok.SetData(new[] { float.NaN, 2f, -0.5f, 0.25f, 9f });
        Assert.Equal(new[] { 0f, 1f, -0.5f, 0.25f }, ok.Data.ToArray());
    }
}
