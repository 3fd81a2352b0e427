using System.Collections;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Services.Ads;

public sealed partial class AdMob_Manager
{
    /// <summary>How long the wait screen may stay up after the interstitial was asked to show (real seconds).</summary>
    public const float WaitScreenLimit = 3f;

    private IInterstitialAd? interstitial;
    private bool interstitialDestroyed;
    private InterstitialHandlers? interstitialHandlers;
    private bool waitScreenRunning;
    private Action? hideLoadingScreenHandler;

    public bool intIsReady { get; private set; }
    public bool intIsLoading { get; private set; }
    public bool intIsVisible { get; private set; }
    public bool intWantedVisible { get; private set; }
    /// <summary>Interstitial retries since the last successful load.</summary>
    public int intAttemptedRetries { get; private set; }
    /// <summary>The wait screen before an interstitial is up.</summary>
    public bool isIntLoadingScreenActive { get; private set; }

    private sealed record InterstitialHandlers(Action Closed, Action Loaded, Action Opening, Action LeavingApplication, Action<AdError> FailedToLoad);

    /// <summary>Loads an interstitial unless one is loading, ready or on screen; with <paramref name="displayImmediately"/> it shows as soon as it can.</summary>
    public void LoadInterstitialAd(bool displayImmediately, bool useWaitScreen)
    {
        if (!enableAdMob || !isAdMobInitialized) return;
        Debug("LoadInterstitialAd(" + Bool(displayImmediately) + ", " + Bool(useWaitScreen) + ")");
        if (intIsLoading || intIsReady || intIsVisible)
        {
            if (displayImmediately) ShowInterstitialAd(useWaitScreen);
            return;
        }
        if (client == null || activePlatform == null) return;

        if (interstitial != null)
        {
            DetachInterstitial();
            if (!interstitialDestroyed) interstitial.Destroy();
        }
        var ad = client.CreateInterstitial(activePlatform.interstitialId);
        interstitial = ad;
        interstitialDestroyed = false;
        var h = new InterstitialHandlers(
            () => Guard("interstitial closed", InterstitialClosed),
            () => Guard("interstitial loaded", InterstitialLoaded),
            () => Guard("interstitial opening", InterstitialOpening),
            () => Guard("interstitial click", () => Debug("Interstitial ad click")),
            error => Guard("interstitial failure", () => InterstitialFailedToLoad(error)));
        interstitialHandlers = h;
        ad.Closed += h.Closed;
        ad.Loaded += h.Loaded;
        ad.Opening += h.Opening;
        ad.LeavingApplication += h.LeavingApplication;
        ad.FailedToLoad += h.FailedToLoad;

        intIsLoading = true;
        intWantedVisible = displayImmediately;
        Post(() => ad.LoadAd(NewAdRequest()));
    }

    /// <summary>The load used while showing: forced, it never turns straight back into a show.</summary>
    private void LoadInterstitialAd(bool displayImmediately, bool useWaitScreen, bool forced)
    {
        if (!enableAdMob || !isAdMobInitialized) return;
        if (forced)
        {
            LoadInterstitialAd(false, useWaitScreen);
            intWantedVisible = displayImmediately;
        }
        else
        {
            LoadInterstitialAd(displayImmediately, useWaitScreen);
        }
    }

    /// <summary>Shows the ready interstitial (after the wait screen when asked), or loads one and shows it when it arrives.</summary>
    public void ShowInterstitialAd(bool useWaitScreen)
    {
        if (!enableAdMob || !isAdMobInitialized) return;
        Debug("ShowInterstitialAd(" + Bool(useWaitScreen) + ")");
        bool wasVisible = intIsVisible;
        intWantedVisible = true;
        if (wasVisible) return;
        if (!intIsReady)
        {
            OnMain(() => LoadInterstitialAd(true, useWaitScreen, true));
            return;
        }
        // a second request while the wait screen is up only keeps the wish: one advert, one wait screen
        if (waitScreenRunning) return;
        if (useWaitScreen && useInterstitialWaitScreen)
        {
            if (interstitialWaitScreen != null)
            {
                OnMain(() => StartRoutine(ShowInterstitialAdAfterDelay()));
                return;
            }
            log.Error("The interstitial wait screen is enabled but no wait screen object was set, so the interstitial will not be delayed!");
        }
        if (interstitial is { } ad) Post(ad.Show);
    }

