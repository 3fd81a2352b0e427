using System.Numerics;

namespace Halvenstrom.Engine.Audio;

/// <summary>
/// One sound being played by a source: its main clip or a one-shot on top. The audio backend
/// reads the list of voices each frame (<see cref="AudioSystem.Voices"/>) and plays each from
/// <see cref="PositionFrames"/>; a voice that has ended leaves the list and is never reused.
/// </summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    /// <summary>Unique per voice, for the backend's bookkeeping.</summary>
    public long Id { get; }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool IsOneShot { get; }

    /// <summary>Extra volume factor of a one-shot (1 for the main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>Play position in sample frames of the clip (fractional while pitched).</summary>
    public double PositionFrames { get; internal set; }

    /// <summary>Play position in seconds of the clip.</summary>
    public float PositionSeconds => (float)(PositionFrames / Clip.Frequency);

    public bool Paused { get; internal set; }
    public bool Finished { get; internal set; }

    /// <summary>Loops when the main clip of a looping source; one-shots never loop.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>The source's pitch now (changes apply to voices already playing).</summary>
    public float Pitch => Source.Pitch;

    /// <summary>Where the sound is, in world space (the source's position).</summary>
    public Vector3 Position => Source.GameObject.Transform.Position;

    /// <summary>Advances by <paramref name="seconds"/> of real time; false once it has ended.</summary>
    internal bool Advance(double seconds)
    {
        if (Finished) return false;
        if (Paused || seconds <= 0) return true;
        PositionFrames += seconds * Pitch * Clip.Frequency;
        if (PositionFrames < Clip.Frames) return true;
        if (Loop && Clip.Frames > 0)
        {
            PositionFrames %= Clip.Frames;
            return true;
        }
        PositionFrames = Clip.Frames;
        Finished = true;
        return false;
    }
}
