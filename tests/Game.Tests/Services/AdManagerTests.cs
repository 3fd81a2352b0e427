/*
 * Covers what the manager does apart from showing a single kind of advert: starting up, waiting
 * for adapters, converting pixels, building requests from consent and age choices, and letting
 * adverts go. Most tests drive an AdRig and check the manager's flags, the engine's log and stored
 * preferences, and the loads the fake network recorded. Where a setting must affect the first
 * preload, it is made before the manager has initialised, which is why many rigs are built without
 * waiting for readiness. One test builds its own GameFixture in order to set the platform before
 * the manager exists.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

public sealed class AdManagerTests
{
    [Fact]
    public void A_disabled_manager_never_touches_the_network_and_only_changes_flags()
    {
        // The rig must not wait for readiness here, since a disabled manager does not reach it.
        using var rig = new AdRig(m => m.enableAdMob = false, waitReady: false);
        int ready = 0;
        AdMob_Manager.OnAdMobReady += () => ready++;
        var m = rig.M;

        // Goes through the load, show, hide and destroy requests of the three kinds, so one that
        // skipped the enabled check would leave a trace in the fake's lists.
        m.LoadBannerAd(AdSize.Banner, AdPosition.Top, true, 0);
        m.ShowBannerAd(true);
        m.LoadInterstitialAd(true, true);
        m.ShowInterstitialAd(true);
        m.LoadRewardAd(true);
        m.ShowRewardAd();
        m.HideBannerAd(true);
        m.DestroyBannerAd(true);
        m.DestroyInterstitialAd();
        rig.Pump(60);

        Assert.True(rig.F.Logged(LogLevel.Info, "AdMob is not enabled, not adverts will be triggered!"));
        Assert.Equal(0, rig.Net.Initializations);
        Assert.Empty(rig.Net.Loads);
        Assert.Empty(rig.Net.Banners);
        Assert.Empty(rig.Net.Interstitials);
        Assert.False(m.isAdMobInitialized);
        // The ready event stays silent too, so listeners are not told about adverts that will not
        // come.
        Assert.Equal(0, ready);
        Assert.Equal(1, m.bannerOverlayDepth); // the hide still counted its overlay
    }

    [Fact]
    public void Initialisation_waits_for_adapters_reports_one_that_never_readies_and_preloads_each_kind()
    {
        // The three adapters cover the outcomes of the wait: ready at once, ready during it, and
        // not ready in time. The test holds on to this one so that it can change its state later.
        var late = new AdapterStatus("LateNet", "comes up after three frames", AdapterState.NotReady);
        var never = new AdapterStatus("DeadNet", "never comes up", AdapterState.NotReady);
        var ready = new AdapterStatus("GoodNet", "up", AdapterState.Ready);
        int raised = 0;
        using var rig = new AdRig(waitReady: false, network: n =>
        {
            n.Status = new InitializationStatus(new[] { ready, late, never });
            // The test decides when the network reports, so it can count frames from that moment.
            n.InitializeAtOnce = false;
        });
        AdMob_Manager.OnAdMobReady += () => raised++;
        // Gives the manager time to call Initialize first. Completing before that would find no
        // callback, and the report would be lost.
        rig.Pump(2);
        rig.Net.CompleteInitialization();
        rig.Pump(1);
        // The starting point for the frame count checked below.
        int reported = rig.Engine.Time.FrameCount;

        // Passes the 15-frame delay and a little more, so LateNet comes up while the manager is
        // already waiting on it but still inside its 10-frame limit.
        rig.Pump(17);
        late.State = AdapterState.Ready;
        Assert.True(rig.PumpUntil(() => rig.M.isAdMobInitialized, 60));

        // 15 frames, then ten frames of waiting on the dead adapter, at the least
        Assert.True(rig.Engine.Time.FrameCount - reported >= 25);
        // An adapter that stays down costs time and an error, but does not stop initialisation.
        Assert.True(rig.F.Logged(LogLevel.Error, "Waited 10 frames but DeadNet never became ready.."));
        Assert.False(rig.F.Logged(LogLevel.Error, "LateNet never became ready"));
        Assert.True(rig.F.Logged(LogLevel.Info, "AdMob Debug - Waited 0 frames until GoodNet was ready!"));
        Assert.True(rig.F.Logged(LogLevel.Info, "AdMob Debug - AdMob Adapter: LateNet"));
        // Ready is raised once for the whole start, not once for each adapter.
        Assert.Equal(1, raised);
        Assert.True(rig.Net.PauseOnBackground);

        // The preload answers come from the worker, so the ready flags need a few frames to follow
        // the loads.
        rig.Pump(3);
        Assert.Single(rig.Net.LoadsOf("interstitial"));
        Assert.Single(rig.Net.LoadsOf("rewarded"));
        Assert.Empty(rig.Net.LoadsOf("banner")); // no preload type
        Assert.True(rig.M.intIsReady && rig.M.rewardIsReady);
        // A preload must not count as a request to show, or an advert would open by itself at
        // start.
        Assert.False(rig.M.intWantedVisible || rig.M.rewardWantedVisible);
    }

    /// <summary>
    /// The rule is dp = pixels * 160 / dpi: 320 pixels at 320 dpi give 160, and at 160 dpi stay
    /// 320. With 0 or a negative density 160 is used, so 100 pixels stay 100.
    /// </summary>
    public static TheoryData<float, float, float, bool> Densities => new()
    {
        // screen dpi, pixels, dp, error logged
        { 320f, 320f, 160f, false },
        { 160f, 320f, 320f, false },
        { 0f, 320f, 320f, true },
        { -5f, 100f, 100f, true },
    };

    [Theory]
    [MemberData(nameof(Densities))]
    public void Pixels_become_density_independent_units_with_160_dpi_when_the_density_is_unknown(float dpi, float pixels, float dp, bool error)
    {
        using var rig = new AdRig(waitReady: false, dpi: dpi);
        Assert.Equal(dp, rig.M.PxToDp(pixels), 3);
        Assert.Equal(error, rig.F.Logged(LogLevel.Error, "DPI checks failed! Falling back to default!"));
    }

    [Fact]
    public void The_point_factor_is_measured_once_from_a_standard_banner()
    {
        using var rig = new AdRig();
        // Half a point per pixel, so the 20 pixels on the next line become 10 points.
        Assert.Equal(0.5f, rig.M.GetPixelToPointFactor()); // the fake draws 2 pixels per unit
        Assert.Equal(10f, rig.M.PxToPt(20f));
        // Two conversions were made but only one banner, so the factor was kept after the first
        // measurement; the next line checks that the measuring banner was let go.
        Assert.Single(rig.Net.Banners);
        Assert.Contains("destroy", rig.Net.Banners[0].Calls);
    }

    /// <summary>
    /// "npa" is the opposite of consent: "1" while personalisation is not granted, "0" once it is.
    /// The rating is null when the player is not mature, and the device list stays empty outside
    /// test mode.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string, string?, string> Requests => new()
    {
        // case, granted, mature, test mode, npa, rating, test devices
        { "fresh player", false, false, false, "1", null, "" },
        { "consent given", true, false, false, "0", null, "" },
        { "mature", false, true, false, "1", "MA", "" },
        { "test devices", true, true, true, "0", "MA", "SIMULATOR,dev-a,dev-b" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_request_carries_consent_rating_and_test_devices(string why, bool granted, bool mature, bool testMode, string npa, string? rating, string devices)
    {
        using var rig = new AdRig(m => m.enableTestMode = testMode, waitReady: false);
        // Both choices are made before initialisation, so the interstitial preload below already
        // carries them.
        rig.M.SetPersonalisationGranted(granted);
        rig.M.SetMatureUser(mature);
        Assert.True(rig.PumpUntil(() => rig.M.isAdMobInitialized, 200), why);
        rig.Pump(3);

        var request = rig.Net.LoadsOf("interstitial").Single().request;
        Assert.Equal(npa, request.Extras["npa"]);
        // Gives null when the key is absent, so the rows without a rating check that it was left
        // out of the request.
        Assert.Equal(rating, request.Extras.GetValueOrDefault("max_ad_content_rating"));
        Assert.Equal(devices, string.Join(",", request.TestDevices));
        Assert.Equal("unknown", request.Gender);
        // Consent also goes to the mediation side. The last entry counts, because earlier values
        // may have been passed on before it.
        Assert.Equal(granted, rig.Net.MediationConsent[^1]);
        Assert.Equal((granted ? 1 : 0, mature ? 1 : 0), (rig.Engine.Prefs.GetInt("personalisation_granted"), rig.Engine.Prefs.GetInt("mature_user")));
    }

    [Fact]
    public void A_consent_change_reaches_the_next_request_and_the_next_run()
    {
        using var rig = new AdRig(waitReady: false);
        // Written straight to the preferences, past the running manager, as if an earlier run had
        // stored them.
        rig.Engine.Prefs.SetInt("personalisation_granted", 1);
        rig.Engine.Prefs.SetInt("mature_user", 1);
        // the stored choice is read at wake: a manager of the next run
        var next = new GameObject("next run").AddComponent<AdMob_Manager>();
        // Keeps this extra manager off the network, so the loads counted below come from the rig's
        // manager alone.
        next.enableAdMob = false;
        rig.Engine.Add(next.GameObject);
        Assert.True(next.IsPersonalisationGranted());
        Assert.True(next.IsMatureUser());

        rig.M.SetPersonalisationGranted(true);
        Assert.True(rig.PumpUntil(() => rig.M.isAdMobInitialized, 200));
        rig.Pump(3);
        Assert.Equal("0", rig.Net.LoadsOf("interstitial")[0].request.Extras["npa"]);

        // Consent is withdrawn after the interstitial was requested with "0"; the banner load that
        // follows must carry the new value.
        rig.M.SetPersonalisationGranted(false);
        rig.M.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, false, 0);
        rig.Pump(2);
        Assert.Equal("1", rig.Net.LoadsOf("banner")[0].request.Extras["npa"]);
        Assert.Equal(0, rig.Engine.Prefs.GetInt("personalisation_granted"));
    }

    [Fact]
    public void A_second_manager_leaves_the_first_in_place()
    {
        using var rig = new AdRig(waitReady: false);
        var first = rig.M;
        Assert.Same(first, AdMob_Manager.instance);
        // Added while the first is alive, as when a later scene brings its own manager; the static
        // instance must not move to it.
        var second = new GameObject("later scene").AddComponent<AdMob_Manager>();
        second.enableAdMob = false;
        rig.Engine.Add(second.GameObject);
        rig.Pump(1);
        Assert.Same(first, AdMob_Manager.instance);
    }

    [Fact]
    public void On_an_unknown_platform_there_are_no_ids_and_the_network_is_not_started()
    {
        var data = new PlatformData();
        // Windows shares the Android set of ids, while iOS has its own; the rest of the test uses
        // a platform with neither.
        Assert.Same(data.AndroidAdData, data.GetActive("Windows"));
        Assert.Same(data.IosAdData, data.GetActive("iOS"));

        using var f = new GameFixture();
        f.Engine.Application.Platform = "Other";
        var net = new AdFakeNetwork(f.Engine);
        // Installed before the manager is spawned, so an attempt to start the network would be
        // counted in Initializations.
        AdNetwork.Use(f.Engine, net);
        var m = f.Spawn<AdMob_Manager>();
        f.Step(20);
        Assert.True(f.Logged(LogLevel.Error, "Unknown runtime platform! We don't know which admob ids to use!"));
        Assert.Equal(0, net.Initializations);
        m.LoadBannerAd(AdSize.Banner, AdPosition.Top, true, 0); // no slots: ignored with a warning
        Assert.Empty(net.Banners);
        // No AdRig owns this fake, so the test has to end its worker thread itself.
        net.Dispose();
    }

    [Fact]
    public void The_test_suite_turns_on_test_mode_and_opens_with_a_test_request_at_the_next_frame()
    {
        // Logging starts switched off, so the check below shows that opening the suite turned it
        // on.
        using var rig = new AdRig(m => m.debugLogging = false);
        rig.M.ShowMediationTestSuite();
        // Nothing may be opened during the call itself; the request reaches the network only when
        // frames run.
        Assert.Empty(rig.Net.TestSuiteRequests);
        rig.Pump(2);
        Assert.True(rig.M.enableTestMode && rig.M.debugLogging);
        // The simulator entry shows that test mode was already on when the request was built.
        Assert.Equal("SIMULATOR", rig.Net.TestSuiteRequests.Single().TestDevices[0]);
        Assert.True(rig.F.Logged(LogLevel.Info, "Mediation test suite closed."));
    }

    [Fact]
    public void Low_memory_lets_every_advert_go_until_it_is_asked_for_again()
    {
        using var rig = new AdRig();
        rig.M.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true, 0);
        Assert.True(rig.PumpUntil(() => rig.M.activeBannerIsVisible));
        // Held on to now, so that its calls can still be checked after the manager has let it go.
        var banner = rig.LastBanner;

        rig.M.OnLowMemory();
        rig.Pump(2);
        Assert.True(rig.F.Logged(LogLevel.Error, "Low memory! AdMob ads have been unloaded to prevent an app crash!"));
        Assert.Contains("destroy", banner.Calls);
        Assert.Contains("destroy", rig.Net.Interstitials[0].Calls);
        // The active banner's flag and that of its slot are kept separately, so both have to be
        // cleared.
        Assert.False(rig.M.intIsReady || rig.M.rewardIsReady || rig.M.activeBannerIsReady || rig.M.bannerIsReady[0]);

        // nothing comes back by itself; a request loads anew
        rig.Pump(30);
        // The one load is the preload from the start: unlike after a close, no replacement is
        // fetched.
        Assert.Single(rig.Net.LoadsOf("interstitial"));
        rig.M.ShowRewardAd();
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible));
        // The preload and the one made by this request, so the unloaded advert was not shown
        // again.
        Assert.Equal(2, rig.Net.LoadsOf("rewarded").Count);
    }
}
