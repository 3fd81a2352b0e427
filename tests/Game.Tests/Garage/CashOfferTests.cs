/*
 * Checks the cash offer shown inside a map: what it hides and pauses when it opens, what it
 * restores when it closes, and when a rewarded advert pays. The constructor builds a small scene
 * by hand and adds it to the advert rig's engine, and the tests then press the offer's buttons and
 * pump the rig until the fake network shows an advert. Watching or closing that advert drives the
 * reward back through the manager to the offer.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Tests.Services;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The in-map cash offer: it stops the drive while it covers it, and each advert pays 5000 once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CashOfferTests : IDisposable
{
    /// <summary>
    /// The manager starts in garage mode, so the first test can tell that the offer's wake switched
    /// it to the map.
    /// </summary>
    private readonly AdRig rig = new(m => m.isGarage = true);
    private readonly GameObject drive, parts;
    private readonly iapIngame offer;

    public CashOfferTests()
    {
        drive = new GameObject("Drive HUD");
        parts = new GameObject("Parts Screen");
        var root = new GameObject("Cash Offer");
        var screen = new GameObject("Offer", root.Transform);
        offer = root.AddComponent<iapIngame>();
        offer.offerScreen = screen;
        offer.gameplayUI = drive;
        offer.partsScreen = parts;
        offer.fineAdd = new GameObject("Cash Added", screen.Transform);
        offer.addCashText = offer.fineAdd.AddComponent<TextLabel>();
        offer.failRewardAd = new GameObject("No Reward", screen.Transform);
        offer.fineAdd.SetActive(false);
        offer.failRewardAd.SetActive(false);
        screen.SetActive(false);
        parts.SetActive(false);
        // Objects join the engine only after all fields are wired, since joining wakes the offer.
        // The root goes last, when the screens it refers to are already in.
        foreach (var go in new[] { drive, parts, root }) rig.Engine.Add(go);
    }

    /// <summary>
    /// Time scale is put back because a test may end with the offer open, and the static instance
    /// is cleared so that it does not reach the next test.
    /// </summary>
    public void Dispose()
    {
        rig.Engine.Time.TimeScale = 1f;
        rig.Dispose();
        iapIngame.instance = null;
    }

    [Fact]
    public void Its_wake_takes_the_rewards_of_the_map()
    {
        Assert.Same(offer, iapIngame.instance);
        Assert.Same(offer, rig.M.ingame);
        Assert.False(rig.M.isGarage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_covers_the_screen_under_it_and_only_the_driving_screen_restarts_the_drive_on_close(bool overParts)
    {
        // The parts screen decides the case: when it is showing, the offer covers it and not the
        // drive HUD.
        parts.SetActive(overParts);
        offer.Open();
        Assert.True(offer.IsOpen);
        Assert.Equal((0f, true), (rig.Engine.Time.TimeScale, rig.Engine.Audio.ListenerPaused));
        Assert.False(overParts ? parts.ActiveSelf : drive.ActiveSelf);

        offer.Close();
        Assert.False(offer.IsOpen);
        Assert.True(overParts ? parts.ActiveSelf : drive.ActiveSelf);
        // The parts screen holds the drive still itself, so closing the offer over it must leave
        // time at 0 and the sound paused.
        Assert.Equal(overParts ? 0f : 1f, rig.Engine.Time.TimeScale);
        Assert.Equal(overParts, rig.Engine.Audio.ListenerPaused);
    }

    [Fact]
    public void Over_the_pause_menu_it_does_not_open()
    {
        pauseMenu.isPause = true;
        // isPause is static, so it is reset even when an assertion throws.
        try
        {
            rig.Engine.Time.TimeScale = 0f;
            offer.Open();
            Assert.False(offer.IsOpen);
            Assert.True(drive.ActiveSelf);
        }
        finally { pauseMenu.isPause = false; }
    }

    [Fact]
    public void A_watched_advert_pays_5000_once_however_often_free_was_clicked_or_the_reward_reported()
    {
        Config.credits = 300f;
        offer.Open();
        offer.clickFree();
        offer.clickFree();
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 20));
        // Two clicks on free must lead to a single advert on screen.
        Assert.Single(rig.Net.Rewarded, r => r.Shown);
        rig.Net.Rewarded[0].Watch();
        rig.Pump(3);
        // 300 + 5000 = 5300, both in memory and in the preferences, so the payment is already
        // saved at this point.
        Assert.Equal(5300f, Config.credits);
        Assert.Equal(5300f, rig.Engine.Prefs.GetFloat("credits"));
        Assert.True(offer.fineAdd!.ActiveSelf);
        Assert.Equal("5000", offer.addCashText!.Text);

        // a late second report of the same reward pays nothing
        offer.finishShowRewardAdToCash();
        Assert.Equal(5300f, Config.credits);

        offer.closeFailFine();
        Assert.False(offer.fineAdd.ActiveSelf || offer.failRewardAd!.ActiveSelf);
        // the next advert pays again
        rig.PumpSeconds(6f);
        offer.clickFree();
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 60));
        // The last entry is the advert requested by the latest click; the earlier one has already
        // been watched.
        rig.Net.Rewarded[^1].Watch();
        rig.Pump(3);
        Assert.Equal(10300f, Config.credits);
        // Paid counts payments and not reports, so the repeated report above leaves it at 2.
        Assert.Equal(2, offer.Paid);
    }

    [Fact]
    public void An_advert_closed_early_shows_the_no_reward_panel_and_pays_nothing()
    {
        Config.credits = 300f;
        offer.Open();
        offer.clickFree();
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 20));
        rig.Net.Rewarded[0].CloseEarly();
        rig.Pump(3);
        Assert.Equal(300f, Config.credits);
        Assert.True(offer.failRewardAd!.ActiveSelf);
        Assert.False(offer.fineAdd!.ActiveSelf);
        offer.closeFailFine();
        Assert.False(offer.failRewardAd.ActiveSelf);
        // Closing the message panel leaves the offer itself open, so the player can try again.
        Assert.True(offer.IsOpen);
    }
}
