/*
 * Shows the advert manager's state as one block of text and keeps a short log of its events. Awake
 * subscribes to the manager's static events and OnDestroy undoes each subscription. Event handlers
 * do no more than put a line into a locked queue, since they may run on other threads. Update, on
 * the engine's side, rebuilds the text from the manager's fields and that queue and writes it to
 * the label the scene supplied.
 */
using System.Text;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Platform.Services;
using Halvenstrom.Game.Services.Dispatch;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Content.Scenes;

/// <summary>The Services scene's live view of the advert manager's public state and its latest events.</summary>
public sealed class ServicesStatePanel : Behaviour
{
    public TextLabel? state;
    /// <summary>
    /// The label inside the scene's Slot button; Update keeps its text in step with the slot.
    /// </summary>
    public TextLabel? slotLabel;
    /// <summary>The banner slot the scene's load buttons use.</summary>
    public int slot;

    /// <summary>
    /// Shared between threads, so it is only touched while locked on itself. It holds the latest
    /// six lines.
    /// </summary>
    private readonly Queue<string> recent = new();
    private readonly StringBuilder text = new();
    /// <summary>
    /// Each entry's action removes exactly the handler that was added.
    /// </summary>
    private readonly List<(Action remove, string name)> subscriptions = new();

    /// <summary>
    /// The events are static and outlive the scene, so a handler left on them would keep this panel
    /// reachable. An event can't be passed as a value, hence the pair of add and remove lambdas for
    /// each.
    /// </summary>
    protected override void Awake()
    {
        Listen("ready", h => AdMob_Manager.OnAdMobReady += h, h => AdMob_Manager.OnAdMobReady -= h);
        Listen("interstitial ready", h => AdMob_Manager.OnInterstitialAdReady += h, h => AdMob_Manager.OnInterstitialAdReady -= h);
        Listen("interstitial shown", h => AdMob_Manager.OnInterstitialAdShown += h, h => AdMob_Manager.OnInterstitialAdShown -= h);
        Listen("interstitial closed", h => AdMob_Manager.OnInterstitialAdClosed += h, h => AdMob_Manager.OnInterstitialAdClosed -= h);
        Listen("banner ready", h => AdMob_Manager.OnBannerAdReady += h, h => AdMob_Manager.OnBannerAdReady -= h);
        Listen("banner shown", h => AdMob_Manager.OnBannerAdShown += h, h => AdMob_Manager.OnBannerAdShown -= h);
        Listen("banner closed", h => AdMob_Manager.OnBannerAdClosed += h, h => AdMob_Manager.OnBannerAdClosed -= h);
        Listen("reward ready", h => AdMob_Manager.OnRewardAdReady += h, h => AdMob_Manager.OnRewardAdReady -= h);
        Listen("reward shown", h => AdMob_Manager.OnRewardAdShown += h, h => AdMob_Manager.OnRewardAdShown -= h);
        Listen("reward closed", h => AdMob_Manager.OnRewardAdClosed += h, h => AdMob_Manager.OnRewardAdClosed -= h);
        ListenError("interstitial failed", h => AdMob_Manager.OnInterstitialAdFailedToLoad += h, h => AdMob_Manager.OnInterstitialAdFailedToLoad -= h);
        ListenError("banner failed", h => AdMob_Manager.OnBannerAdFailedToLoad += h, h => AdMob_Manager.OnBannerAdFailedToLoad -= h);
        ListenError("reward failed to show", h => AdMob_Manager.OnRewardAdFailedToShow += h, h => AdMob_Manager.OnRewardAdFailedToShow -= h);
        ListenError("reward failed", h => AdMob_Manager.OnRewardAdFailedToLoad += h, h => AdMob_Manager.OnRewardAdFailedToLoad -= h);
        // This event carries an AdReward, which neither helper accepts, so it is subscribed by
        // hand. The delegate is kept in a local so that the removal names the same one.
        Action<AdReward> rewarded = r => Note($"rewarded {r.Amount} {r.Type}");
        AdMob_Manager.OnRewardAdRewarded += rewarded;
        subscriptions.Add((() => AdMob_Manager.OnRewardAdRewarded -= rewarded, "rewarded"));
    }

    /// <summary>
    /// Creates the handler once and uses it for both add and remove; a second lambda with the same
    /// body would not match on removal.
    /// </summary>
    private void Listen(string name, Action<Action> add, Action<Action> remove)
    {
        Action h = () => Note(name);
        add(h);
        subscriptions.Add((() => remove(h), name));
    }

