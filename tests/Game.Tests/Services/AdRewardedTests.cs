/*
 * Drives the rewarded advert from button press to payout, with AdRig supplying a headless engine,
 * the advert manager and a fake network. WithShops hands the manager a garage shop and a map shop,
 * and isGarage decides which of them is the current one. A test presses through ClickFree or
 * ShowRewardAd, pumps frames until the advert is visible, then ends it with Watch or CloseEarly.
 * It must pump again before asserting, because the network's callbacks are delivered between
 * frames. Results are read from the shops' counters and panels, the manager's flags, the network's
 * load list and the static Config.credits.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>The shops pay into the process-wide cash balance.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdRewardedTests
{
    /// <summary>A shop with its two panels, as the parts shop and the in-map shop have them.</summary>
    private sealed class Shop : RewardReceiver
    {
        /// <summary>
        /// Each override counts first and then calls the base method, so the real payout and panel
        /// code still runs and a test can check both the number of calls and their effect.
        /// </summary>
        public int cashCalls, failedCalls, failed2Calls;
        public override void finishShowRewardAdToCash() { cashCalls++; base.finishShowRewardAdToCash(); }
        public override void FinishShowRewardFailed() { failedCalls++; base.FinishShowRewardFailed(); }
        public override void FinishShowRewardFailed2() { failed2Calls++; base.FinishShowRewardFailed2(); }
    }

    /// <summary>
    /// The setup callback runs on both shops, so a flag set through it holds for the garage and the
    /// map alike.
    /// </summary>
    private static (AdRig rig, Shop garage, Shop map) WithShops(bool isGarage, Action<Shop>? setup = null)
    {
        // The AdRig constructor pumps until the manager is initialised, so the shops are built and
        // attached to a manager that is already running.
        var rig = new AdRig(m => m.isGarage = isGarage);
        Shop MakeShop(string name)
        {
            var go = new GameObject(name);
            var shop = go.AddComponent<Shop>();
            shop.fineAdd = new GameObject("fineAdd", go.Transform);
            shop.addCashText = new GameObject("addCashText", shop.fineAdd.Transform).AddComponent<TextLabel>();
            shop.failRewardAd = new GameObject("failRewardAd", go.Transform);
            // Runs before the object joins the engine, so the shop enters the game with its flags
            // already set.
            setup?.Invoke(shop);
            rig.Engine.Add(go);
            // Both panels start hidden, so a panel found active later was opened by the advert's
            // outcome.
            shop.fineAdd.SetActive(false);
            shop.failRewardAd.SetActive(false);
            return shop;
        }
        var garage = MakeShop("partSelect");
        var map = MakeShop("iapIngame");
        rig.M.menu = garage;
        rig.M.ingame = map;
        return (rig, garage, map);
    }

    /// <summary>What the shops' free-cash button does.</summary>
    private static void ClickFree(AdRig rig, Shop shop)
    {
        // The flag has to be set before the show call, since it marks this advert as one for cash.
        // Calling ShowRewardAd without it takes the other failure path, FinishShowRewardFailed2.
        shop.rewardCredits = true;
        rig.M.ShowRewardAd();
    }

    /// <summary>
    /// The four rows cross the current shop with the outcome, so a payout or failure sent to the
    /// wrong shop shows up in the checks on the other one.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Watched_to_the_end_pays_the_current_shop_once_and_an_early_close_pays_nothing(bool isGarage, bool watched)
    {
        var (rig, garage, map) = WithShops(isGarage);
        using var _ = rig;
        // A start of 100 tells adding from overwriting: 100 + 5000 gives 5100, while a plain
        // assignment would leave 5000.
        Config.credits = 100f;
        var current = isGarage ? garage : map;
        var other = isGarage ? map : garage;

        ClickFree(rig, current);
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 10));
        var ad = rig.Net.Rewarded[0];
        if (watched) ad.Watch(); else ad.CloseEarly();
        rig.Pump(3);

        Assert.Equal(watched ? 5100f : 100f, Config.credits);
        // The 100 was set in memory and not saved, so the stored value reads 0 after an early
        // close and 5100 once the payout has written it.
        Assert.Equal(watched ? 5100f : 0f, rig.Engine.Prefs.GetFloat("credits"));
        Assert.Equal((watched ? 1 : 0, watched ? 0 : 1), (current.cashCalls, current.failedCalls));
        Assert.Equal(watched, current.fineAdd!.ActiveSelf);
        Assert.Equal(!watched, current.failRewardAd!.ActiveSelf);
        if (watched) Assert.Equal("5000", current.addCashText!.Text);
        Assert.False(current.rewarded);
        Assert.Equal((0, 0, false, false), (other.cashCalls, other.failedCalls, other.fineAdd!.ActiveSelf, other.failRewardAd!.ActiveSelf));
        Assert.False(rig.M.rewardIsVisible || rig.M.rewardIsReady);
    }

    [Fact]
    public void An_early_close_of_a_fuel_advert_shows_no_failure_and_one_not_for_cash_uses_the_second_panel()
    {
        var (rig, garage, _) = WithShops(true, s => s.isRewardFuel = true);
        using var __ = rig;
        // Called directly rather than through ClickFree, so rewardCredits stays unset for both
        // adverts in this test.
        rig.M.ShowRewardAd();
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 10));
        rig.Net.Rewarded[0].CloseEarly();
        rig.Pump(3);
        Assert.Equal((0, 0), (garage.failedCalls, garage.failed2Calls));

        garage.isRewardFuel = false;
        // The next advert loads five real seconds after a close, so 5.2 seconds, about 312 frames
        // of 1/60 s, carries the test past that wait.
        rig.PumpSeconds(5.2f);
        rig.M.ShowRewardAd();
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 20));
        // The second show uses a new advert object, so the last entry is closed and not the first.
        rig.Net.Rewarded[^1].CloseEarly();
        rig.Pump(3);
        Assert.Equal((0, 1), (garage.failedCalls, garage.failed2Calls));
    }

    [Fact]
    public void Pressing_again_while_the_advert_is_up_changes_nothing()
    {
        var (rig, garage, _) = WithShops(true);
        using var __ = rig;
        ClickFree(rig, garage);
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 10));
        // The second press comes while the first advert is visible. It must neither show that
        // advert again nor start another load, so the counts below stay at one.
        ClickFree(rig, garage);
        rig.Pump(5);
        Assert.Equal(1, rig.Net.Rewarded[0].Calls.Count(c => c == "show"));
        Assert.Single(rig.Net.LoadsOf("rewarded"));
    }

    [Fact]
    public void A_press_before_any_advert_loads_one_and_shows_it_on_arrival()
    {
        var (rig, garage, _) = WithShops(true);
        using var __ = rig;
        // Initialisation has already loaded an advert; dropping it makes the press find none.
        rig.M.DestroyRewardAd();
        ClickFree(rig, garage);
        Assert.True(rig.M.rewardWantedVisible && rig.M.rewardIsLoading);
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 10));
        // One load came from initialisation and one from the press.
        Assert.Equal(2, rig.Net.LoadsOf("rewarded").Count);
    }

    [Fact]
    public void The_next_advert_loads_five_real_seconds_after_one_closes()
    {
        var (rig, garage, _) = WithShops(true);
        using var __ = rig;
        // With game time frozen, the reload can come about only if the wait is measured in real
        // time.
        rig.Engine.Time.TimeScale = 0f;
        ClickFree(rig, garage);
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 10));
        rig.Net.Rewarded[0].Watch();
        rig.Pump(2);
        float closed = rig.Engine.Time.RealtimeSinceStartup;

        // 600 frames of 1/60 s are ten seconds, twice the expected wait.
        Assert.True(rig.PumpUntil(() => rig.Net.LoadsOf("rewarded").Count == 2, 600));
        // The lower bound sits just under 5 because the closing time is read a couple of frames
        // after the close, about 0.03 s late.
        Assert.InRange(rig.Net.LoadsOf("rewarded")[1].time - closed, 4.9f, 5.2f);
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsReady, 5));
        // The reloaded advert is held ready and not shown, because the earlier press was used up
        // by the first one.
        Assert.False(rig.M.rewardIsVisible || rig.M.rewardWantedVisible);
        Assert.Equal(1, garage.cashCalls);
    }

    [Fact]
    public void A_failed_show_retries_at_once_and_shows_the_new_advert_on_arrival()
    {
        var (rig, garage, _) = WithShops(true);
        using var __ = rig;
        rig.Net.FailShow = true;
        ClickFree(rig, garage);
        // Ten frames are about 0.17 s, so a second load within them shows that a failed show skips
        // the five-second wait.
        Assert.True(rig.PumpUntil(() => rig.Net.LoadsOf("rewarded").Count == 2, 10));
        Assert.True(rig.F.Logged(Engine.Logging.LogLevel.Error, "AdMob Debug - Failed to show reward ad: could not show"));

        // Cleared before pumping on, so the replacement can appear without a second press.
        rig.Net.FailShow = false;
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 10));
        Assert.Equal(0, rig.M.rewardAttemptedRetries); // the successful load reset the count
    }
}
