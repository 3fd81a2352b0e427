using Halvenstrom.Engine;

namespace Halvenstrom.Game.Services.Ads;

/// <summary>
/// A shop's cash offer (the parts shop's, the map's): its FREE button asks for a rewarded advert
/// and each advert asked for pays once. A reward that arrives without a FREE click before it, or
/// a second one for the same advert, is refused and logged.
/// </summary>
public abstract class CashOfferReceiver : RewardReceiver
{
    // set by the FREE click, cleared by the payment or the advert's failure
    [NonSerialized] private bool awaitingReward;

    /// <summary>Rewards this offer has paid.</summary>
    public int Paid { get; private set; }

    /// <summary>Who is paying, for the log line of a refused reward.</summary>
    protected abstract string OfferName { get; }

    /// <summary>The FREE button: a rewarded advert for cash.</summary>
    public void clickFree()
    {
        rewardCredits = true;
        awaitingReward = true;
        fineAdd?.SetActive(false);
        failRewardAd?.SetActive(false);
        if (AdMob_Manager.instance is { } ads)
        {
            PointAdvertsHere(ads);
            ads.ShowRewardAd();
        }
        else FinishShowRewardFailed();
    }

    /// <summary>Makes the advert manager send the coming reward to this offer.</summary>
    protected virtual void PointAdvertsHere(AdMob_Manager ads) { }

    public override void finishShowRewardAdToCash()
    {
        if (!awaitingReward)
        {
            Logger.Warning($"{OfferName}: a reward arrived that no FREE click asked for, or a second one for the same advert; not paid");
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
