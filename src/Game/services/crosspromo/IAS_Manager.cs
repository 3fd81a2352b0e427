using System.Reflection;
using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.Bridge;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>
/// The publisher's in-house cross-promotion: the advert documents from the publisher server, the
/// model built from them (merged with the previous copy so rotation positions survive), the
/// publisher's games installed here, the advert images cached in the data folder, and the saved
/// copy of the model. One manager per running game; the display half picks what a slot shows.
/// </summary>
public sealed partial class IAS_Manager : Behaviour
{
    public const string AdvertDataKey = "IASAdvertData";
    public const string TotalGamesLoggedKey = "IASTotalGamesLogged";
    public const string StandardPath = "/ad/1.json";
    public const string TvPath = "/ad/6.json";
    public const string CachePrefix = "IAS_";
    public const int FramesBeforeSave = 200;

    private static readonly EngineLocal<IAS_Manager> instances = new();
    private static readonly ConditionalWeakTable<GameEngine, IAS_Events> events = new();

    /// <summary>The running game's manager, or null.</summary>
    public static IAS_Manager? Instance => instances.Value;

    /// <summary>Raised when an image routine finishes an advert.</summary>
    public static event Action? OnIASImageDownloaded
    {
        add { if (CurrentEvents is { } e) e.imageDownloaded += value; }
        remove { if (CurrentEvents is { } e) e.imageDownloaded -= value; }
    }

    /// <summary>Raised when a refresh asks the displays to change at once.</summary>
    public static event Action? OnForceChangeWanted
    {
        add { if (CurrentEvents is { } e) e.forceChangeWanted += value; }
        remove { if (CurrentEvents is { } e) e.forceChangeWanted -= value; }
    }

    private static IAS_Events? CurrentEvents => GameEngine.Current is { } g ? events.GetOrCreateValue(g) : null;

    public static void RaiseImageDownloaded() => CurrentEvents?.imageDownloaded?.Invoke();

    public static void RaiseForceChangeWanted() => CurrentEvents?.forceChangeWanted?.Invoke();

    // --- scene data and state ------------------------------------------------------------------

    /// <summary>This application's package identifier, read when the manager wakes.</summary>
    public string bundleId { get; set; } = "";
    /// <summary>This application's version, read when the manager wakes.</summary>
    public string appVersion { get; set; } = "";
    public int internalScriptVersion = 25;
    public Platform platform = Platform.Standard;
    /// <summary>The documents' addresses, built from the services address at wake; empty without a server.</summary>
    public string[] jsonUrls = [];
    public int slotIdDecimalOffset = 97;
    /// <summary>Lower-case package names of the publisher's games found on this device.</summary>
    public List<string> installedApps = [];
    /// <summary>Writes the developer lines as errors.</summary>
    public bool advancedLogging;
    public List<AdOffsets> maxOffsetAds = [new AdOffsets(1, 3), new AdOffsets(2, 0)];
    public bool logAdImpressions = true;
    public bool logAdClicks = true;
    /// <summary>Slots listed here are never refreshed.</summary>
    public List<int> blacklistedSlots = [];
    /// <summary>Frames until the next save of the model; -1 when none is due.</summary>
    public int framesUntilIASSave = -1;
    public bool hasQuitForceSaveBeenCalled;
    public List<AdJsonFileData> advertData = [];
    /// <summary>Advert images in memory; only ever grows.</summary>
    public List<Texture2D> advertTextures = [];

    private GameEngine? engine;

    private Logger log => engine?.Log ?? Log.Current;

    protected override void Awake()
    {
        if (instances.Value is { IsDestroyed: false } other && other != this && other.EngineOrNull == Engine)
        {
            Destroy(this);
            return;
        }
        instances.Value = this;
        engine = Engine;
        jsonUrls = BuildJsonUrls(PublisherSettings.Of(Engine).ServicesUrl, platform);
        bundleId = JarLoader.GetSelfPackageName();
        appVersion = ReadAppVersion();
    }

    protected override void OnDestroy()
    {
        if (instances.Value == this) instances.Value = null;
        fetch?.Dispose();
    }

    // the first tick: installed games, the saved copy, then the download
    protected override void Start()
    {
        log.Info("IAS Init [" + internalScriptVersion + "] " + bundleId + " (" + appVersion + ") - ImpLog[" +
                 (logAdImpressions ? "PASS" : "FAIL") + "] ClkLog[" + (logAdClicks ? "PASS" : "FAIL") + "]");
        ClearLeftoverTempFiles();
        UpdateInstalledPackages();
        bool loaded = LoadIASData();
        if (savedCopyBroken) return;
        StartRoutine(DownloadIASData(loaded));
        if (loaded) RefreshActiveAdSlots();
    }

    protected override void Update()
    {
        if (framesUntilIASSave <= 0) return;
        framesUntilIASSave--;
        if (framesUntilIASSave == 0) SaveIASData(true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ForceSaveOnce();
        else hasQuitForceSaveBeenCalled = false;
    }

    protected override void OnApplicationQuit() => ForceSaveOnce();

    private void ForceSaveOnce()
    {
        if (hasQuitForceSaveBeenCalled) return;
        hasQuitForceSaveBeenCalled = true;
        SaveIASData(true);
    }

    /// <summary>The document addresses on the server: "/ad/1.json", or "/ad/6.json" for TV.</summary>
    public static string[] BuildJsonUrls(Uri? services, Platform platform)
    {
        if (services == null) return [];
        var path = platform == Platform.TV ? TvPath : StandardPath;
        return [new Uri(services, path).AbsoluteUri];
    }

    private static string ReadAppVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(IAS_Manager).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
        return assembly.GetName().Version?.ToString() ?? "0";
    }

    /// <summary>Developer lines: errors in the log only while advanced logging is on.</summary>
    private void Dev(string message)
    {
        if (advancedLogging) log.Error(message);
    }
}
