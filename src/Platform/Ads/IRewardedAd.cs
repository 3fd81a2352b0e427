namespace Halvenstrom.Platform.Ads;

/// <summary>
/// A full-screen advert that pays when watched to the end: <see cref="UserEarnedReward"/> comes
/// before <see cref="Closed"/> of the same advert, and never for an advert closed early.
/// </summary>
public interface IRewardedAd
{
    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action<AdError>? FailedToShow;
    event Action? Opening;
    event Action? Closed;
    event Action<AdReward>? UserEarnedReward;

    void LoadAd(AdRequest request);
    bool IsLoaded { get; }
    void Show();
    void Destroy();
}
