namespace Halvenstrom.Engine.Logging;

/// <summary>
/// Log facade for code that has no engine reference at hand (static game state, helpers,
/// platform clients on their own threads). Writes to the running engine's log; before an engine
/// exists, to a console-only fallback.
/// </summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    public static Logger Current => GameEngine.Current?.Log ?? Fallback;

    public static void Debug(string message) => Current.Debug(message);
    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
}
