#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>
/// A showroom gate: its animator's "open" follows the flags panel's toggle for this side; the
/// animation moves <see cref="lightIntencity"/> with the gate and calls <see cref="EnableSound"/>
/// as the gate starts and stops.
/// </summary>
public sealed class gate : Behaviour
{
    public const string OpenParameter = "open";

    public bool right;
    public float lightIntencity;
    public AudioClip? gateSound;

    [NonSerialized] private menu? panel;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private AudioSource? sound;
    [NonSerialized] private bool soundOn;

    /// <summary>The gate's looping sound (made on the first tick).</summary>
    public AudioSource? Sound => sound;

    protected override void Start()
    {
        panel = Engine.FindObjectOfType<menu>();
        animator = GetComponent<Animator>();
        sound = GameObject.AddComponent<AudioSource>();
        sound.Clip = gateSound;
        sound.Loop = true;
        sound.SpatialBlend = 1f;
        sound.Volume = 0.5f;
    }

    protected override void Update()
    {
        if (panel == null || !panel.getInput || animator == null) return;
        animator.SetBool(OpenParameter, right ? panel.rightOpen : panel.leftOpen);
    }

    /// <summary>An animation event: the gate's sound starts as it moves off and stops when it comes to rest.</summary>
    public void EnableSound()
    {
        bool wasOn = soundOn;
        soundOn = !soundOn;
        if (sound == null) return;
        if (wasOn || sound.IsPlaying) sound.Stop();
        else sound.Play();
    }
}
