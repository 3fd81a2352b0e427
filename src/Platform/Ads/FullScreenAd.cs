namespace Halvenstrom.Platform.Ads;

/// <summary>
/// What interstitials and rewarded adverts share: loading on a background thread (a newer load
/// replaces an older one), the loaded advert, which can be shown once, and its view.
/// </summary>
public abstract class FullScreenAd
{
    private protected readonly DesktopAdNetwork network;
    private readonly AdFormat format;
    private volatile Advert? advert;
    private volatile bool destroyed;
    private int generation;
    private CancellationTokenSource? loading;
    private protected FullScreenAdView? view; // main thread

    private protected FullScreenAd(DesktopAdNetwork network, string unit, AdFormat format)
    {
        this.network = network;
        this.format = format;
        Unit = unit ?? "";
    }

    public string Unit { get; }

    public bool IsLoaded => advert != null && !destroyed;

    /// <summary>The loaded advert, or null.</summary>
    public Advert? Advert => advert;

    /// <summary>The view while the advert is on screen.</summary>
    public FullScreenAdView? View => view;

    public bool IsDestroyed => destroyed;

    private protected abstract void RaiseLoaded();

    private protected abstract void RaiseFailedToLoad(AdError error);

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        int gen = Interlocked.Increment(ref generation);
        var cancel = new CancellationTokenSource();
        Interlocked.Exchange(ref loading, cancel)?.Cancel();
        var req = request ?? new AdRequest();
        _ = Task.Run(async () =>
        {
            var (ad, error) = await network.Loader.LoadAsync(format, Unit, req, cancel.Token).ConfigureAwait(false);
            if (destroyed || gen != Volatile.Read(ref generation)) return;
            if (error != null)
            {
                RaiseFailedToLoad(error);
                return;
            }
            advert = ad;
            RaiseLoaded();
        });
    }

    /// <summary>Takes the loaded advert for showing (it shows once), or null with the reason.</summary>
    private protected Advert? TakeForShow(out string? why)
    {
        why = null;
        if (destroyed) why = "the advert was destroyed";
        else if (view != null) why = "the advert is already on screen";
        else if (advert == null) why = "no advert is loaded";
        else if (network.Settings.Fail == AdFailure.Show) why = "every show is set to fail (fail=show)";
        if (why != null) return null;
        var ad = advert;
        advert = null;
        return ad;
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        loading?.Cancel();
        advert = null;
        network.OnMain(() =>
        {
            view?.Remove();
            view = null;
        });
    }
}
