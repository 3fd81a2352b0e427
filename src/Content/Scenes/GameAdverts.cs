using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Content.Scenes;

/// <summary>The game's advert set-up on the services object: its ad units and its wait screen.</summary>
internal static class GameAdverts
{
    public const string AppId = "halvenstrom~desktop";
    public const string BannerUnit = "halvenstrom/banner";
    public const string InterstitialUnit = "halvenstrom/interstitial";
    public const string RewardedUnit = "halvenstrom/rewarded";

    public static PlatformAdData Units() => new()
    {
        appId = AppId,
        interstitialId = InterstitialUnit,
        // two slots: the menus' banner and the preload slot for a second size
        bannerId = new() { BannerUnit, BannerUnit },
        rewardId = RewardedUnit,
    };

    public static AdMob_Manager AddTo(GameEngine e, GameObject services)
    {
        var manager = services.AddComponent<AdMob_Manager>();
        manager.platformAdData = new PlatformData { AndroidAdData = Units(), IosAdData = Units() };
        // the menus load their banners themselves
        manager.preloadBannerType = BannerSizeType.NONE;
        manager.preloadBannerPosition = AdPosition.Bottom;
        manager.interstitialWaitScreen = InterstitialWaitScreen.Build(e, services.Transform);
        // the retries are followed by these lines, so a --verbose run shows them
        manager.debugLogging = e.Log.MinimumLevel <= LogLevel.Debug;
        return manager;
    }
}
