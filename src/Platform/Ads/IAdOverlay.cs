namespace Halvenstrom.Platform.Ads;

/// <summary>A full-screen view of the network (an interstitial, a rewarded advert, the test suite) while it is on screen.</summary>
public interface IAdOverlay
{
    /// <summary>Advances the view by real seconds.</summary>
    void Tick(float seconds);

    /// <summary>The player pressed the menu's Back (Escape, the pad's East unless remapped) while this view was on top.</summary>
    void Escape();

    /// <summary>The buttons the keys and the pad reach (Tab, Menu Left and Right, Confirm).</summary>
    AdFocus Focus { get; }
}
