/*
 * Checks how the manager shows an interstitial: the wait screen before it, the banner hidden under
 * it, the reload after it, and the retries when loads fail. Tests build an AdRig, ask its manager
 * for something, pump the game forward and then compare the manager's flags with the calls and
 * loads the fake network recorded. Network answers come from another thread, so tests pump until a
 * flag changes instead of expecting it at once. Timings are read from real time, because the waits
 * must also run when the game's time scale is 0.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

public sealed class AdInterstitialTests
{
    /// <summary>A ready manager with a wait screen (hidden) and a banner on screen.</summary>
    private static (AdRig rig, GameObject screen) WithWaitScreen(Action<AdMob_Manager>? setup = null)
    {
        // The object is made before the rig so that the setup callback can hand it to the manager;
        // it joins the engine afterwards, once the rig has one.
        var screen = new GameObject("wait screen");
        var rig = new AdRig(m =>
        {
            m.interstitialWaitScreen = screen;
            setup?.Invoke(m);
        });
        rig.Engine.Add(screen);
        // Hidden first, so that a later ActiveSelf of true can only come from the manager.
        screen.SetActive(false);
        rig.M.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true, 0);
        // Tests start with the banner visible and the interstitial loaded; otherwise a hidden
        // banner or a late show could be left over from starting up.
        Assert.True(rig.PumpUntil(() => rig.M.activeBannerIsVisible && rig.M.intIsReady));
        return (rig, screen);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused: the wait runs on real time
    public void The_wait_screen_covers_the_game_then_the_advert_shows_and_afterwards_all_comes_back(float timeScale)
    {
        var (rig, screen) = WithWaitScreen(m => m.interstitialWaitTime = 1f);
        using var _ = rig;
        rig.Engine.Time.TimeScale = timeScale;
        var ad = rig.Net.Interstitials[0];
        // Taken just before the request, so the measured span includes the whole wait.
        float asked = rig.Engine.Time.RealtimeSinceStartup;

        rig.M.ShowInterstitialAd(true);
        // The overlay is counted during the call itself, before any frame runs; the banner's flag
        // is checked only after pumping.
        Assert.Equal(1, rig.M.bannerOverlayDepth);
        rig.Pump(2);
        Assert.True(screen.ActiveSelf && rig.M.isIntLoadingScreenActive);
        Assert.False(rig.M.activeBannerIsVisible);
        // Two frames in, the screen covers the game but the advert has not been told to show: the
        // one-second wait still has to pass.
        Assert.DoesNotContain("show", ad.Calls);

        Assert.True(rig.PumpUntil(() => rig.M.intIsVisible, 120));
        float shownAfter = rig.Engine.Time.RealtimeSinceStartup - asked;
        // At least the configured second, with 0.2 seconds allowed for whole frames and for the
        // Opening notification to arrive from the worker.
        Assert.InRange(shownAfter, 1f, 1.2f);
        Assert.True(screen.ActiveSelf);

        ad.Close();
        // Closing has to undo both effects: the wait screen goes and the banner returns. The next
        // line checks that the overlay count is back to 0, since a count left at 1 would mean a
        // hide without its matching release.
        Assert.True(rig.PumpUntil(() => !screen.ActiveSelf && rig.M.activeBannerIsVisible, 10));
        Assert.Equal((0, false), (rig.M.bannerOverlayDepth, rig.M.isIntLoadingScreenActive));
        Assert.True(rig.PumpUntil(() => rig.M.intIsReady, 10));
        // The first advert was the preload; the second is made after the close, so the next
        // request finds one ready.
        Assert.Equal(2, rig.Net.Interstitials.Count);
        Assert.True(ad.Destroyed, "the closed advert is let go when the next one is made");
    }

    [Fact]
    public void An_advert_still_up_after_three_seconds_loses_its_wait_screen_and_the_wish_to_show()
    {
        var (rig, screen) = WithWaitScreen();
        using var _ = rig;
        rig.M.ShowInterstitialAd(true);
        Assert.True(rig.PumpUntil(() => rig.M.intIsVisible, 120));
        // The three seconds are measured from when the advert became visible, not from the
        // request, so the wait before it is left out.
        float shown = rig.Engine.Time.RealtimeSinceStartup;

        Assert.True(rig.PumpUntil(() => !screen.ActiveSelf, 400));
        Assert.InRange(rig.Engine.Time.RealtimeSinceStartup - shown, 2.9f, 3.2f);
        // With the wish cleared, an advert that loads later is not shown on the strength of this
        // old request.
        Assert.False(rig.M.intWantedVisible);
        Assert.Equal(0, rig.M.bannerOverlayDepth);

        // the late close finds nothing left to undo
        rig.Net.Interstitials[0].Close();
        rig.Pump(5);
        Assert.Equal(0, rig.M.bannerOverlayDepth);
    }

    [Fact]
    public void A_show_with_nothing_loaded_loads_first_and_shows_through_the_wait_screen()
    {
        var (rig, screen) = WithWaitScreen();
        using var _ = rig;
        // Removes the preloaded advert, so the show below has to load one first.
        rig.M.DestroyInterstitialAd();
        rig.Pump(2);
        rig.M.ShowInterstitialAd(false);
        Assert.True(rig.M.intIsLoading && rig.M.intWantedVisible);
        Assert.True(rig.PumpUntil(() => screen.ActiveSelf, 10)); // the loaded handler asks for the wait screen
        Assert.True(rig.PumpUntil(() => rig.M.intIsVisible, 120));
        // One load is the preload from the start, the other was made by the show request.
        Assert.Equal(2, rig.Net.LoadsOf("interstitial").Count);
    }

    [Fact]
    public void Requests_while_one_shows_or_waits_show_it_once()
    {
        var (rig, _) = WithWaitScreen();
        using var __ = rig;
        var ad = rig.Net.Interstitials[0];
        rig.M.ShowInterstitialAd(true);
        rig.Pump(2);
        rig.M.ShowInterstitialAd(true); // during the wait screen
        Assert.True(rig.PumpUntil(() => rig.M.intIsVisible, 120));
        rig.M.ShowInterstitialAd(true); // on screen
        rig.Pump(5);
        // The fake notes "show" before it checks anything, so a repeated request that got through
        // would make this 2.
        Assert.Equal(1, ad.Calls.Count(c => c == "show"));
        // Three requests hold one overlay between them; if they stacked, a single close would not
        // bring the banner back.
        Assert.Equal(1, rig.M.bannerOverlayDepth);
    }

    [Fact]
    public void A_cancelled_show_keeps_the_loading_advert_ready()
    {
        // Without the wait screen a wanted advert shows as soon as it loads, so a cancel that was
        // ignored would be noticed within the few frames pumped below.
        using var rig = new AdRig(m => m.useInterstitialWaitScreen = false);
        rig.M.DestroyInterstitialAd();
        rig.Pump(2);
        rig.M.ShowInterstitialAd(true);
        rig.M.CancelInterstitialAd();
        Assert.True(rig.PumpUntil(() => rig.M.intIsReady, 10));
        rig.Pump(5);
        Assert.False(rig.M.intIsVisible);
        // The last entry is the advert made by the cancelled request; the first is the destroyed
        // preload.
        Assert.DoesNotContain("show", rig.Net.Interstitials[^1].Calls);
    }

    [Fact]
    public void An_interstitial_destroyed_while_it_loads_does_not_come_back_as_ready()
    {
        // Does not wait for readiness, so the test can step in while the very first load is still
        // open.
        using var rig = new AdRig(m => m.useInterstitialWaitScreen = false, waitReady: false);
        Assert.True(rig.PumpUntil(() => rig.M.intIsLoading, 200));
        rig.M.DestroyInterstitialAd(); // its load is under way on the network
        // The fake still answers the load of a destroyed advert. Pumping lets that late answer in,
        // and the manager must not take it as its current advert.
        rig.Pump(5);
        Assert.False(rig.M.intIsReady);

        rig.M.ShowInterstitialAd(true);
        Assert.True(rig.PumpUntil(() => rig.M.intIsVisible, 10));
        // The show made a new advert and did not take up the destroyed one.
        Assert.Equal(2, rig.Net.Interstitials.Count);
    }

    [Fact]
    public void Without_a_wait_screen_object_the_advert_shows_at_once_with_an_error()
    {
        // No setup is given, so the wait screen option keeps its default while the object it needs
        // is unset.
        using var rig = new AdRig();
        rig.M.ShowInterstitialAd(true);
        Assert.True(rig.PumpUntil(() => rig.M.intIsVisible, 5));
        Assert.True(rig.F.Logged(LogLevel.Error, "no wait screen object was set"));
        Assert.Equal(0, rig.M.bannerOverlayDepth);
    }

    public static TheoryData<string, float, int> RetryKinds => new()
    {
        // kind, time scale, loads when the first load fails for good
        { "interstitial", 1f, 6 },
        { "interstitial", 0f, 6 },
        { "rewarded", 1f, 6 },
    };

    [Theory]
    [MemberData(nameof(RetryKinds))]
    public void Failed_loads_retry_after_0_10_20_30_and_40_real_seconds_then_stop(string kind, float timeScale, int loads)
    {
        // Only the kind under test fails to fill; the others load normally and must keep their
        // retry counts at 0.
        using var rig = new AdRig(network: n => n.Fill = k => k != kind, waitReady: false);
        rig.Engine.Time.TimeScale = timeScale;
        Assert.True(rig.PumpUntil(() => rig.M.isAdMobInitialized, 200));
        // The delays add up to 0 + 10 + 20 + 30 + 40 = 100 seconds, so 110 covers the last retry
        // with some room.
        rig.PumpSeconds(110f, 0.1f);

        var times = rig.Net.LoadsOf(kind).Select(l => l.time).ToList();
        Assert.Equal(loads, times.Count);
        // Six loads leave five gaps: with the first load at t, the others come at about t, t+10,
        // t+30, t+60 and t+100.
        AdBannerTests.AssertGaps(new[] { 0f, 10f, 20f, 30f, 40f }, times);
        Assert.Equal(5, kind == "rewarded" ? rig.M.rewardAttemptedRetries : rig.M.intAttemptedRetries);

        // at the cap a later request still loads, but its failure is not retried
        if (kind == "interstitial") rig.M.ShowInterstitialAd(true);
        else rig.M.ShowRewardAd();
        // Longer than the largest delay of 40 seconds, so one more retry on the same pattern would
        // fall inside this span and raise the count.
        rig.PumpSeconds(60f, 0.1f);
        Assert.Equal(loads + 1, rig.Net.LoadsOf(kind).Count);

        // the other kinds never failed and count nothing
        Assert.Equal(0, kind == "rewarded" ? rig.M.intAttemptedRetries : rig.M.rewardAttemptedRetries);
    }

    [Fact]
    public void Without_a_network_a_failed_interstitial_is_not_retried_but_the_next_show_loads_again()
    {
        using var rig = new AdRig(network: n => n.Fill = k => k != "interstitial", waitReady: false);
        int failures = 0;
        AdMob_Manager.OnInterstitialAdFailedToLoad += _ => failures++;
        // Set before the manager starts, so the very first failure already happens offline.
        rig.Engine.Application.InternetReachable = false;
        Assert.True(rig.PumpUntil(() => rig.M.isAdMobInitialized, 200));
        // With a network, the retries after 0 and 10 seconds would both fall within these 15
        // seconds; a single load shows that neither was made.
        rig.PumpSeconds(15f, 0.1f);
        Assert.Single(rig.Net.LoadsOf("interstitial"));
        Assert.Equal(1, failures);

        rig.M.ShowInterstitialAd(true);
        rig.Pump(3);
        Assert.Equal(2, rig.Net.LoadsOf("interstitial").Count);
    }
}
