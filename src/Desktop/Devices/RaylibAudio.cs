using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Hosting;
using Raylib_cs;

namespace Halvenstrom.Desktop.Devices;

/// <summary>
/// Plays the engine's voices on the sound device through one stereo stream that we mix
/// ourselves: pitch by resampling, volume and pan from the audio system (distance fade for
/// spatial sources), one-shots and loops. Sources routed to a mixer with a "lowpass" parameter
/// (a cut-off in hertz) go through a two-pole low-pass filter. The voices' clocks stay the
/// engine's; a voice whose playback drifts from them is put back in step. Without a sound device
/// everything here is skipped after one log line, and the engine keeps its silent timing.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    private const int BufferFrames = 1024;
    private const string LowpassParameter = "lowpass";

    private readonly bool ready;
    private AudioStream stream;
    private readonly float[] mix = new float[BufferFrames * 2];
    private readonly float[] bus = new float[BufferFrames * 2];
    private readonly Dictionary<long, double> cursors = new();
    private readonly HashSet<long> seen = new();
    private readonly Dictionary<AudioMixer, (float l1, float r1, float l2, float r2)> filters = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> busVoices = new();
    private readonly List<AudioMixer?> buses = new();

    public RaylibAudio(Halvenstrom.Engine.Logging.Logger log)
    {
        // our own line says it better than raylib's warning, and the sound library's own
        // complaints about every device it tried go to the log (debug) rather than the console
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        string noise = NativeStderr.Capture(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var line in noise.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            log.Debug("sound device: " + line);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Info("no sound device; playing silently");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    public bool DeviceReady => ready;

    public void Update(GameEngine engine)
    {
        if (!ready) return;
        var audio = engine.FindSystem<AudioSystem>();
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
        {
            Array.Clear(mix);
            if (audio != null) Render(audio);
            fixed (float* p = mix) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    private void Render(AudioSystem audio)
    {
        var voices = audio.Voices;
        seen.Clear();
        buses.Clear();
        foreach (var v in voices)
        {
            var m = v.Source.OutputGroup?.Mixer;
            if (!buses.Contains(m)) buses.Add(m);
        }
        foreach (var mixer in buses)
        {
            Array.Clear(bus);
            busVoices.Clear();
            foreach (var v in voices)
                if (ReferenceEquals(v.Source.OutputGroup?.Mixer, mixer)) busVoices.Add(v);
            foreach (var v in busVoices) RenderVoice(audio, v);
            if (mixer != null && mixer.GetFloat(LowpassParameter, out float cutoff)) LowPass(mixer, cutoff);
            for (int i = 0; i < mix.Length; i++) mix[i] += bus[i];
        }
        for (int i = 0; i < mix.Length; i++) mix[i] = SoftClip(mix[i]);
        // forget voices that ended
        if (cursors.Count > seen.Count * 2 + 16)
            foreach (var id in cursors.Keys.ToArray())
                if (!seen.Contains(id)) cursors.Remove(id);
    }

    private void RenderVoice(AudioSystem audio, AudioVoice v)
    {
        seen.Add(v.Id);
        var clip = v.Clip;
        if (clip.Frames == 0) return;
        if (!cursors.TryGetValue(v.Id, out double pos) || Math.Abs(pos - v.PositionFrames) > clip.Frequency * 0.25)
            pos = v.PositionFrames;
        var (gain, pan) = audio.GainAndPan(v);
        float pitch = v.Pitch;
        if (!audio.IsAudible(v) || pitch <= 0f)
        {
            cursors[v.Id] = pos;
            return;
        }
        double step = clip.Frequency / (double)SampleRate * pitch;
        float left = gain * MathF.Min(1f, 1f - pan), right = gain * MathF.Min(1f, 1f + pan);
        var data = clip.Data;
        int ch = clip.Channels;
        int frames = clip.Frames;
        bool loop = v.Loop;
        for (int i = 0; i < BufferFrames; i++)
        {
            if (pos >= frames)
            {
                if (!loop) break;
                pos %= frames;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < frames ? i0 + 1 : (loop ? 0 : i0);
            float t = (float)(pos - i0);
            float sl, sr;
            if (ch == 1)
            {
                sl = sr = data[i0] + (data[i1] - data[i0]) * t;
            }
            else
            {
                sl = data[i0 * ch] + (data[i1 * ch] - data[i0 * ch]) * t;
                sr = data[i0 * ch + 1] + (data[i1 * ch + 1] - data[i0 * ch + 1]) * t;
            }
            bus[i * 2] += sl * left;
            bus[i * 2 + 1] += sr * right;
            pos += step;
        }
        cursors[v.Id] = pos;
    }

    private void LowPass(AudioMixer mixer, float cutoff)
    {
        cutoff = Math.Clamp(cutoff, 20f, SampleRate * 0.45f);
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        filters.TryGetValue(mixer, out var s);
        for (int i = 0; i < BufferFrames; i++)
        {
            s.l1 += a * (bus[i * 2] - s.l1);
            s.r1 += a * (bus[i * 2 + 1] - s.r1);
            s.l2 += a * (s.l1 - s.l2);
            s.r2 += a * (s.r1 - s.r2);
            bus[i * 2] = s.l2;
            bus[i * 2 + 1] = s.r2;
        }
        filters[mixer] = s;
    }

    // a cubic soft clip: flat at ±1, no click when the mix overshoots
    private static float SoftClip(float x) => x >= 1f ? 1f : x <= -1f ? -1f : x * (1.5f - 0.5f * x * x);

    public void Dispose()
    {
        if (!ready) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
