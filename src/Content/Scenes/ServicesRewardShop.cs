using Halvenstrom.Game.Services.Ads;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The Services scene's stand-in for a shop: it receives rewarded adverts like the parts shop
/// and shows the same panels, but pays nothing into the player's saved cash.
/// </summary>
public sealed class ServicesRewardShop : RewardReceiver
{
    public int rewards, failures;

    protected override void Awake()
    {
        if (AdMob_Manager.instance is not { } manager) return;
        manager.menu = this;
        manager.isGarage = true;
    }

    public override void finishShowRewardAdToCash()
    {
        rewards++;
        failRewardAd?.SetActive(false);
        fineAdd?.SetActive(true);
        if (addCashText != null) addCashText.Text = RewardCash.ToString();
    }

    public override void FinishShowRewardFailed()
    {
        failures++;
        fineAdd?.SetActive(false);
        failRewardAd?.SetActive(true);
    }

    public override void FinishShowRewardFailed2() => FinishShowRewardFailed();
}
