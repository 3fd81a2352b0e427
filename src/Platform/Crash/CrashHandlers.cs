using System.Collections.Concurrent;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Crash;

/// <summary>
/// The process's last word: an exception that no one caught, on any thread, or a failed task
/// whose exception no one looked at, is written to the crash folder as a readable report before
/// the process ends, and handed to every crash reporter that is on (a DSN is configured). The
/// program installs it once, right after its data folder is known.
/// </summary>
public static class CrashHandlers
{
    private static readonly object gate = new();
    private static readonly List<ICrashReporter> reporters = new();
    private static readonly ConcurrentDictionary<string, string> context = new(StringComparer.Ordinal);
    private static string? folder;
    private static Logger? log;
    private static RecentLogLines? recent;
    private static bool installed;

    /// <summary>The folder reports go to, or null before <see cref="Install"/>.</summary>
    public static string? CrashFolder => folder;

    /// <summary>Hooks the process's unhandled-exception events; later calls only update the folder and log.</summary>
    public static void Install(string dataFolder, Logger? logger)
    {
        lock (gate)
        {
            folder = Path.Combine(dataFolder, CrashReportWriter.FolderName);
            if (logger != null && logger != log)
            {
                log = logger;
                recent = new RecentLogLines();
                recent.Attach(logger);
            }
            if (installed) return;
            installed = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Report(e.IsTerminating ? "unhandled exception (the process ends)" : "unhandled exception", e.ExceptionObject as Exception, e.IsTerminating);
        TaskScheduler.UnobservedTaskException += (_, e) => Report("unobserved task exception", e.Exception, terminating: false);
    }

    /// <summary>A key written into every report from now on (the user id, the crash keys).</summary>
    public static void SetContext(string key, string value) => context[key] = value;

    public static void Register(ICrashReporter reporter)
    {
        lock (gate) reporters.Add(reporter);
    }

    public static void Unregister(ICrashReporter reporter)
    {
        lock (gate) reporters.Remove(reporter);
    }

    /// <summary>Writes the report and tells the reporters; the path written, or null.</summary>
    public static string? Report(string kind, Exception? exception, bool terminating)
    {
        string? where;
        Logger? logger;
        ICrashReporter[] live;
        lock (gate)
        {
            where = folder;
            logger = log;
            live = reporters.ToArray();
        }
        string? path = null;
        if (where != null)
            path = CrashReportWriter.Write(where, kind, exception, DateTime.UtcNow, recent?.Snapshot(), new Dictionary<string, string>(context));
        try
        {
            logger?.Error($"{kind}: {exception?.GetType().Name}: {exception?.Message}" + (path != null ? $"; crash report written to {path}" : ""));
        }
        catch (Exception)
        {
            // a log that is already closed must not stop the report
        }
        foreach (var r in live)
        {
            try
            {
                if (exception != null) r.CaptureUnhandled(exception, terminating);
                if (terminating) r.Flush(TimeSpan.FromSeconds(2));
            }
            catch (Exception)
            {
                // one reporter failing must not keep the others from their report
            }
        }
        return path;
    }
}
