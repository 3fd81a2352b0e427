namespace Halvenstrom.Platform.Ads;

/// <summary>The three kinds of advert; the lower-case name is the publisher server's path segment.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
