/*
 * Offers the advert events as static members while storing the subscribers in the AdMobEvents of
 * one engine. Subscribing and unsubscribing go through Edit, which changes the current engine's
 * set under a lock on that set. The manager's Raise methods take the same lock to read a delegate
 * from its own set, then call it outside the lock and log what it throws.
 */
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Services.Ads;

public sealed partial class AdMob_Manager
{
    // Static so that a screen can listen without holding the manager; each running game has its
    // own set. A subscriber that throws is logged and stops nothing.

    public static event Action? OnAdMobReady { add => Edit(e => e.OnAdMobReady += value); remove => Edit(e => e.OnAdMobReady -= value); }
    public static event Action? OnInterstitialAdReady { add => Edit(e => e.OnInterstitialAdReady += value); remove => Edit(e => e.OnInterstitialAdReady -= value); }
    public static event Action? OnInterstitialAdShown { add => Edit(e => e.OnInterstitialAdShown += value); remove => Edit(e => e.OnInterstitialAdShown -= value); }
    public static event Action? OnInterstitialAdClosed { add => Edit(e => e.OnInterstitialAdClosed += value); remove => Edit(e => e.OnInterstitialAdClosed -= value); }
    public static event Action<AdError>? OnInterstitialAdFailedToLoad { add => Edit(e => e.OnInterstitialAdFailedToLoad += value); remove => Edit(e => e.OnInterstitialAdFailedToLoad -= value); }
    /// <summary>
    /// Raised once the slot is marked ready but before it is shown or hidden, so a subscriber can
    /// still change the wish.
    /// </summary>
    public static event Action? OnBannerAdReady { add => Edit(e => e.OnBannerAdReady += value); remove => Edit(e => e.OnBannerAdReady -= value); }
    public static event Action? OnBannerAdShown { add => Edit(e => e.OnBannerAdShown += value); remove => Edit(e => e.OnBannerAdShown -= value); }
    public static event Action? OnBannerAdClosed { add => Edit(e => e.OnBannerAdClosed += value); remove => Edit(e => e.OnBannerAdClosed -= value); }
    /// <summary>
    /// Raised before the failure is logged and the retry is set up.
    /// </summary>
    public static event Action<AdError>? OnBannerAdFailedToLoad { add => Edit(e => e.OnBannerAdFailedToLoad += value); remove => Edit(e => e.OnBannerAdFailedToLoad -= value); }
    public static event Action? OnRewardAdReady { add => Edit(e => e.OnRewardAdReady += value); remove => Edit(e => e.OnRewardAdReady -= value); }
    public static event Action? OnRewardAdShown { add => Edit(e => e.OnRewardAdShown += value); remove => Edit(e => e.OnRewardAdShown -= value); }
    public static event Action<AdReward>? OnRewardAdRewarded { add => Edit(e => e.OnRewardAdRewarded += value); remove => Edit(e => e.OnRewardAdRewarded -= value); }
    public static event Action? OnRewardAdClosed { add => Edit(e => e.OnRewardAdClosed += value); remove => Edit(e => e.OnRewardAdClosed -= value); }
    public static event Action<AdError>? OnRewardAdFailedToShow { add => Edit(e => e.OnRewardAdFailedToShow += value); remove => Edit(e => e.OnRewardAdFailedToShow -= value); }
    public static event Action<AdError>? OnRewardAdFailedToLoad { add => Edit(e => e.OnRewardAdFailedToLoad += value); remove => Edit(e => e.OnRewardAdFailedToLoad -= value); }

    private static void Edit(Action<AdMobEvents> change)
    {
        var events = AdMobEvents.Current;
        // Adding to a delegate field reads, combines and writes it back; without the lock, two
        // threads subscribing together could lose one handler.
        lock (events) change(events);
    }

    /// <summary>Raises one of this game's events with whatever subscribers it has now.</summary>
    private void Raise(Func<AdMobEvents, Action?> pick)
    {
        Action? handlers;
        // Delegates are immutable, so this is a snapshot: a handler removed after this point may
        // still get the current call.
        lock (events) handlers = pick(events);
        if (handlers == null) return;
        try
        {
            // Called outside the lock so that a slow subscriber does not block other threads that
            // subscribe or raise. The catch lets the manager's own steps after the event go on.
            handlers();
        }
        catch (Exception e)
        {
            log.Error($"an advert event's subscriber failed: {e}");
        }
    }

    /// <summary>
    /// The same for events that carry a value, such as the load error.
    /// </summary>
    private void Raise<T>(Func<AdMobEvents, Action<T>?> pick, T argument)
    {
        Action<T>? handlers;
        lock (events) handlers = pick(events);
        if (handlers == null) return;
        try
        {
            handlers(argument);
        }
        catch (Exception e)
        {
            log.Error($"an advert event's subscriber failed: {e}");
        }
    }
}
