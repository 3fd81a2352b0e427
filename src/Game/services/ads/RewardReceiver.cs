using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Services.Ads;

/// <summary>
/// A shop that hands out rewarded adverts (the garage's parts shop, the in-map shop): the advert
/// manager reads its flags and calls it when a reward is earned or an advert closes without one.
/// The manager makes these calls on the main thread.
/// </summary>
public abstract class RewardReceiver : Behaviour
{
    /// <summary>What a watched advert pays.</summary>
    public const int RewardCash = 5000;

    /// <summary>The advert was asked for cash; the shop's free button sets it before showing the advert.</summary>
    public bool rewardCredits;

    /// <summary>The player earned the reward of the advert on screen; set and cleared by the advert manager.</summary>
    public bool rewarded;

    /// <summary>When set, an advert closed without reward shows no failure panel.</summary>
    public bool isRewardFuel;

    /// <summary>The panel that says the reward was paid.</summary>
    public GameObject? fineAdd;

    /// <summary>The cash text on that panel.</summary>
    public TextLabel? addCashText;

    /// <summary>The panel that says the advert was not watched to the end.</summary>
    public GameObject? failRewardAd;

    /// <summary>Raised after a reward was paid into the balance, with the amount (a drive's replay records it).</summary>
    public static event Action<float>? CashPaid;

    /// <summary>Shows the reward panel and pays the cash, saved at once.</summary>
    public virtual void finishShowRewardAdToCash()
    {
        fineAdd?.SetActive(true);
        if (addCashText != null) addCashText.Text = RewardCash.ToString();
        Config.credits += RewardCash;
        Config.save();
        CashPaid?.Invoke(RewardCash);
    }

    public virtual void finishShowRewardAdToOpenCar() { }

    public virtual void FinishShowRewardFailed() => failRewardAd?.SetActive(true);

    public virtual void FinishShowRewardFailed2() => failRewardAd?.SetActive(true);
}