    private IEnumerator ShowInterstitialAdAfterDelay()
    {
        if (waitScreenRunning || !enableAdMob || !isAdMobInitialized) yield break;
        waitScreenRunning = true;
        try
        {
            HideBannerAd(true);
            yield return null;
            interstitialWaitScreen?.SetActive(true);
            isIntLoadingScreenActive = true;
            yield return Wait.Realtime(interstitialWaitTime);

            hideLoadingScreenHandler ??= HideInterstitialLoadingScreen;
            lock (events) events.OnInterstitialAdClosed += hideLoadingScreenHandler;
            if (interstitial is { } ad) Post(ad.Show);
            float elapsed = 0f;
            while (true)
            {
                if (!isIntLoadingScreenActive) yield break;
                if (elapsed >= WaitScreenLimit)
                {
                    // the advert never came or never closed: let the game go on
                    CancelInterstitialAd();
                    HideInterstitialLoadingScreen();
                    yield break;
                }
                yield return null;
                elapsed += Time.UnscaledDeltaTime;
            }
        }
        finally
        {
            waitScreenRunning = false;
        }
    }

    /// <summary>Takes the wait screen down and gives the banner back; whichever of the close and the time limit comes second finds nothing to do.</summary>
    private void HideInterstitialLoadingScreen()
    {
        if (hideLoadingScreenHandler != null)
            lock (events) events.OnInterstitialAdClosed -= hideLoadingScreenHandler;
        var screen = interstitialWaitScreen;
        if (screen != null) Post(() => { if (!screen.IsDestroyed) screen.SetActive(false); });
        ShowBannerAd(false);
        isIntLoadingScreenActive = false;
    }

    /// <summary>Withdraws the wish to show; a load in progress goes on and its advert is kept ready.</summary>
    public void CancelInterstitialAd()
    {
        intWantedVisible = false;
        Debug("Got request to cancel interstitial..");
    }

    public void DestroyInterstitialAd()
    {
        intIsReady = false;
        intIsLoading = false;
        intIsVisible = false;
        intWantedVisible = false;
        Debug("DestroyInterstitialAd()");
        if (interstitial is { } ad && !interstitialDestroyed)
        {
            // a load still under way must not report a destroyed advert as ready
            DetachInterstitial();
            interstitialDestroyed = true;
            Post(ad.Destroy);
        }
    }

    private void DetachInterstitial()
    {
        if (interstitial is not { } ad || interstitialHandlers is not { } h) return;
        ad.Closed -= h.Closed;
        ad.Loaded -= h.Loaded;
        ad.Opening -= h.Opening;
        ad.LeavingApplication -= h.LeavingApplication;
        ad.FailedToLoad -= h.FailedToLoad;
        interstitialHandlers = null;
    }

    // --- the network's notifications, on any thread ---------------------------------------------

    private void InterstitialLoaded()
    {
        Debug("Interstitial ad loaded");
        intAttemptedRetries = 0;
        intIsReady = true;
        intIsLoading = false;
        Raise(static e => e.OnInterstitialAdReady);
        if (intWantedVisible) ShowInterstitialAd(true);
    }

    private void InterstitialOpening()
    {
        Debug("Interstitial ad visible");
        intIsVisible = true;
        Raise(static e => e.OnInterstitialAdShown);
    }

    private void InterstitialClosed()
    {
        Debug("Interstitial ad closed");
        intIsReady = false;
        intIsVisible = false;
        Raise(static e => e.OnInterstitialAdClosed);
        // the next one, so the next break finds it ready; the new object is made on the main thread
        OnMain(() => LoadInterstitialAd(false, true));
    }

    private void InterstitialFailedToLoad(AdError error)
    {
        intIsReady = false;
        intIsLoading = false;
        DebugError("Failed to load interstitial ad: " + error.Message);
        Raise(static e => e.OnInterstitialAdFailedToLoad, error);
        LogFailure("interstitial_ad_load_failed", error);
        Post(() => RetryAttempt(() => intAttemptedRetries, () => RetryAfterDelay("interstitial", () => intAttemptedRetries, () => intAttemptedRetries++,
            () => Post(() => LoadInterstitialAd(intWantedVisible, true)))));
    }
}
