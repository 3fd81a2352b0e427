namespace Halvenstrom.Platform.Ads;

/// <summary>
/// A rewarded advert: a full-screen countdown that pays when it reaches zero. UserEarnedReward
/// is raised then, and Closed when the player closes the finished advert, always in that order;
/// an advert closed before the end raises Closed only. A show that cannot happen raises
/// FailedToShow with the reason.
/// </summary>
public sealed class RewardedAd : FullScreenAd, IRewardedAd
{
    internal RewardedAd(DesktopAdNetwork network, string unit) : base(network, unit, AdFormat.Rewarded) { }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action<AdError>? FailedToShow;
    public event Action? Opening;
    public event Action? Closed;
    public event Action<AdReward>? UserEarnedReward;

    private protected override void RaiseLoaded() => network.Notifier.Raise(() => Loaded, "a rewarded advert's load");

    private protected override void RaiseFailedToLoad(AdError error) => network.Notifier.Raise(() => FailedToLoad, error, "a rewarded advert's failed load");

    public void Show() => network.OnMain(() =>
    {
        var ad = TakeForShow(out var why);
        if (ad == null)
        {
            network.Log.Warning($"ad network: rewarded advert '{Unit}' not shown: {why}");
            network.Notifier.Raise(() => FailedToShow, AdErrors.Show(why!), "a rewarded advert's failed show");
            return;
        }
        double length = network.Settings.Duration ?? ad.Duration ?? AdNetworkSettings.DefaultDuration;
        var reward = ad.Reward ?? HouseAdverts.DefaultReward;
        view = new FullScreenAdView(network, ad, rewarded: true, length, onClick: () =>
        {
            if (ad.ClickUrl != null) network.Engine.Application.OpenUrl(ad.ClickUrl);
        }, onEarned: () =>
        {
            network.Log.Info($"ad network: rewarded advert '{Unit}' watched to the end: {reward.Amount} {reward.Type}");
            network.Notifier.Raise(() => UserEarnedReward, reward, "a rewarded advert's reward");
        }, onClosed: () =>
        {
            view = null;
            network.Notifier.Raise(() => Closed, "a rewarded advert's close");
        });
        network.Notifier.Raise(() => Opening, "a rewarded advert's opening");
    });
}
