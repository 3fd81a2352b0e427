namespace Halvenstrom.Engine.Logging;

/// <summary>Severity of a log line. Lines below the logger's minimum level are dropped.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
