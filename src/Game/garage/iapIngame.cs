#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The in-map cash offer screen: a rewarded advert worth 5000 cash. While it covers the driving
/// screen the drive stands still (time scale 0, audio paused). Each advert asked for pays once:
/// a reward that arrives without a FREE click before it, or a second one for the same advert,
/// is refused.
/// </summary>
public sealed class iapIngame : CashOfferReceiver
{
    public static iapIngame? instance;

    public GameObject? offerScreen;
    public GameObject? partsScreen;
    public GameObject? gameplayUI;

    [NonSerialized] private GameObject? covered;

    /// <summary>The offer screen is open (the pause menu ignores pause and resume meanwhile).</summary>
    public bool IsOpen => offerScreen is { ActiveSelf: true };

    protected override string OfferName => "cash offer";

    protected override void Awake()
    {
        instance = this;
        if (AdMob_Manager.instance is { } ads)
        {
            ads.isGarage = false;
            ads.ingame = this;
        }
        else Logger.Warning("no advert manager: the cash offer's adverts cannot show");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (AdMob_Manager.instance is { } ads && ads.ingame == this) ads.ingame = null;
    }

    /// <summary>Shows the offer over the parts screen or the driving screen; the drive stops meanwhile.</summary>
    public void Open()
    {
        // over the pause menu the offer would restart time when it closes; in a replay the recording's cash counts, not the viewer's
        if (IsOpen || offerScreen == null || pauseMenu.isPause || Replay.ReplaySession.Player != null) return;
        Engine.Audio.ListenerPaused = true;
        Time.TimeScale = 0f;
        covered = partsScreen is { ActiveSelf: true } ? partsScreen : gameplayUI;
        offerScreen.SetActive(true);
        covered?.SetActive(false);
    }

    /// <summary>Hides the offer and shows the screen it covered; back on the driving screen the drive goes on.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        if (covered == gameplayUI)
        {
            Time.TimeScale = 1f;
            Engine.Audio.ListenerPaused = false;
        }
        offerScreen!.SetActive(false);
        covered?.SetActive(true);
        covered = null;
    }
}
