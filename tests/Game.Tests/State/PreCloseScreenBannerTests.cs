/*
 * Checks how opening and closing the exit prompt changes whether the banner is wanted, and that
 * the back key is ignored while an interstitial is up. The rig supplies the fake network and the
 * advert manager; the test reads the manager's wanted flag, not a drawn banner. One PreCloseScreen
 * goes through both halves, so the second half relies on the first having closed the prompt.
 */
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Tests.Services;

namespace Halvenstrom.Game.Tests.State;

/// <summary>What the exit prompt does to the banner, on a fake ad network.</summary>
[Collection(GameStaticsCollection.Name)] // PreCloseScreen.isPreclose is process-wide
public sealed class PreCloseScreenBannerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_prompt_hides_the_banner_and_asks_for_it_again_unless_another_screen_holds_it_and_leaves_the_key_to_a_full_screen_advert(bool heldElsewhere)
    {
        PreCloseScreen.isPreclose = false;
        using var rig = new AdRig();
        var e = rig.Engine;
        var menu = e.CreateObject("Menu");
        var prompt = e.CreateObject("Prompt");
        prompt.SetActive(false);
        var holder = e.CreateObject("Shop");
        holder.SetActive(heldElsewhere);
        rig.F.Spawn<PreCloseScreen>(s => (s.menu, s.PreClose, s.menObj) = (menu, prompt, holder));
        rig.M.ShowBannerAd(false);
        rig.Pump(2);
        Assert.True(rig.M.activeBannerWantedVisible);

        void Back()
        {
            e.Input.PressKey(Key.Escape);
            rig.Pump();
            e.Input.ReleaseKey(Key.Escape);
            rig.Pump();
        }

        Back();
        Assert.True(prompt.ActiveSelf);
        // With the other screen active the banner stays wanted (true); with it inactive, opening
        // the prompt withdraws the request (false).
        Assert.Equal(heldElsewhere, rig.M.activeBannerWantedVisible);
        Back();
        Assert.False(prompt.ActiveSelf);
        Assert.True(rig.M.activeBannerWantedVisible);

        // while a full-screen advert is up the back key is the advert's
        rig.M.ShowInterstitialAd(false);
        Assert.True(rig.PumpUntil(() => rig.M.intIsVisible, 120));
        Back();
        Assert.False(prompt.ActiveSelf);
        rig.Net.Interstitials[0].Close();
        Assert.True(rig.PumpUntil(() => !rig.M.intIsVisible, 30));
        Back();
        Assert.True(prompt.ActiveSelf);
        // The last Back left the prompt open, so the static flag is cleared for the tests that
        // follow.
        PreCloseScreen.isPreclose = false;
    }
}
