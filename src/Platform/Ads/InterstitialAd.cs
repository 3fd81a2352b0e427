namespace Halvenstrom.Platform.Ads;

/// <summary>
/// An interstitial: a full-screen advert whose close button comes after a short wait. Opening
/// when it comes on screen, Closed when the player closes it, LeavingApplication on a click
/// through. A show that fails (nothing loaded, or fail=show) is logged and reports nothing, as the
/// advert manager expects of interstitials: its own time limit then takes the wait screen away.
/// </summary>
public sealed class InterstitialAd : FullScreenAd, IInterstitialAd
{
    internal InterstitialAd(DesktopAdNetwork network, string unit) : base(network, unit, AdFormat.Interstitial) { }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    private protected override void RaiseLoaded() => network.Notifier.Raise(() => Loaded, "an interstitial's load");

    private protected override void RaiseFailedToLoad(AdError error) => network.Notifier.Raise(() => FailedToLoad, error, "an interstitial's failed load");

    public void Show() => network.OnMain(() =>
    {
        var ad = TakeForShow(out var why);
        if (ad == null)
        {
            network.Log.Warning($"ad network: interstitial '{Unit}' not shown: {why}");
            return;
        }
        view = new FullScreenAdView(network, ad, rewarded: false, 0, onClick: () =>
        {
            if (ad.ClickUrl != null) network.Engine.Application.OpenUrl(ad.ClickUrl);
            network.Notifier.Raise(() => LeavingApplication, "an interstitial's click");
        }, onEarned: static () => { }, onClosed: () =>
        {
            view = null;
            network.Notifier.Raise(() => Closed, "an interstitial's close");
        });
        network.Notifier.Raise(() => Opening, "an interstitial's opening");
    });
}
