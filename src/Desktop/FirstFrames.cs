using System.Diagnostics;
using System.Globalization;
using Halvenstrom.Engine;

namespace Halvenstrom.Desktop;

/// <summary>
/// Logs when each scene's first frame has been drawn, counted from a moment the host names (the
/// window opening). The first scene after the start-up scene gets an info line with the time
/// since the process started too: that is how long the player waited for the game.
/// </summary>
internal sealed class FirstFrames
{
    private readonly GameEngine engine;
    private readonly string since;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<(SceneDefinition Scene, int Frame)> loads = new();
    private bool readyLogged;

    /// <param name="since">What the clock counts from, for the log ("the window opened").</param>
    public FirstFrames(GameEngine engine, string since)
    {
        this.engine = engine;
        this.since = since;
        engine.Scenes.Loaded += def => loads.Add((def, engine.Time.FrameCount));
    }

    /// <summary>Milliseconds since the clock started.</summary>
    public double Elapsed => clock.Elapsed.TotalMilliseconds;

    /// <summary>Call after each frame. A scene loaded at the end of a frame is first drawn by the next one.</summary>
    public void AfterFrame()
    {
        int index = loads.FindIndex(l => l.Frame + 1 == engine.Time.FrameCount);
        if (index < 0) return;
        var drawn = loads[index].Scene;
        loads.RemoveRange(0, index + 1);
        double ms = Elapsed;
        if (!readyLogged && drawn.Number != Content.GameContent.StartupScene)
        {
            readyLogged = true;
            double sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"scene {drawn.Number} \"{drawn.Name}\" on screen {ms:0} ms after {since} ({sinceProcess:0} ms after the process started)"));
        }
        else
        {
            engine.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"scene {drawn.Number} \"{drawn.Name}\" first drawn {ms:0} ms after {since}"));
        }
    }
}
