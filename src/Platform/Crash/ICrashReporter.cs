namespace Halvenstrom.Platform.Crash;

/// <summary>A crash-reporting service: log lines kept for the next report, exceptions, keys and the user id.</summary>
public interface ICrashReporter : IDisposable
{
    /// <summary>The collection switch; off, nothing is recorded or sent.</summary>
    bool Enabled { get; set; }

    /// <summary>A line kept with the reports that follow.</summary>
    void Log(string message);

    /// <summary>A non-fatal exception, reported at once.</summary>
    void LogException(Exception exception);

    void SetCustomKey(string key, string value);

    void SetUserId(string userId);

    /// <summary>An exception nobody caught; <paramref name="terminating"/> when the process is ending.</summary>
    void CaptureUnhandled(Exception exception, bool terminating);

    /// <summary>Waits until the reports made so far are sent; false on time-out.</summary>
    bool Flush(TimeSpan timeout);
}
