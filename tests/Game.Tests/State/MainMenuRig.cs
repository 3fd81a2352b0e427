/*
 * Builds the surroundings MainMenu needs and records what it does to them, so that tests can call
 * its button methods and read the effects. The constructor installs the fake clients, registers
 * the two scenes, lets the caller prepare static state and only then loads the garage, whose
 * builder fills the public fields. Tests advance time through Step and read screens from the
 * panels, reports from Reported, scene loads from Loaded and opened pages from Opened. The engine
 * belongs to Ads, which Dispose releases.
 */
using Halvenstrom.Engine;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Tests.Services;
using Halvenstrom.Platform.Analytics;
using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Tests.State;

/// <summary>
/// A garage as <see cref="MainMenu"/> sees it, on a fake ad network and analytics client: scene 1
/// holds the menu with plain objects for its screens, two characters and three standing places;
/// scene 2 is an empty stand-in for the map loading screen.
/// </summary>
internal sealed class MainMenuRig : IDisposable
{
    public readonly AdRig Ads = new();
    public readonly AnalyticsFakeClient Analytics = new();
    /// <summary>
    /// Input names the menu passed to unregisterInput, in the order of the calls.
    /// </summary>
    public readonly List<string> Unregistered = new();
    /// <summary>
    /// Filled by a handler attached before the first load, so its first entry is the garage itself.
    /// </summary>
    public readonly List<int> Loaded = new();
    public readonly List<Uri> Opened = new();
    public MainMenu Menu = null!;
    public GameObject Title = null!, Credits = null!, DriverChoice = null!, MenuLayer = null!, Story = null!, Loading = null!,
        MapChoice = null!, Walk = null!, Cam1 = null!, Cam2 = null!;
    public Transform[] Players = null!, CarPos = null!;

    /// <param name="before">Runs before the garage is built: the state a drive leaves behind.</param>
    public MainMenuRig(Action? before = null)
    {
        var e = Engine;
        // The ad services and the Firebase object below exist before the garage loads and have to
        // live through scene changes.
        e.DontDestroyOnLoad(Ads.Services);
        // The fakes are put in use before FirebaseManager is spawned, so it finds them when it
        // starts.
        AnalyticsClient.Use(e, Analytics);
        MessagingClient.Use(e, new AnalyticsFakeMessaging());
        var firebase = Ads.F.Spawn<FirebaseManager>(name: "Firebase");
        e.DontDestroyOnLoad(firebase.GameObject);
        // Analytics is ready before the garage is loaded, so the screen report made on entry
        // reaches the fake client.
        Analytics.CompleteAndWait(Ads.F);
        e.Application.UrlOpener = Opened.Add;
        e.Scenes.Register(GameScenes.Garage, "Garage", Build);
        e.Scenes.Register(GameScenes.MapLoading, "MapLoading", _ => { });
        e.Scenes.Loaded += def => Loaded.Add(def.Number);
        // Last thing before the load: statics set here are what the menu finds when it starts.
        before?.Invoke();
        e.Scenes.Load(GameScenes.Garage);
        Ads.Pump();
    }

    public GameEngine Engine => Ads.Engine;

    /// <summary>
    /// Runs again at each load of the garage and replaces the fields, so after a reload Players,
    /// Menu and the panels are the new objects. A reference kept from before belongs to the earlier
    /// visit.
    /// </summary>
    private void Build(GameEngine e)
    {
        GameObject Panel(string name, bool active)
        {
            var go = e.CreateObject(name);
            go.SetActive(active);
            return go;
        }

        MenuLayer = Panel("menu layer", true);
        Title = Panel("title", true);
        Credits = Panel("credits", false);
        DriverChoice = Panel("driver choice", false);
        Story = Panel("story", false);
        Loading = Panel("loading", false);
        MapChoice = Panel("map choice", false);
        Walk = Panel("walk", false);
        Cam1 = Panel("menu camera", true);
        Cam2 = Panel("walk camera", false);
        Players = new[] { Panel("man", false).Transform, Panel("woman", false).Transform };
        // Five places, 4 units apart and turned half round: place 4 lies at (16, 0, 3). A car
        // index of 5 or more has none.
        CarPos = Enumerable.Range(0, 5).Select(i =>
        {
            var spot = e.CreateObject("car pos " + i).Transform;
            spot.SetPositionAndRotation(new(i * 4f, 0f, 3f), MathEx.Euler(0f, 180f, 0f));
            return spot;
        }).ToArray();

        Menu = e.CreateObject("main menu").AddComponent<MainMenu>();
        // Title below serves as both menuUi and menuCanvas, and Walk as both playerObject and
        // walkUI, so whichever field was switched last decides the state a test sees.
        Menu.browser = Menu.GameObject.AddComponent<OpenBrowser>();
        (Menu.menuUi, Menu.menuCanvas, Menu.creditsCanvas, Menu.selectPersUi, Menu.menuUI) = (Title, Title, Credits, DriverChoice, MenuLayer);
        (Menu.story, Menu.LoadingUI, Menu.selectMap, Menu.playerObject, Menu.walkUI) = (Story, Loading, MapChoice, Walk, Walk);
        (Menu.cam1, Menu.cam2, Menu.players, Menu.carPos) = (Cam1, Cam2, Players, CarPos);
        (Menu.moreURL, Menu.rateURL) = ("https://store.example/publisher", "https://store.example/halvenstrom");
        Menu.unregisterInput = Unregistered.Add;
    }

    public void Step(int frames = 1, float dt = 1f / 60f) => Ads.Pump(frames, dt);

    /// <summary>The analytics calls that are events or screens, in order, as the client received them.</summary>
    public string[] Reported() => Analytics.Calls.Where(c => c.StartsWith("event ", StringComparison.Ordinal) || c.StartsWith("screen ", StringComparison.Ordinal))
        .Where(c => c != "event app_open").ToArray();

    /// <summary>An event as the client receives it.</summary>
    public static string Event(string category, string value) =>
        "event " + FirebaseAnalyticsManager.FixFormatting(category, FormatType.EventName) + " " + FirebaseAnalyticsManager.FixFormatting(value, FormatType.EventParameterName) + "=";

    /// <summary>
    /// Uses the same formatter as Event, so expected names follow its rules instead of being
    /// spelled out in the tests.
    /// </summary>
    public static string Screen(string name) => "screen " + FirebaseAnalyticsManager.FixFormatting(name, FormatType.EventName);

    public void Dispose() => Ads.Dispose();
}
