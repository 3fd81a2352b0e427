namespace Halvenstrom.Platform.Ads;

/// <summary>One banner slot's view. Notifications may arrive on any thread.</summary>
public interface IBannerView
{
    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    /// <summary>The banner came on screen.</summary>
    event Action? Opening;
    /// <summary>The banner left the screen (closed by the network or the player).</summary>
    event Action? Closed;
    /// <summary>The player clicked through.</summary>
    event Action? LeavingApplication;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    void SetPosition(AdPosition position);
    void SetPosition(int x, int y);

    /// <summary>The view's size on screen in pixels (known from creation).</summary>
    float WidthInPixels { get; }
    float HeightInPixels { get; }
}
