/*
 * Drives the banner side of AdMob_Manager through an AdRig and checks when a banner view is
 * reused, moved, hidden, discarded or loaded again. A test sends a request to rig.M, pumps frames
 * so that the manager's deferred work can run, then reads the result from the manager's fields,
 * the latest view's recorded calls and the network's list of loads. Slots 0 and 1 keep separate
 * ready, visible and retry state, and their views carry the units unit/banner0 and unit/banner1. A
 * load count that stays at one is the usual proof that a view was reused. The last test needs no
 * ads and runs bannerNewPos in a plain GameFixture.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

public sealed class AdBannerTests
{
    /// <summary>
    /// Loads into slot 0 with the banner wanted visible and returns only once it is on screen, so a
    /// test starts from a settled state. The caller owns the rig and must dispose of it.
    /// </summary>
    private static AdRig Showing(AdSize size, AdPosition position, Action<AdMob_Manager>? setup = null)
    {
        var rig = new AdRig(setup);
        rig.M.LoadBannerAd(size, position, true, 0);
        Assert.True(rig.PumpUntil(() => rig.M.activeBannerIsVisible), "the banner never came on screen");
        return rig;
    }

    [Fact]
    public void The_same_size_at_another_position_only_moves_the_view()
    {
        using var rig = Showing(AdSize.SmartBanner, AdPosition.Top);
        var view = rig.LastBanner;
        Assert.Equal(("Top", "unit/banner0"), (view.Position, view.Unit));

        rig.M.LoadBannerAd(AdSize.SmartBanner, AdPosition.Bottom, true, 0);
        // Twenty frames outlast the ten-frame wait of a reload, so a second load would have shown
        // up by the time the loads are counted.
        rig.Pump(20);
        Assert.Same(view, rig.LastBanner);
        Assert.Equal("Bottom", view.Position);
        Assert.Single(rig.Net.LoadsOf("banner"));
        Assert.True(rig.M.activeBannerIsVisible);
    }

    [Fact]
    public void Another_size_discards_the_view_waits_ten_frames_and_loads_a_new_one()
    {
        using var rig = Showing(AdSize.SmartBanner, AdPosition.Top);
        var first = rig.LastBanner;
        // Taken before the request, so that the wait can be measured from the call to the frame of
        // the second load.
        int asked = rig.Engine.Time.FrameCount;

        rig.M.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true, 0);
        // The log puts height before width: the 320 by 50 banner reads 50x320.
        Assert.True(rig.F.Logged(LogLevel.Info, "AdMob Debug - Loaded banner size: 0x-1 does not match wanted: 50x320"));
        Assert.True(rig.F.Logged(LogLevel.Info, "AdMob Debug - Reloading banner ad.."));
        Assert.True(rig.PumpUntil(() => rig.M.activeBannerIsVisible, 60));

        Assert.Contains("destroy", first.Calls);
        var second = rig.LastBanner;
        Assert.NotSame(first, second);
        Assert.Equal((AdSize.Banner, "Bottom"), (second.Size, second.Position));
        var loads = rig.Net.LoadsOf("banner");
        Assert.Equal(2, loads.Count);
        Assert.True(loads[1].frame - asked >= 10, $"reloaded after {loads[1].frame - asked} frames");
    }

    /// <summary>
    /// Hiding with true adds one to the overlay depth and remembers whether the banner was wanted;
    /// showing with false takes one off and restores that state only at depth zero. Here the depth
    /// goes 2, 1, 0 and the banner returns at 0.
    /// </summary>
    [Fact]
    public void Nested_overlays_bring_the_banner_back_only_when_the_outermost_closes()
    {
        using var rig = Showing(AdSize.Banner, AdPosition.Bottom);
        var m = rig.M;

        m.HideBannerAd(true);
        m.HideBannerAd(true);
        rig.Pump(2);
        Assert.Equal((2, false, true), (m.bannerOverlayDepth, m.activeBannerIsVisible, m.bannerPrevState));

        m.ShowBannerAd(false);
        rig.Pump(3);
        Assert.Equal((1, false), (m.bannerOverlayDepth, m.activeBannerWantedVisible));

        m.ShowBannerAd(false);
        Assert.True(rig.PumpUntil(() => m.activeBannerIsVisible, 10));
        Assert.Equal(0, m.bannerOverlayDepth);

        // a banner nobody wanted stays away after the overlay
        m.HideBannerAd(false);
        // The plain hide before this has already made the banner unwanted, so that is the state
        // the overlay remembers and its closing restores.
        m.HideBannerAd(true);
        m.ShowBannerAd(false);
        rig.Pump(5);
        Assert.Equal((0, false, false), (m.bannerOverlayDepth, m.activeBannerWantedVisible, m.activeBannerIsVisible));

        // forced: on screen at once, the overlays forgotten
        m.HideBannerAd(true);
        m.HideBannerAd(true);
        m.ShowBannerAd(true);
        Assert.True(rig.PumpUntil(() => m.activeBannerIsVisible, 10));
        Assert.Equal(0, m.bannerOverlayDepth);
        Assert.Single(rig.Net.LoadsOf("banner"));
    }

    /// <summary>
    /// The flag decides what survives. A plain destroy takes the banner off screen but leaves it
    /// ready, so showing it costs no load; a forced one destroys the view itself.
    /// </summary>
    [Fact]
    public void A_plain_destroy_keeps_the_view_for_the_next_show_and_a_forced_one_needs_a_new_load()
    {
        using var rig = Showing(AdSize.Banner, AdPosition.Bottom);
        var view = rig.LastBanner;

        rig.M.DestroyBannerAd(false);
        rig.Pump(2);
        Assert.False(rig.M.activeBannerIsVisible);
        Assert.True(rig.M.activeBannerIsReady);
        rig.M.ShowBannerAd(false);
        Assert.True(rig.PumpUntil(() => rig.M.activeBannerIsVisible, 10));
        Assert.Same(view, rig.LastBanner);
        Assert.Single(rig.Net.LoadsOf("banner"));

        rig.M.DestroyBannerAd(true);
        rig.Pump(2);
        Assert.Contains("destroy", view.Calls);
        // The manager must also have unsubscribed from the discarded view, or late events from it
        // could still change the banner state.
        Assert.False(view.HasHandlers);
        rig.M.ShowBannerAd(false); // nothing remembered: nothing happens
        rig.Pump(10);
        Assert.False(rig.M.activeBannerIsVisible);
        Assert.Single(rig.Net.LoadsOf("banner"));
    }

    [Fact]
    public void A_banner_that_loads_while_nobody_wants_it_is_hidden()
    {
        using var rig = new AdRig();
        rig.M.LoadBannerAd(AdSize.MediumRectangle, AdPosition.Center, false, 1);
        Assert.True(rig.PumpUntil(() => rig.M.bannerIsReady[1], 20));
        rig.Pump(2);
        // The load made slot 1 the active one, which is why the later ShowBannerAd, which takes no
        // slot, brings back this banner.
        Assert.Equal(1, rig.M.activeBannerRefId);
        Assert.False(rig.M.bannerIsVisible[1]);
        Assert.DoesNotContain("show", rig.LastBanner.Calls);
        Assert.Equal("unit/banner1", rig.LastBanner.Unit);

        // wanted later: shown without a new load
        rig.M.ShowBannerAd(false);
        Assert.True(rig.PumpUntil(() => rig.M.bannerIsVisible[1], 10));
        Assert.True(rig.M.activeBannerIsVisible);
        Assert.Single(rig.Net.LoadsOf("banner"));
    }

    [Fact]
    public void The_coordinate_form_records_top_left_and_moves_by_a_posted_step()
    {
        using var rig = new AdRig();
        rig.M.LoadBannerAd(AdSize.Leaderboard, 40, 60, true, 0);
        Assert.True(rig.PumpUntil(() => rig.M.activeBannerIsVisible, 20));
        var view = rig.LastBanner;
        Assert.Equal("40,60", view.Position);

        rig.M.LoadBannerAd(AdSize.Leaderboard, 100, 200, true, 0);
        // Has to be checked before any pumping: the call only queues the move, and the view
        // receives it in a following frame.
        Assert.DoesNotContain("move 100,200", view.Calls);
        rig.Pump(2);
        Assert.Contains("move 100,200", view.Calls);
        Assert.Single(rig.Net.LoadsOf("banner"));
    }

    [Fact]
    public void Before_initialisation_a_load_only_sets_up_the_preload()
    {
        // Initialisation is held back until CompleteInitialization, so the rig must not wait for
        // the manager to be ready.
        using var rig = new AdRig(m => m.preloadBannerType = BannerSizeType.SMARTBANNER, waitReady: false, network: n => n.InitializeAtOnce = false);
        rig.Pump(1);
        rig.M.LoadBannerAd(AdSize.SmartBanner, AdPosition.Top, true, 0);
        rig.Pump(2);
        Assert.Empty(rig.Net.Banners);
        // The early request leaves its position and its wish to be visible in the preload
        // settings, which the load after initialisation then uses.
        Assert.Equal((AdPosition.Top, true), (rig.M.preloadBannerPosition, rig.M.activeBannerWantedVisible));

        rig.Net.CompleteInitialization();
        Assert.True(rig.PumpUntil(() => rig.M.activeBannerIsVisible, 60));
        Assert.Equal(("Top", "unit/banner0"), (rig.LastBanner.Position, rig.LastBanner.Unit));

        using var other = new AdRig(m => m.preloadBannerType = BannerSizeType.LEADERBOARD, waitReady: false, network: n => n.InitializeAtOnce = false);
        other.Pump(1);
        other.M.LoadBannerAd(AdSize.Banner, AdPosition.Top, true, 0);
        // A request whose size differs from the configured preload cancels that preload: Banner
        // was asked for where LEADERBOARD was set. The SmartBanner request above matched its
        // preload, which therefore went ahead.
        Assert.Equal(BannerSizeType.NONE, other.M.preloadBannerType);
    }

    /// <summary>
    /// No LoadBannerAd call is made here: the preload settings alone bring the banner up, in slot 1
    /// rather than the slot 0 used by the smart preload.
    /// </summary>
    [Fact]
    public void A_non_smart_preload_goes_to_slot_one()
    {
        using var rig = new AdRig(m =>
        {
            m.preloadBannerType = BannerSizeType.MEDIUMRECTANGLE;
            m.displayPreloadBannerImmediately = true;
            m.preloadBannerPosition = AdPosition.Center;
        });
        Assert.True(rig.PumpUntil(() => rig.M.bannerIsVisible[1], 30));
        Assert.Equal((AdSize.MediumRectangle, "Center", "unit/banner1"), (rig.LastBanner.Size, rig.LastBanner.Position, rig.LastBanner.Unit));
    }

    public static TheoryData<int, int> CustomSmart => new()
    {
        // screen height in pixels at 160 dpi, banner height
        { 1600, 90 },
        { 720, 50 },
    };

    [Theory]
    [MemberData(nameof(CustomSmart))]
    public void The_custom_smart_banner_is_full_width_and_tall_only_on_a_tall_screen(int screenHeight, int bannerHeight)
    {
        using var rig = new AdRig(m => m.useCustomSmartBannerSize = true);
        // Must be set before the load, since the banner's height is chosen from the screen height
        // when the request is made.
        rig.Engine.Application.ScreenHeight = screenHeight;
        rig.M.LoadBannerAd(AdSize.SmartBanner, AdPosition.Bottom, true, 0);
        rig.Pump(3);
        Assert.Equal(new AdSize(AdSize.FullWidth, bannerHeight), rig.LastBanner.Size);

        // the request is remembered as asked: the same call again only reuses the view
        rig.M.LoadBannerAd(AdSize.SmartBanner, AdPosition.Bottom, true, 0);
        // Twelve frames are more than the ten a reload waits, so comparing against the substituted
        // size instead of the requested one would show as a second load.
        rig.Pump(12);
        Assert.Single(rig.Net.LoadsOf("banner"));
    }

    [Fact]
    public void Failed_loads_retry_per_slot_and_stop_at_the_cap()
    {
        // Only banner requests go unfilled; other kinds of ad still load.
        using var rig = new AdRig(network: n => n.Fill = kind => kind != "banner");
        rig.M.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true, 0);
        // The five waits add up to 100 seconds, and the rest leaves room for the few frames each
        // retry adds.
        rig.PumpSeconds(110f, 0.1f);

        var loads = rig.Net.LoadsOf("banner");
        Assert.Equal(6, loads.Count); // the first load and five retries
        AssertGaps(new[] { 0f, 10f, 20f, 30f, 40f }, loads.Select(l => l.time).ToList());
        Assert.Equal(5, rig.M.bannerAttemptedRetries[0]);
        Assert.True(rig.F.Logged(LogLevel.Info, "AdMob Debug - Waiting 40 seconds to retry banner ad loading.."));
        Assert.True(rig.F.Logged(LogLevel.Error, "AdMob Debug - Failed to load banner ad: no fill for banner"));

        // the other slot has its own count
        rig.M.LoadBannerAd(AdSize.MediumRectangle, AdPosition.Top, false, 1);
        rig.PumpSeconds(5f, 0.1f);
        Assert.Equal(1, rig.M.bannerAttemptedRetries[1]);
        // Six loads from slot 0 plus two from slot 1: its first and the retry that follows without
        // a wait. Its next retry is 10 seconds away, beyond the 5 pumped.
        Assert.Equal(8, rig.Net.LoadsOf("banner").Count);
    }

    /// <summary>Between each load and the next: the retry's wait plus a few frames of posting.</summary>
    internal static void AssertGaps(float[] waits, List<float> times)
    {
        // Needs one more time than there are waits, as each gap lies between two neighbouring
        // loads: six loads give five gaps.
        for (int k = 0; k < waits.Length; k++)
        {
            float gap = times[k + 1] - times[k];
            // At the 0.1 second frames used above, the allowance of 0.6 comes to six frames.
            Assert.InRange(gap, waits[k], waits[k] + 0.6f);
        }
    }

    [Fact]
    public void Without_a_network_a_failed_banner_is_not_retried()
    {
        using var rig = new AdRig(network: n => n.Fill = kind => kind != "banner");
        rig.Engine.Application.InternetReachable = false;
        rig.M.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true, 0);
        // Long enough for the retries at 0 and 10 seconds that a reachable network would have
        // brought, so a single load shows that none was scheduled.
        rig.PumpSeconds(15f, 0.1f);
        Assert.Single(rig.Net.LoadsOf("banner"));
    }

    [Fact]
    public void A_banner_closed_by_the_network_while_wanted_is_shown_again()
    {
        using var rig = Showing(AdSize.Banner, AdPosition.Bottom);
        int closed = 0;
        AdMob_Manager.OnBannerAdClosed += () => closed++;
        var view = rig.LastBanner;
        view.Close();
        // Lets the close be handled first; otherwise the wait below could end at once on the
        // visible flag left from before it.
        rig.Pump(1);
        Assert.True(rig.PumpUntil(() => rig.M.activeBannerIsVisible, 10));
        Assert.Equal(1, closed);
        // One show from the first load and one after the close, both on the same view.
        Assert.Equal(2, view.Calls.Count(c => c == "show"));
    }

    [Fact]
    public void bannerNewPos_follows_its_copy_only_while_test_is_set()
    {
        using var f = new GameFixture();
        var target = f.Engine.CreateObject("alternative place");
        target.Transform.Position = new System.Numerics.Vector3(3f, 4f, 0f);
        var mover = f.Spawn<bannerNewPos>(b => b.copypos = target.Transform);
        // With test still false these frames must leave the object at the origin, although copypos
        // is already set.
        f.Step(3);
        Assert.Equal(System.Numerics.Vector3.Zero, mover.Transform.Position);
        mover.test = true;
        f.Step(1);
        Assert.Equal(target.Transform.Position, mover.Transform.Position);
    }
}
