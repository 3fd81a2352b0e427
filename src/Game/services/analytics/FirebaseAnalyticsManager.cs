using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Analytics;

namespace Halvenstrom.Game.Services.Analytics;

/// <summary>
/// The analytics logger every part of the game calls. Each operation cuts its texts to the
/// client's limits, waits in the Firebase manager's queue until the client is ready (calls keep
/// their order), refuses reserved names in debug mode, and passes the call on. It never throws
/// at the caller.
/// </summary>
public sealed class FirebaseAnalyticsManager : Behaviour
{
    /// <summary>Names the client keeps for itself, in checking order.</summary>
    public static readonly IReadOnlyList<string> ReservedNames =
    [
        "app_clear_data", "app_uninstall", "app_update", "error", "first_open", "first_visit", "in_app_purchase",
        "notification_dismiss", "notification_foreground", "notification_open", "notification_receive", "os_update",
        "session_start", "user_engagement",
    ];

    public const string ReservedSuffix = " is reserved for internal use and cannot be used as an event name!";

    // the desktop has no editor: only the manager's debug mode turns the reserved-name check on
    private const bool RunningInEditor = false;

    protected override void Awake() => FirebaseManager.OnFirebaseInitialised += HandleInitialised;

    protected override void OnDestroy() => FirebaseManager.OnFirebaseInitialised -= HandleInitialised;

    // the user id and the app-open event go out before anything that waited in the queue
    private void HandleInitialised()
    {
        FirebaseManager.OnFirebaseInitialised -= HandleInitialised;
        var manager = FirebaseManager.instance;
        if (manager != null) SendUserId(manager.persistantUserId);
        SendEvent(FixFormatting(AnalyticsClient.EventAppOpen, FormatType.EventName), []);
    }

    // --- events -------------------------------------------------------------------------------

    public static void LogEvent(string eventName)
    {
        string name = FixFormatting(eventName, FormatType.EventName);
        if (Queued(() => LogEvent(name))) return;
        SendEvent(name, []);
    }

    public static void LogEvent(string eventCategory, string eventValue)
    {
        string name = FixFormatting(eventCategory, FormatType.EventName);
        string parameter = FixFormatting(eventValue, FormatType.EventParameterName);
        if (Queued(() => LogEvent(name, parameter))) return;
        SendEvent(name, [new AnalyticsParameter(parameter, "")]);
    }

    public static void LogEvent(string eventCategory, string eventLabel, string eventValue)
    {
        string name = FixFormatting(eventCategory, FormatType.EventName);
        string label = FixFormatting(eventLabel, FormatType.EventParameterName);
        string value = FixFormatting(eventValue, FormatType.EventParameterValue);
        if (Queued(() => LogEvent(name, label, value))) return;
        SendEvent(name, [new AnalyticsParameter(label, value)]);
    }

    public static void LogEvent(string eventCategory, string eventLabel, int eventValue)
    {
        string name = FixFormatting(eventCategory, FormatType.EventName);
        string label = FixFormatting(eventLabel, FormatType.EventParameterName);
        if (Queued(() => LogEvent(name, label, eventValue))) return;
        SendEvent(name, [new AnalyticsParameter(label, (long)eventValue)]);
    }

    public static void LogEvent(string eventCategory, string eventLabel, float eventValue)
    {
        string name = FixFormatting(eventCategory, FormatType.EventName);
        string label = FixFormatting(eventLabel, FormatType.EventParameterName);
        if (Queued(() => LogEvent(name, label, eventValue))) return;
        SendEvent(name, [new AnalyticsParameter(label, (double)eventValue)]);
    }

    public static void LogEvent(string eventCategory, string eventLabel, long eventValue)
    {
        string name = FixFormatting(eventCategory, FormatType.EventName);
        string label = FixFormatting(eventLabel, FormatType.EventParameterName);
        if (Queued(() => LogEvent(name, label, eventValue))) return;
        SendEvent(name, [new AnalyticsParameter(label, eventValue)]);
    }

    public static void LogScreen(string screenName)
    {
        string name = FixFormatting(screenName, FormatType.EventName);
        if (Queued(() => LogScreen(name))) return;
        Pass(c => c.SetCurrentScreen(name, null));
    }

    // --- crash reports ------------------------------------------------------------------------

