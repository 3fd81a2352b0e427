#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.CrossPromo;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.State;

/// <summary>
/// The map's pause menu and in-game flow: pause and resume, leaving for the garage or the title
/// menu, restarting through the map loading screen, the return to driving after refuelling and
/// the return to the start after the car drove into water. The Pause action (Escape, or the pad's
/// Start button) pauses and resumes. Every way out of the pause and every scene change puts the
/// time scale back to 1 first.
/// </summary>
public sealed class pauseMenu : Behaviour
{
    public const string Category = "Gameplay";

    public static bool isPause;

    public GameObject? controlsUI;
    public GameObject? pauseUI;
    public GameObject? UnWater;
    public GameObject? loadingScreen;
    public GameObject? allUI;
    public GameObject? refuel;
    public sfxPlay? sfx;
    public AudioClip? click;
    public bool pausoCar;
    public bool goLoad;
    public float waitLoad = 1.5f;
    public float maxWait = 1.5f;
    public float waitRefuelT = 1.5f;
    public bool waitRefuel;
    public CarController? car;
    public Rigidbody? carRigid;
    public Vector3 pos;
    public Vector3 rot;
    public bool waterLoading;
    public float waterWait = 3f;
    public float maxWaterWait = 3f;
    public DrowInWater? drowWwater;
    public VehicleCamera? camera;
    public bool intShowed;
    /// <summary>Photo mode, opened from the pause panel; it has the back key while it is open.</summary>
    public Halvenstrom.Game.Photo.PhotoMode? photo;

    /// <summary>True while a screen over the pause panel (the settings) has the back key: it closes that screen, not the pause.</summary>
    [NonSerialized] public Func<bool>? backKeyTaken;

    [NonSerialized] private bool screenChanged;

    protected override void Awake()
    {
        isPause = false;
        Engine.Audio.ListenerPaused = false;
        AdMob_Manager.instance?.LoadBannerAd(AdSize.SmartBanner, AdPosition.Bottom, true, 0);
    }

    protected override void Start()
    {
        var t = car != null ? car.Transform : carRigid?.Transform;
        if (t == null) return;
        pos = t.Position;
        rot = MathEx.ToEuler(t.Rotation);
    }

    protected override void Update()
    {
        waitLoading();
        WaterWaiting();
        if (waterLoading || goLoad || !BackPressed() || photo is { HoldsBackKey: true }) return;
        if (backKeyTaken?.Invoke() == true) return;
        // the back key belongs to a full-screen advert while one is up, and does nothing over the refuel screen
        if (AdvertCovers() || refuel is { ActiveSelf: true }) return;
        if (isPause) resume();
        else pause();
    }

    protected override void OnDestroy()
    {
        // a map that goes while paused leaves nothing paused behind it
        if (isPause)
        {
            isPause = false;
            Time.TimeScale = 1f;
            Engine.Audio.ListenerPaused = false;
        }
    }

    private bool BackPressed()
    {
        return Engine.MenuActions.WentDown(MenuAction.Pause, Engine.Input);
    }

    /// <summary>A full-screen advert or its wait screen covers the map.</summary>
    public static bool AdvertCovers() =>
        AdMob_Manager.instance is { } ads && (ads.intIsVisible || ads.rewardIsVisible || ads.isIntLoadingScreenActive);

    private static bool CashOfferOpen() => iapIngame.instance is { IsOpen: true };

    /// <summary>The pause button of the driving screen.</summary>
    public void pause()
    {
        if (CashOfferOpen()) return;
        FirebaseAnalyticsManager.LogEvent(Category, "Click Pause");
        controlsUI?.SetActive(false);
        Pause();
    }

    /// <summary>The car interface's pause button: the controls stay, the cash offer is not asked.</summary>
    public void pauseCar()
    {
        FirebaseAnalyticsManager.LogEvent(Category, "Click Pause");
        pausoCar = true;
        Pause();
    }

    private void Pause()
    {
        pauseUI?.SetActive(true);
        isPause = true;
        Time.TimeScale = 0f;
        Click();
        Engine.Audio.ListenerPaused = true;
    }

    public void resume()
    {
        if (CashOfferOpen()) return;
        IAS_Manager.RefreshBanners(0, 1, false, null);
        controlsUI?.SetActive(true);
        pauseUI?.SetActive(false);
        isPause = false;
        Time.TimeScale = 1f;
        Click();
        Engine.Audio.ListenerPaused = false;
    }

    /// <summary>The map again, through the map loading screen, once <see cref="waitLoad"/> has passed.</summary>
    public void Restart()
    {
        FirebaseAnalyticsManager.LogEvent(Category, "Click Restart");
        AdMob_Manager.instance?.ShowInterstitialAd(true);
        Click();
        Time.TimeScale = 1f;
        Leaving();
        goLoad = true;
    }

