using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Services.Ads;

/// <summary>
/// The advert manager's static events, kept per running game so that engines side by side
/// (parallel tests) never hear each other's adverts. Subscribing uses the current engine; the
/// manager raises through its own.
/// </summary>
internal sealed class AdMobEvents
{
    private static readonly ConditionalWeakTable<GameEngine, AdMobEvents> perEngine = new();
    private static readonly AdMobEvents detached = new();

    public Action? OnAdMobReady;
    public Action? OnInterstitialAdReady;
    public Action? OnInterstitialAdShown;
    public Action? OnInterstitialAdClosed;
    public Action<AdError>? OnInterstitialAdFailedToLoad;
    public Action? OnBannerAdReady;
    public Action? OnBannerAdShown;
    public Action? OnBannerAdClosed;
    public Action<AdError>? OnBannerAdFailedToLoad;
    public Action? OnRewardAdReady;
    public Action? OnRewardAdShown;
    public Action<AdReward>? OnRewardAdRewarded;
    public Action? OnRewardAdClosed;
    public Action<AdError>? OnRewardAdFailedToShow;
    public Action<AdError>? OnRewardAdFailedToLoad;

    /// <summary>The events of the current engine (of none, outside a game).</summary>
    public static AdMobEvents Current => For(GameEngine.Current);

    public static AdMobEvents For(GameEngine? engine) => engine == null ? detached : perEngine.GetValue(engine, static _ => new AdMobEvents());
}
