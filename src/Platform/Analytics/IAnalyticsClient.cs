namespace Halvenstrom.Platform.Analytics;

/// <summary>
/// The analytics and crash-report client as the game's services see it: events with typed
/// parameters, the current screen, the user id and user properties, crash-report log lines,
/// exceptions and custom keys, the two collection switches, and the dependency check that must
/// succeed before anything is sent. Every call returns at once and may come from any thread.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>Checks (and where it can, fixes) what the client needs; completes on the client's own thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The client's default application, valid once the dependency check reported <see cref="DependencyStatus.Available"/>.</summary>
    AnalyticsApp DefaultApp { get; }

    /// <summary>Verbose client logging (debug lines for every call).</summary>
    bool VerboseLogging { get; set; }

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetCurrentScreen(string screenName, string? screenClass);

    void SetUserId(string userId);

    void SetUserProperty(string name, string value);

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>A line for the crash report's log.</summary>
    void CrashLog(string message);

    /// <summary>A non-fatal exception for the crash report.</summary>
    void CrashLogException(Exception exception);

    void SetCrashCustomKey(string key, string value);

    void SetCrashUserId(string userId);

    void SetCrashCollectionEnabled(bool enabled);
}
