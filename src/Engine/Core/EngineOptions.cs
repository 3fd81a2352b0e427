using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine;

/// <summary>How to build an engine. Everything has a headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>Data folder for the preference store, the log and the cache. Null: a store in memory and no log file (tests).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the game's random source.</summary>
    public int Seed { get; init; } = 1;

    public IRenderBackend Renderer { get; init; } = NullBackend.Instance;
    public IInputBackend Input { get; init; } = NullBackend.Instance;
    public IAudioBackend Audio { get; init; } = NullBackend.Instance;

    public bool LogToConsole { get; init; } = true;
    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Info;

    /// <summary>Name of the log file inside the data folder.</summary>
    public string LogFileName { get; init; } = "halvenstrom.log";
}
