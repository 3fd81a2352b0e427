using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// The ad network a publisher ships the desktop game with. Adverts come from the publisher
/// server when a services address is set and from the house set drawn in code otherwise, after
/// the configured delay, on a background thread; notifications arrive on the network's own
/// thread in order. Views are drawn on two canvases of its own above the game's (banners in true
/// pixels, full-screen adverts on the game's 1280×720 layout), which survive scene loads.
/// Made on the main thread; Show, Hide, Destroy and SetPosition are main-thread calls (from
/// another thread they are handed to the main thread's next frame).
/// </summary>
public sealed partial class DesktopAdNetwork : IAdNetworkClient, IDisposable
{
    public const int BannerSortOrder = 900;
    public const int OverlaySortOrder = 1000;

    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly ServerAdverts? server;
    private int fullScreens;
    private bool audioWasPaused;
    private volatile bool mediationConsent;
    private volatile bool consentSet;
    private volatile bool pauseOnBackground;

    public DesktopAdNetwork(GameEngine engine, PublisherSettings publisher, AdNetworkSettings settings)
    {
        Engine = engine;
        Publisher = publisher;
        Settings = settings;
        Notifier = new AdNotifier(engine);
        if (publisher.ServicesUrl != null) server = new ServerAdverts(publisher.ServicesUrl, TimeSpan.FromSeconds(settings.Timeout), engine.Log);
        Loader = new AdLoader(settings, server, settings.Seed ?? engine.Random.Seed ^ 0x5eed_ad, engine.Log);
        Adapters = MakeAdapters();

        var banners = engine.CreateObject("AdNetwork Banners");
        engine.DontDestroyOnLoad(banners);
        BannerCanvas = banners.AddComponent<Canvas>();
        BannerCanvas.SortOrder = BannerSortOrder;
        BannerCanvas.ScaleWithScreen = false; // banners are sized in true pixels
        Screen = banners.AddComponent<AdScreen>();

        var overlay = engine.CreateObject("AdNetwork Overlay");
        engine.DontDestroyOnLoad(overlay);
        OverlayCanvas = overlay.AddComponent<Canvas>();
        OverlayCanvas.SortOrder = OverlaySortOrder;
        Screen.HoldMenuKeysOn(engine, OverlayCanvas);

        engine.Log.Info($"ad network: desktop client, adverts from {(server != null ? server.Services.AbsoluteUri : "the house set")}, settings {settings}");
    }

    public GameEngine Engine { get; }
    public PublisherSettings Publisher { get; }
    public AdNetworkSettings Settings { get; }
    public AdNotifier Notifier { get; }
    public AdLoader Loader { get; }
    public AdScreen Screen { get; }
    public Canvas BannerCanvas { get; }
    public Canvas OverlayCanvas { get; }
    internal Logger Log => Engine.Log;

    /// <summary>The mediated partner network's consent to personalised adverts, as last set.</summary>
    public bool MediationConsent => mediationConsent;

    /// <summary>Whether the application pauses behind full-screen adverts (a phone setting; the desktop only records it).</summary>
    public bool PauseOnBackground => pauseOnBackground;

    public event Action? TestSuiteDismissed;

    /// <summary>The test suite while it is open (main thread).</summary>
    public TestSuiteView? TestSuite { get; internal set; }

    public void SetPauseOnBackground(bool pause) => pauseOnBackground = pause;

    public void SetMediationConsent(bool granted)
    {
        // the advert manager passes it with every request: only a change is worth a line
        bool changed = !consentSet || mediationConsent != granted;
        mediationConsent = granted;
        consentSet = true;
        if (changed) Log.Info($"ad network: partner network consent {(granted ? "granted" : "withheld")}");
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new BannerView(this, adUnitId, size, position, null);

    public IBannerView CreateBanner(string adUnitId, AdSize size, int x, int y) => new BannerView(this, adUnitId, size, AdPosition.TopLeft, (x, y));

    public IInterstitialAd CreateInterstitial(string adUnitId) => new InterstitialAd(this, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new RewardedAd(this, adUnitId);

    public void OpenTestSuite(AdRequest request) => OnMain(() => TestSuiteView.Open(this, request));

    internal void RaiseTestSuiteDismissed() => Notifier.Raise(() => TestSuiteDismissed, "the test suite's dismissal");

    /// <summary>Runs <paramref name="a"/> now on the main thread, or hands it to the main thread's next frame.</summary>
    internal void OnMain(Action a)
    {
        if (Environment.CurrentManagedThreadId == mainThread) a();
        else Screen.Post(a);
    }

    /// <summary>Screen density in dots per inch; 160 when the host reports none.</summary>
    public float Dpi => Engine.Application.ScreenDpi is var d && float.IsFinite(d) && d > 0 ? d : 160f;

    /// <summary>Density-independent units to pixels: px = dp × dpi / 160.</summary>
    public float DpToPx(float dp) => dp * Dpi / 160f;

    // the game's sound stops while a full-screen advert is in front, and comes back as it was
    internal void BeginFullScreen()
    {
        if (fullScreens++ > 0) return;
        var audio = Engine.Audio;
        audioWasPaused = audio.ListenerPaused;
        audio.ListenerPaused = true;
    }

    internal void EndFullScreen()
    {
        if (fullScreens == 0) return;
        if (--fullScreens > 0) return;
        Engine.Audio.ListenerPaused = audioWasPaused;
    }

    public void Dispose() => server?.Dispose();
}
