using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Audio;

/// <summary>
/// Plays clips from its object. Whether it plays and where it is in its clip are kept here
/// with or without a sound device: the engine advances every voice by the frame's real
/// (unscaled) time times the pitch, so <see cref="IsPlaying"/> turns false when a 2 s clip has
/// played for 2 s at pitch 1, or 1 s at pitch 2. A listener pause freezes voices without making
/// them stop. Deactivating, disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : SwitchableComponent
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;

    [NonSerialized] internal AudioVoice? main;
    [NonSerialized] internal readonly List<AudioVoice> oneShots = new();

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Starts the clip when the source first becomes live.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Keeps playing while the listener is paused (menu sounds during the pause menu).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Mixer group the backend routes the sound through; null for the master output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>0..1; other values are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback speed, 0..3 (0 holds the sound where it is). Changes apply to playing voices.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : pitch;
    }

    /// <summary>0 plain stereo (not positional) … 1 fully positional.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : spatialBlend;
    }

    /// <summary>Metres within which a positional sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) && value > 0 ? value : minDistance;
    }

    /// <summary>Metres beyond which a positional sound is silent.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) && value > 0 ? value : maxDistance;
    }

    /// <summary>True while the main clip or a one-shot plays (also while the listener is paused; false while this source is paused).</summary>
    public bool IsPlaying => (main is { Finished: false, Paused: false }) || oneShots.Exists(v => !v.Finished && !v.Paused);

    /// <summary>True while paused with <see cref="Pause"/>.</summary>
    public bool IsPaused => main is { Finished: false, Paused: true };

    /// <summary>Position in the main clip, seconds. Setting it moves a playing clip (clamped to its length).</summary>
    public float Time
    {
        get => main is { Finished: false } v ? v.PositionSeconds : 0f;
        set
        {
            if (main is { Finished: false } v && float.IsFinite(value))
                v.PositionFrames = Math.Clamp(value, 0f, v.Clip.Length) * (double)v.Clip.Frequency;
        }
    }

    /// <summary>The main clip's voice while it plays, or null.</summary>
    public AudioVoice? MainVoice => main is { Finished: false } v ? v : null;

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it plays). Ignored, with a log line, on a source that is not live.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        var system = Engine.Audio;
        if (main != null) system.Remove(main);
        main = null;
        if (Clip == null) return;
        main = new AudioVoice(this, Clip, oneShot: false, 1f);
        system.Add(main);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay("PlayOneShot")) return;
        var v = new AudioVoice(this, clip, oneShot: true, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
        oneShots.Add(v);
        Engine.Audio.Add(v);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        var system = EngineOrNull?.FindSystem<AudioSystem>();
        if (main != null) system?.Remove(main);
        main = null;
        foreach (var v in oneShots) system?.Remove(v);
        oneShots.Clear();
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    private void SetPaused(bool paused)
    {
        if (main != null) main.Paused = paused;
        foreach (var v in oneShots) v.Paused = paused;
    }

    private bool CanPlay(string what)
    {
        if (inWorld) return true;
        Log.Warning($"{what} on audio source of '{owner?.Name}' ignored: the source is not active in a running scene");
        return false;
    }

    protected internal override void OnEnterWorld()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnExitWorld() => Stop();

    /// <summary>Called by the audio system when a voice of this source has ended.</summary>
    internal void VoiceEnded(AudioVoice v)
    {
        if (v == main) return; // kept so that Time reads 0 and IsPlaying false
        oneShots.Remove(v);
    }
}
