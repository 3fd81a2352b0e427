namespace Halvenstrom.Platform.Ads;

/// <summary>
/// The ad network as the advert manager sees it: start-up, the three kinds of advert, the
/// request's consent for the mediated network, and the mediation test suite. Notifications of the
/// adverts may arrive on any thread.
/// </summary>
public interface IAdNetworkClient
{
    /// <summary>Starts the network; <paramref name="onComplete"/> is called once, on any thread, with each adapter's state.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Whether the application is paused while a full-screen advert is in front.</summary>
    void SetPauseOnBackground(bool pause);

    /// <summary>The mediated second network's consent to personalised adverts.</summary>
    void SetMediationConsent(bool granted);

    /// <summary>A banner view docked at a position; created hidden-or-shown as the network does, not loaded.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A banner view with its top-left corner at pixel coordinates.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, int x, int y);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);

    /// <summary>Opens the mediation test suite with a request to test with.</summary>
    void OpenTestSuite(AdRequest request);

    /// <summary>The test suite was closed.</summary>
    event Action? TestSuiteDismissed;
}
