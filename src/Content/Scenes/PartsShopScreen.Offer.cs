/*
 * Builds the cash offer as a hidden tree on the shop's canvas: a shade, the offer panel, and two
 * result panels that are children of the offer panel. OfferScreen hands the three roots and the
 * cash label to the partSelect, whose methods serve as the button handlers. The OfferPanel methods
 * give each panel its frame and OfferFace paints it. Each root is switched off once built, and a
 * result panel can only be seen while the offer itself is on as well.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Services.Ads;

namespace Halvenstrom.Content.Scenes;

// The cash offer over the shop: FREE plays a rewarded advert worth 5000; the paid and the
// no-reward panels come up over it until their OK.
internal static partial class PartsShopScreen
{
    private static void OfferScreen(GameEngine e, Canvas canvas, AudioSource sound, partSelect shop)
    {
        var offer = UiKit.Stretch(e, canvas, "Shop Cash Offer");
        // The shade takes hits over the whole canvas, so a press beside the panel does not reach
        // the shop under it.
        UiKit.Image(UiKit.Stretch(e, offer, "Shade"), null, Palette.Night.WithAlpha(0.72f), hits: true);
        var panel = OfferPanel(e, offer, "Panel", Palette.Amber);
        UiKit.Label(e, panel, "Title", "NOT ENOUGH CASH", 30, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -44f), new Vector2(520f, 44f), bold: true);
        var coin = UiKit.Rect(e, panel, "Coin", UiKit.Centre, new Vector2(-120f, 40f), new Vector2(64f, 64f));
        UiKit.Image(coin, Hud.HudArt.Coin(64));
        Hud.CueTint.Add(UiKit.Label(e, panel, "Amount", "$" + RewardReceiver.RewardCash, 56, Hud.CashOfferScreen.PaidColor, TextAnchor.MiddleLeft, UiKit.Centre, new Vector2(50f, 40f), new Vector2(240f, 70f), bold: true), CueColour.Good);
        // The sum is fixed text here, while the Amount label reads RewardCash, so a change to one
        // has to be made in the other.
        UiKit.Label(e, panel, "Text", "Watch a short advert and get 5000 cash", 19, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, -24f), new Vector2(500f, 30f));
        var free = UiKit.Button(e, panel, ShopFreeName, "FREE", UiKit.Bottom, new Vector2(-100f, 40f), new Vector2(220f, 70f), primary: true, shop.clickFree, sound);
        offer.GameObject.AddComponent<FocusGroup>().FirstSelected = free;
        UiKit.Button(e, panel, OfferCloseName, "CLOSE", UiKit.Bottom, new Vector2(130f, 40f), new Vector2(180f, 70f), primary: false, shop.closeOffer, sound);

        // A child of the offer panel with the same size and centre, so while it is on it covers
        // the offer's text and buttons exactly.
        var paid = OfferPanel(e, panel, "Cash Added", CueColour.Good);
        UiKit.Label(e, paid, "Title", "CASH ADDED", 30, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -48f), new Vector2(500f, 44f), bold: true);
        Hud.CueTint.Add(UiKit.Label(e, paid, "Sign", "+$", 56, Hud.CashOfferScreen.PaidColor, TextAnchor.MiddleRight, UiKit.Centre, new Vector2(-84f, 20f), new Vector2(120f, 76f), bold: true), CueColour.Good);
        // The +$ is a label of its own, so this one holds bare digits and its number can be
        // replaced alone.
        shop.addCashText = UiKit.Label(e, paid, "Amount", RewardReceiver.RewardCash.ToString(System.Globalization.CultureInfo.InvariantCulture), 56, Hud.CashOfferScreen.PaidColor,
            TextAnchor.MiddleLeft, UiKit.Centre, new Vector2(90f, 20f), new Vector2(220f, 76f), bold: true);
        Hud.CueTint.Add(shop.addCashText, CueColour.Good);
        UiKit.Button(e, paid, PaidOkName, "OK", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(200f, 66f), primary: true, shop.closeFailFine, sound);
        paid.GameObject.AddComponent<FocusGroup>();
        shop.fineAdd = paid.GameObject;
        paid.GameObject.SetActive(false);

        var fail = OfferPanel(e, panel, "No Reward", CueColour.Bad);
        UiKit.Label(e, fail, "Title", "NO REWARD", 30, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -48f), new Vector2(500f, 44f), bold: true);
        UiKit.Label(e, fail, "Text", "The advert did not play to the end.", 20, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 18f), new Vector2(500f, 40f));
        // The same handler as the paid panel's OK, so a change to closeFailFine affects both
        // results.
        UiKit.Button(e, fail, FailOkName, "OK", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(200f, 66f), primary: true, shop.closeFailFine, sound);
        fail.GameObject.AddComponent<FocusGroup>();
        shop.failRewardAd = fail.GameObject;
        fail.GameObject.SetActive(false);

        shop.offerScreen = offer.GameObject;
        offer.GameObject.SetActive(false);
    }

    private static UIRect OfferPanel(GameEngine e, UIRect parent, string name, Color rim)
    {
        var panel = UiKit.Rect(e, parent, name, UiKit.Centre, Vector2.Zero, new Vector2(560f, 340f));
        UiKit.Image(panel, OfferFace(rim), hits: true);
        return panel;
    }

    // a result panel: its rim in the cue's colour, for the colour-blind setting too; its title says it in words
    private static UIRect OfferPanel(GameEngine e, UIRect parent, string name, CueColour cue)
    {
        var panel = OfferPanel(e, parent, name, CuePalette.Of(cue, colourBlind: false));
        // The rim is painted into the texture and cannot be tinted apart from the panel, so
        // CueTint is given two whole faces to choose from.
        Hud.CueTint.Sprites(panel.GetComponent<Image>()!, OfferFace(CuePalette.Of(cue, colourBlind: false)), OfferFace(CuePalette.Of(cue, colourBlind: true)));
        return panel;
    }

    /// <summary>
    /// Painted at the size of the rect in OfferPanel; change both together or the rim and corners
    /// are stretched.
    /// </summary>
    private static Halvenstrom.Engine.Graphics.Texture2D OfferFace(Color rim) => UiArt.Panel(560, 340, 22f, Palette.Panel.WithAlpha(0.97f), rim, 3f);
}
