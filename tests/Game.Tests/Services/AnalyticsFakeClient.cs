using Halvenstrom.Platform.Analytics;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>An analytics client that writes down every call; the test decides when and how its dependency check ends.</summary>
internal sealed class AnalyticsFakeClient : IAnalyticsClient
{
    public readonly TaskCompletionSource<DependencyStatus> Check = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> calls = new();

    public IReadOnlyList<string> Calls
    {
        get { lock (calls) return calls.ToArray(); }
    }

    /// <summary>Ends the dependency check from another thread, as a real client would.</summary>
    public void Complete(DependencyStatus status) => new Thread(() => Check.SetResult(status)).Start();

    /// <summary>
    /// Reports the check as passed and steps <paramref name="f"/> until the Firebase manager is
    /// ready (bounded by the clock, as the client's thread may be slow to start on a loaded machine).
    /// </summary>
    public void CompleteAndWait(GameFixture f)
    {
        Complete(DependencyStatus.Available);
        for (var until = DateTime.UtcNow.AddSeconds(20); !Game.Services.Analytics.FirebaseManager.IsInitialised() && DateTime.UtcNow < until;)
        {
            f.Step();
            Thread.Sleep(5);
        }
        Assert.True(Game.Services.Analytics.FirebaseManager.IsInitialised());
    }

    private void Add(string call)
    {
        lock (calls) calls.Add(call);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;

    public AnalyticsApp DefaultApp { get; } = new("fake", "installation");

    public bool VerboseLogging { get; set; }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Add(parameters.Count == 0 ? $"event {name}" : $"event {name} {string.Join(" ", parameters)}");

    public void SetCurrentScreen(string screenName, string? screenClass) => Add($"screen {screenName}");

    public void SetUserId(string userId) => Add($"user id {userId}");

    public void SetUserProperty(string name, string value) => Add($"property {name}={value}");

    public void SetAnalyticsCollectionEnabled(bool enabled) => Add($"analytics {enabled}");

    public void CrashLog(string message) => Add($"crash log {message}");

    public void CrashLogException(Exception exception) => Add($"crash exception {exception.Message}");

    public void SetCrashCustomKey(string key, string value) => Add($"crash key {key}={value}");

    public void SetCrashUserId(string userId) => Add($"crash user {userId}");

    public void SetCrashCollectionEnabled(bool enabled) => Add($"crash {enabled}");
}