    /// <summary>Back to the garage, which opens on the driver choice.</summary>
    public void Garage() => Leave("Click Garage", garage: true, newCar: false);

    /// <summary>Back to the garage after a new car was unlocked on the map.</summary>
    public void GarageNewVeh() => Leave("Click Garage", garage: true, newCar: true);

    /// <summary>Back to the title menu.</summary>
    public void Menu() => Leave("Click Menu", garage: false, newCar: false);

    private void Leave(string action, bool garage, bool newCar)
    {
        AdMob_Manager.instance?.DestroyBannerAd(false);
        FirebaseAnalyticsManager.LogEvent(Category, action);
        Click();
        Time.TimeScale = 1f;
        Leaving();
        IAS_Manager.RefreshBanners(0, 2, false, null);
        Config.isGarage = garage;
        if (newCar) Config.goFromNewCarUnlock = true;
        LoadScene(GameScenes.GarageLoading);
    }

    private void Leaving()
    {
        pauseUI?.SetActive(false);
        controlsUI?.SetActive(false);
        UnWater?.SetActive(false);
        loadingScreen?.SetActive(true);
        isPause = false;
        Engine.Audio.ListenerPaused = false;
    }

    private void LoadScene(int scene)
    {
        Time.TimeScale = 1f;
        Engine.Scenes.Load(scene);
    }

    /// <summary>The refuel screen filled the tank (and set <see cref="waitRefuel"/>): the loading panel, then driving again.</summary>
    public void afterFuel()
    {
        AdMob_Manager.instance?.ShowInterstitialAd(true);
        Click();
        Time.TimeScale = 1f;
        waitLoad = waitRefuelT;
        pauseUI?.SetActive(false);
        controlsUI?.SetActive(false);
        loadingScreen?.SetActive(true);
        goLoad = true;
        Engine.Audio.ListenerPaused = false;
    }

    /// <summary>Counts a pending action down and runs it: back to driving after refuelling, else the map again.</summary>
    public void waitLoading()
    {
        if (!goLoad) return;
        waitLoad -= Time.DeltaTime;
        if (waitLoad > 0f) return;
        if (waitRefuel)
        {
            reGo();
            waitRefuel = false;
        }
        else LoadScene(GameScenes.MapLoading);
        goLoad = false;
    }

    /// <summary>Driving again after the refuelling pause.</summary>
    public void reGo()
    {
        waitLoad = maxWait;
        pauseUI?.SetActive(false);
        loadingScreen?.SetActive(false);
        controlsUI?.SetActive(true);
    }

    /// <summary>The water reset: once <see cref="waterWait"/> has passed, the car stands at its start again.</summary>
    public void WaterWaiting()
    {
        if (!waterLoading) return;
        Time.TimeScale = 1f;
        if (waterWait > 0f)
        {
            waterWait -= Time.DeltaTime;
            return;
        }
        // a replay brings the car back at the step the recording did, not when this wait ends
        if (replayed) return;
        if (!intShowed)
        {
            intShowed = true;
            AdMob_Manager.instance?.ShowInterstitialAd(true);
            FirebaseAnalyticsManager.LogEvent(Category, "Loading water");
        }
        ReturnFromWater();
        resume();
        intShowed = false;
        ReturnedFromWater?.Invoke();
    }

    /// <summary>Raised after the water reset put the car back at its start (a replay records the step).</summary>
    public event Action? ReturnedFromWater;

    /// <summary>A replay drives the map: the water reset waits for the recorded step (<see cref="ReturnFromWater"/>).</summary>
    [NonSerialized] public bool replayed;

    /// <summary>The car at its start again, at rest, the driving screen and the chase camera back; the water wait over.</summary>
    public void ReturnFromWater()
    {
        var start = MathEx.Euler(rot);
        if (car != null) car.ResetTo(pos, start);
        else if (carRigid != null)
        {
            carRigid.Velocity = Vector3.Zero;
            carRigid.AngularVelocity = Vector3.Zero;
            carRigid.Position = pos;
            carRigid.Rotation = start;
        }
        if (car != null || carRigid != null)
        {
            var t = car != null ? car.Transform : carRigid!.Transform;
            t.Position = pos;
            t.Rotation = start;
        }
        UnWater?.SetActive(false);
        allUI?.SetActive(true);
        waterLoading = false;
        waterWait = maxWaterWait;
        if (drowWwater != null) drowWwater.Drowned = false;
        camera?.ChangeCamera(VehicleCameraMode.ThirdPerson);
    }

    private void Click()
    {
        var source = sfx?.audios;
        if (source == null || click == null) return;
        // the menu's own tick: at normal pitch and heard through the paused listener
        source.Pitch = 1f;
        source.PlayOneShot(click);
    }

    public void FIXCONTROLS() { }

    public void Weapons() { }

    public void changeScreen() => screenChanged = !screenChanged;
}
