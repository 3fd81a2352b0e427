using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Game.Characters;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.CrossPromo;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.State;

/// <summary>
/// The garage's menus: the title menu with credits, links and the story, the driver choice, the
/// start of the garage walk, the map choice with the difficulty, and the delayed load of the map
/// once one is chosen. Every choice is reported to analytics.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>The on-screen axes and buttons the garage's controls register afresh each visit.</summary>
    public static readonly string[] OnScreenAxes = { "Analog X", "Analog Y", "Horizontal", "Vertical" };
    public static readonly string[] OnScreenButtons = { "Jump", "Sprint" };

    /// <summary>A map load is pending (the exit prompt ignores the back key meanwhile).</summary>
    public static bool goLoad;

    /// <summary>Seconds between choosing a map and loading the map loading screen.</summary>
    public float waitLoad = 1.5f;

    /// <summary>The title menu, hidden when the driver choice opens.</summary>
    public GameObject? menuUi;
    /// <summary>The driver choice.</summary>
    public GameObject? selectPersUi;
    /// <summary>The menus' layer, hidden when the walk starts and when a map is chosen.</summary>
    public GameObject? menuUI;
    /// <summary>The title menu and the credits, swapped by the credits buttons.</summary>
    public GameObject? menuCanvas, creditsCanvas;
    /// <summary>The story, shown when the walk starts and by the title's story button.</summary>
    public GameObject? story;
    /// <summary>Shown while a map load is pending.</summary>
    public GameObject? LoadingUI;
    /// <summary>The map choice and the object it stands in for while open.</summary>
    public GameObject? selectMap, playerObject;
    /// <summary>The walk's own screen (its buttons and the on-screen joystick), shown when the walk starts.</summary>
    public GameObject? walkUI;
    /// <summary>The menu camera and the garage walk camera.</summary>
    public GameObject? cam1, cam2;
    public AudioSource? sfx;
    public AudioClip? clip, startClip;
    /// <summary>The publisher's other games and the game's store page.</summary>
    public string moreURL = "", rateURL = "";
    /// <summary>Opens the links (only web addresses).</summary>
    public OpenBrowser? browser;
    /// <summary>Wakes the chosen driver for the walk; its object sleeps until the driver is chosen.</summary>
    public SelectCharacter? selectCharacter;
    /// <summary>The two garage characters.</summary>
    public Transform?[] players = Array.Empty<Transform?>();
    /// <summary>Where a character stands in front of each car.</summary>
    public Transform?[] carPos = Array.Empty<Transform?>();

    /// <summary>Unregisters an on-screen axis or button by name; the garage's input registry fills it.</summary>
    public Action<string>? unregisterInput;

    protected override void Awake()
    {
        // a new garage has no load pending, whatever an earlier one left behind
        goLoad = false;
        FirebaseAnalyticsManager.LogScreen("Garage");
        UnregisterOnScreenInput();
        Engine.Audio.ListenerPaused = false;
        if (Config.goFromNewCarUnlock)
        {
            PlaceAtUnlockableCar();
            Config.goFromNewCarUnlock = false;
        }
        if (Config.isGarage) selectPers();
    }

    protected override void OnDestroy() => goLoad = false;

    protected override void Update()
    {
        // the back key belongs to the exit prompt and the screens' own back handling
        if (!goLoad) return;
        waitLoad -= Time.DeltaTime;
        if (waitLoad > 0f) return;
        goLoad = false;
        Engine.Scenes.Load(GameScenes.MapLoading);
    }

    private void UnregisterOnScreenInput()
    {
        if (unregisterInput == null) return;
        foreach (var axis in OnScreenAxes) unregisterInput(axis);
        foreach (var button in OnScreenButtons) unregisterInput(button);
    }

    private void PlaceAtUnlockableCar()
    {
        int car = Config.latestCanUnlockCar;
        if (car < 0 || car >= carPos.Length || carPos[car] is not { } spot)
        {
            Logger.Warning($"no standing place at car {car} to put the characters at; they stay where they are");
            return;
        }
        foreach (var p in players) p?.SetPositionAndRotation(spot.Position, spot.Rotation);
    }

    /// <summary>The driver choice.</summary>
    public void selectPers()
    {
        selectPersUi?.SetActive(true);
        menuUi?.SetActive(false);
    }

    public void selectedMan()
    {
        Config.isMan = true;
        FirebaseAnalyticsManager.LogEvent("Selected Character", "Male");
        goStory();
    }

    public void selectedWoman()
    {
        Config.isMan = false;
        FirebaseAnalyticsManager.LogEvent("Selected Character", "Female");
        goStory();
    }

    /// <summary>The walk begins: the walk camera, the walk's screen, the story and the top banner.</summary>
    public void goStory()
    {
        cam1?.SetActive(false);
        menuUI?.SetActive(false);
        WakeDriver();
        cam2?.SetActive(true);
        walkUI?.SetActive(true);
        story?.SetActive(true);
        AdMob_Manager.instance?.LoadBannerAd(AdSize.SmartBanner, AdPosition.Top, true, 0);
    }

    // the selector reads the choice as it wakes; a later walk (back from the driver choice) chooses again
    private void WakeDriver()
    {
        if (selectCharacter == null) return;
        if (!selectCharacter.GameObject.ActiveSelf) selectCharacter.GameObject.SetActive(true);
        else selectCharacter.Choose(Config.isMan);
    }

    public void openChoose()
    {
        selectMap?.SetActive(true);
        playerObject?.SetActive(false);
    }

    public void closeChoose()
    {
        selectMap?.SetActive(false);
        playerObject?.SetActive(true);
    }

    public void playEasy() => Difficulty(0);
    public void playNormal() => Difficulty(1);
    public void playHard() => Difficulty(2);
    public void playImpossible() => Difficulty(3);

    private void Difficulty(int level)
    {
        story?.SetActive(false);
        Config.difficult = level;
    }

    public void Play1() => Play(GameScenes.Map1, "MAP 1");
    public void Play2() => Play(GameScenes.Map2, "MAP 2");

    private void Play(int map, string label)
    {
        // one map per visit: a second press while the first waits is not a second drive
        if (goLoad)
        {
            Logger.Debug($"{label} pressed while a map load is pending; ignored");
            return;
        }
        Config.SelectedMap = map;
        FirebaseAnalyticsManager.LogEvent("Click Play Car", (Config.car + 1).ToString(CultureInfo.InvariantCulture));
        FirebaseAnalyticsManager.LogEvent("Click Play", label);
        IAS_Manager.RefreshBanners(0, 1, false, null);
        ShowInterstitial();
        story?.SetActive(false);
        menuUI?.SetActive(false);
        LoadingUI?.SetActive(true);
        if (sfx != null && startClip != null) sfx.PlayOneShot(startClip);
        goLoad = true;
        FirebaseAnalyticsManager.LogScreen("Gameplay");
        AdMob_Manager.instance?.DestroyBannerAd(false);
    }

    public void Credits()
    {
        FirebaseAnalyticsManager.LogEvent("Menu", "Credits");
        IAS_Manager.RefreshBanners(0, 1, false, null);
        menuCanvas?.SetActive(false);
        creditsCanvas?.SetActive(true);
        Click();
    }

    public void backCredits()
    {
        menuCanvas?.SetActive(true);
        creditsCanvas?.SetActive(false);
        Click();
    }

    public void moregames()
    {
        FirebaseAnalyticsManager.LogEvent("Menu", "More Games");
        IAS_Manager.RefreshBanners(0, 1, false, null);
        Open(moreURL);
    }

    public void rateGame()
    {
        FirebaseAnalyticsManager.LogEvent("Menu", "Rate");
        IAS_Manager.RefreshBanners(0, 1, false, null);
        Open(rateURL);
    }

    public void clickStory()
    {
        menuCanvas?.SetActive(false);
        story?.SetActive(true);
        Click();
    }

    public void ShowInterstitial() => AdMob_Manager.instance?.ShowInterstitialAd(true);

    /// <summary>The application identifier the mediation test suite is opened for.</summary>
    public const string ApplicationId = "com.quorvel.Halvenstrom";

    /// <summary>
    /// Opens the ad network's mediation test suite straight away, past the advert manager, for
    /// this game's application identifier. No button of the player's garage calls it; developers
    /// reach the suite through the logo's password prompt.
    /// </summary>
    public void ShowMediationTestSuite()
    {
        IAdNetworkClient client;
        try
        {
            client = AdNetwork.Of(Engine);
        }
        catch (Exception e)
        {
            Logger.Warning($"no ad network: the mediation test suite cannot open ({e.Message})");
            return;
        }
        client.OpenTestSuite(new AdRequest { ApplicationId = ApplicationId });
    }

    public void backStory() { }

    public void exit() { }

    private void Open(string url)
    {
        if (browser != null) browser.OpenHTML(url);
        else Logger.Warning($"no browser to open '{url}' with");
    }

    private void Click()
    {
        if (sfx != null && clip != null) sfx.PlayOneShot(clip);
    }
}
