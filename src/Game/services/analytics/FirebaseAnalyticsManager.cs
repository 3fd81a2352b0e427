using Halvenstrom.Engine;

namespace Halvenstrom.Game.Services.Analytics;

/// <summary>
/// The analytics logger every part of the game calls. Placeholder surface: the calls are
/// accepted and written to the debug log until the analytics client is wired in.
/// </summary>
public sealed class FirebaseAnalyticsManager : Behaviour
{
    public static void LogEvent(string eventName) => Trace(eventName);
    public static void LogEvent(string eventCategory, string eventValue) => Trace($"{eventCategory} {eventValue}");
    public static void LogEvent(string eventCategory, string eventLabel, string eventValue) => Trace($"{eventCategory} {eventLabel}={eventValue}");
    public static void LogEvent(string eventCategory, string eventLabel, int eventValue) => Trace($"{eventCategory} {eventLabel}={eventValue}");
    public static void LogEvent(string eventCategory, string eventLabel, float eventValue) => Trace($"{eventCategory} {eventLabel}={eventValue}");
    public static void LogEvent(string eventCategory, string eventLabel, long eventValue) => Trace($"{eventCategory} {eventLabel}={eventValue}");
    public static void LogScreen(string screenName) => Trace($"screen {screenName}");
    public static void LogError(string errorMessage) => Trace($"error {errorMessage}");
    public static void LogException(Exception exceptionMessage) => Trace($"exception {exceptionMessage.Message}");
    public static void SetUserProperty(string propertyName, string propertyValue) => Trace($"user property {propertyName}={propertyValue}");
    public static void SetAnalyticsEnabled(bool wantEnabled) => Trace($"analytics enabled {wantEnabled}");
    public static void SetCrashlyticsEnabled(bool wantEnabled) => Trace($"crash reports enabled {wantEnabled}");

    private static void Trace(string line) => Halvenstrom.Engine.Logging.Log.Debug($"analytics: {line}");
}
