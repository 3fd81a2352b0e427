using System.Collections;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Bridge;
using Halvenstrom.Game.Services.Dispatch;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Services.Ads;

/// <summary>
/// The one behaviour through which the game shows adverts. Callers ask for an advert; the manager
/// loads it first when needed, shows it when it arrives, retries failed loads and keeps track of
/// what the player sees. The ad network reports on its own threads: its handlers only set flags,
/// raise events and log; everything that touches an advert or the game runs on the main thread
/// through the dispatcher.
/// </summary>
public sealed partial class AdMob_Manager : Behaviour
{
    public const string PersonalisationKey = "personalisation_granted";
    public const string MatureUserKey = "mature_user";
    public const string DebugPrefix = "AdMob Debug - ";
    public const float DefaultDpi = 160f;

    private static readonly EngineLocal<AdMob_Manager> instances = new();

    /// <summary>The first manager to wake in this run; later ones leave it alone.</summary>
    public static AdMob_Manager? instance => instances.Value;

    // --- scene data ------------------------------------------------------------------------

    /// <summary>The garage's parts shop; receives rewards while <see cref="isGarage"/>.</summary>
    public RewardReceiver? menu;
    /// <summary>The in-map shop; receives rewards in a map.</summary>
    public RewardReceiver? ingame;
    public bool isGarage;
    /// <summary>Master switch: when false no advert is ever requested.</summary>
    public bool enableAdMob = true;
    /// <summary>Writes the "AdMob Debug - " lines a maintainer follows the retries by.</summary>
    public bool debugLogging;
    public bool rewardAdsEnabled = true;
    /// <summary>Marks requests as coming from test devices.</summary>
    public bool enableTestMode;
    public PlatformData platformAdData = new();
    public BannerSizeType preloadBannerType = BannerSizeType.NONE;
    public bool displayPreloadBannerImmediately;
    public AdPosition preloadBannerPosition = AdPosition.Bottom;
    public bool useInterstitialWaitScreen = true;
    public GameObject? interstitialWaitScreen;
    /// <summary>Seconds the wait screen shows before the interstitial, in real time.</summary>
    public float interstitialWaitTime = 1f;
    /// <summary>Step of the retry delay, seconds of real time.</summary>
    public float timeBetweenAdLoadRetry = 10f;
    /// <summary>Retries per advert kind (per slot for banners) before automatic retrying stops.</summary>
    public int maxAutomaticAdLoadRetries = 5;
    public bool useCustomSmartBannerSize;

    // --- state ------------------------------------------------------------------------------

    /// <summary>The network finished initialising; callers may set it too.</summary>
    public bool isAdMobInitialized;
    public bool isGrantedPersonalisation { get; private set; }
    public bool isMatureUser { get; private set; }
    /// <summary>Screen density in dots per inch.</summary>
    public float scrDPI { get; private set; } = DefaultDpi;

    private GameEngine? engine;
    private AdMobEvents events = AdMobEvents.For(null);
    private IAdNetworkClient? client;
    private TarnwickMainThreadDispatcher? dispatcher;
    private int mainThread = -1;
    private PlatformAdData? activePlatform;
    private float cachedPointScaleFactor;
    private bool pointScaleFactorSet;
    private event Action<InitializationStatus>? OnInitializationComplete;

    private Logger log => engine?.Log ?? Log.Current;

    /// <summary>The platform record in use, or null on an unknown platform.</summary>
    public PlatformAdData? ActivePlatform => activePlatform;

    /// <summary>The ad network in use, or null when the manager is off or has none.</summary>
    public IAdNetworkClient? Client => client;

    protected override void Awake()
    {
        if (!(instances.Value is { IsDestroyed: false } other && other != this && other.EngineOrNull == Engine))
            instances.Value = this;
        engine = Engine;
        events = AdMobEvents.For(engine);
        mainThread = Environment.CurrentManagedThreadId;
        // the dispatcher is captured here, on the main thread, for the network's threads to post to
        dispatcher = TarnwickMainThreadDispatcher.instance
            ?? GameObject.GetComponent<TarnwickMainThreadDispatcher>()
            ?? GameObject.AddComponent<TarnwickMainThreadDispatcher>();

        activePlatform = platformAdData?.GetActive(Engine.Application.Platform);
        CreateSlots(activePlatform?.bannerId.Count ?? 0);

        float dpi = JarLoader.GetDensity();
        if (dpi <= 0f || !float.IsFinite(dpi))
        {
            log.Error("DPI checks failed! Falling back to default!");
            dpi = DefaultDpi;
        }
        scrDPI = dpi;

        isGrantedPersonalisation = Engine.Prefs.GetInt(PersonalisationKey, 0) == 1;
        isMatureUser = Engine.Prefs.GetInt(MatureUserKey, 0) == 1;

        if (!enableAdMob)
        {
            log.Info("AdMob is not enabled, not adverts will be triggered!");
            return;
        }
        if (activePlatform == null) return;

        Debug("App ID: " + activePlatform.appId);
        Debug("Mediation Ad Unit ID: " + activePlatform.mediationMoPubAdUnitId);
        Debug("Child Directed Treatment: " + Bool(activePlatform.tagForChildDirectedTreatment));

        try
        {
            client = AdNetwork.Of(Engine);
        }
        catch (Exception e)
        {
            log.Warning($"no ad network to show adverts with: {e.Message}");
            return;
        }
        OnInitializationComplete += InitializationCompleted;
        client.TestSuiteDismissed += () => log.Info("Mediation test suite closed.");
        client.Initialize(status => OnInitializationComplete?.Invoke(status));
    }

    protected override void OnDestroy()
    {
        if (instances.Value == this) instances.Value = null;
    }

