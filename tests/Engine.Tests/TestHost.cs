/*
 * Shared helpers for engine tests: TestHost runs a headless engine and collects its log lines, and
 * TempDir owns a folder on disk for as long as a test needs it.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Tests;

/// <summary>A quiet headless host that keeps the log lines for assertions.</summary>
internal sealed class TestHost : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// Lock this list while reading it, as Logged does, because the listener adds lines under the
    /// same lock.
    /// </summary>
    public readonly List<(LogLevel level, string message)> Lines = new();

    public TestHost(string? dataFolder = null, int seed = 1)
    {
        Host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = dataFolder, Seed = seed, MinimumLogLevel = LogLevel.Debug });
        Host.Engine.Log.AddListener((l, m) => { lock (Lines) Lines.Add((l, m)); });
    }

    public GameEngine Engine => Host.Engine;

    public void Step(int frames = 1, float dt = 1f / 60f) => Host.Step(frames, dt);

    public bool Logged(string fragment) { lock (Lines) return Lines.Any(l => l.message.Contains(fragment)); }

    public void Dispose() => Host.Dispose();
}

/// <summary>A temporary folder removed after the test.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so tests running in parallel do not share
    /// files.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "halv-test-" + Guid.NewGuid().ToString("N")));

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Cleanup is best effort: a file still in use must not fail the test.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
