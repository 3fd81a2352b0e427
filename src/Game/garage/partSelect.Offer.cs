using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Ads;

namespace Halvenstrom.Game.Garage;

// The cash offer: a rewarded advert worth 5000, paid once per advert into this shop.
public sealed partial class partSelect
{
    [NonSerialized] private GameObject? covered;

    // the widget that had the keys on the covered screen, given them back when the offer closes
    [NonSerialized] private Selectable? resumeFocus;

    // set by the FREE click, cleared by the payment or the advert's failure
    [NonSerialized] private bool awaitingReward;

    public bool OfferOpen => offerScreen is { ActiveSelf: true };

    /// <summary>Rewards this shop has paid.</summary>
    public int Paid { get; private set; }

    /// <summary>Shows the cash offer over the shop screen (or over the walk interface when the shop is closed).</summary>
    public void openOffer()
    {
        if (OfferOpen || offerScreen == null) return;
        covered = partsScreen is { ActiveSelf: true } ? partsScreen : gameplayUI;
        resumeFocus = covered?.GetComponent<FocusGroup>()?.Focused;
        offerScreen.SetActive(true);
        covered?.SetActive(false);
    }

    /// <summary>Hides the cash offer and shows the screen it covered.</summary>
    public void closeOffer()
    {
        if (!OfferOpen) return;
        closeFailFine();
        offerScreen!.SetActive(false);
        covered?.SetActive(true);
        if (resumeFocus != null) covered?.GetComponent<FocusGroup>()?.Focus(resumeFocus);
        covered = null;
        resumeFocus = null;
        // the cash may now reach the price on show
        checkunlock();
    }

    /// <summary>The FREE button: a rewarded advert that pays cash.</summary>
    public void clickFree()
    {
        rewardCredits = true;
        awaitingReward = true;
        fineAdd?.SetActive(false);
        failRewardAd?.SetActive(false);
        if (AdMob_Manager.instance is { } ads)
        {
            // the reward comes back to this shop
            ads.isGarage = true;
            ads.menu = this;
            ads.ShowRewardAd();
        }
        else FinishShowRewardFailed();
    }

    public override void finishShowRewardAdToCash()
    {
        if (!awaitingReward)
        {
            Logger.Warning("parts shop: a reward arrived that no FREE click asked for, or a second one for the same advert; not paid");
            return;
        }
        awaitingReward = false;
        failRewardAd?.SetActive(false);
        base.finishShowRewardAdToCash();
        Paid++;
    }

    public override void finishShowRewardAdToOpenCar() { }

    public override void FinishShowRewardFailed()
    {
        awaitingReward = false;
        fineAdd?.SetActive(false);
        base.FinishShowRewardFailed();
    }

    public override void FinishShowRewardFailed2() => FinishShowRewardFailed();

    /// <summary>Hides the paid and the no-reward panels.</summary>
    public void closeFailFine()
    {
        fineAdd?.SetActive(false);
        failRewardAd?.SetActive(false);
    }
}
