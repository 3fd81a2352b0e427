#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Game.driving;

/// <summary>Plays one-shot sounds at the game's speed: pitch follows the time scale; <see cref="volumeOnce"/> applies to the next sound only.</summary>
public sealed class sfxPlay : Behaviour
{
    public AudioSource? audios;
    public bool volumeChange;
    public float volumeOnce = 1f;

    /// <summary>Plays <paramref name="clip"/> once over whatever plays; a missing clip or source is skipped.</summary>
    public void play(AudioClip? clip)
    {
        if (audios == null || clip == null) return;
        audios.Pitch = Time.TimeScale;
        if (volumeChange)
        {
            audios.Volume = volumeOnce;
            volumeChange = false;
        }
        else audios.Volume = 1f;
        audios.PlayOneShot(clip);
    }
}
