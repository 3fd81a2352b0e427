using System.Numerics;

namespace Halvenstrom.Engine.Audio;

/// <summary>
/// The sounds being played. At the start of every frame each voice advances by the frame's
/// real time times its source's pitch (nothing advances while the listener is paused, except
/// sources that ignore the pause); ended voices leave the list. The audio backend reads
/// <see cref="Voices"/>, <see cref="Listener"/> and <see cref="GainAndPan"/> after rendering.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> voices = new();
    private readonly List<AudioListener> listeners = new();
    private float masterVolume = 1f;

    /// <summary>The voices playing or paused now. Do not keep the list.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The global listener pause: while true only sources that ignore it advance and sound.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>Overall volume 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
    }

    /// <summary>The mixer group a source without its own <see cref="AudioSource.OutputGroup"/> plays through; null for the master output alone.</summary>
    public AudioMixerGroup? DefaultGroup { get; set; }

    /// <summary>The listener in use, or null (then sounds play as if heard at the origin).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    internal void Add(AudioVoice v) => voices.Add(v);

    internal void Remove(AudioVoice v)
    {
        v.Finished = true;
        voices.Remove(v);
    }

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>True when <paramref name="v"/> is audible now (not paused, not held by the listener pause).</summary>
    public bool IsAudible(AudioVoice v) => !v.Finished && !v.Paused && (!ListenerPaused || v.Source.IgnoreListenerPause);

    /// <summary>
    /// The gain (0..1) and stereo pan (−1 left … 1 right) a voice should play with now: volume,
    /// mute, master volume, the mixer groups' volumes, and for positional sounds the distance roll-off and the direction
    /// from the listener, blended by the spatial blend.
    /// </summary>
    public (float gain, float pan) GainAndPan(AudioVoice v)
    {
        var s = v.Source;
        if (s.Mute || !IsAudible(v)) return (0f, 0f);
        float flat = s.Volume * v.VolumeScale * masterVolume * AudioMixer.Gain(s.OutputGroup ?? DefaultGroup);
        if (s.SpatialBlend <= 0f) return (flat, 0f);
        Vector3 ear = Vector3.Zero;
        Quaternion turn = Quaternion.Identity;
        if (Listener is { } l)
        {
            ear = l.Transform.Position;
            turn = l.Transform.Rotation;
        }
        var rel = v.Position - ear;
        float d = rel.Length();
        float att;
        if (s.Rolloff == AudioRolloff.Linear)
            att = Math.Clamp(1f - (d - s.MinDistance) / Math.Max(1e-3f, s.MaxDistance - s.MinDistance), 0f, 1f);
        else
            att = d >= s.MaxDistance ? 0f : Math.Min(1f, s.MinDistance / Math.Max(d, 1e-6f));
        float pan = 0f;
        if (d > 1e-6f) pan = Vector3.Dot(rel / d, Vector3.Transform(Vector3.UnitX, turn));
        float b = s.SpatialBlend;
        return (flat * ((1 - b) + b * att), pan * b);
    }

    protected internal override void EarlyFrame()
    {
        double dt = Engine.Time.UnscaledDeltaTime;
        int w = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            bool held = ListenerPaused && !v.Source.IgnoreListenerPause;
            if (v.Finished || !v.Advance(held ? 0 : dt))
            {
                v.Finished = true;
                v.Source.VoiceEnded(v);
                continue;
            }
            voices[w++] = v;
        }
        voices.RemoveRange(w, voices.Count - w);
    }

    protected internal override void Shutdown()
    {
        foreach (var v in voices) v.Finished = true;
        voices.Clear();
    }
}
