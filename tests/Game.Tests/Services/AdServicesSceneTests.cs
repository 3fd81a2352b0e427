/*
 * Loads the services scene on its own and works its buttons against a fake advert network,
 * checking that the scene's manager, unit names, wait screen and shop are wired together. The
 * platform and the network are set before the scene loads, so the manager starts with them. Each
 * press is followed by a few pumped frames, which let the network's answers reach the manager
 * before the asserts.
 */
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.Dispatch;
using Halvenstrom.Game.State;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public sealed class AdServicesSceneTests
{
    [Fact]
    public void A_direct_start_of_the_services_scene_has_the_manager_with_the_games_units_and_its_buttons_work()
    {
        using var f = new GameFixture(GameContent.Register);
        f.Engine.Application.Platform = "Linux";
        using var net = new AdFakeNetwork(f.Engine);
        AdNetwork.Use(f.Engine, net);
        f.Engine.Scenes.Load(120);
        // Drains the network before each frame and once after the last, so callbacks raised by the
        // final step are delivered too.
        void Pump(int frames) { for (int i = 0; i < frames; i++) { net.Drain(); f.Step(); } net.Drain(); }
        Pump(40);

        var m = AdMob_Manager.instance!;
        Assert.True(m.isAdMobInitialized);
        var services = m.GameObject;
        Assert.Equal("TarnwickServices", services.Name);
        Assert.NotNull(services.GetComponent<TarnwickMainThreadDispatcher>());
        Assert.Equal(new[] { "halvenstrom/banner", "halvenstrom/banner" }, m.ActivePlatform!.bannerId);
        Assert.Equal(("halvenstrom/interstitial", "halvenstrom/rewarded"), (net.Interstitials[0].Unit, net.Rewarded[0].Unit));
        // With no banner type to preload, the network has seen no banner until a button asks for
        // one.
        Assert.Equal(BannerSizeType.NONE, m.preloadBannerType);
        Assert.Empty(net.Banners);
        var screen = m.interstitialWaitScreen!;
        Assert.False(screen.ActiveSelf);
        Assert.Same(services.Transform, screen.Transform.Parent);

        // A missing or renamed button ends the test here with a null reference.
        void Press(string name) => f.Engine.Find(name)!.GetComponent<Button>()!.Click();

        Press("Leaderboard bottom");
        Pump(3);
        Assert.Equal((AdSize.Leaderboard, "Bottom"), (net.Banners[^1].Size, net.Banners[^1].Position));
        Assert.True(m.activeBannerIsVisible);

        Press("Interstitial + wait");
        Pump(3);
        Assert.True(screen.ActiveSelf);
        // The wait screen covers the banner, which counts as one overlay.
        Assert.Equal(1, m.bannerOverlayDepth);

        Config.credits = 10f;
        Press("Rewarded advert");
        Pump(3);
        Assert.True(m.rewardIsVisible);
        net.Rewarded[0].Watch();
        Pump(3);
        var shop = f.Engine.FindObjectOfType<Content.Scenes.ServicesRewardShop>()!;
        Assert.Equal((1, "5000"), (shop.rewards, shop.addCashText!.Text));
        Assert.True(shop.fineAdd!.ActiveSelf);
        Assert.Equal(10f, Config.credits); // the development scene pays nothing into the save

        // the scene survives a reload with the services object and its wait screen
        f.Engine.Scenes.Load(120);
        // The same manager instance and wait screen must outlive the second load of the scene.
        Pump(2);
        Assert.Same(m, AdMob_Manager.instance);
        Assert.False(screen.IsDestroyed);
    }
}
