/*
 * Builds the Services screen in one pass: three columns of buttons, the cross-promotion strip
 * below them, a state box on the right and two hidden reward panels. Build first creates the state
 * panel and the reward shop, because the columns' click handlers capture them. After that nothing
 * here runs until a click, which mostly goes straight to the advert manager. Results come back by
 * two other routes: ServicesStatePanel polls the manager and listens to its events, and
 * ServicesRewardShop opens a reward panel.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.Bridge;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Development scene 120, "Services": a button for each of the advert manager's operations, the
/// analytics logger, messaging, the device bridge and cross-promotion, and a live panel of their state. How a maintainer checks an advert change by hand; the services
/// object it works on is the run's own (built by the start-up, also on a direct start).
/// </summary>
internal static class ServicesScene
{
    public const int Scene = 120;
    public const string SceneName = "Services";

    /// <summary>
    /// Small buttons sit 96 apart (at 110, 206 and 302 from the column's left edge), and two wide
    /// ones fill a row at 0 and 206. The banner column therefore ends 402 from its left edge, at
    /// 422, short of the next column at 440.
    /// </summary>
    private static readonly Vector2 Small = new(92f, 30f);
    private static readonly Vector2 Wide = new(196f, 30f);
    /// <summary>
    /// Button height 30 plus a gap of 6.
    /// </summary>
    private const float Row = 36f;

    /// <summary>
    /// Looked up again on each use, so a handler reaches the manager that exists at the moment of
    /// the click. With no manager, the M?. calls do nothing.
    /// </summary>
    private static AdMob_Manager? M => AdMob_Manager.instance;

    /// <summary>
    /// Column positions are fixed numbers that depend on each other: 20, 440 and 660 for the
    /// buttons, then the state box from 870 to 1262. Widening one column means moving those to its
    /// right.
    /// </summary>
    public static void Build(GameEngine e)
    {
        UiKit.UiCamera(e, Palette.Night);
        var canvas = UiKit.Canvas(e, "Services");
        UiKit.Image(UiKit.Stretch(e, canvas, "Backdrop"), UiArt.Fade(Palette.Night, Palette.Midnight));
        var panel = e.CreateObject("State Panel").AddComponent<ServicesStatePanel>();
        // The shop's Awake makes it the manager's menu, but only if a manager exists by then.
        var shop = e.CreateObject("Reward Shop").AddComponent<ServicesRewardShop>();

        UiKit.Label(e, canvas, "Title", "SERVICES", 26, Palette.Amber, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(20f, -78f), new Vector2(400f, 34f), bold: true, pivot: UiKit.TopLeft);

        BannerColumn(e, canvas, panel, 20f);
        AdvertColumn(e, canvas, shop, 440f);
        PlayerColumn(e, canvas, 660f);
        ServicesCrossPromo.Build(e, canvas, 20f, -526f);

        var stateBox = UiKit.Rect(e, canvas, "State", UiKit.TopLeft, new Vector2(870f, -78f), new Vector2(392f, 560f), UiKit.TopLeft);
        UiKit.Image(stateBox, UiArt.Panel(392, 560, 12f, Palette.Panel.WithAlpha(0.9f), Palette.Steel));
        // The state panel's Update returns early until this label is assigned. The text is inset
        // by 14 and 12 inside the 392 by 560 box, so its size has to follow the box's.
        panel.state = UiKit.Label(e, stateBox, "State Text", "", 13, Palette.Ice, TextAnchor.UpperLeft, UiKit.TopLeft, new Vector2(14f, -12f), new Vector2(368f, 536f), pivot: UiKit.TopLeft);

        RewardPanels(e, shop);
    }

    private static void Header(GameEngine e, Component parent, string text, float x, float y) =>
        UiKit.Label(e, parent, text, text, 15, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(x, y), new Vector2(300f, 24f), bold: true, pivot: UiKit.TopLeft);

    /// <summary>
    /// The name is both the object's name and the text on the button, so renaming a button changes
    /// both.
    /// </summary>
    private static void Act(GameEngine e, Component parent, string name, float x, float y, Vector2 size, Action onClick, bool primary = false) =>
        UiKit.Button(e, parent, name, name, UiKit.TopLeft, new Vector2(x, y), size, primary, onClick);

    /// <summary>
    /// Stacks rows downwards by lowering y. The load handlers read panel.slot when clicked, not
    /// when built, so one Slot button steers all of them.
    /// </summary>
    private static void BannerColumn(GameEngine e, Canvas canvas, ServicesStatePanel panel, float x)
    {
        float y = -120f;
        Header(e, canvas, "BANNERS  (load and show)", x, y);
        y -= 30f;
        var sizes = new (string name, AdSize size)[]
        {
            ("Smart", AdSize.SmartBanner), ("Banner", AdSize.Banner), ("Leaderboard", AdSize.Leaderboard), ("Med. rect", AdSize.MediumRectangle),
        };
        // Each pass has its own size variable, so the handlers made in a pass keep that row's
        // size.
        foreach (var (name, size) in sizes)
        {
            UiKit.Label(e, canvas, name, name, 15, Palette.Ice, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(x, y - 3f), new Vector2(110f, 24f), pivot: UiKit.TopLeft);
            Act(e, canvas, $"{name} top", x + 110f, y, Small, () => M?.LoadBannerAd(size, AdPosition.Top, true, panel.slot));
            Act(e, canvas, $"{name} bottom", x + 206f, y, Small, () => M?.LoadBannerAd(size, AdPosition.Bottom, true, panel.slot));
            // the coordinate form: the banner's top-left corner in window pixels
            Act(e, canvas, $"{name} at 40,150", x + 302f, y, Small, () => M?.LoadBannerAd(size, 40, 150, true, panel.slot));
            y -= Row;
        }
        // 1 - slot flips between 0 and 1. The handler leaves the button's text alone: the state
        // panel rewrites it from the slot in its next refresh.
        var slotButton = UiKit.Button(e, canvas, "Slot", "Slot 0", UiKit.TopLeft, new Vector2(x + 110f, y), Small, false, () => panel.slot = 1 - panel.slot);
        panel.slotLabel = slotButton.GameObject.GetComponentInChildren<TextLabel>();
        UiKit.Label(e, canvas, "Slot hint", "used by the loads", 13, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(x + 206f, y - 3f), new Vector2(190f, 24f), pivot: UiKit.TopLeft);
        y -= Row;

        // the other docking positions, one at a time
        var corners = new[] { AdPosition.TopLeft, AdPosition.TopRight, AdPosition.BottomLeft, AdPosition.BottomRight, AdPosition.Center };
        // One variable shared by the three handlers below: the Position button advances it and the
        // two load buttons read it when clicked. After index 4, (4 + 1) % 5 returns to 0, the
        // top-left corner.
        int corner = 0;
        // Declared ahead of the button because the click handler captures it, and filled in
        // afterwards because the label exists only once the button does.
        TextLabel? cornerLabel = null;
        var cornerButton = UiKit.Button(e, canvas, "Position", $"At {corners[0]}", UiKit.TopLeft, new Vector2(x + 110f, y), Small, false, () =>
        {
            corner = (corner + 1) % corners.Length;
            if (cornerLabel != null) cornerLabel.Text = $"At {corners[corner]}";
        });
        cornerLabel = cornerButton.GameObject.GetComponentInChildren<TextLabel>();
        Act(e, canvas, "Banner there", x + 206f, y, Small, () => M?.LoadBannerAd(AdSize.Banner, corners[corner], true, panel.slot));
        Act(e, canvas, "Med. rect there", x + 302f, y, Small, () => M?.LoadBannerAd(AdSize.MediumRectangle, corners[corner], true, panel.slot));
        y -= Row + 10f;

        Act(e, canvas, "Hide", x, y, Wide, () => M?.HideBannerAd(false));
        Act(e, canvas, "Show", x + 206f, y, Wide, () => M?.ShowBannerAd(false));
        y -= Row;
        // Passes true where Hide passes false. Release overlay makes the same call as Show, and
        // the state box's overlay depth and prev values let the effect of the pair be followed.
        Act(e, canvas, "Hide as overlay", x, y, Wide, () => M?.HideBannerAd(true));
        Act(e, canvas, "Release overlay", x + 206f, y, Wide, () => M?.ShowBannerAd(false));
        y -= Row;
        Act(e, canvas, "Show forced", x, y, Wide, () => M?.ShowBannerAd(true));
        Act(e, canvas, "Destroy", x + 206f, y, Wide, () => M?.DestroyBannerAd(false));
        y -= Row;
        Act(e, canvas, "Destroy forced", x + 206f, y, Wide, () => M?.DestroyBannerAd(true));
    }

    /// <summary>
    /// Interstitial buttons come first, then the rewarded ones. The wait variant differs from the
    /// immediate one only in the flag it passes.
    /// </summary>
    private static void AdvertColumn(GameEngine e, Canvas canvas, ServicesRewardShop shop, float x)
    {
        float y = -120f;
        Header(e, canvas, "INTERSTITIAL", x, y);
        y -= 30f;
        Act(e, canvas, "Interstitial + wait", x, y, Wide, () => M?.ShowInterstitialAd(true), primary: true);
        y -= Row;
        Act(e, canvas, "Interstitial now", x, y, Wide, () => M?.ShowInterstitialAd(false));
        y -= Row;
        Act(e, canvas, "Cancel interstitial", x, y, Wide, () => M?.CancelInterstitialAd());
        y -= Row;
        Act(e, canvas, "Destroy interstitial", x, y, Wide, () => M?.DestroyInterstitialAd());
        y -= Row + 14f;

        Header(e, canvas, "REWARDED", x, y);
        y -= 30f;
        // The flag is set on the shop even when there is no manager to show an advert. The outcome
        // is shown by the shop's finish methods, which open one of the two reward panels.
        Act(e, canvas, "Rewarded advert", x, y, Wide, () =>
        {
            // what a shop's free-cash button does
            shop.rewardCredits = true;
            M?.ShowRewardAd();
        }, primary: true);
        y -= Row;
        Act(e, canvas, "Destroy rewarded", x, y, Wide, () => M?.DestroyRewardAd());
    }

    /// <summary>
    /// The first group needs an advert manager. The analytics, messaging and device buttons call
    /// static methods instead, so they don't depend on M.
    /// </summary>
    private static void PlayerColumn(GameEngine e, Canvas canvas, float x)
    {
        float y = -120f;
        Header(e, canvas, "PLAYER AND NETWORK", x, y);
        y -= 30f;
        // Holding the manager in m makes the read and the write go to the same instance, and skips
        // both when there is none.
        Act(e, canvas, "Toggle consent", x, y, Wide, () => { if (M is { } m) m.SetPersonalisationGranted(!m.IsPersonalisationGranted()); });
        y -= Row;
        Act(e, canvas, "Toggle mature user", x, y, Wide, () => { if (M is { } m) m.SetMatureUser(!m.IsMatureUser()); });
        y -= Row;
        Act(e, canvas, "Test suite", x, y, Wide, () => M?.ShowMediationTestSuite());
        y -= Row;
        // Calls the manager's handler directly, so its reaction can be watched without the device
        // being short of memory.
        Act(e, canvas, "Low memory", x, y, Wide, () => M?.OnLowMemory());
        y -= Row + 14f;

        Header(e, canvas, "ANALYTICS AND MESSAGES", x, y);
        y -= 30f;
        Act(e, canvas, "Log event", x, y, Wide, () => FirebaseAnalyticsManager.LogEvent("Services Scene", "Button", "Log event"));
        y -= Row;
        Act(e, canvas, "Log screen", x, y, Wide, () => FirebaseAnalyticsManager.LogScreen("Services"));
        y -= Row;
        Act(e, canvas, "Send message to me", x, y, Wide, () => FirebaseMessagingManager.Send("Halvenstrom", "A message to this device from the Services scene"));
        y -= Row;
        Act(e, canvas, "Show toast", x, y, Wide, () => JarLoader.DisplayToastMessage("A toast from the Services scene"));
        y -= Row;
        Act(e, canvas, "Rumble the pad", x, y, Wide, () => JarLoader.DoVibration(300f, 0.6f));
    }

    /// <summary>The reward and reward-failed panels of the stand-in shop, hidden until an advert ends.</summary>
    private static void RewardPanels(GameEngine e, ServicesRewardShop shop)
    {
        // A canvas of its own, with sort order 10, keeps the panels' layering apart from the main
        // canvas and its buttons.
        var canvas = UiKit.Canvas(e, "Reward Panels", sortOrder: 10);

        var fine = UiKit.Rect(e, canvas, "fineAdd", UiKit.Centre, Vector2.Zero, new Vector2(420f, 200f));
        UiKit.Image(fine, UiArt.Panel(420, 200, 18f, Palette.Panel, Palette.Amber), hits: true);
        UiKit.Label(e, fine, "Title", "REWARD", 22, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -34f), new Vector2(380f, 30f), bold: true);
        // Starts empty; the shop writes the reward amount here when it opens this panel.
        shop.addCashText = UiKit.Label(e, fine, "addCashText", "", 48, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 6f), new Vector2(380f, 60f), bold: true);
        UiKit.Button(e, fine, "Reward OK", "OK", UiKit.Bottom, new Vector2(0f, 36f), new Vector2(140f, 40f), true, () => fine.GameObject.SetActive(false));
        shop.fineAdd = fine.GameObject;

        var failed = UiKit.Rect(e, canvas, "failRewardAd", UiKit.Centre, Vector2.Zero, new Vector2(420f, 200f));
        UiKit.Image(failed, UiArt.Panel(420, 200, 18f, Palette.Panel, Palette.SirenRed), hits: true);
        UiKit.Label(e, failed, "Title", "NO REWARD", 26, Palette.SirenRed, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -40f), new Vector2(380f, 34f), bold: true);
        UiKit.Label(e, failed, "Body", "The advert was closed before the end.", 18, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 4f), new Vector2(380f, 30f));
        UiKit.Button(e, failed, "Failed OK", "OK", UiKit.Bottom, new Vector2(0f, 36f), new Vector2(140f, 40f), true, () => failed.GameObject.SetActive(false));
        shop.failRewardAd = failed.GameObject;

        // Hidden only after both are built and handed to the shop. The shop's finish methods show
        // one and hide the other, so the two are not left open together; each OK button just hides
        // its own panel.
        fine.GameObject.SetActive(false);
        failed.GameObject.SetActive(false);
    }
}
