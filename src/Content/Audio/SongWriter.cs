using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Content.Audio;

/// <summary>
/// Writes a short song from a <see cref="SongStyle"/>: a pad playing the progression one chord a
/// bar, a bass on the chord roots in eighths, drums from a sine-drop kick and noise-burst snare
/// and hats, and a seeded lead that walks the scale and lands on chord tones. Sections: intro
/// (pad and bass), verse (drums join), chorus (lead an octave up, busier hats), outro.
/// </summary>
internal static class SongWriter
{
    private static readonly int[] MajorSteps = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] MinorSteps = { 0, 2, 3, 5, 7, 8, 10 };

    public static AudioClip Write(SongStyle s)
    {
        float beat = 60f / s.Bpm, bar = beat * 4f;
        int bars = (int)MathF.Ceiling(s.MinSeconds / bar);
        bars = (bars + 3) / 4 * 4 + 1; // whole phrases, plus a last bar that rings out
        var b = new AudioClipBuilder(bars * bar + 1.5f, SampleSynth.Rate);
        var steps = s.Minor ? MinorSteps : MajorSteps;
        var rng = new Random(s.Seed);
        int melodyDegree = 7;

        for (int i = 0; i < bars; i++)
        {
            float t0 = i * bar;
            bool last = i == bars - 1;
            int degree = last ? 0 : s.Progression[i % s.Progression.Length];
            int section = last ? 3 : i < 4 ? 0 : i < bars / 2 ? 1 : i < bars - 4 ? 2 : 1;
            var chord = new[] { Note(s, steps, degree), Note(s, steps, degree + 2), Note(s, steps, degree + 4) };

            // pad: soft triangle chord, slow attack
            float padLength = last ? bar * 1.5f : bar;
            foreach (var m in chord)
                b.Tone(Waveform.Triangle, Hz(m), 0.06f, t0, padLength, new Envelope(0.12f, 0.2f, 0.8f, 0.25f));
            b.Tone(Waveform.Sine, Hz(chord[0] + 12), 0.03f, t0, padLength, new Envelope(0.2f, 0.2f, 0.7f, 0.3f));

            // bass: root in eighths, the fifth on the last two
            int bassRoot = chord[0] - 24;
            for (int e = 0; e < (last ? 1 : 8); e++)
            {
                int m = e >= 6 ? bassRoot + 7 : bassRoot;
                float len = last ? bar : beat * 0.45f;
                b.Tone(Waveform.Triangle, Hz(m), 0.22f, t0 + e * beat * 0.5f, len, new Envelope(0.005f, 0.12f, 0.6f, 0.05f));
                b.Tone(Waveform.Saw, Hz(m), 0.035f, t0 + e * beat * 0.5f, len, new Envelope(0.005f, 0.08f, 0.3f, 0.05f));
            }

            if (section >= 1 && !last) Drums(b, s, t0, beat, busy: section == 2);
            if (last) Kick(b, t0);
            if (section >= 1 && !last) Lead(b, s, steps, rng, t0, beat, degree, section == 2 ? 12 : 0, ref melodyDegree);
        }
        return b.Normalize(0.8f).Build(s.Name);
    }

    private static void Drums(AudioClipBuilder b, SongStyle s, float t0, float beat, bool busy)
    {
        for (int q = 0; q < 4; q++)
        {
            float t = t0 + q * beat;
            if (s.FourOnFloor || q == 0 || q == 2) Kick(b, t);
            if (!s.FourOnFloor && q == 2) Kick(b, t + beat * 0.5f);
            if (q == 1 || q == 3)
            {
                b.Noise(0.28f, t, 0.18f, new Envelope(0.001f, 0.17f, 0f, 0f), seed: 40 + q, lowPassHz: 5500f);
                b.Tone(Waveform.Sine, 190f, 0.18f, t, 0.1f, new Envelope(0.001f, 0.09f, 0f, 0f));
            }
            int hats = busy ? 4 : 2;
            for (int h = 0; h < hats; h++)
                b.Noise(h % 2 == 0 ? 0.07f : 0.045f, t + h * beat / hats, 0.04f, new Envelope(0.001f, 0.035f, 0f, 0f), seed: 90 + h);
        }
    }

    private static void Kick(AudioClipBuilder b, float t) =>
        b.Sweep(Waveform.Sine, 130f, 42f, 0.55f, t, 0.2f, new Envelope(0.002f, 0.19f, 0f, 0f));

    // a phrase per bar: mostly eighths and quarters, stepping through the scale, each bar starting on a chord tone
    private static void Lead(AudioClipBuilder b, SongStyle s, int[] steps, Random rng, float t0, float beat, int chordDegree, int lift, ref int degree)
    {
        float t = 0f;
        int[] chordTones = { chordDegree, chordDegree + 2, chordDegree + 4, chordDegree + 7 };
        int from = degree;
        degree = chordTones.MinBy(c => Math.Abs(c + 7 - from)) + 7;
        while (t < beat * 4f - 0.01f)
        {
            float len = rng.Next(3) == 0 ? beat : beat * 0.5f;
            if (t + len > beat * 4f) len = beat * 4f - t;
            bool rest = t > 0f && rng.Next(6) == 0;
            if (!rest)
            {
                int m = Note(s, steps, degree) + 12 + lift;
                var env = new Envelope(0.01f, 0.1f, 0.55f, 0.06f);
                b.Tone(s.Lead, Hz(m), s.Lead == Waveform.Square ? 0.045f : 0.08f, t0 + t, len * 0.92f, env);
                b.Tone(Waveform.Sine, Hz(m), 0.06f, t0 + t, len * 0.92f, env);
            }
            t += len;
            degree += rng.Next(5) - 2;
            degree = Math.Clamp(degree, 4, 14);
        }
    }

    private static int Note(SongStyle s, int[] steps, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int d = degree - octave * 7;
        return s.Tonic + octave * 12 + steps[d];
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
