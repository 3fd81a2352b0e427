/*
 * Runs the parts shop's cash offer against AdRig's advert manager, whose adverts the test finishes
 * or cuts short itself. The constructor wires a small shop by hand, next to a map shop that must
 * receive nothing. A test opens the offer, calls clickFree, pumps until the reward advert is
 * visible, ends it, then pumps again so the result reaches the shop. Credits are static in Config
 * and also checked in the store.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Tests.Services;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The parts shop's cash offer: a watched advert pays 5000 into this shop once, saved at once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PartSelectRewardTests : IDisposable
{
    /// <summary>
    /// The manager starts outside the garage, so only the shop's own start-up can make isGarage
    /// true.
    /// </summary>
    private readonly AdRig rig = new(m => m.isGarage = false);
    private readonly GameObject shopScreen, walk;
    private readonly partSelect shop;
    private readonly iapIngame other;

    public PartSelectRewardTests()
    {
        // a map's shop that was the receiver before: the garage's must take over
        other = new GameObject("map shop").AddComponent<iapIngame>();
        rig.Engine.Add(other.GameObject);
        walk = new GameObject("Walk UI");
        shopScreen = new GameObject("Parts Shop");
        var root = new GameObject("Parts Shop Controller");
        shop = root.AddComponent<partSelect>();
        shop.partsUI = shopScreen;
        shop.partsScreen = shopScreen;
        shop.gameplayUI = walk;
        shop.offerScreen = new GameObject("Offer", root.Transform);
        shop.fineAdd = new GameObject("Cash Added", shop.offerScreen.Transform);
        shop.addCashText = shop.fineAdd.AddComponent<TextLabel>();
        shop.failRewardAd = new GameObject("No Reward", shop.offerScreen.Transform);
        shop.fineAdd.SetActive(false);
        shop.failRewardAd.SetActive(false);
        shop.offerScreen.SetActive(false);
        // The objects join the engine after the fields are filled and the panels hidden, so the
        // shop starts fully wired in the frame pumped next.
        foreach (var go in new[] { walk, shopScreen, root }) rig.Engine.Add(go);
        rig.Pump(1);
    }

    public void Dispose()
    {
        rig.Dispose();
        // The static reference outlives the engine and would otherwise carry over into later
        // tests.
        iapIngame.instance = null;
    }

    [Fact]
    public void A_watched_advert_pays_exactly_5000_once_into_the_garage_shop_and_saves_it()
    {
        Assert.True(rig.M.isGarage);
        Assert.Same(shop, rig.M.menu);
        Config.credits = 700f;
        shop.openOffer();
        Assert.False(shopScreen.ActiveSelf);
        shop.clickFree();
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 20));
        rig.Net.Rewarded[0].Watch();
        rig.Pump(3);
        // 700 plus 5000, in memory and in the store without any further save call.
        Assert.Equal(5700f, Config.credits);
        Assert.Equal(5700f, rig.Engine.Prefs.GetFloat("credits"));
        Assert.Equal("5000", shop.addCashText!.Text);
        Assert.True(shop.fineAdd!.ActiveSelf);
        Assert.Equal(0, other.Paid);

        // a second report of the same advert pays nothing
        shop.finishShowRewardAdToCash();
        Assert.Equal(5700f, Config.credits);
        // Paid counts payouts, so the repeated report leaves it at 1.
        Assert.Equal(1, shop.Paid);

        shop.closeOffer();
        Assert.False(shop.fineAdd.ActiveSelf);
        Assert.True(shopScreen.ActiveSelf);
    }

    [Fact]
    public void An_advert_closed_early_pays_nothing_and_shows_the_no_reward_panel()
    {
        Config.credits = 700f;
        shop.openOffer();
        shop.clickFree();
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 20));
        rig.Net.Rewarded[0].CloseEarly();
        rig.Pump(3);
        Assert.Equal(700f, Config.credits);
        Assert.True(shop.failRewardAd!.ActiveSelf);
        shop.closeFailFine();
        Assert.False(shop.failRewardAd.ActiveSelf);
        // Closing the no-reward panel returns to the offer, where the player can try again, and
        // not to the shop.
        Assert.True(shop.OfferOpen);
    }

    [Fact]
    public void The_back_key_that_closes_the_advert_leaves_the_offer_and_its_paid_panel_on_screen()
    {
        // With the shop screen hidden beforehand, closing the offer has to bring back the walk
        // instead, as the last assertion checks.
        shop.partsUI!.SetActive(false); // the offer opened from the walk, over the unlock window
        shop.openOffer();
        shop.clickFree();
        Assert.True(rig.PumpUntil(() => rig.M.rewardIsVisible, 20));
        // A back press while the advert is showing belongs to the advert, so the offer underneath
        // stays open.
        Back();
        Assert.True(shop.OfferOpen);
        rig.Net.Rewarded[0].Watch();
        // The key goes down before the advert's result is pumped through and stays held for three
        // frames; it must not dismiss the paid panel that appears meanwhile.
        rig.Engine.Input.PressKey(Key.Escape);
        rig.Pump(3);
        rig.Engine.Input.ReleaseKey(Key.Escape);
        rig.Pump(1);
        Assert.True(shop.fineAdd!.ActiveSelf);

        // a press of its own goes back one screen at a time
        Back();
        Assert.False(shop.fineAdd.ActiveSelf);
        Assert.True(shop.OfferOpen);
        Back();
        Assert.False(shop.OfferOpen);
        Assert.True(walk.ActiveSelf);
    }

    /// <summary>
    /// Presses and releases Escape with a frame for each, so a following call counts as a new press
    /// and closes one more screen.
    /// </summary>
    private void Back()
    {
        rig.Engine.Input.PressKey(Key.Escape);
        rig.Pump(1);
        rig.Engine.Input.ReleaseKey(Key.Escape);
        rig.Pump(1);
    }
}
