using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Crash;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Platform.Analytics;

/// <summary>
/// The desktop's analytics and crash-report client. Every event, screen, user property and user
/// id becomes a record in the event log (<c>&lt;data&gt;/analytics/events.jsonl</c>) and, when an
/// analytics endpoint is configured, goes to the uploader too. Crash-report calls go to the crash
/// reporter when a DSN is configured (the logger writes them to the game's log). The dependency
/// check succeeds after a short real delay on a worker thread, like a phone's client that
/// checks its services first.
/// </summary>
public sealed class DesktopAnalyticsClient : IAnalyticsClient, IDisposable
{
    public const string FolderName = "analytics";
    private const string InstallationFileName = "installation";

    private readonly Logger log;
    private readonly AnalyticsEventLog events;
    private readonly ICrashReporter? crash;
    private volatile bool analyticsOn = true, crashOn = true, disposed;

    /// <param name="folder">The analytics folder, or null to keep everything in memory.</param>
    /// <param name="endpoint">Where batches are posted, or null to keep them on this machine.</param>
    public DesktopAnalyticsClient(string? folder, Logger log, Uri? endpoint = null, ICrashReporter? crash = null,
        AnalyticsUploadOptions? upload = null, HttpMessageHandler? handler = null, long rotateBytes = AnalyticsEventLog.RotateBytes)
    {
        this.log = log;
        this.crash = crash;
        string installation = InstallationId(folder, log);
        DefaultApp = new AnalyticsApp("[DEFAULT]", installation);
        Uploader = endpoint == null ? null : new AnalyticsUploader(endpoint, folder, installation, log, upload, handler);
        events = new AnalyticsEventLog(folder, log, Uploader, rotateBytes);
        if (crash != null) CrashHandlers.Register(crash);
    }

    /// <summary>The client for an engine: its data folder (none when the engine keeps its store in memory) and the run's settings.</summary>
    public static DesktopAnalyticsClient Create(GameEngine engine)
    {
        var settings = PublisherSettings.Of(engine);
        string? folder = engine.Prefs.FilePath != null ? Path.Combine(engine.Application.DataFolder, FolderName) : null;
        var endpoint = Endpoint(settings);
        if (endpoint != null) engine.Log.Info($"analytics batches go to {endpoint}");
        string? crashCache = folder == null ? null : Path.Combine(engine.Application.DataFolder, CrashReportWriter.FolderName, "outbox");
        var crash = SentryCrashReporter.Create(settings.CrashDsn, CrashReportWriter.Version, engine.Log, crashCache);
        return new DesktopAnalyticsClient(folder, engine.Log, endpoint, crash);
    }

    /// <summary>HALVENSTROM_ANALYTICS if given, else the services address + "analytics/batch", else none.</summary>
    public static Uri? Endpoint(PublisherSettings settings)
    {
        if (settings.AnalyticsUrl != null) return settings.AnalyticsUrl;
        if (settings.ServicesUrl == null) return null;
        string root = settings.ServicesUrl.AbsoluteUri;
        return new Uri(new Uri(root.EndsWith('/') ? root : root + "/"), "analytics/batch");
    }

    public AnalyticsEventLog Events => events;

    public AnalyticsUploader? Uploader { get; }

    /// <summary>Real delay of the dependency check.</summary>
    public TimeSpan DependencyDelay { get; init; } = TimeSpan.FromMilliseconds(300);

    public AnalyticsApp DefaultApp { get; }

    public bool VerboseLogging { get; set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var delay = DependencyDelay;
        return Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            return DependencyStatus.Available;
        });
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Record(name, parameters.ToArray());

    public void SetCurrentScreen(string screenName, string? screenClass) =>
        Record("screen_view", screenClass == null
            ? [new AnalyticsParameter("screen_name", screenName)]
            : [new AnalyticsParameter("screen_name", screenName), new AnalyticsParameter("screen_class", screenClass)]);

    public void SetUserId(string userId) => Record("user_id", [new AnalyticsParameter("user_id", userId)]);

    public void SetUserProperty(string name, string value) => Record("user_property", [new AnalyticsParameter(name, value)]);

    private void Record(string name, AnalyticsParameter[] parameters)
    {
        if (!analyticsOn || disposed) return;
        var record = new AnalyticsRecord(DateTime.UtcNow, name, parameters);
        if (VerboseLogging) log.Debug($"analytics: {name} {string.Join(", ", parameters)}");
        events.Append(record);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        analyticsOn = enabled;
        // in line with the records: what was logged before the switch is still kept and sent
        var uploader = Uploader;
        if (uploader != null) events.Post(() => uploader.Enabled = enabled);
        log.Info($"analytics collection {(enabled ? "on" : "off")}");
    }

    public void CrashLog(string message)
    {
        if (!crashOn) return;
        crash?.Log(message);
    }

    public void CrashLogException(Exception exception)
    {
        if (!crashOn) return;
        crash?.LogException(exception);
    }

    public void SetCrashCustomKey(string key, string value)
    {
        CrashHandlers.SetContext(key, value);
        crash?.SetCustomKey(key, value);
    }

    public void SetCrashUserId(string userId)
    {
        CrashHandlers.SetContext("user id", userId);
        crash?.SetUserId(userId);
    }

    public void SetCrashCollectionEnabled(bool enabled)
    {
        crashOn = enabled;
        if (crash != null) crash.Enabled = enabled;
        log.Info($"crash-report collection {(enabled ? "on" : "off")}");
    }

    /// <summary>Waits until every record so far is in the file (and sealed for the uploader); false on time-out.</summary>
    public bool Flush(TimeSpan timeout) => events.Flush(timeout);

    /// <summary>Writes what is waiting, gives the uploader its grace to send, closes the crash reporter.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        events.Dispose();
        Uploader?.Dispose();
        if (crash != null)
        {
            CrashHandlers.Unregister(crash);
            crash.Dispose();
        }
    }

    // one id per installation, kept next to the events; a fresh one in memory without a folder
    private static string InstallationId(string? folder, Logger log)
    {
        if (folder == null) return Guid.NewGuid().ToString();
        string path = Path.Combine(folder, InstallationFileName);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var kept)) return kept.ToString();
            Directory.CreateDirectory(folder);
            string id = Guid.NewGuid().ToString();
            File.WriteAllText(path + ".tmp", id);
            File.Move(path + ".tmp", path, overwrite: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"analytics: installation id file {path} not usable ({e.Message}); using one for this run");
            return Guid.NewGuid().ToString();
        }
    }
}
