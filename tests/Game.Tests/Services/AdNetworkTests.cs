/*
 * Takes the desktop advert network through initialisation, loads, full-screen shows, banners and
 * the test suite, with harnesses built without a server address. Events are raised away from the
 * test's thread, so the tests wait with WaitFor or WaitForEvent until they have been collected,
 * while Step and Tap move frames and keys by hand. Several checks that something did not happen
 * first let time pass with Settle, or an event still on its way would be missed. The settings text
 * given to each harness decides its delays, failures and durations.
 */
using System.Numerics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

[Collection(RealTimeAdNetworkCollection.Name)]
public sealed class AdNetworkTests
{
    /// <summary>
    /// The 0.05 s delay leaves room to check that nothing has arrived right after LoadAd, and
    /// close=0 has the close button up from the start.
    /// </summary>
    private const string Quick = "delay=0.05,init=0,close=0";

    [Fact]
    public void Initialisation_reports_the_adapters_later_on_another_thread_and_the_partner_turns_ready()
    {
        using var h = new AdNetworkHarness(Quick + ",adapters=3,notready=Northlight Exchange");
        InitializationStatus? status = null;
        int thread = 0;
        // Stores the thread before the status, because the wait below watches the status and the
        // thread must be known by then.
        h.Network.Initialize(s => { thread = Environment.CurrentManagedThreadId; status = s; });
        Assert.Null(status); // never at once: the advert manager's queue-before-ready paths must run
        Assert.True(h.WaitFor(() => status != null));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);

