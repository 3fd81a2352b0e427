/*
 * Builds the small world that the pause menu tests run in and gives them handles on its parts. The
 * constructor sets up the fake services, registers the scenes and loads the map, and that load
 * calls Build, which creates the objects and wires them to each other. Tests then move time with
 * Step or StepSeconds and count adverts and analytics events through the two counting methods. The
 * engine belongs to the advert rig, so stepping and disposal go through it.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Tests.Services;
using Halvenstrom.Platform.Analytics;
using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Tests.State;

/// <summary>
/// A map as the pause menu and the fuel see it, on a fake ad network and a fake analytics
/// client: scene 3 holds the pause menu with its panels, the fuel gauge, the refuel screen, a
/// drowning zone, a vehicle camera and a weightless body that keeps its velocity; scenes 2 and 4
/// are empty stand-ins for the loading screens.
/// </summary>
internal sealed class PauseMenuRig : IDisposable
{
    /// <summary>
    /// Away from the origin and turned, so a car put back at a zero pose would not pass for one put
    /// back at its start.
    /// </summary>
    public static readonly Vector3 StartPosition = new(5f, 1f, -3f);
    public static readonly Vector3 StartAngles = new(0f, 90f, 0f);

    public readonly AdRig Ads = new();
    public readonly AnalyticsFakeClient Analytics = new();
    /// <summary>
    /// The fields from here down are filled by Build while the map loads. Loading the map again
    /// would point them at new objects.
    /// </summary>
    public pauseMenu Menu = null!;
    public valueProgress Fuel = null!;
    public valueProgress1 Refuel = null!;
    public GameObject Controls = null!, PauseUI = null!, Loading = null!, AllUI = null!, UnWater = null!, GoButton = null!, Waiting = null!;
    public Rigidbody Body = null!;
    public DrowInWater Zone = null!;
    public VehicleCamera Camera = null!;

    /// <summary>
    /// The order matters: the fakes go in before the manager that uses them is spawned, and the
    /// scenes are registered before one is loaded.
    /// </summary>
    public PauseMenuRig(float timMax = 2f)
    {
        var e = Engine;
        // The services must survive scene loads, since tests still count adverts after the map has
        // gone.
        e.DontDestroyOnLoad(Ads.Services);
        AnalyticsClient.Use(e, Analytics);
        MessagingClient.Use(e, new AnalyticsFakeMessaging());
        var firebase = Ads.F.Spawn<FirebaseManager>(name: "Firebase");
        e.DontDestroyOnLoad(firebase.GameObject);
        Analytics.CompleteAndWait(Ads.F);
        // Empty scenes are enough, because tests look only at the number of the scene they land
        // in.
        e.Scenes.Register(GameScenes.MapLoading, "MapLoading", _ => { });
        e.Scenes.Register(GameScenes.GarageLoading, "GarageLoading", _ => { });
        e.Scenes.Register(GameScenes.Map1, "MAP 1", x => Build(x, timMax));
        e.Scenes.Load(GameScenes.Map1);
        // Gives the new scene its first frame before a test touches it.
        Ads.Pump();
    }

    public GameEngine Engine => Ads.Engine;

    private void Build(GameEngine e, float timMax)
    {
        GameObject Panel(string name, bool active)
        {
            var go = e.CreateObject(name);
            go.SetActive(active);
            return go;
        }

        var car = e.CreateObject("car");
        car.Transform.Position = StartPosition;
        car.Transform.Rotation = MathEx.Euler(StartAngles);
        Body = car.AddComponent<Rigidbody>();
        // Without gravity or angular drag the car moves only by what a test gives it, so a stop
        // can be put down to the menu.
        Body.UseGravity = false;
        Body.AngularDrag = 0f;
        car.AddComponent<BoxCollider>().Size = Vector3.One;

        AllUI = Panel("all ui", true);
        Controls = Panel("controls", true);
        PauseUI = Panel("pause ui", false);
        Loading = Panel("loading", false);
        UnWater = Panel("under water", false);
        // One screen shared by the menu, the gauge and the refuel component. Waiting and GoButton
        // are its children, so they stay hidden as long as it does.
        var refuelScreen = Panel("refuel screen", false);
        Waiting = e.CreateObject("waiting", refuelScreen.Transform);
        GoButton = e.CreateObject("REFUEL", refuelScreen.Transform);
        GoButton.SetActive(false);

        Camera = e.CreateObject("camera").AddComponent<VehicleCamera>();
        // Starts in a mode other than ThirdPerson, so the switch made by the water reset can be
        // seen.
        Camera.cameraMode = VehicleCameraMode.TopDown;
        Zone = e.CreateObject("drown zone").AddComponent<DrowInWater>();

        Menu = e.CreateObject("pause menu").AddComponent<pauseMenu>();
        Menu.controlsUI = Controls;
        Menu.pauseUI = PauseUI;
        Menu.loadingScreen = Loading;
        Menu.allUI = AllUI;
        Menu.UnWater = UnWater;
        Menu.refuel = refuelScreen;
        Menu.carRigid = Body;
        Menu.camera = Camera;
        Menu.drowWwater = Zone;

        Fuel = e.CreateObject("fuel gauge").AddComponent<valueProgress>();
        Fuel.rigid = Body;
        Fuel.allUI = AllUI;
        Fuel.refuelScreen = refuelScreen;
        Fuel.pause = Menu;

        Refuel = refuelScreen.AddComponent<valueProgress1>();
        Refuel.RefuelScreen = refuelScreen;
        Refuel.GameplayScreen = AllUI;
        Refuel.loadingText = Waiting;
        Refuel.goButton = GoButton;
        Refuel.fuel = Fuel;
        Refuel.pause = Menu;
        Refuel.timMax = timMax;
    }

    public void Step(int frames = 1) => Ads.Pump(frames);

    public void StepSeconds(float seconds) => Ads.PumpSeconds(seconds);

    /// <summary>How many interstitials the game asked for so far.</summary>
    public int InterstitialRequests() => Ads.F.Lines.Count(l => l.message.Contains("ShowInterstitialAd("));

    /// <summary>How often an analytics event with this action went out.</summary>
    public int Events(string action)
    {
        // The closing space ends the event name, so a longer name that starts the same way does
        // not match.
        var name = "event " + FirebaseAnalyticsManager.FixFormatting(pauseMenu.Category, FormatType.EventName) + " ";
        // Formatted as the analytics manager does it, because the client records the formatted
        // text. The action is matched as a part of the line, so one contained in a longer action
        // counts for that too.
        var wanted = FirebaseAnalyticsManager.FixFormatting(action, FormatType.EventParameterName);
        return Analytics.Calls.Count(c => c.StartsWith(name, StringComparison.Ordinal) && c.Contains(wanted, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // A test may end while paused, with the scale at 0. It is put back before the advert rig,
        // which owns the engine, is disposed.
        Engine.Time.TimeScale = 1f;
        Ads.Dispose();
    }
}