    // --- start-up ---------------------------------------------------------------------------

    /// <summary>The network's completion callback, on any thread.</summary>
    private void InitializationCompleted(InitializationStatus status)
    {
        if (!enableAdMob) return;
        OnMain(() => StartRoutine(DelayedInitialisationCompletion(status)));
    }

    private IEnumerator DelayedInitialisationCompletion(InitializationStatus status)
    {
        yield return Wait.Frames(15);
        Debug("AdMob Initialization Complete!");
        if (status.Adapters != null)
        {
            foreach (var adapter in status.Adapters)
            {
                Debug("=======================================");
                Debug("AdMob Adapter: " + adapter.Name);
                Debug(adapter.Description);
                int counter = 0;
                while (adapter.State == AdapterState.NotReady && counter < 10)
                {
                    counter++;
                    yield return null;
                }
                if (adapter.State != AdapterState.Ready)
                    log.Error("Waited " + counter + " frames but " + adapter.Name + " never became ready..");
                else
                    Debug("Waited " + counter + " frames until " + adapter.Name + " was ready!");
                if (debugLogging) log.Info("=======================================");
            }
        }

        isAdMobInitialized = true;
        client?.SetPauseOnBackground(true);
        Raise(static e => e.OnAdMobReady);
        if (rewardAdsEnabled) LoadRewardAd(false);
        if (!activeBannerIsLoading) PreloadBanner();
        LoadInterstitialAd(false, true);
    }

    // --- consent and rating -------------------------------------------------------------------

    public void SetPersonalisationGranted(bool isGranted)
    {
        (engine ?? GameEngine.Current)?.Prefs.SetInt(PersonalisationKey, isGranted ? 1 : 0);
        isGrantedPersonalisation = isGranted;
    }

    public bool IsPersonalisationGranted() => isGrantedPersonalisation;

    public void SetMatureUser(bool isMature)
    {
        (engine ?? GameEngine.Current)?.Prefs.SetInt(MatureUserKey, isMature ? 1 : 0);
        isMatureUser = isMature;
    }

    public bool IsMatureUser() => isMatureUser;

    // --- screen units -----------------------------------------------------------------------

    /// <summary>Screen pixels to density-independent units.</summary>
    public float PxToDp(float pixels) => pixels * 160f / scrDPI;

    /// <summary>
    /// From screen pixels to the network's layout units: a standard banner's width in units over
    /// its width on screen. Measured once, with a banner view made for it and put away again.
    /// </summary>
    public float GetPixelToPointFactor()
    {
        if (pointScaleFactorSet) return cachedPointScaleFactor;
        float factor = 160f / scrDPI;
        var unit = activePlatform?.bannerId.FirstOrDefault();
        if (client != null && unit != null)
        {
            try
            {
                var probe = client.CreateBanner(unit, AdSize.Banner, AdPosition.TopLeft);
                if (probe.WidthInPixels > 0f && float.IsFinite(probe.WidthInPixels)) factor = AdSize.Banner.Width / probe.WidthInPixels;
                probe.Hide();
                probe.Destroy();
            }
            catch (Exception e)
            {
                log.Warning($"measuring a banner failed ({e.Message}); using the screen density");
            }
        }
        cachedPointScaleFactor = factor;
        pointScaleFactorSet = true;
        return factor;
    }

    public float PxToPt(float pixels) => GetPixelToPointFactor() * pixels;

    // --- low memory and the test suite ----------------------------------------------------------

    /// <summary>
    /// The device is short of memory: every advert is let go; later requests load them again. The
    /// desktop has no such signal of its own; the device bridge or the developer menu calls this.
    /// </summary>
    public void OnLowMemory()
    {
        log.Error("Low memory! AdMob ads have been unloaded to prevent an app crash!");
        DestroyRewardAd();
        DestroyBannerAd(true);
        DestroyInterstitialAd();
    }

    /// <summary>Opens the network's mediation test suite; test mode and debug lines stay on for the rest of the run.</summary>
    public void ShowMediationTestSuite()
    {
        enableTestMode = true;
        debugLogging = true;
#if !DEBUG
        log.Info("If the test suite gave an error about not running on the main thread, enable development build from the Tarnwick build settings or add the target device to the list of test devices and build again");
#endif
        if (client == null)
        {
            log.Warning("no ad network: the mediation test suite cannot open");
            return;
        }
        Post(() => client.OpenTestSuite(NewAdRequest()));
    }

    // --- threads ------------------------------------------------------------------------------

    private bool OnMainThread => Environment.CurrentManagedThreadId == mainThread;

    /// <summary>Runs on the main thread at the next frame.</summary>
    private void Post(Action action)
    {
        if (dispatcher is { IsDestroyed: false } d) d.Enqueue(action);
        else if (OnMainThread) action();
        else log.Error("no main-thread dispatcher: an advert step from the network's thread was dropped");
    }

    /// <summary>Runs now when on the main thread, else posted.</summary>
    private void OnMain(Action action)
    {
        if (OnMainThread) action();
        else Post(action);
    }

    private void Debug(string line)
    {
        if (debugLogging) log.Info(DebugPrefix + line);
    }

    private void DebugError(string line)
    {
        if (debugLogging) log.Error(DebugPrefix + line);
    }

    private static string Bool(bool value) => value ? "True" : "False";

    /// <summary>A network handler's body: a failure inside is logged, never thrown back at the network's thread.</summary>
    private void Guard(string what, Action body)
    {
        try
        {
            if (engine != null && GameEngine.Current != engine) engine.MakeCurrent();
            body();
        }
        catch (Exception e)
        {
            log.Error($"advert {what} handling failed: {e}");
        }
    }
}
