using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scene 1, the garage. For now: the backdrop, the map choice and the story, the consent question
/// on the first run and the exit prompt on the back key; the title menu, the walk-around garage
/// and the shops join it later.
/// </summary>
internal static class GarageScene
{
    public static readonly string[] Captions =
    {
        "Halvenstrom never sleeps. After dark, its streets get fast.",
        "Tonight you join the Night Patrol. Your car waits outside.",
        "Drift through the traffic: every drift you finish pays cash.",
        "Fill the tank, switch on the siren. The streets are yours.",
    };

    private static readonly Vector2 MapButton = new(376f, 88f), StoryButton = new(376f, 58f), PageButton = new(220f, 64f);

    /// <summary>
    /// The garage's larger pictures. The build draws them side by side; the start-up scene
    /// begins them on worker threads long before, so the build finds them ready.
    /// </summary>
    public static readonly Func<Texture2D>[] Pictures =
    [
        () => StoryArt.Page(0), () => StoryArt.Page(1), () => StoryArt.Page(2), () => StoryArt.Page(3),
        StoryFrame, MapPanelFace, WalletFace,
        () => UiKit.ButtonFace(MapButton, true), () => UiKit.ButtonFace(StoryButton, false), () => UiKit.ButtonFace(PageButton, true),
        .. ConsentPanel.Pictures, .. ExitPrompt.Pictures,
    ];

    private static Texture2D StoryFrame() => UiArt.Panel(856, 492, 16f, Palette.Steel, Palette.Amber.WithAlpha(0.9f), 3f);

    private static Texture2D MapPanelFace() => UiArt.Panel(440, 420, 22f, Palette.Panel.WithAlpha(0.88f), Palette.Steel.WithAlpha(0.9f), 2f);

    private static Texture2D WalletFace() => UiArt.Panel(300, 52, 26f, Palette.Panel.WithAlpha(0.85f), Palette.Steel, 2f);

    public static void Build(GameEngine e) => Build(e, openStory: false);

    /// <param name="openStory">Start with the story on screen (a development view of its pages).</param>
    public static void Build(GameEngine e, bool openStory)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        ArtCache.Warm(Pictures);
        double art = clock.Elapsed.TotalMilliseconds;
        GarageBays.Build(e);
        double hall = clock.Elapsed.TotalMilliseconds - art;
        var canvas = UiKit.Canvas(e, "Garage UI");
        var sound = canvas.GameObject.AddComponent<AudioSource>();

