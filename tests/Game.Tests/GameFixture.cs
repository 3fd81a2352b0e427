using System.Reflection;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests;

/// <summary>A quiet headless engine with an in-memory store, its log kept for assertions, and the game's statics reset.</summary>
internal sealed class GameFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<(LogLevel level, string message)> Lines = new();

    public GameFixture(Action<GameEngine>? content = null, int seed = 1)
    {
        ResetStatics();
        Host = new HeadlessHost(new EngineOptions { LogToConsole = false, Seed = seed, MinimumLogLevel = LogLevel.Debug }, content);
        Host.Engine.MakeCurrent();
        Host.Engine.Log.AddListener((l, m) => { lock (Lines) Lines.Add((l, m)); });
    }

    public GameEngine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);

    public bool Logged(LogLevel level, string fragment)
    {
        lock (Lines) return Lines.Any(l => l.level == level && l.message.Contains(fragment));
    }

    /// <summary>A live object carrying a new <typeparamref name="T"/>, its fields set by <paramref name="setup"/> before it wakes.</summary>
    public T Spawn<T>(Action<T>? setup = null, string name = "subject") where T : Behaviour, new()
    {
        var go = new GameObject(name);
        var b = go.AddComponent<T>();
        setup?.Invoke(b);
        Engine.Add(go);
        return b;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The drive's singletons and flags a map leaves behind, cleared for the next test.</summary>
    public static void ResetDriveStatics()
    {
        Halvenstrom.Game.Garage.combineManager.instance = null;
        Halvenstrom.Game.driving.driftAddition.instance = null;
        Halvenstrom.Game.Garage.iapIngame.instance = null;
        Halvenstrom.Game.driving.VehicleCamera.fpCam = false;
        pauseMenu.isPause = false;
    }

    /// <summary>Back to process start: every static of the game's state zero, false or empty.</summary>
    public static void ResetStatics()
    {
        foreach (var type in new[] { typeof(Config), typeof(GameManager), typeof(MainMenu) })
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (!f.IsLiteral && !f.IsInitOnly) f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }
}
