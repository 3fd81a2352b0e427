using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Services.Ads;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The in-map cash offer: a "+" button at the driving screen's cash opens it over the drive; its
/// FREE button plays a rewarded advert worth 5000, then the paid panel (or the no-reward panel)
/// comes up over the offer.
/// </summary>
internal static class CashOfferScreen
{
    public const string CanvasName = "Cash Offer";
    public const string OpenName = "Cash Plus", FreeName = "FREE", CloseName = "Close Offer", PaidOkName = "Paid OK", FailOkName = "No Reward OK";

    public static readonly Color PaidColor = CuePalette.Green;

    /// <summary>Builds the offer on a canvas of its own and its open button on <paramref name="hud"/>; <paramref name="covers"/> is the driving screen it hides.</summary>
    public static iapIngame Build(GameEngine e, Canvas hud, GameObject? covers)
    {
        var canvas = UiKit.Canvas(e, CanvasName, sortOrder: 30);
        var sound = canvas.GameObject.AddComponent<AudioSource>();
        sound.IgnoreListenerPause = true;
        var offer = e.CreateObject("Offer", canvas.Transform);
        offer.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, UiKit.Centre);
        UiKit.Image(UiKit.Stretch(e, offer.GetComponent<UIRect>()!, "Shade"), null, Palette.Night.WithAlpha(0.72f), hits: true);
        var panel = Panel(e, offer.GetComponent<UIRect>()!, "Panel", Palette.Amber);
        UiKit.Label(e, panel, "Title", "FREE CASH", 32, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -44f), new Vector2(500f, 44f), bold: true);
        var coin = UiKit.Rect(e, panel, "Coin", UiKit.Centre, new Vector2(-120f, 40f), new Vector2(64f, 64f));
        UiKit.Image(coin, HudArt.Coin(64));
        var offered = UiKit.Label(e, panel, "Amount", "$" + RewardReceiver.RewardCash, 56, PaidColor, TextAnchor.MiddleLeft, UiKit.Centre, new Vector2(50f, 40f), new Vector2(240f, 70f), bold: true);
        CueTint.Add(offered, CueColour.Good);
        UiKit.Label(e, panel, "Text", "Watch a short advert and get 5000 cash", 19, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, -24f), new Vector2(500f, 30f));

        var screen = canvas.GameObject.AddComponent<iapIngame>();
        screen.offerScreen = offer;
        screen.gameplayUI = covers;
        var free = UiKit.Button(e, panel, FreeName, "FREE", UiKit.Bottom, new Vector2(-100f, 40f), new Vector2(220f, 70f), primary: true, screen.clickFree, sound);
        // keys and pad: the offer, then each result panel over it, takes the focus while open
        var offerKeys = offer.AddComponent<FocusGroup>();
        offerKeys.FirstSelected = free;
        // the pad's back closes what is on top: a result panel, else the offer
        offerKeys.OnCancel.AddListener(screen.Close);
        UiKit.Button(e, panel, CloseName, "CLOSE", UiKit.Bottom, new Vector2(130f, 40f), new Vector2(180f, 70f), primary: false, screen.Close, sound);

        // the result panels cover the offer until their OK
        var paid = Panel(e, panel, "Cash Added", CueColour.Good);
        UiKit.Label(e, paid, "Title", "CASH ADDED", 30, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -48f), new Vector2(500f, 44f), bold: true);
        CueTint.Add(UiKit.Label(e, paid, "Sign", "+$", 56, PaidColor, TextAnchor.MiddleRight, UiKit.Centre, new Vector2(-84f, 20f), new Vector2(120f, 76f), bold: true), CueColour.Good);
        screen.addCashText = UiKit.Label(e, paid, "Amount", RewardReceiver.RewardCash.ToString(), 56, PaidColor, TextAnchor.MiddleLeft, UiKit.Centre, new Vector2(90f, 20f), new Vector2(220f, 76f), bold: true);
        CueTint.Add(screen.addCashText, CueColour.Good);
        UiKit.Button(e, paid, PaidOkName, "OK", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(200f, 66f), primary: true, screen.closeFailFine, sound);
        paid.GameObject.AddComponent<FocusGroup>().OnCancel.AddListener(screen.closeFailFine);
        screen.fineAdd = paid.GameObject;
        paid.GameObject.SetActive(false);

        var fail = Panel(e, panel, "No Reward", CueColour.Bad);
        UiKit.Label(e, fail, "Title", "NO REWARD", 30, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -48f), new Vector2(500f, 44f), bold: true);
        UiKit.Label(e, fail, "Text", "The advert did not play to the end.", 20, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 18f), new Vector2(500f, 40f));
        UiKit.Button(e, fail, FailOkName, "OK", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(200f, 66f), primary: true, screen.closeFailFine, sound);
        fail.GameObject.AddComponent<FocusGroup>().OnCancel.AddListener(screen.closeFailFine);
        screen.failRewardAd = fail.GameObject;
        fail.GameObject.SetActive(false);
        offer.SetActive(false);

        // the "+" beside the cash plate
        var hudSound = hud.GameObject.GetComponent<AudioSource>() ?? hud.GameObject.AddComponent<AudioSource>();
        var plus = UiKit.Rect(e, hud, OpenName, UiKit.TopLeft, new Vector2(290f, -118f), new Vector2(50f, 50f));
        var usualFace = HudArt.RoundButton("cash-plus", 50, PaidColor, PlusIcon, PaidColor);
        var face = UiKit.Image(plus, usualFace, hits: true);
        var blind = CuePalette.Of(CueColour.Good, colourBlind: true);
        CueTint.Sprites(face, usualFace, HudArt.RoundButton("cash-plus-colour-blind", 50, blind, PlusIcon, blind));
        var open = DriveHud.Pressable(plus, face, () => hudSound.PlayOneShot(UiKit.Click));
        open.OnClick.AddListener(screen.Open);
        return screen;
    }

    private static UIRect Panel(GameEngine e, UIRect parent, string name, Color rim)
    {
        var panel = UiKit.Rect(e, parent, name, UiKit.Centre, Vector2.Zero, new Vector2(560f, 340f));
        UiKit.Image(panel, Face(rim), hits: true);
        return panel;
    }

    // a result panel: its rim in the cue's colour, for the colour-blind setting too; its title says it in words
    private static UIRect Panel(GameEngine e, UIRect parent, string name, CueColour cue)
    {
        var panel = Panel(e, parent, name, CuePalette.Of(cue, colourBlind: false));
        CueTint.Sprites(panel.GetComponent<Image>()!, Face(CuePalette.Of(cue, colourBlind: false)), Face(CuePalette.Of(cue, colourBlind: true)));
        return panel;
    }

    private static Texture2D Face(Color rim) => UiArt.Panel(560, 340, 22f, Palette.Panel.WithAlpha(0.97f), rim, 3f);

    private static void PlusIcon(Painter p, float s, Color ink)
    {
        float c = s / 2f;
        p.Line(new Vector2(c - s * 0.2f, c), new Vector2(c + s * 0.2f, c), s * 0.1f, ink);
        p.Line(new Vector2(c, c - s * 0.2f), new Vector2(c, c + s * 0.2f), s * 0.1f, ink);
    }
}
