namespace Halvenstrom.Platform.Ads;

/// <summary>A full-screen advert between screens. Notifications may arrive on any thread.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? LeavingApplication;

    void LoadAd(AdRequest request);
    bool IsLoaded { get; }
    void Show();
    void Destroy();
}
