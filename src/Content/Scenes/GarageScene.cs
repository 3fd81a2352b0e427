using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Characters;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;
using Halvenstrom.Game.State;
using Halvenstrom.Platform.Input;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scene 1, the garage: the hall with the eight cars, the title menu, the driver choice, the walk
/// among the cars with its car buttons, the map choice and the pending load, the story and the
/// credits; the consent question on the first run and the exit prompt on the back key.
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

    public const string MenuObject = "Main Menu", MenuLayer = "Menu UI", LoadingObject = "Loading", SkipButton = "SKIP";

    /// <summary>Seconds from a map press to the map loading screen: the start sound and the advert's wait screen have their moment.</summary>
    public const float WaitLoad = 1.5f;

    private static readonly Vector2 PageButton = new(220f, 64f), Skip = new(160f, 48f);

    /// <summary>
    /// The garage's larger pictures. The build draws them side by side; the start-up scene
    /// begins them on worker threads long before, so the build finds them ready.
    /// </summary>
    public static readonly Func<Texture2D>[] Pictures =
    [
        () => StoryArt.Page(0), () => StoryArt.Page(1), () => StoryArt.Page(2), () => StoryArt.Page(3),
        StoryFrame, WalletFace, () => UiKit.ButtonFace(PageButton, true), () => UiKit.ButtonFace(Skip, false),
        .. GarageTitleMenu.Pictures, .. GarageCredits.Pictures, .. GarageDriverChoice.Pictures, .. GarageWalkScreen.Pictures,
        .. GarageMapChoice.Pictures, .. ConsentPanel.Pictures, .. ExitPrompt.Pictures,
    ];

    /// <summary>Work the garage's build would do first on the main thread, begun on worker threads by the start-up scene.</summary>
    public static readonly Action[] Warmups = [Weapons.WeaponStage.Warm, Characters.GarageCharacters.Warm, PartsShopScreen.WarmIcons];

    private static Texture2D StoryFrame() => UiArt.Panel(856, 492, 16f, Palette.Steel, Palette.Amber.WithAlpha(0.9f), 3f);

    private static Texture2D WalletFace() => UiArt.Panel(300, 52, 26f, Palette.Panel.WithAlpha(0.85f), Palette.Steel, 2f);

    public static void Build(GameEngine e) => Build(e, openStory: false);

    /// <param name="openStory">Start with the story on screen (a development view of its pages).</param>
    public static void Build(GameEngine e, bool openStory)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        ArtCache.Warm(Pictures);
        double art = clock.Elapsed.TotalMilliseconds;
        var hall = GarageBays.Build(e);
        double built = clock.Elapsed.TotalMilliseconds - art;
        var canvas = UiKit.Canvas(e, "Garage UI");
        var sound = canvas.GameObject.AddComponent<AudioSource>();

        var menuObject = e.CreateObject(MenuObject);
        var menu = menuObject.AddComponent<MainMenu>();
        menu.browser = menuObject.AddComponent<OpenBrowser>();
        menu.waitLoad = WaitLoad;
        menu.moreURL = GarageTitleMenu.MoreGamesPage;
        menu.rateURL = ExitPrompt.StorePage;
        menu.sfx = sound;
        menu.clip = UiKit.Click;
        menu.startClip = GameSounds.Horn;
        menu.cam1 = hall.MenuCamera;
        menu.carPos = hall.CarPos;
        var registry = VirtualInput.Of(e);
        menu.unregisterInput = name =>
        {
            registry.UnRegisterVirtualAxis(name);
            registry.UnRegisterVirtualButton(name);
        };

        // the menus' layer: the shade and the logo, the title menu, the credits, the driver choice
        var layer = UiKit.Stretch(e, canvas, MenuLayer);
        var topShade = UiKit.Rect(e, layer, "Top Shade", UiKit.Top, Vector2.Zero, new Vector2(1280f, 170f));
        topShade.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 170f), new Vector2(0.5f, 1f));
        UiKit.Image(topShade, UiArt.Fade(Palette.Night.WithAlpha(0f), Palette.Night.WithAlpha(0.85f)));
        UiKit.Logo(e, layer, UiKit.TopLeft, new Vector2(40f, -28f), TextAnchor.UpperLeft);
        menu.menuUI = layer.GameObject;
        var title = GarageTitleMenu.Build(e, layer, sound, menu);
        menu.menuUi = menu.menuCanvas = title;
        menu.creditsCanvas = GarageCredits.Build(e, layer, sound, menu);
        menu.selectPersUi = GarageDriverChoice.Build(e, layer, sound, menu, () => BackToTitle(menu));
        double menus = clock.Elapsed.TotalMilliseconds;

        // the drivers, facing the cars with the camera behind them, so forward is towards the bays
        var rig = GarageCharacters.Build(e, GarageBays.DriverSpot, MathEx.Euler(0f, 180f, 0f));
        rig.WalkCamera.yaw = 180f;
        // one parent for both, so the parts shop's hiding and showing of the drivers wakes only the chosen one
        var drivers = e.CreateObject("Drivers");
        foreach (var d in rig.Players) d.Transform.SetParent(drivers.Transform, worldPositionStays: true);
        menu.players = rig.Players.Select(p => (Transform?)p.Transform).ToArray();
        menu.cam2 = rig.WalkCamera.GameObject;
        menu.selectCharacter = rig.Select;
        var trigger = CarTrigger(e, rig);
        double driversAt = clock.Elapsed.TotalMilliseconds;

        itemsMenu? weapons = null;
        var walk = GarageWalkScreen.Build(e, canvas, sound, () => OpenMap(menu, trigger), openWeapons: () => OpenWeapons(weapons, menu),
            enter: () => OpenMap(menu, trigger), paint: trigger.goPaint);
        menu.walkUI = menu.playerObject = walk.Root;
        menu.selectMap = GarageMapChoice.Build(e, canvas, sound, menu);

        var cars = hall.Cars.Select(c => c?.GetComponentInChildren<CarHolder>(includeInactive: true)).ToArray();
        var shop = PartsShopScreen.Build(e, canvas, sound, cars, walk.Root, rig.WalkCamera.GameObject, new[] { drivers });
        double shopAt = clock.Elapsed.TotalMilliseconds;
        // the windows beside a car belong to the walk: they go with its screen when a shop or the map choice covers it
        foreach (var window in new[] { shop.unlockWindow, shop.customWindow })
            window?.Transform.SetParent(walk.Root.Transform, worldPositionStays: false);
        trigger.parts = shop;
        trigger.countcars = cars.Length;
        trigger.enter = walk.Enter.GameObject;
        trigger.paint = trigger.painto = walk.PaintGroup;
        // PAINT opens paint mode for the current car; the drivers step out of the view meanwhile
        var paintShop = GaragePaintShop.Build(e, hall.Cars, walk.Root, rig.WalkCamera.GameObject, [drivers], sound);
        trigger.painter = paintShop.Saver;
        GaragePaintShop.Targets(paintShop.Saver, cars);
        if (shop.customWindow?.Transform.Find(PartsShopScreen.CustomiseName)?.GetComponent<Button>() is { } customise)
        {
            trigger.castomize = customise.GameObject;
            walk.Keys.Add(customise, Key.C, GamepadButton.West);
        }

        weapons = WeaponsShopScreen.Build(e, canvas, sound, walk.Root);
        double weaponsAt = clock.Elapsed.TotalMilliseconds;
        weapons.goStory = menu.goStory;
        weapons.ITEMUI?.AddComponent<HidesBanner>();
        // the cash and stars on the menus and on the walk; the shops show their own
        Wallet(e, layer);
        Wallet(e, walk.Root.GetComponent<UIRect>()!);

        var reader = e.CreateObject("Story Controller", canvas.Transform).AddComponent<story>();
        var pages = StoryOverlay(e, canvas, sound, out var overlay, out var loadingPanel, () => CloseStory(menu, reader));
        reader.text = pages;
        reader.Story = overlay;
        reader.loading = loadingPanel;
        reader.sfx = sound;
        reader.click = UiKit.Click;
        reader.Menu = title;
        foreach (var page in pages)
            page!.Transform.Find("NEXT")?.GetComponent<Button>()?.OnClick.AddListener(reader.NextPage);
        foreach (var page in pages)
            page!.Transform.Find("DRIVE")?.GetComponent<Button>()?.OnClick.AddListener(reader.NextPage);
        menu.story = overlay;
        menu.LoadingUI = loadingPanel;

        // the first screen: the consent question until the player has answered it, then the menus
        // (the development view of the story asks nothing)
        var consent = openStory ? null : ConsentPanel.Build(e, canvas, sound, layer.GameObject);
        var exit = ExitPrompt.Build(e, canvas, sound, title);

        // the walk's controls follow its screen; the drivers line up on the driver choice
        var controls = walk.Root.AddComponent<WalkControls>();
        controls.rig = rig;
        controls.covered = () => overlay.ActiveInHierarchy;
        var lineup = menu.selectPersUi.AddComponent<DriverLineup>();
        lineup.rig = rig;
        lineup.camera = hall.MenuCamera.GetComponent<GarageCameraSway>();
        lineup.centre = GarageBays.DriverSpot;

        // the back key, top-most screen first; the shops and the consent question keep it themselves
        var back = menuObject.AddComponent<GarageBackKey>();
        if (consent != null) back.Add(consent.GameObject, null); // answered, not left
        if (paintShop.ImportList is { } importList) back.Add(importList, () => importList.SetActive(false));
        back.Add(paintShop.Root, paintShop.Saver.savePaint); // paint mode has no leaving without saving: nothing is lost
        back.Add(() => shop.IsBusy, null);
        back.Add(() => weapons.ITEMUI is { ActiveInHierarchy: true }, null);
        back.Add(overlay, () => CloseStory(menu, reader));
        back.Add(menu.creditsCanvas, menu.backCredits);
        back.Add(menu.selectMap, menu.closeChoose);
        back.Add(menu.selectPersUi, () => BackToTitle(menu));
        back.Add(walk.Root, () =>
        {
            trigger.keepDrivableCar(); // the story's drive from the title takes an owned car too
            LeaveWalk(menu, rig);
        });

        // the overlays draw above the panels, the exit prompt above everything
        overlay.Transform.SetAsLastSibling();
        loadingPanel.Transform.SetAsLastSibling();
        consent?.Transform.SetAsLastSibling();
        exit.PreClose!.Transform.SetAsLastSibling();
        overlay.SetActive(openStory);
        if (openStory) title.SetActive(false);
        e.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"garage built in {clock.Elapsed.TotalMilliseconds:0} ms (pictures {art:0} ms, hall and cars {built:0} ms, menus {menus - art - built:0} ms, drivers {driversAt - menus:0} ms, walk, map choice and parts shop {shopAt - driversAt:0} ms, weapons shop {weaponsAt - shopAt:0} ms, the rest {clock.Elapsed.TotalMilliseconds - weaponsAt:0} ms)"));
    }

    /// <summary>The trigger the chosen driver carries: walking into a car's zone is walking up to it.</summary>
    private static checkCar CarTrigger(GameEngine e, GarageCharacterRig rig)
    {
        var go = e.CreateObject("Car Trigger");
        go.Layer = GarageCharacters.CharacterLayer;
        go.Transform.Position = GarageBays.DriverSpot;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.35f;
        sphere.Center = new Vector3(0f, 0.9f, 0f);
        rig.Select.checkCar = go;
        return go.AddComponent<checkCar>();
    }

    private static void OpenMap(MainMenu menu, checkCar trigger)
    {
        trigger.keepDrivableCar();
        menu.openChoose();
    }

    private static void OpenWeapons(itemsMenu? weapons, MainMenu menu)
    {
        if (weapons?.ITEMUI == null) return;
        weapons.ITEMUI.SetActive(true);
        menu.walkUI?.SetActive(false);
    }

    /// <summary>Back from the walk to the driver choice: the menu camera again, the driver asleep.</summary>
    private static void LeaveWalk(MainMenu menu, GarageCharacterRig rig)
    {
        menu.walkUI?.SetActive(false);
        menu.story?.SetActive(false);
        menu.cam2?.SetActive(false);
        rig.Selected?.SetActive(false);
        menu.cam1?.SetActive(true);
        menu.menuUI?.SetActive(true);
        menu.selectPers();
    }

    private static void BackToTitle(MainMenu menu)
    {
        menu.selectPersUi?.SetActive(false);
        menu.menuUi?.SetActive(true);
    }

    /// <summary>Leaves the story for the screen it covered: the walk once it has begun, else the title menu.</summary>
    private static void CloseStory(MainMenu menu, story reader)
    {
        menu.story?.SetActive(false);
        for (int i = 0; i < reader.text.Length; i++) reader.text[i]?.SetActive(i == 0);
        reader.currentPage = 0;
        if (menu.walkUI is not { ActiveSelf: true } && menu.selectPersUi is not { ActiveSelf: true }) menu.menuCanvas?.SetActive(true);
    }

    private static void Wallet(GameEngine e, Component parent)
    {
        var pill = UiKit.Rect(e, parent, "Wallet", UiKit.TopRight, new Vector2(-40f, -72f), new Vector2(300f, 52f));
        UiKit.Image(pill, WalletFace());
        var label = UiKit.Caption(e, pill, "Balance", "", 24, Palette.Ice, TextAnchor.MiddleCenter, bold: true);
        pill.GameObject.AddComponent<WalletLabel>().text = label;
    }

    private static GameObject?[] StoryOverlay(GameEngine e, Canvas canvas, AudioSource sound, out GameObject overlay, out GameObject loadingPanel, Action skip)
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
            var next = UiKit.Button(e, page, last ? "DRIVE" : "NEXT", last ? "DRIVE" : "NEXT", UiKit.BottomRight, new Vector2(-60f, 34f), PageButton,
                primary: true, () => { }, sound);
            UiKit.Button(e, page, SkipButton, "SKIP", UiKit.TopRight, new Vector2(-40f, -96f), Skip, primary: false, skip, sound);
            page.GameObject.AddComponent<FocusGroup>().FirstSelected = next;
            page.GameObject.SetActive(i == 0);
        }

        var loading = UiKit.Stretch(e, canvas, LoadingObject);
        loadingPanel = loading.GameObject;
        UiKit.Image(loading, UiArt.Fade(Palette.Night, Palette.Navy), hits: true);
        UiKit.Label(e, loading, "Text", "HEADING OUT...", 40, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 20f), new Vector2(800f, 60f), bold: true);
        UiKit.Label(e, loading, "Hint", "Your shift starts in a moment.", 22, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, -36f), new Vector2(800f, 36f));
        loading.GameObject.AddComponent<FocusGroup>(); // takes the keys from the screens under it: nothing is pressed while the map loads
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
