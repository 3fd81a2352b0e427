using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scenes 2 and 4: the loading picture for the window's shape, the next icon in turn, the
/// spinners and the bar, and the router that loads the destination. The garage's screen routes
/// as it wakes (the start-up readied the garage); the map's screen first makes the map's slow
/// pictures and sounds on worker threads, one waiting step a frame with the bar showing how far
/// it is, and routes when they are ready, so the map's build no longer freezes the window.
/// </summary>
internal static class LoadingScreen
{
    public static readonly string[] MapTips =
    {
        "Slide on three wheels to start a drift. Finished drifts pay cash.",
        "Crashes feed the nitro tank. Hold the boost for a burst of speed.",
        "Keep an eye on the fuel gauge: the tank lasts two minutes of driving.",
    };

    public const string GarageTip = "Parts and paint you buy stay fitted to your car for every drive.";

    public static void BuildMapLoading(GameEngine e) => Build(e, toGarage: false, route: true);

    public static void BuildGarageLoading(GameEngine e) => Build(e, toGarage: true, route: true);

    /// <param name="route">Route to the destination; off for a development view of the screen.</param>
    public static void Build(GameEngine e, bool toGarage, bool route)
    {
        ArtCache.Warm(() => LoadingArt.Wide, () => LoadingArt.Square);
        UiKit.UiCamera(e, Palette.Night);
        var canvas = UiKit.Canvas(e, toGarage ? "Garage Loading UI" : "Map Loading UI");

        var windows = UiKit.Stretch(e, canvas, "Windows");
        var wide = UiKit.Stretch(e, windows, "Wide");
        UiKit.Image(wide, LoadingArt.Wide);
        var square = UiKit.Stretch(e, windows, "Square");
        UiKit.Image(square, LoadingArt.Square);
        wide.GameObject.SetActive(false);
        square.GameObject.SetActive(false);
        var check = windows.GameObject.AddComponent<ScreenCheck>();
        check.windowsLoading = new GameObject?[] { wide.GameObject, square.GameObject };

        var bottomShade = UiKit.Rect(e, canvas, "Bottom Shade", UiKit.Bottom, Vector2.Zero, new Vector2(1280f, 230f));
        bottomShade.Set(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 230f), new Vector2(0.5f, 0f));
        UiKit.Image(bottomShade, UiArt.Fade(Palette.Night.WithAlpha(0.96f), Palette.Night.WithAlpha(0f)));
        var topShade = UiKit.Rect(e, canvas, "Top Shade", UiKit.Top, Vector2.Zero, new Vector2(1280f, 150f));
        topShade.Set(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 150f), new Vector2(0.5f, 1f));
        UiKit.Image(topShade, UiArt.Fade(Palette.Night.WithAlpha(0f), Palette.Night.WithAlpha(0.8f)));

        var topBar = UiKit.Rect(e, canvas, "Top Bar", UiKit.Top, Vector2.Zero, new Vector2(1280f, 4f));
        topBar.Set(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 4f), new Vector2(0.5f, 1f));
        var topFill = Filled(UiKit.Image(topBar, UiArt.Bar(1280, 4, Palette.AmberDeep, Palette.Amber)));
        topFill.GameObject.AddComponent<loadingbar>().speed = 0.5f;

        UiKit.Logo(e, canvas, UiKit.TopLeft, new Vector2(40f, -26f), TextAnchor.UpperLeft);
        Destination(e, canvas, toGarage);
        bool prepare = route && !toGarage;
        var (bar, percent, message) = Progress(e, canvas, toGarage, animated: !prepare);
        Icons(e, canvas);

        if (!route)
        {
            e.CreateObject("Preview").AddComponent<PreviewRefit>();
            return;
        }
        var router = e.CreateObject("Loader").AddComponent<loadinInit>();
        if (toGarage)
        {
            router.garageLoading = true;
            return;
        }
        router.forceLoad = true;
        router.GameObject.SetActive(false);
        var loader = e.CreateObject("Map Preparation").AddComponent<LoadingSteps>();
        loader.bar = bar;
        loader.percent = percent;
        loader.message = message;
        loader.next = router.GameObject;
        loader.fullSpeed = true;
        loader.steps.AddRange(MapSteps(Config.SelectedMap));
    }

    /// <summary>
    /// The chosen map's jobs that are not made yet, all begun on worker threads now; each step
    /// waits for one of them. A map visited before has none left, and the screen passes in two frames.
    /// </summary>
    private static List<LoadingStep> MapSteps(int scene)
    {
        var steps = new List<LoadingStep>();
        foreach (var job in MapScene.Preparation(scene))
        {
            if (job.Ready()) continue;
            var work = Task.Run(job.Make);
            steps.Add(new LoadingStep(job.Name, job.Weight, () => work.Wait()));
        }
        return steps;
    }

    private static void Destination(GameEngine e, Canvas canvas, bool toGarage)
    {
        var block = UiKit.Rect(e, canvas, "Destination", UiKit.TopRight, new Vector2(-40f, -30f), new Vector2(460f, 90f));
        string heading = toGarage ? "HEADING BACK" : "NEXT STOP";
        string place = toGarage ? "THE GARAGE" : MapScene.Title(Config.SelectedMap);
        UiKit.Label(e, block, "Heading", heading, 18, Palette.Amber, TextAnchor.UpperRight, UiKit.TopRight, Vector2.Zero, new Vector2(460f, 26f), bold: true);
        UiKit.Label(e, block, "Place", place, 34, Palette.Ice, TextAnchor.UpperRight, UiKit.TopRight, new Vector2(0f, -26f), new Vector2(460f, 44f), bold: true);
    }

    /// <param name="animated">Fill the bar on its own, round and round; off when loading steps show the real progress.</param>
    private static (Image bar, TextLabel percent, TextLabel message) Progress(GameEngine e, Canvas canvas, bool toGarage, bool animated)
    {
        var group = UiKit.Rect(e, canvas, "Progress", UiKit.Bottom, new Vector2(0f, 58f), new Vector2(760f, 120f), new Vector2(0.5f, 0f));
        var nudge = group.GameObject.AddComponent<ScreenCheck>();
        nudge.positoChange = true;
        nudge.posx = new[] { 0f, -90f }; // clear of the icon on a nearly square screen

        string tip = toGarage ? GarageTip : MapTips[Math.Abs(Config.loadingIcon) % MapTips.Length];
        UiKit.Label(e, group, "Tip", "TIP   " + tip, 19, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(760f, 30f));
        var message = UiKit.Label(e, group, "Message", loadingtext.LoadingMessage, 24, Palette.Ice, TextAnchor.LowerLeft, UiKit.BottomLeft, new Vector2(0f, 30f), new Vector2(500f, 34f), bold: true);
        var percent = UiKit.Label(e, group, "Percent", "0%", 24, Palette.Amber, TextAnchor.LowerRight, UiKit.BottomRight, new Vector2(0f, 30f), new Vector2(200f, 34f), bold: true);

        var track = UiKit.Rect(e, group, "Track", UiKit.BottomLeft, new Vector2(0f, 6f), new Vector2(760f, 18f));
        UiKit.Image(track, UiArt.Panel(760, 18, 9f, Palette.Panel.WithAlpha(0.9f), Palette.Steel, 1.5f));
        var fill = UiKit.Rect(e, track, "Fill", UiKit.Centre, Vector2.Zero, new Vector2(752f, 11f));
        var bar = Filled(UiKit.Image(fill, UiArt.Bar(752, 11, Palette.AmberDeep, Palette.Amber)));
        if (animated)
        {
            var driver = bar.GameObject.AddComponent<loadingtext>();
            driver.speed = 0.3f;
            driver.text = percent;
            driver.textNormal = message;
        }

        var stripe = UiKit.Rect(e, group, "Stripe", UiKit.BottomLeft, new Vector2(0f, 0f), new Vector2(760f, 3f));
        Filled(UiKit.Image(stripe, UiArt.SirenStripe(760, 3))).GameObject.AddComponent<loadingcolorful>().speed = 0.7f;
        return (bar, percent, message);
    }

    private static void Icons(GameEngine e, Canvas canvas)
    {
        var group = UiKit.Rect(e, canvas, "Icons", UiKit.BottomRight, new Vector2(-72f, 62f), new Vector2(150f, 150f), new Vector2(1f, 0f));
        // filled from below while it turns: an arc that opens and closes as it spins
        var ring = UiKit.Image(UiKit.Rect(e, group, "Ring", UiKit.Centre, Vector2.Zero, new Vector2(150f, 150f)), UiArt.Ring(150, 9f, Color.White), Palette.Amber);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Vertical;
        ring.FillAmount = 0f;
        ring.GameObject.AddComponent<Loading>();
        UiKit.Image(UiKit.Rect(e, group, "Disc", UiKit.Centre, Vector2.Zero, new Vector2(128f, 128f)), UiArt.Disc(128, Palette.Panel, Palette.Steel));

        var arc = UiKit.Image(UiKit.Rect(e, group, "Spinner", UiKit.Centre, Vector2.Zero, new Vector2(112f, 112f)), UiArt.Arc(112, 4f, Palette.Ice.WithAlpha(0.8f)));
        arc.GameObject.AddComponent<SimpleLoading>().rotateSpeed = 240f;

        var icons = new GameObject?[IconArt.Names.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = UiKit.Rect(e, group, "Icon " + IconArt.Names[i], UiKit.Centre, Vector2.Zero, new Vector2(72f, 72f));
            UiKit.Image(icon, IconArt.Get(i));
            icon.GameObject.SetActive(false);
            icons[i] = icon.GameObject;
        }
        group.GameObject.AddComponent<IconsChange>().img = icons;
    }

    private static Image Filled(Image image)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        return image;
    }
}