        var names = status!.Adapters!.Select(a => a.Name).ToArray();
        Assert.Equal(new[] { DesktopAdNetwork.HouseAdapter, DesktopAdNetwork.PartnerAdapter, "Northlight Exchange" }, names);
        // the partner turns ready frames after the report, however fast the frames come
        Assert.Equal(AdapterState.NotReady, status.Adapters![1].State);
        h.F.Step(DesktopAdNetwork.PartnerReadyFrames + 2);
        // Reads the same status object as before: the state it gives changes after the report, so
        // a caller must not treat the first reading as final.
        Assert.Equal(AdapterState.Ready, status.Adapters![1].State);
        // Gives the third adapter, named by notready, further time in which it must still not turn
        // ready.
        h.Settle(0.1);
        Assert.Equal(AdapterState.NotReady, status.Adapters![2].State);
    }

    [Theory]
    [InlineData("adapters=0", false)] // completes, without an adapter map
    [InlineData("fail=init", true)]   // never completes
    public void Initialisation_without_adapters_or_set_to_fail(string ads, bool never)
    {
        using var h = new AdNetworkHarness(Quick + "," + ads);
        InitializationStatus? status = null;
        h.Network.Initialize(s => status = s);
        if (never)
        {
            // A report that never comes cannot be waited for, so time is let pass, well beyond
            // init=0, before checking that none came.
            h.Settle(0.3);
            Assert.Null(status);
            Assert.True(h.F.Logged(LogLevel.Warning, "fail=init"));
        }
        else
        {
            Assert.True(h.WaitFor(() => status != null));
            Assert.Null(status!.Adapters);
        }
    }

    [Theory]
    [InlineData("fill=0", "failed to load: No fill")]
    [InlineData("fail=load", "failed to load: Network error: every load is set to fail (fail=load)")]
    [InlineData("fill=1", "loaded")]
    public void Every_kind_loads_after_the_delay_on_another_thread_or_fails_as_set(string ads, string outcome)
    {
        using var h = new AdNetworkHarness(Quick + "," + ads);
        var rewarded = h.Rewarded();
        var interstitial = h.Interstitial();
        var banner = h.Banner(AdSize.Banner, AdPosition.Bottom);
        rewarded.LoadAd(AdNetworkHarness.Request());
        interstitial.LoadAd(AdNetworkHarness.Request());
        banner.LoadAd(AdNetworkHarness.Request());
        // Outcomes must arrive after LoadAd has returned, not from inside the call.
        Assert.Empty(h.Seen);

        // Counts only loaded and failed events, because a banner also raises opening once it has
        // loaded, and that would upset a plain count of three.
        Assert.True(h.WaitFor(() => h.Seen.Count(e => e.StartsWith("loaded") || e.StartsWith("failed")) == 3), string.Join(", ", h.Seen));
        Assert.Equal(3, h.Seen.Count(e => e == outcome));
        // None of the events may have been raised on the test's own thread, so subscribers must
        // expect to be called from another one.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, h.Threads);
        Assert.Equal(outcome == "loaded", rewarded.IsLoaded && interstitial.IsLoaded);
        if (outcome != "loaded") Assert.True(h.F.Logged(LogLevel.Warning, "load for 'halvenstrom/rewarded' failed"));
    }

    [Fact]
    public void A_load_takes_the_set_delay()
    {
        using var h = new AdNetworkHarness("delay=0.3,init=0");
        var ad = h.Interstitial();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double arrived = 0;
        // Written on the network's thread and polled from the test's, hence Volatile. Zero stands
        // for not arrived yet.
        ad.Loaded += () => Volatile.Write(ref arrived, clock.Elapsed.TotalSeconds);
        ad.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitFor(() => Volatile.Read(ref arrived) > 0));
        // The limit of 0.28 rather than 0.3 allows for a timer that fires slightly early. There is
        // no upper limit here, so a slow machine does not fail the test by being late.
        Assert.True(arrived >= 0.28, $"loaded after {arrived:0.000} s");
    }

    [Fact]
    public void A_fill_rate_between_fills_some_loads_and_the_seed_repeats_the_draws()
    {
        string Run()
        {
            // A new harness for each run starts the draws again from seed 42, which is what makes
            // the two runs comparable.
            using var h = new AdNetworkHarness("delay=0,init=0,fill=0.5,seed=42");
            var ad = h.Rewarded();
            var outcomes = new List<bool>();
            for (int i = 0; i < 24; i++)
            {
                // Loads go one at a time: waiting for the event count to grow past this value ties
                // each outcome to its own load, so the digits stand in load order.
                int before = h.Events.Count;
                ad.LoadAd(AdNetworkHarness.Request());
                Assert.True(h.WaitFor(() => h.Events.Count > before));
                outcomes.Add(h.Seen[^1] == "loaded");
            }
            return string.Concat(outcomes.Select(o => o ? '1' : '0'));
        }
        var first = Run();
        // With a fill of 0.5, 24 equal outcomes would have a chance of about 1 in 8 million, and
        // the fixed seed keeps the result from changing between runs.
        Assert.Contains('1', first);
        Assert.Contains('0', first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_rewarded_advert_pays_only_when_watched_to_the_end_then_closes()
    {
        using var h = new AdNetworkHarness(Quick + ",duration=0.5");
        var ad = h.Rewarded();
        ad.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitForEvent("loaded"));
        h.F.Engine.Time.TimeScale = 0; // a paused game still counts the advert down: real time
        ad.Show();
        var view = ad.View!;
        Assert.True(h.F.Engine.Audio.ListenerPaused);
        // The 0.5 s left is shown rounded up to whole seconds, hence 1 s.
        Assert.Contains("Reward in 1 s", AdNetworkHarness.Texts(view.Root));

        h.F.Engine.SetApplicationPaused(true); // in the background the video stands still
        // Sixty frames are about a second, twice the advert's 0.5 s, so the reward would be earned
        // here if the count ran on in the background.
        h.F.Step(60);
        Assert.False(view.Earned);
        h.F.Engine.SetApplicationPaused(false);
        h.F.Step(20); // a third of a second: not yet
        Assert.False(view.Earned);
        Assert.True(h.WaitFor(() => view.Earned, 3));
        Assert.True(h.WaitForEvent("reward cash 5000"));
        // Earning the reward does not close the advert; that is left to the player.
        Assert.DoesNotContain("closed", h.Seen);

        AdNetworkHarness.ButtonNamed(view.Root, "Close").Click();
        Assert.True(h.WaitForEvent("closed"));
        Assert.Equal(new[] { "loaded", "opening", "reward cash 5000", "closed" }, h.Seen);
        Assert.False(h.F.Engine.Audio.ListenerPaused);
        // Steps a frame before looking, so that a destruction put off until the end of the frame
        // has taken place.
        h.F.Step();
        Assert.True(view.Root.GameObject.IsDestroyed);
        Assert.False(ad.IsLoaded); // an advert shows once
    }

    [Fact]
    public void A_rewarded_advert_closed_early_asks_first_and_then_closes_without_reward()
    {
        using var h = new AdNetworkHarness(Quick + ",duration=0.4");
        var ad = h.Rewarded();
        ad.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitForEvent("loaded"));
        ad.Show();
        var view = ad.View!;

        AdNetworkHarness.ButtonNamed(view.Root, "Close").Click();
        Assert.True(view.Asking);
        Assert.Contains(FullScreenAdView.AskText, AdNetworkHarness.Texts(view.Root));
        // the count waits while the question is up, so the reward cannot arrive behind it
        h.F.Step(60);
        Assert.False(view.Earned);
        h.Tap(Key.Escape); // back to the video
        Assert.False(view.Asking);

        // by keyboard: Enter on the focused close button asks, Enter there keeps watching,
        // and only a deliberate move to "CLOSE VIDEO" closes
        h.Tap(Key.Enter);
        Assert.True(view.Asking);
        // The question opens with the focus on Resume, so pressing Enter twice by habit keeps the
        // video and the reward.
        Assert.Equal("Resume", view.Focus.Focused!.GameObject.Name);
        h.Tap(Key.Enter);
        Assert.False(view.Asking);
        // Asks once more; the focus is on Resume again, so one step to the right reaches the
        // button that closes.
        h.Tap(Key.Enter);
        h.Tap(Key.RightArrow);
        Assert.Equal("Close video", view.Focus.Focused!.GameObject.Name);
        h.Tap(Key.Enter);
        Assert.True(h.WaitForEvent("closed"));
        // Gives a stray reward time to turn up before the exact list of events is compared.
        h.Settle();
        Assert.Equal(new[] { "loaded", "opening", "closed" }, h.Seen);
        Assert.False(h.F.Engine.Audio.ListenerPaused);
    }

    [Theory]
    [InlineData("fail=show", "Show failed: every show is set to fail (fail=show)")]
    [InlineData("", "Show failed: no advert is loaded")]
    public void A_rewarded_show_that_cannot_happen_says_why(string ads, string message)
    {
        using var h = new AdNetworkHarness(Quick + "," + ads);
        var ad = h.Rewarded();
        // The fail=show row needs a loaded advert, or the missing advert would be the reason
        // instead. The row with empty text skips the load to get exactly that reason.
        if (ads.Length > 0)
        {
            ad.LoadAd(AdNetworkHarness.Request());
            Assert.True(h.WaitForEvent("loaded"));
        }
        ad.Show();
        Assert.True(h.WaitForEvent("failed to show: " + message));
        Assert.Null(ad.View);
        Assert.False(h.F.Engine.Audio.ListenerPaused);
    }

    [Fact]
    public void An_interstitial_covers_the_game_closes_with_escape_once_its_close_button_is_up_and_clicks_through()
    {
        using var h = new AdNetworkHarness("delay=0.05,init=0,close=5"); // long enough that a slow machine cannot reach it early
        var ad = h.Interstitial();
        ad.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitForEvent("loaded"));
        ad.Show();
        var view = ad.View!;
        Assert.True(h.WaitForEvent("opening"));
        // the overlay takes the press anywhere on the screen, so the game under it hears none
        h.F.Step();
        var top = h.F.Engine.UI.TopmostAt(new Vector2(40, 40));
        Assert.NotNull(top);
        // The hit may be the overlay's root or anything beneath it; either one keeps the press
        // from the game.
        Assert.True(top!.Transform.IsChildOf(view.Root.Transform) || top.Transform == view.Root.Transform);
        Assert.True(h.F.Engine.Audio.ListenerPaused);

        h.Tap(Key.Escape); // too early: the close button is not up yet
        h.Tap(Key.Enter);  // and Enter has nothing to press: the advert is never clicked by accident
        Assert.False(view.CloseShown);
        Assert.Null(view.Focus.Focused);
        Assert.DoesNotContain("closed", h.Seen);

        Assert.DoesNotContain("leaving", h.Seen);
        AdNetworkHarness.ButtonNamed(view.Root, "Cta").Click();
        Assert.True(h.WaitForEvent("leaving"));
        // The address ends in the id of the first house game, so this also relies on a new network
        // serving Games[0] on its first load.
        Assert.Equal("https://games.tarnwick.example/" + HouseAdverts.Games[0].Id, Assert.Single(h.Opened).AbsoluteUri);

        // 330 frames at 60 a second are 5.5 s, just past the 5 s set by close=5.
        h.F.Step(330);
        Assert.True(view.CloseShown);
        // The close button takes the focus when it appears, where nothing had it before, so the
        // keyboard can close the advert from now on.
        Assert.Equal("Close", view.Focus.Focused!.GameObject.Name);
        h.Tap(Key.Escape);
        Assert.True(h.WaitForEvent("closed"));
        Assert.False(h.F.Engine.Audio.ListenerPaused);
        Assert.Null(ad.View);
    }

    /// <summary>
    /// Unlike a rewarded advert, an interstitial raises no event when its show is refused. The
    /// warning in the log is the only trace, and the sound must not stay paused.
    /// </summary>
    [Fact]
    public void An_interstitial_that_fails_to_show_reports_nothing_and_leaves_the_game_as_it_was()
    {
        using var h = new AdNetworkHarness(Quick + ",fail=show");
        var ad = h.Interstitial();
        ad.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitForEvent("loaded"));
        ad.Show();
        h.Settle();
        Assert.Equal(new[] { "loaded" }, h.Seen);
        Assert.True(h.F.Logged(LogLevel.Warning, "interstitial 'halvenstrom/interstitial' not shown: every show is set to fail"));
        Assert.False(h.F.Engine.Audio.ListenerPaused);
    }

    /// <summary>
    /// At 96 dpi a banner of 320x50 dp is 320 × 96 / 160 = 192 by 30 px, and a leaderboard 728 dp
    /// wide comes to 436.8, rounded to 437. For the smart banner, 720 px at 96 dpi are 1200 dp, so
    /// it is 90 dp or 54 px high; at 192 dpi they are 600 dp, so it is 50 dp or 60 px.
    /// </summary>
    [Theory]
    // size, dpi, screen height → pixels (px = dp × dpi / 160; the smart banner is 90 dp high on screens over 720 dp)
    [InlineData("Banner", 96, 720, 192, 30)]
    [InlineData("Banner", 192, 720, 384, 60)]
    [InlineData("Leaderboard", 96, 720, 437, 54)]
    [InlineData("MediumRectangle", 192, 720, 360, 300)]
    [InlineData("SmartBanner", 96, 720, 1280, 54)]   // 1200 dp high
    [InlineData("SmartBanner", 192, 720, 1280, 60)]  // 600 dp high
    [InlineData("FullWidth50", 192, 720, 1280, 60)]
    public void Banner_pixel_sizes_follow_the_real_density_and_are_what_is_drawn(string size, float dpi, int height, float w, float hPx)
    {
        // Attribute arguments must be constants, so the rows pass a name that is turned into the
        // size here. FullWidth50 has no arm of its own and takes the last one, so a misspelt name
        // would land there too.
        var adSize = size switch
        {
            "Banner" => AdSize.Banner,
            "Leaderboard" => AdSize.Leaderboard,
            "MediumRectangle" => AdSize.MediumRectangle,
            "SmartBanner" => AdSize.SmartBanner,
            _ => new AdSize(AdSize.FullWidth, 50),
        };
        using var h = new AdNetworkHarness(Quick, dpi: dpi, height: height);
        var banner = h.Banner(adSize, AdPosition.Bottom);
        Assert.Equal(w, banner.WidthInPixels);
        Assert.Equal(hPx, banner.HeightInPixels);

        banner.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitForEvent("opening")); // a banner shows itself once loaded unless hidden
        var drawn = banner.View!.ScreenRect;
        Assert.Equal(w, drawn.Width, 0.5f);
        Assert.Equal(hPx, drawn.Height, 0.5f);
        // Screen rectangles measure y upwards from the bottom edge, so a banner docked at the
        // bottom starts at 0.
        Assert.Equal(0, drawn.Y, 0.5f);
        Assert.Equal((1280 - w) / 2, drawn.X, 0.5f);
    }

    /// <summary>
    /// The figures are for a 192x30 banner on a 1280x720 screen: centred x is (1280 − 192) / 2 =
    /// 544, right-hand x is 1280 − 192 = 1088, top y is 720 − 30 = 690 and middle y is (720 − 30) /
    /// 2 = 345.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 544, 690)]
    [InlineData(AdPosition.TopLeft, 0, 690)]
    [InlineData(AdPosition.BottomRight, 1088, 0)]
    [InlineData(AdPosition.Center, 544, 345)]
    public void Banners_dock_at_their_position_and_move(AdPosition position, float x, float y)
    {
        using var h = new AdNetworkHarness(Quick);
        var banner = h.Banner(AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitForEvent("opening"));
        banner.SetPosition(position);
        var r = banner.View!.ScreenRect;
        Assert.Equal(x, r.X, 0.5f);
        Assert.Equal(y, r.Y, 0.5f);

        banner.SetPosition(100, 40); // top-left corner, pixels from the screen's top-left
        r = banner.View!.ScreenRect;
        Assert.Equal(100, r.X, 0.5f);
        // SetPosition counts y down from the top, while the rectangle gives the banner's lower
        // edge counted from the bottom: 720 − 40 − 30 = 650.
        Assert.Equal(720 - 40 - 30, r.Y, 0.5f);
    }

    [Fact]
    public void A_hidden_banner_stays_off_screen_when_it_loads_and_reports_each_coming_and_going()
    {
        using var h = new AdNetworkHarness(Quick);
        var banner = h.Banner(AdSize.SmartBanner, 0, 0);
        banner.Hide();
        banner.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitForEvent("loaded"));
        // A banner that was not hidden would raise opening after loaded, so time is given for that
        // event before checking that it did not come.
        h.Settle();
        Assert.False(banner.IsOnScreen);
        Assert.Equal(new[] { "loaded" }, h.Seen);

        banner.Show();
        Assert.True(banner.IsOnScreen);
        Assert.Contains(HouseAdverts.Games[0].Headline, AdNetworkHarness.Texts(banner.View!));
        // Hiding and showing in direct succession must still report both changes, closed and then
        // opening, rather than cancel out.
        banner.Hide();
        banner.Show();
        AdNetworkHarness.ButtonNamed(banner.View!, "Cta").Click();
        Assert.True(h.WaitForEvent("leaving"));
        Assert.Single(h.Opened);
        banner.Destroy();
        // Six events are due in all, the last being the closed that Destroy raises for a visible
        // banner. Settling afterwards lets a surplus one show up in the exact comparison.
        Assert.True(h.WaitFor(() => h.Seen.Length == 6));
        h.Settle();
        Assert.Equal(new[] { "loaded", "opening", "closed", "opening", "leaving", "closed" }, h.Seen);
        h.F.Step();
        Assert.Null(banner.View);
    }

    [Fact]
    public void The_test_suite_lists_the_adapters_loads_test_adverts_and_reports_its_dismissal()
    {
        using var h = new AdNetworkHarness(Quick + ",notready=Partner Network");
        int dismissed = 0;
        // The event may be raised on another thread, so the count goes up atomically.
        h.Network.TestSuiteDismissed += () => Interlocked.Increment(ref dismissed);
        var request = AdNetworkHarness.Request(mature: true);
        request.TestDevices.Add("SIMULATOR");
        h.Network.OpenTestSuite(request);
        var suite = h.Network.TestSuite!;
        var text = AdNetworkHarness.Texts(suite.Root);
        Assert.Contains(DesktopAdNetwork.HouseAdapter, text);
        Assert.Contains("NOT READY", text);
        Assert.Contains("max_ad_content_rating=MA", text);
        Assert.Contains("SIMULATOR", text);
        Assert.True(h.F.Engine.Audio.ListenerPaused);

        AdNetworkHarness.ButtonNamed(suite.Root, "Load rewarded").Click();
        Assert.True(h.WaitFor(() => suite.Result(AdFormat.Rewarded).StartsWith("Loaded: ")));
        // Only the row whose button was pressed has loaded; each format keeps its own result text.
        Assert.Equal("Not loaded yet", suite.Result(AdFormat.Banner));

        h.Tap(Key.Tab); // the keyboard reaches the rows too
        h.Tap(Key.Enter);
        Assert.True(h.WaitFor(() => suite.Result(AdFormat.Banner).StartsWith("Loaded: ")));
        h.Tap(Key.Escape);
        // Waits for a count of exactly one, since the dismissal is reported after the key press
        // and not necessarily within it.
        Assert.True(h.WaitFor(() => dismissed == 1));
        Assert.Null(h.Network.TestSuite);
        Assert.False(h.F.Engine.Audio.ListenerPaused);
    }
}
