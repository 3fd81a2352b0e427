using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.CrossPromo;
using Halvenstrom.Game.Services.Dispatch;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scene 0: wakes the game state and the persistent root the service managers live on, shows
/// the splash with a bar under the logo and gets the garage ready before going on: the eight car
/// kits and the garage's pictures are made on worker threads from the moment the scene builds, and
/// each frame puts one car template together on the main thread. The maps' pictures and sounds
/// are begun behind the garage as it opens.
/// </summary>
internal static class StartupScene
{
    public const string ServicesRoot = "TarnwickServices";

    public static void Build(GameEngine e)
    {
        BuildState(e);
        UiKit.UiCamera(e, Palette.Night);
        var canvas = UiKit.Canvas(e, "Splash");
        UiKit.Image(UiKit.Stretch(e, canvas, "Backdrop"), UiArt.Fade(Palette.Night, Palette.Midnight));
        UiKit.Logo(e, canvas, UiKit.Centre, new Vector2(0f, 20f), TextAnchor.MiddleCenter);

        // the amber rule under the logo is the loading bar
        var rule = UiKit.Rect(e, canvas, "Rule", UiKit.Centre, new Vector2(0f, -44f), new Vector2(220f, 3f));
        UiKit.Image(rule, null, Palette.Steel);
        var fill = UiKit.Image(UiKit.Stretch(e, rule, "Fill"), null, Palette.Amber);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var percent = UiKit.Label(e, canvas, "Percent", "0%", 16, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, -66f), new Vector2(220f, 24f));

        var router = e.CreateObject("Loader");
        router.AddComponent<loadinInit>().garageLoading = true;
        router.SetActive(false);

        var loader = e.CreateObject("Garage Preparation").AddComponent<LoadingSteps>();
        loader.bar = fill;
        loader.percent = percent;
        loader.next = router;
        loader.fullSpeed = true;
        loader.steps.AddRange(GarageSteps(e));
    }

    /// <summary>
    /// What the garage needs that takes time, begun on worker threads at once: the car kits and
    /// the garage's pictures. The steps then put each car template together (waiting for its kit
    /// if it is not ready yet) and wait for the pictures.
    /// </summary>
    private static List<LoadingStep> GarageSteps(GameEngine e)
    {
        var steps = new List<LoadingStep>();
        var kits = e.Resources.Load<CarTemplateKits>(CarTemplates.KitsResource);
        if (kits == null) return steps;
        kits.BeginAll();
        var pictures = GarageScene.Pictures.Select(draw => Task.Run(draw)).ToArray();
        var warmups = GarageScene.Warmups.Select(warm => Task.Run(() => Warm(e, warm))).ToArray();
        for (int i = 0; i < kits.Count; i++)
        {
            string name = CarTemplates.ResourceName(i);
            steps.Add(new LoadingStep(name, 1f, () => e.Resources.Load<GameObject>(name)));
        }
        // once the garage's own work is done, the maps' slow data is begun behind it, not waited
        // for: the map loading screen then finds most or all of it made and waits only for the rest
        steps.Add(new LoadingStep("garage pictures", 0.5f, () =>
        {
            Task.WaitAll(pictures);
            Task.WaitAll(warmups);
            BeginMaps();
        }));
        return steps;
    }

    // a warm-up that fails costs only its time: the garage makes the same things itself
    private static void Warm(GameEngine e, Action warm)
    {
        try { warm(); }
        catch (Exception ex) { e.Log.Warning($"a garage warm-up failed ({ex.GetType().Name}: {ex.Message}); the garage makes it as it builds"); }
    }

    private static void BeginMaps()
    {
        foreach (int map in new[] { GameScenes.Map1, GameScenes.Map2 })
            foreach (var job in MapScene.Preparation(map))
                if (!job.Ready()) _ = Task.Run(job.Make);
    }

    /// <summary>
    /// The objects that load the saved game state and carry the persistent root. A run that starts
    /// on another scene gets them too, so nothing can save before the stored values are read.
    /// </summary>
    /// <summary>The star balance of a player who has none stored yet.</summary>
    public const int NewPlayerStars = 50;

    public static void BuildState(GameEngine e)
    {
        var state = e.CreateObject("Config");
        var config = state.AddComponent<Config>();
        config.quality = 1;
        // nothing in the game pays stars, so a new player starts with enough for a first weapon;
        // a stored balance always wins over this
        config.setStars = true;
        config.starsAdd = NewPlayerStars;
        state.AddComponent<GameManager>();

        // the advert, analytics and cross-promotion managers join this object
        var services = e.CreateObject(ServicesRoot);
        services.AddComponent<MyTarnwickSingleton>();
        var firebase = services.AddComponent<FirebaseManager>();
        firebase.uniqueGameIdentifier = "com.quorvel.halvenstrom";
        firebase.debugMode = false;
        if (services.GetComponent<TarnwickMainThreadDispatcher>() == null) services.AddComponent<TarnwickMainThreadDispatcher>();
        GameAdverts.AddTo(e, services);
        // builds its document addresses from the services address as it wakes; none without a server
        services.AddComponent<IAS_Manager>();
    }
}