    // the game's log has the line at once, whether or not the client is ready; the crash
    // report gets it once the client is
    public static void LogError(string errorMessage)
    {
        string message = errorMessage ?? "";
        CallLog().Info("crash log: " + message);
        SendCrashLine(message);
    }

    public static void LogException(Exception exceptionMessage)
    {
        if (exceptionMessage == null) return;
        CallLog().Info($"crash log: exception {exceptionMessage.GetType().Name}: {exceptionMessage.Message}");
        SendException(exceptionMessage);
    }

    private static void SendCrashLine(string message)
    {
        if (Queued(() => SendCrashLine(message))) return;
        Pass(c => c.CrashLog(message));
    }

    private static void SendException(Exception exception)
    {
        if (Queued(() => SendException(exception))) return;
        Pass(c => c.CrashLogException(exception));
    }

    private static Logger CallLog() => FirebaseManager.CallEngine?.Log ?? Log.Current;

    // --- user ---------------------------------------------------------------------------------

    public static void SetUserProperty(string propertyName, string propertyValue)
    {
        string name = FixFormatting(propertyName, FormatType.UserPropertyName);
        string value = FixFormatting(propertyValue, FormatType.UserPropertyValue);
        if (Queued(() => SetUserProperty(name, value))) return;
        if (IsReserved(name)) return;
        Pass(c =>
        {
            c.SetUserProperty(name, value);
            c.SetCrashCustomKey(name, value);
        });
    }

    private static void SetUserId(string userId)
    {
        string id = userId ?? "";
        if (Queued(() => SetUserId(id))) return;
        SendUserId(id);
    }

    private static void SendUserId(string id)
    {
        if (IsReserved(id)) return;
        Pass(c =>
        {
            c.SetUserId(id);
            c.SetCrashUserId(id);
        });
    }

    // --- switches -----------------------------------------------------------------------------

    public static void SetAnalyticsEnabled(bool wantEnabled)
    {
        if (Queued(() => SetAnalyticsEnabled(wantEnabled))) return;
        Pass(c => c.SetAnalyticsCollectionEnabled(wantEnabled));
    }

    public static void SetCrashlyticsEnabled(bool wantEnabled)
    {
        if (Queued(() => SetCrashlyticsEnabled(wantEnabled))) return;
        Pass(c => c.SetCrashCollectionEnabled(wantEnabled));
    }

    // --- names --------------------------------------------------------------------------------

    /// <summary>The longest text of each kind; any other kind allows 24.</summary>
    public static int MaxLength(FormatType type) => type switch
    {
        FormatType.EventName => 40,
        FormatType.EventParameterName => 40,
        FormatType.EventParameterValue => 100,
        FormatType.UserPropertyName => 24,
        FormatType.UserPropertyValue => 36,
        _ => 24,
    };

    /// <summary>Spaces become "_", letters lower case (the same on every machine), then cut to the kind's length.</summary>
    public static string FixFormatting(string? input, FormatType type)
    {
        string text = (input ?? "").Replace(" ", "_").ToLowerInvariant();
        int max = MaxLength(type);
        return text.Length > max ? text[..max] : text;
    }

    /// <summary>
    /// In debug mode, true (with an error line) when the text contains a reserved name anywhere;
    /// otherwise always false.
    /// </summary>
    public static bool IsReserved(string inPropertyName)
    {
        if (!RunningInEditor && FirebaseManager.instance?.debugMode != true) return false;
        string text = inPropertyName ?? "";
        foreach (var reserved in ReservedNames)
        {
            if (!text.Contains(reserved, StringComparison.Ordinal)) continue;
            CallLog().Error(reserved + ReservedSuffix);
            return true;
        }
        return false;
    }

    // --- passing on ---------------------------------------------------------------------------

    private static bool Queued(Action repeat) => FirebaseManager.QueueIfWaiting(repeat);

    private static void SendEvent(string name, AnalyticsParameter[] parameters)
    {
        if (IsReserved(name)) return;
        Pass(c => c.LogEvent(name, parameters));
    }

    private static void Pass(Action<IAnalyticsClient> call)
    {
        var engine = FirebaseManager.CallEngine;
        var client = FirebaseManager.ClientFor(engine);
        if (client == null) return;
        try
        {
            call(client);
        }
        catch (Exception e)
        {
            (engine?.Log ?? Log.Current).Warning($"analytics call failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
