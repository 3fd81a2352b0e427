namespace Halvenstrom.Platform.Ads;

/// <summary>A full-screen view of the network (an interstitial, a rewarded advert, the test suite) while it is on screen.</summary>
public interface IAdOverlay
{
    /// <summary>Advances the view by real seconds.</summary>
    void Tick(float seconds);

    /// <summary>The player pressed Escape while this view was on top.</summary>
    void Escape();

    /// <summary>The buttons the keyboard reaches (Tab, arrows, Enter).</summary>
    AdFocus Focus { get; }
}
