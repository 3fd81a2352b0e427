namespace Halvenstrom.Platform.Ads;

/// <summary>A failure the ad network is told to produce, so the advert manager's retry paths can be exercised.</summary>
public enum AdFailure
{
    None,
    /// <summary>Every load fails with a network error.</summary>
    Load,
    /// <summary>Every rewarded and interstitial show fails.</summary>
    Show,
    /// <summary>Initialisation never completes: no advert can be requested for the whole run.</summary>
    Init,
}