        var topShade = UiKit.Rect(e, canvas, "Top Shade", UiKit.Top, Vector2.Zero, new Vector2(1280f, 170f));
        topShade.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 170f), new Vector2(0.5f, 1f));
        UiKit.Image(topShade, UiArt.Fade(Palette.Night.WithAlpha(0f), Palette.Night.WithAlpha(0.85f)));
        UiKit.Logo(e, canvas, UiKit.TopLeft, new Vector2(40f, -28f), TextAnchor.UpperLeft);
        Wallet(e, canvas);

        var storyRoot = e.CreateObject("Story Controller", canvas.Transform);
        var pages = StoryOverlay(e, canvas, sound, out var overlay, out var loadingPanel);
        var reader = storyRoot.AddComponent<story>();
        reader.text = pages;
        reader.Story = overlay;
        reader.loading = loadingPanel;
        reader.sfx = sound;
        reader.click = UiKit.Click;
        foreach (var page in pages)
            page!.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(reader.NextPage);

        reader.Menu = MapPanel(e, canvas, sound, () =>
        {
            // the story covers the menu: the back key finds no menu to leave while it shows
            reader.Menu?.SetActive(false);
            reader.currentPage = 0;
            for (int i = 0; i < pages.Length; i++) pages[i]!.SetActive(i == 0);
            overlay.SetActive(true);
        });

        // the first screen: the consent question until the player has answered it, then the map
        // choice (the development view of the story asks nothing)
        var consent = openStory ? null : ConsentPanel.Build(e, canvas, sound, reader.Menu);
        var exit = ExitPrompt.Build(e, canvas, sound, reader.Menu, loadingPanel);

        // the overlays draw above the panel, the exit prompt above everything
        overlay.Transform.SetAsLastSibling();
        loadingPanel.Transform.SetAsLastSibling();
        consent?.Transform.SetAsLastSibling();
        exit.PreClose!.Transform.SetAsLastSibling();
        overlay.SetActive(openStory);
        if (openStory) reader.Menu.SetActive(false);
        e.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"garage built in {clock.Elapsed.TotalMilliseconds:0} ms (pictures {art:0} ms, hall and cars {hall:0} ms)"));
    }

    private static void Wallet(GameEngine e, Canvas canvas)
    {
        var pill = UiKit.Rect(e, canvas, "Wallet", UiKit.TopRight, new Vector2(-40f, -36f), new Vector2(300f, 52f));
        UiKit.Image(pill, WalletFace());
        string cash = Config.credits.ToString("#,0", CultureInfo.InvariantCulture);
        string stars = Config.stars.ToString(CultureInfo.InvariantCulture);
        UiKit.Caption(e, pill, "Balance", $"<color=#ffb627>$</color> {cash}      {stars} <color=#ffb627>STARS</color>", 24, Palette.Ice, TextAnchor.MiddleCenter, bold: true);
    }

    private static GameObject MapPanel(GameEngine e, Canvas canvas, AudioSource sound, Action openStory)
    {
        var panel = UiKit.Rect(e, canvas, "Map Panel", new Vector2(1f, 0.5f), new Vector2(-48f, -30f), new Vector2(440f, 420f));
        UiKit.Image(panel, MapPanelFace(), hits: true);
        UiKit.Label(e, panel, "Heading", "CHOOSE YOUR BEAT", 26, Palette.Amber, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(32f, -24f), new Vector2(380f, 40f), bold: true);
        UiKit.Label(e, panel, "Hint", "Pick a map to start your shift.", 18, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(32f, -62f), new Vector2(380f, 28f));

        void Choose(int map)
        {
            Config.SelectedMap = map;
            e.Scenes.Load(GameScenes.MapLoading);
        }
        UiKit.Button(e, panel, "MAP 1", "MAP 1", UiKit.Top, new Vector2(0f, -112f), MapButton, primary: true,
            () => Choose(GameScenes.Map1), sound, "Harbour City: downtown blocks by night");
        UiKit.Button(e, panel, "MAP 2", "MAP 2", UiKit.Top, new Vector2(0f, -214f), MapButton, primary: true,
            () => Choose(GameScenes.Map2), sound, "Pine Valley: open roads between the hills");
        UiKit.Button(e, panel, "STORY", "THE STORY", UiKit.Bottom, new Vector2(0f, 28f), StoryButton, primary: false, openStory, sound);
        return panel.GameObject;
    }

    private static GameObject?[] StoryOverlay(GameEngine e, Canvas canvas, AudioSource sound, out GameObject overlay, out GameObject loadingPanel)
    {
        var root = UiKit.Stretch(e, canvas, "Story");
        overlay = root.GameObject;
        UiKit.Image(root, UiArt.Fade(Palette.Night, Palette.Navy), hits: true);
        var pages = new GameObject?[Captions.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = UiKit.Stretch(e, root, "Page " + (i + 1).ToString(CultureInfo.InvariantCulture));
            pages[i] = page.GameObject;
            var frame = UiKit.Rect(e, page, "Frame", UiKit.Top, new Vector2(0f, -34f), new Vector2(856f, 492f));
            UiKit.Image(frame, StoryFrame());
            var picture = UiKit.Rect(e, frame, "Picture", UiKit.Centre, Vector2.Zero, new Vector2(832f, 468f));
            UiKit.Image(picture, StoryArt.Page(i));

            UiKit.Label(e, page, "Caption", Captions[i], 27, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 112f), new Vector2(980f, 80f));
            Dots(e, page, i, pages.Length);
            bool last = i == pages.Length - 1;
            UiKit.Button(e, page, last ? "DRIVE" : "NEXT", last ? "DRIVE" : "NEXT", UiKit.BottomRight, new Vector2(-60f, 34f), PageButton,
                primary: true, () => { }, sound);
            page.GameObject.SetActive(i == 0);
        }

        var loading = UiKit.Stretch(e, canvas, "Loading");
        loadingPanel = loading.GameObject;
        UiKit.Image(loading, null, Palette.Night, hits: true);
        UiKit.Caption(e, loading, "Text", "Loading...", 34, Palette.Ice, TextAnchor.MiddleCenter, bold: true);
        loadingPanel.SetActive(false);
        return pages;
    }

    private static void Dots(GameEngine e, Component page, int index, int count)
    {
        var row = UiKit.Rect(e, page, "Dots", UiKit.Bottom, new Vector2(0f, 62f), new Vector2(count * 28f, 14f));
        for (int d = 0; d < count; d++)
        {
            var dot = UiKit.Rect(e, row, "Dot", new Vector2(0f, 0.5f), new Vector2(7f + d * 28f, 0f), new Vector2(14f, 14f), UiKit.Centre);
            UiKit.Image(dot, UiArt.Panel(14, 14, 7f, d == index ? Palette.Amber : Palette.Steel));
        }
    }
}
