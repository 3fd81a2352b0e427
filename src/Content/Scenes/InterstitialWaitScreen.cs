using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The moment of "Loading…" that covers the game before an interstitial: a full-screen night
/// panel above every screen of the game, under the advert itself. It lives on the services
/// object, so it outlasts every scene load, and starts hidden.
/// </summary>
internal static class InterstitialWaitScreen
{
    /// <summary>Above the game's screens and the banners (900), under the network's full-screen adverts (1000).</summary>
    public const int SortOrder = 950;

    public static GameObject Build(GameEngine e, Transform parent)
    {
        var root = e.CreateObject("Interstitial Wait Screen", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        // the backdrop takes every click, so nothing under it is pressed while it waits
        UiKit.Image(UiKit.Stretch(e, canvas, "Backdrop"), UiArt.Fade(Palette.Night, Palette.Midnight), hits: true);
        var card = UiKit.Rect(e, canvas, "Card", UiKit.Centre, Vector2.Zero, new Vector2(420f, 150f));
        UiKit.Image(card, UiArt.Panel(420, 150, 18f, Palette.Panel.WithAlpha(0.92f), Palette.Steel));
        var stripe = UiKit.Rect(e, card, "Stripe", UiKit.Top, new Vector2(0f, -14f), new Vector2(360f, 4f), UiKit.Top);
        UiKit.Image(stripe, UiArt.SirenStripe(360, 4));
        UiKit.Label(e, card, "Text", "Loading…", 34, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 8f), new Vector2(380f, 48f), bold: true);
        UiKit.Label(e, card, "Subtitle", "An advert follows", 18, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, -34f), new Vector2(380f, 26f));
        root.SetActive(false);
        return root;
    }
}
