using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Services;
using Sentry;
using Sentry.Extensibility;

namespace Halvenstrom.Platform.Crash;

/// <summary>
/// Crash reports through the Sentry SDK, used only when a DSN is configured. It keeps a client
/// and a scope of its own rather than the SDK's process-wide hub, so two games in one process
/// (tests) never mix their keys, and nothing is hooked behind our back: unhandled exceptions reach
/// it through <see cref="CrashHandlers"/>. Log lines become breadcrumbs, custom keys tags, the user
/// id the report's user. The DSN's key never appears in our log.
/// </summary>
public sealed class SentryCrashReporter : ICrashReporter
{
    private readonly SentryClient client;
    private readonly Scope scope;
    private readonly object gate = new();
    private volatile bool enabled = true;
    private bool disposed;

    private SentryCrashReporter(SentryOptions options)
    {
        client = new SentryClient(options);
        scope = new Scope(options);
    }

    /// <summary>
    /// A reporter for <paramref name="dsn"/>, or null when there is none or it is not a DSN the
    /// SDK takes (a warning without the key says so).
    /// </summary>
    /// <param name="cacheFolder">Where reports wait while the service cannot be reached (sent on a later run), or null to keep none.</param>
    public static SentryCrashReporter? Create(string? dsn, string release, Logger log, string? cacheFolder = null)
    {
        if (string.IsNullOrWhiteSpace(dsn)) return null;
        if (!LooksLikeDsn(dsn))
        {
            // not shown: a mistyped DSN may still hold the key
            log.Warning($"{PublisherSettings.CrashDsnVariable} is not a DSN (http(s)://KEY@HOST/PROJECT); crash reports stay on this machine");
            return null;
        }
        string shown = Redact(dsn);
        try
        {
            var options = new SentryOptions
            {
                Dsn = dsn.Trim(),
                Release = release,
                AutoSessionTracking = false,
                IsGlobalModeEnabled = true,
                SendDefaultPii = false,
                SendClientReports = false,
                IsEnvironmentUser = false,
                AttachStacktrace = true,
                ServerName = "",
                DisableFileWrite = cacheFolder == null,
                CacheDirectoryPath = cacheFolder,
                Debug = true,
                DiagnosticLevel = SentryLevel.Warning,
                DiagnosticLogger = new DiagnosticLog(log, dsn.Trim()),
            };
            var reporter = new SentryCrashReporter(options);
            log.Info($"crash reports go to {shown}");
            return reporter;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or UriFormatException or InvalidOperationException)
        {
            log.Warning($"crash-report DSN {shown} is not usable ({Scrub(e.Message, dsn)}); crash reports stay on this machine");
            return null;
        }
    }

    public static bool LooksLikeDsn(string dsn) =>
        Uri.TryCreate(dsn.Trim(), UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
        uri.UserInfo.Length > 0 && uri.AbsolutePath.Trim('/').Length > 0;

    /// <summary>The DSN with its key (the user part of the address) replaced by "***".</summary>
    public static string Redact(string dsn)
    {
        string text = dsn.Trim();
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        int at = text.IndexOf('@', scheme < 0 ? 0 : scheme + 3);
        if (at < 0) return text;
        return (scheme < 0 ? "" : text[..(scheme + 3)]) + "***" + text[at..];
    }

    private static string Scrub(string message, string dsn)
    {
        string t = dsn.Trim();
        return message.Replace(t, Redact(t), StringComparison.Ordinal);
    }

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public void Log(string message)
    {
        if (!enabled) return;
        lock (gate) scope.AddBreadcrumb(new Breadcrumb(message, "default", category: "log"));
    }

    public void LogException(Exception exception)
    {
        if (!enabled) return;
        Capture(exception, SentryLevel.Error);
    }

    public void SetCustomKey(string key, string value)
    {
        lock (gate) scope.SetTag(key, value);
    }

    public void SetUserId(string userId)
    {
        lock (gate) scope.User = new SentryUser { Id = userId };
    }

    public void CaptureUnhandled(Exception exception, bool terminating)
    {
        if (!enabled) return;
        Capture(exception, terminating ? SentryLevel.Fatal : SentryLevel.Error);
    }

    private void Capture(Exception exception, SentryLevel level)
    {
        lock (gate)
        {
            if (disposed) return;
            client.CaptureEvent(new SentryEvent(exception) { Level = level }, scope);
        }
    }

    public bool Flush(TimeSpan timeout)
    {
        try
        {
            return client.FlushAsync(timeout).Wait(timeout + TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        Flush(TimeSpan.FromSeconds(2));
        client.Dispose();
    }

    /// <summary>The SDK's own warnings, in our log, with the DSN's key taken out.</summary>
    private sealed class DiagnosticLog(Logger log, string dsn) : IDiagnosticLogger
    {
        public bool IsEnabled(SentryLevel level) => level >= SentryLevel.Warning;

        public void Log(SentryLevel logLevel, string message, Exception? exception = null, params object?[] args)
        {
            string text;
            try
            {
                text = args.Length > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, message, args) : message;
            }
            catch (FormatException)
            {
                text = message;
            }
            if (exception != null) text += $" ({exception.GetType().Name}: {exception.Message})";
            text = Scrub(text, dsn);
            int key = dsn.IndexOf("://", StringComparison.Ordinal) is int s and >= 0 ? s + 3 : 0;
            int at = dsn.IndexOf('@', key);
            if (at > key) text = text.Replace(dsn[key..at], "***", StringComparison.Ordinal);
            log.Warning($"crash reports: {text}");
        }
    }
}
