using System.Diagnostics;
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;

namespace Halvenstrom.Desktop;

/// <summary>
/// Sits in front of the render backend and logs when each scene's first frame has been presented,
/// counted from a moment the host names (the window opening). The first scene after the start-up
/// scene gets an info line with the time since the process started too: that is how long the
/// player waited for the game.
/// </summary>
internal sealed class FirstFrames(IRenderBackend inner, string since) : IRenderBackend
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int loadsSeen;
    private bool readyLogged;

    public void Render(GameEngine engine) => inner.Render(engine);

    public void BeginGui(GameEngine engine) => inner.BeginGui(engine);

    public void EndGui(GameEngine engine)
    {
        inner.EndGui(engine); // presents the frame
        var scenes = engine.Scenes;
        if (scenes.LoadCount == loadsSeen || scenes.Current is not { } drawn) return;
        loadsSeen = scenes.LoadCount;
        double ms = clock.Elapsed.TotalMilliseconds;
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