    /// <summary>
    /// As Listen, for events that carry an error; its message follows the name in the log line.
    /// </summary>
    private void ListenError(string name, Action<Action<AdError>> add, Action<Action<AdError>> remove)
    {
        Action<AdError> h = e => Note($"{name}: {e.Message}");
        add(h);
        subscriptions.Add((() => remove(h), name));
    }

    /// <summary>Events arrive on the network's threads.</summary>
    private void Note(string line)
    {
        lock (recent)
        {
            // Added first, then trimmed: a seventh line pushes out the oldest.
            recent.Enqueue(line);
            while (recent.Count > 6) recent.Dequeue();
        }
    }

    /// <summary>
    /// A handler already running on another thread can still queue a line after this.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var (remove, _) in subscriptions) remove();
    }

    /// <summary>
    /// Null or empty gives "-", and up to 13 characters pass unchanged. A 20-character id becomes
    /// its first 13 and an ellipsis.
    /// </summary>
    private static string Short(string? id) => string.IsNullOrEmpty(id) ? "-" : id.Length <= 13 ? id : id[..13] + "…";

    protected override void Update()
    {
        // Refreshing on every sixth frame, about ten times a second at 60 frames, spares building
        // this text each frame.
        if (Time.FrameCount % 6 != 0 || state == null) return;
        // Comes before the manager check, so the Slot button's text stays current without a
        // manager.
        if (slotLabel != null) slotLabel.Text = $"Slot {slot}";
        var m = AdMob_Manager.instance;
        text.Clear();
        if (m == null)
        {
            state.Text = "no advert manager";
            return;
        }
        static string B(bool v) => v ? "yes" : "-";
        text.Append("MANAGER\n");
        text.Append($"initialised {B(m.isAdMobInitialized)}   enabled {B(m.enableAdMob)}\n");
        text.Append($"consent {B(m.isGrantedPersonalisation)}   mature {B(m.isMatureUser)}\n");
        text.Append($"test mode {B(m.enableTestMode)}   debug lines {B(m.debugLogging)}\n");
        // A queue length of 0 can also mean that there is no dispatcher.
        text.Append($"scrDPI {m.scrDPI:0}   dispatcher queue {TarnwickMainThreadDispatcher.instance?.Pending ?? 0}\n\n");
        text.Append("INTERSTITIAL   ready/loading/visible/wanted\n");
        text.Append($"  {B(m.intIsReady)} / {B(m.intIsLoading)} / {B(m.intIsVisible)} / {B(m.intWantedVisible)}   retries {m.intAttemptedRetries}\n");
        text.Append($"  wait screen {B(m.isIntLoadingScreenActive)}\n\n");
        text.Append("REWARDED   ready/loading/visible/wanted\n");
        text.Append($"  {B(m.rewardIsReady)} / {B(m.rewardIsLoading)} / {B(m.rewardIsVisible)} / {B(m.rewardWantedVisible)}   retries {m.rewardAttemptedRetries}\n\n");
        text.Append($"BANNER   active slot {m.activeBannerRefId}   overlay depth {m.bannerOverlayDepth}   prev {B(m.bannerPrevState)}\n");
        text.Append($"  active  {B(m.activeBannerIsReady)} / {B(m.activeBannerIsLoading)} / {B(m.activeBannerIsVisible)} / {B(m.activeBannerWantedVisible)}\n");
        // The count comes from bannerIsReady alone, so the other four lists must be at least as
        // long.
        for (int i = 0; i < m.bannerIsReady.Count; i++)
            text.Append($"  slot {i}  {B(m.bannerIsReady[i])} / {B(m.bannerIsLoading[i])} / {B(m.bannerIsVisible[i])} / {B(m.bannerWantedVisible[i])}   retries {m.bannerAttemptedRetries[i]}\n");
        // May be null: each value read through it then falls back to "-" or an empty text, which
        // Short also prints as "-".
        var firebase = FirebaseManager.instance;
        string token = firebase?.messagingManager?.registrationToken ?? "";
        text.Append($"\nANALYTICS   ready {B(FirebaseManager.IsInitialised())}   first session {B(firebase?.isFirstSession ?? false)}\n");
        text.Append($"  user {Short(firebase?.persistantUserId)}   token {Short(token)}\n");
        text.Append($"  services {PublisherSettings.Of(Engine).ServicesUrl?.ToString() ?? "none (house adverts)"}\n");
        text.Append("\nEVENTS\n");
        // Enumerating a queue while another thread adds to it would throw, so the lock is held for
        // the whole loop. Lines appear oldest first.
        lock (recent)
            foreach (var line in recent) text.Append("  ").Append(line).Append('\n');
        state.Text = text.ToString();
    }
}
