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

    public bool OfferOpen => offerScreen is { ActiveSelf: true };

    protected override string OfferName => "parts shop";

    // the reward comes back to this shop
    protected override void PointAdvertsHere(AdMob_Manager ads)
    {
        ads.isGarage = true;
        ads.menu = this;
    }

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
}
