#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The car radio. Its button starts the next track (a random one the first time, then in order,
/// wrapping after the last) or stops the one playing; a track that ends is followed by the next.
/// The button's on/off picture is shown on the outside button, or the in-car one while <see cref="inCar"/>.
/// </summary>
public sealed class musicManager : Behaviour
{
    public const string ShowTag = "checkMusic";

    public AudioSource? audio;
    public AudioClip?[] clips = Array.Empty<AudioClip?>();
    public int CurrentClip;
    public GameObject? buttonPlay;
    public Image? img, img2;
    public Texture2D? onImg, offImg;
    public bool inCar;
    public bool GoPlay;
    public bool firstPlay = true;

    protected override void Start()
    {
        // the radio follows the music volume unless it was given an output of its own
        if (audio != null) audio.OutputGroup ??= Settings.GameAudio.Music;
        onMus();
    }

    /// <summary>The radio button: stops the track playing, or starts the next one.</summary>
    public void onMus()
    {
        var shown = inCar ? img2 : img;
        if (audio != null && audio.IsPlaying)
        {
            if (shown != null) shown.Sprite = offImg;
            audio.Stop();
            GoPlay = false;
            return;
        }
        if (clips is { Length: > 0 })
        {
            if (firstPlay)
            {
                CurrentClip = LookRandom.Range(0, clips.Length);
                firstPlay = false;
            }
            else CurrentClip = (CurrentClip + 1) % clips.Length;
        }
        if (shown != null) shown.Sprite = onImg;
        if (audio != null && clips is { Length: > 0 } && clips[Math.Clamp(CurrentClip, 0, clips.Length - 1)] is { } clip)
        {
            audio.Clip = clip;
            audio.Play();
        }
        GoPlay = true;
    }

    protected override void Update()
    {
        // an empty list would restart every frame: nothing to follow, so stay quiet. A speaker that
        // is switched off (its screen hidden) is not a track that ended: it would skip a track and
        // log a refused Play every frame; the radio goes on with the next track when it is back
        if (GoPlay && audio is { IsActiveAndEnabled: true } && clips is { Length: > 0 } && !audio.IsPlaying) onMus();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == ShowTag) buttonPlay?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == ShowTag) buttonPlay?.SetActive(false);
    }

    /// <summary>The driver gets in: the in-car button takes the outside button's picture.</summary>
    public void GoCar()
    {
        inCar = true;
        if (img2 != null && img != null) img2.Sprite = img.Sprite;
    }

    /// <summary>The driver gets out: the outside button takes the in-car button's picture.</summary>
    public void ExitCar()
    {
        if (img != null && img2 != null) img.Sprite = img2.Sprite;
        inCar = false;
    }
}
