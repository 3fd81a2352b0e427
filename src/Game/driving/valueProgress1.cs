#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.CrossPromo;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>
/// A wait screen: the refuel screen, or with <see cref="waterScreen"/> the water screen. While it
/// is up a bar fills for <see cref="timMax"/> seconds, then its button shows. The refuel screen
/// holds the car still (kinematic) from the moment it opens and gives it back its motion when it
/// closes; its button fills the tank and returns to driving through the pause menu. The water
/// screen's button shows an advert and loads the map again. In a replay the recording decides:
/// the button never shows and a press does nothing, and the replay fills the tank at the step
/// the player did (<see cref="Refill"/>).
/// </summary>
public sealed class valueProgress1 : Behaviour
{
    public GameObject? RefuelScreen;
    public GameObject? GameplayScreen;
    public Transform? bar;
    public float value;
    public float coeficientPos;
    public float maxo = 1f;
    public bool refueling;
    public float tim;
    public float timMax = 5f;
    public GameObject? loadingText;
    public GameObject? goButton;
    public valueProgress? fuel;
    public Vector3 velocit;
    public Vector3 angularVelocit;
    public Rigidbody? rigid;
    public bool waterScreen;
    public bool notVolumeDisable;
    public pauseMenu? pause;

    /// <summary>A replay drives the map: the screen waits for the recording, not for a press.</summary>
    [NonSerialized] public bool replayed;

    [NonSerialized] private bool mutedAudio, froze;

    /// <summary>Raised after the refuel button filled the tank, with the tank's new content (a replay records the step).</summary>
    public event Action<float>? Refuelled;

    protected override void OnEnable()
    {
        if (!notVolumeDisable)
        {
            mutedAudio = !Engine.Audio.ListenerPaused;
            Engine.Audio.ListenerPaused = true;
        }
        if (waterScreen) return;
        if (fuel?.rigid != null) rigid = fuel.rigid;
        if (rigid == null) return;
        velocit = rigid.Velocity;
        angularVelocit = rigid.AngularVelocity;
        rigid.IsKinematic = true;
        // a kinematic body here still moves by its velocity: it has to be still as well to stay where it is
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        froze = true;
    }

    protected override void Update() => calculate();

    protected override void OnDisable()
    {
        IAS_Manager.RefreshBanners(0, 1, false, null);
        refueling = false;
        tim = 0f;
        loadingText?.SetActive(true);
        goButton?.SetActive(false);
        // only a car this screen froze gets its motion back; the water screen never holds one
        if (rigid != null && froze && !rigid.IsDestroyed)
        {
            rigid.IsKinematic = false;
            rigid.Velocity = velocit;
            rigid.AngularVelocity = angularVelocit;
        }
        froze = false;
        if (mutedAudio && EngineOrNull is { } e) e.Audio.ListenerPaused = false;
        mutedAudio = false;
        value = 0f;
        valueProgress.DrawBar(bar, coeficientPos, maxo, value);
    }

    /// <summary>One step of the wait: draw, then count up to <see cref="timMax"/> and show the button.</summary>
    public void calculate()
    {
        valueProgress.DrawBar(bar, coeficientPos, maxo, value);
        value = timMax > 0f ? Math.Clamp(tim / timMax, 0f, 1f) : 1f;
        if (refueling) return;
        if (tim < timMax) tim += Time.DeltaTime;
        if (replayed) return;
        if (tim < timMax) return;
        tim = timMax;
        loadingText?.SetActive(false);
        goButton?.SetActive(true);
        refueling = true;
    }

    /// <summary>The screen's button: the refuel screen fills the tank and drives on, the water screen loads the map again.</summary>
    public void GO()
    {
        // the button is hidden until the wait is over; a call before that is not a press
        if (!refueling || replayed) return;
        if (waterScreen)
        {
            AdMob_Manager.instance?.ShowInterstitialAd(true);
            Time.TimeScale = 1f;
            Engine.Scenes.Reload();
            return;
        }
        Refill(Config.fuelMax);
        if (pause != null)
        {
            pause.waitRefuel = true;
            pause.afterFuel();
        }
        Refuelled?.Invoke(Config.fuelNow);
    }

    /// <summary>
    /// The refuel itself: the tank holds <paramref name="tank"/>, the screen closes and gives the
    /// car back its motion, the driving screen returns. The button does it in play; a replay does
    /// it at the recorded step, without the loading panel and the advert that follow a press.
    /// </summary>
    public void Refill(float tank)
    {
        Config.fuelNow = tank;
        RefuelScreen?.SetActive(false);
        GameplayScreen?.SetActive(true);
        if (fuel != null) fuel.refueling = false;
    }
}
