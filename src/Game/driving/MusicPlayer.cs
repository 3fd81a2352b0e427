/*
 * Start plays the first clip and draws a random wait, which Update counts down only while the
 * source is silent, so the pause is measured from the song's end.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Game.driving;

/// <summary>The background song: plays once, then again after a random pause of <see cref="minWait"/>–<see cref="maxWait"/> seconds, and so on.</summary>
public sealed class MusicPlayer : Behaviour
{
    public AudioSource? audi;
    public AudioClip?[] song = Array.Empty<AudioClip?>();
    public float wait;
    public float minWait = 10f, maxWait = 30f;

    protected override void Start()
    {
        // A group already assigned to the source is kept.
        if (audi != null) audi.OutputGroup ??= Settings.GameAudio.Music;
        PlaySong();
        wait = LookRandom.Range(minWait, maxWait);
    }

    protected override void Update()
    {
        if (audi == null || audi.IsPlaying) return;
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        PlaySong();
        wait = LookRandom.Range(minWait, maxWait);
    }

    private void PlaySong()
    {
        // Only the first entry is ever played; if it is missing, the callers still draw a new wait
        // and try again later.
        if (audi == null || song is not { Length: > 0 } || song[0] is not { } clip) return;
        audi.Clip = clip;
        audi.Play();
    }
}
