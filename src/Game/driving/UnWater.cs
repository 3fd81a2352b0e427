#pragma warning disable CS8981 // the game's own class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// A splash into water: stops the body that fell in, lets it drift forward, and for a car going
/// in (or the player character) shows the water wait screen after <see cref="waitScreen"/>.
/// </summary>
public sealed class UnWater : Behaviour
{
    public Rigidbody? rigid;
    public float forceForward;
    public bool splash;
    public CameraMove? camMove;
    public sfxPlay? sfx;
    public AudioClip? audioSplash;
    public float waitScreen;
    public GameObject? waterScreen;
    public GameObject? controlsScreen;
    public GameObject? controlsPlayer;
    public bool finished;
    public bool inside;
    public float waitMove;
    public GameObject? background;
    public valueProgress1? waterValue;
    public bool isPlayer;

    /// <summary>Drag of <see cref="rigid"/> before the splash, for <see cref="Calm"/>.</summary>
    [NonSerialized] private float dragBefore = float.NaN;
    [NonSerialized] private Rigidbody? dragged;
    [NonSerialized] private bool camWasOn;

    /// <summary>Splashes since the behaviour woke.</summary>
    public int SplashCount { get; private set; }

    /// <summary>Bound to the splash triggers: <paramref name="insideo"/> a car going in, <paramref name="isplayer"/> the player character.</summary>
    public void Splashing(bool insideo, bool isplayer)
    {
        inside = insideo;
        isPlayer = isplayer;
        if (isplayer)
        {
            if (waterValue != null) waterValue.notVolumeDisable = true;
            controlsPlayer?.SetActive(false);
            background?.SetActive(true);
            waitScreen = 0f;
        }
        else if (insideo)
        {
            waitMove = 3f;
            controlsScreen?.SetActive(false);
        }
        if (sfx != null)
        {
            sfx.volumeChange = true;
            sfx.volumeOnce = 0.3f;
            sfx.play(audioSplash);
        }
        if (camMove != null)
        {
            camWasOn |= camMove.Enabled;
            camMove.Enabled = false;
        }
        if (rigid != null)
        {
            if (!ReferenceEquals(dragged, rigid))
            {
                dragged = rigid;
                dragBefore = rigid.Drag;
            }
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
            rigid.Drag = 5f;
        }
        splash = true;
        SplashCount++;
    }

    protected override void FixedUpdate()
    {
        if (!splash) return;
        if (waitMove > 0f)
        {
            rigid?.AddForce(rigid.Transform.Forward * forceForward, ForceMode.Force);
            waitMove -= Time.DeltaTime;
        }
        if ((inside || isPlayer) && !finished)
        {
            waitScreen -= Time.DeltaTime;
            if (!(waitScreen > 0f))
            {
                waterScreen?.SetActive(true);
                finished = true;
            }
        }
    }

    /// <summary>
    /// Back to rest once the car is out of the water again (the drowning reset put it at the
    /// start): the body gets its drag back and the next plunge splashes afresh.
    /// </summary>
    public void Calm()
    {
        if (dragged != null && float.IsFinite(dragBefore)) dragged.Drag = dragBefore;
        dragged = null;
        dragBefore = float.NaN;
        splash = false;
        waitMove = 0f;
        if (camMove != null && camWasOn) camMove.Enabled = true;
        camWasOn = false;
    }
}
