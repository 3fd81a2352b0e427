using System.Collections;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Services.Ads;

public sealed partial class AdMob_Manager
{
    /// <summary>Real seconds between a rewarded advert closing and the next one loading.</summary>
    public const float RewardReloadDelay = 5f;

    private IRewardedAd? rewardedAd;
    private RewardedHandlers? rewardedHandlers;

    public bool rewardIsReady { get; private set; }
    public bool rewardIsLoading { get; private set; }
    public bool rewardIsVisible { get; private set; }
    public bool rewardWantedVisible { get; private set; }
    /// <summary>Rewarded retries since the last successful load.</summary>
    public int rewardAttemptedRetries { get; private set; }

    private sealed record RewardedHandlers(Action Closed, Action Loaded, Action Opening, Action<AdReward> Earned, Action<AdError> FailedToLoad, Action<AdError> FailedToShow);

    /// <summary>The shop that gets this advert's result: the parts shop in the garage, the in-map shop in a map.</summary>
    private RewardReceiver? CurrentReceiver => isGarage ? menu : ingame;

    private bool RewardsOn => enableAdMob && isAdMobInitialized && rewardAdsEnabled;

    /// <summary>Loads a rewarded advert unless one is loading, ready or on screen; with <paramref name="displayImmediately"/> it shows as soon as it can.</summary>
    public void LoadRewardAd(bool displayImmediately)
    {
        if (!RewardsOn) return;
        Debug("LoadRewardAd(" + Bool(displayImmediately) + ")");
        if (rewardIsLoading || rewardIsReady || rewardIsVisible)
        {
            Debug("Reward ad already pending/ready!");
            if (displayImmediately)
            {
                Debug("Reward ad load wanted force show, so showing reward ad now!");
                ShowRewardAd();
            }
            return;
        }
        if (client == null || activePlatform == null) return;

        Debug("Reward ad loading!");
        DetachRewarded();
        rewardedAd = null;
        var ad = client.CreateRewarded(activePlatform.rewardId);
        var h = new RewardedHandlers(
            () => Guard("reward closed", RewardClosed),
            () => Guard("reward loaded", RewardLoaded),
            () => Guard("reward opening", RewardOpening),
            reward => Guard("reward earned", () => RewardEarned(reward)),
            error => Guard("reward load failure", () => RewardFailed(error, toShow: false)),
            error => Guard("reward show failure", () => RewardFailed(error, toShow: true)));
        rewardedAd = ad;
        rewardedHandlers = h;
        ad.Closed += h.Closed;
        ad.Loaded += h.Loaded;
        ad.Opening += h.Opening;
        ad.UserEarnedReward += h.Earned;
        ad.FailedToLoad += h.FailedToLoad;
        ad.FailedToShow += h.FailedToShow;

        rewardIsLoading = true;
        rewardWantedVisible = displayImmediately;
        Post(() => ad.LoadAd(NewAdRequest()));
    }

    /// <summary>The load used by show requests and the reload after an advert: forced, it sets the wish to show afterwards.</summary>
    private void LoadRewardAd(bool displayImmediately, bool forced)
    {
        if (!RewardsOn || string.IsNullOrEmpty(activePlatform?.rewardId)) return;
        if (forced)
        {
            LoadRewardAd(false);
            rewardWantedVisible = displayImmediately;
        }
        else
        {
            LoadRewardAd(displayImmediately);
        }
    }

    /// <summary>Shows the ready rewarded advert, or loads one and shows it when it arrives.</summary>
    public void ShowRewardAd()
    {
        if (!RewardsOn) return;
        Debug("ShowRewardAd()");
        bool wasVisible = rewardIsVisible;
        rewardWantedVisible = true;
        if (wasVisible) return;
        if (!rewardIsReady)
        {
            OnMain(() => LoadRewardAd(true, true));
            return;
        }
        if (rewardedAd is { } ad) Post(ad.Show);
    }

    /// <summary>Forgets every rewarded flag; the advert object is replaced by the next load.</summary>
    public void DestroyRewardAd()
    {
        rewardIsReady = false;
        rewardIsLoading = false;
        rewardIsVisible = false;
        rewardWantedVisible = false;
        Debug("DestroyRewardAd()");
    }

    private void DetachRewarded()
    {
        if (rewardedAd is not { } ad || rewardedHandlers is not { } h) return;
        ad.Closed -= h.Closed;
        ad.Loaded -= h.Loaded;
        ad.Opening -= h.Opening;
        ad.UserEarnedReward -= h.Earned;
        ad.FailedToLoad -= h.FailedToLoad;
        ad.FailedToShow -= h.FailedToShow;
        rewardedHandlers = null;
    }

    private IEnumerator DelayedRewardAdReload()
    {
        yield return Wait.Realtime(RewardReloadDelay);
        LoadRewardAd(false, true);
    }

    // --- the network's notifications, on any thread ---------------------------------------------

    private void RewardLoaded()
    {
        Debug("Reward ad loaded");
        rewardAttemptedRetries = 0;
        rewardIsReady = true;
        rewardIsLoading = false;
        Raise(static e => e.OnRewardAdReady);
        if (rewardWantedVisible) ShowRewardAd();
    }

    private void RewardOpening()
    {
        Debug("Reward ad visible");
        rewardIsVisible = true;
        Raise(static e => e.OnRewardAdShown);
    }

    private void RewardEarned(AdReward reward)
    {
        Debug("Reward ad rewarded");
        Raise(static e => e.OnRewardAdRewarded, reward);
        var receiver = CurrentReceiver;
        // the shop pays and saves: game state, so on the main thread, queued before the close
        Post(() =>
        {
            if (receiver == null || receiver.IsDestroyed) return;
            if (receiver.rewardCredits) receiver.finishShowRewardAdToCash();
            else receiver.finishShowRewardAdToOpenCar();
            receiver.rewarded = true;
        });
    }

    private void RewardClosed()
    {
        Debug("Reward ad closed");
        rewardIsReady = false;
        rewardIsLoading = false;
        rewardIsVisible = false;
        Raise(static e => e.OnRewardAdClosed);
        var receiver = CurrentReceiver;
        Post(() =>
        {
            if (receiver != null && !receiver.IsDestroyed)
            {
                // the reward, when earned, came first: a close without it was an early close
                if (!receiver.rewarded && !receiver.isRewardFuel)
                {
                    if (receiver.rewardCredits) receiver.FinishShowRewardFailed();
                    else receiver.FinishShowRewardFailed2();
                }
                receiver.rewarded = false;
            }
            StartRoutine(DelayedRewardAdReload());
        });
    }

    private void RewardFailed(AdError error, bool toShow)
    {
        rewardIsReady = false;
        rewardIsLoading = false;
        DebugError((toShow ? "Failed to show reward ad: " : "Failed to load reward ad: ") + error.Message);
        if (toShow) Raise(static e => e.OnRewardAdFailedToShow, error);
        else Raise(static e => e.OnRewardAdFailedToLoad, error);
        LogFailure(toShow ? "reward_ad_show_failed" : "reward_ad_load_failed", error);
        Post(() => RetryAttempt(() => rewardAttemptedRetries, () => RetryAfterDelay("reward", () => rewardAttemptedRetries, () => rewardAttemptedRetries++,
            () => Post(() => LoadRewardAd(rewardWantedVisible)))));
    }
}
