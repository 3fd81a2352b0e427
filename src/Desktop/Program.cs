/*
 * Starts the game from the command line and turns the outcome into a process exit code. Main first
 * checks everything that can be refused cheaply, from arguments and scene number to data folder,
 * script, display and replay, and only then builds the engine, applies the settings and registers
 * the content. Control then passes to DesktopHost for a window, or to RunReplayHeadless or
 * RunHeadless. A replay reports back through the static ReplaySession, whose end line Main prints
 * last.
 */
using System.Diagnostics;
using System.Globalization;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.State;
using Halvenstrom.Platform.Crash;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Desktop;

public static class Program
{
    /// <summary>
    /// Returns 0 on success or help, 2 when an argument, file, folder or scene is refused or a
    /// replay stops early, and 3 when there is no display. A windowed run can also return
    /// DesktopHost's own code.
    /// </summary>
    public static int Main(string[] args)
    {
        // a full or closed console drops lines instead of ending the game
        GuardedTextWriter.InstallOnConsole();
        var cli = CommandLine.Parse(args);
        if (cli.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cli.Error != null)
        {
            Console.Error.WriteLine($"halvenstrom: {cli.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // a wrong scene number is a wrong command line: said before any file or window is touched
        int scene = cli.Scene ?? GameContent.StartupScene;
        // Content is registered twice: here on a scratch engine just to learn the scene numbers,
        // and later on the real one.
        var scenes = RegisteredScenes(GameContent.Register);
        if (!scenes.Any(s => s.Number == scene))
        {
            Console.Error.WriteLine($"halvenstrom: there is no scene {scene}; the scenes are {SceneList(scenes)}");
            return 2;
        }

        string dataDir = DataFolder.Resolve(cli.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"halvenstrom: cannot use data folder {dataDir}: {e.Message}");
            return 2;
        }
        // one copy per data folder, checked before any file in it is touched
        using var dataLock = DataFolderLock.TryAcquire(dataDir, out string? inUse, out string? lockNote);
        // When the lock is held, the using declaration keeps it until Main returns, so it covers
        // the whole run.
        if (dataLock == null)
        {
            Logger.TryWriteError($"halvenstrom: {inUse}");
            return 2;
        }
        // A note alongside an acquired lock is only a message; start-up goes on.
        if (lockNote != null) Logger.TryWriteError($"halvenstrom: {lockNote}");

        InputScript? script = null;
        if (cli.InputScript != null)
        {
            script = InputScript.Load(cli.InputScript, out var scriptError);
            if (script == null)
            {
                Console.Error.WriteLine($"halvenstrom: input script {scriptError}");
                return 2;
            }
        }
        // Has its own exit code, 3, so a calling script can tell a missing display from a bad
        // argument.
        if (!cli.Headless && DisplayCheck.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"halvenstrom: {why}");
            return 3;
        }

        ReplayData? replay = null;
        if (cli.Replay != null)
        {
            replay = ReplayFile.Load(cli.Replay, out string? replayError);
            if (replay == null)
            {
                Console.Error.WriteLine($"halvenstrom: replay {cli.Replay} refused: {replayError}");
                return 2;
            }
            // Only the two map scenes can be replayed.
            if (replay.Scene != GameScenes.Map1 && replay.Scene != GameScenes.Map2)
            {
                Console.Error.WriteLine($"halvenstrom: replay {cli.Replay} refused: scene {replay.Scene} is not a map");
                return 2;
            }
            // The replay's scene wins over any scene given on the command line.
            scene = replay.Scene;
            // Set before any scene loads, so the replay is already waiting when the game starts.
            ReplaySession.Pending = replay;
            ReplaySession.QuitAtEnd = true;
        }

        // Without a given seed each run takes one from the system's tick count. It is logged
        // below, so the run can be started again with the same seed.
        int seed = cli.Seed ?? Environment.TickCount;
        if (script != null && cli.Headless)
            script.ScreenshotRequested += (e, path) => e.Log.Info($"screenshot {path} skipped: no window in headless mode");
        // A script drives the engine's input directly only in headless mode; with a window it is
        // handed to DesktopHost.Run instead.
        var engine = new GameEngine(new EngineOptions
        {
            DataFolder = dataDir,
            Seed = seed,
            MinimumLogLevel = cli.LogLevel ?? (cli.Verbose ? LogLevel.Debug : LogLevel.Info),
            Input = cli.Headless && script != null ? new ScriptedInput(script) : NullBackend.Instance,
        });
        // from here on an exception nobody catches leaves a report in <data>/crash
        CrashHandlers.Install(dataDir, engine.Log);
        engine.Log.Info($"Halvenstrom starting ({(cli.Headless ? "headless" : "window")}), data folder {dataDir}, seed {seed}");
        // the settings are in force before the window opens and the first scene is built
        GameSettings.Current = GameSettings.Load(engine.Prefs, engine.Log);
        GameAudio.Apply(engine, GameSettings.Current);
        engine.Log.Info($"settings: {GameSettings.Current.Describe()}");
        PublisherSettings.Use(engine, PublisherSettings.Read(cli.Services, cli.Ads, Environment.GetEnvironmentVariable, engine.Log));
        GameContent.Register(engine);

        // Stays null unless the replay's player raises Ended. The handler is attached before the
        // run because the player starts during it.
        string? replayEnd = null;
        if (replay != null) ReplaySession.PlayerStarted += p => p.Ended += x => replayEnd = x.EndLine();
        int code;
        if (!cli.Headless) code = DesktopHost.Run(cli, engine, scene, script);
        else
        {
            using var host = new HeadlessHost(engine);
            code = replay != null ? RunReplayHeadless(cli, host, scene) : RunHeadless(cli, host, scene);
        }
        // A failed run keeps its own code, and the check for an unfinished replay is skipped.
        if (replay == null || code != 0) return code;
        if (replayEnd == null)
        {
            Console.Error.WriteLine($"halvenstrom: replay {cli.Replay} did not play to its end");
            return 2;
        }
        Console.WriteLine(replayEnd);
        return 0;
    }

    // as fast as it goes, frames of --dt each, until the replay's last step has run
    private static int RunReplayHeadless(CommandLine cli, HeadlessHost host, int scene)
    {
        var engine = host.Engine;
        if (!engine.Scenes.Load(scene)) return 2;
        // Without a frame count the loop has in effect no cap. Reaching a given cap before the
        // replay ends leaves replayEnd null, so Main returns 2.
        int limit = cli.Frames ?? int.MaxValue;
        while (!engine.Application.QuitRequested && host.FramesRun < limit) host.Step(1, cli.FrameTime);
        engine.Log.Info($"ran {engine.Time.FrameCount} frames");
        return 0;
    }

    /// <summary>
    /// Runs without a window, either for a fixed number of frames of equal length or in real time
    /// until told to stop. Returns 2 when the scene cannot be loaded.
    /// </summary>
    private static int RunHeadless(CommandLine cli, HeadlessHost host, int scene)
    {
        var engine = host.Engine;
        // Wrapped before the load, because FirstFrames starts its clock when built and the load
        // time should count.
        engine.Renderer = new FirstFrames(engine.Renderer, "the engine started");
        if (!engine.Scenes.Load(scene)) return 2;

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps the process alive, so the loop below can finish its frame, log the frame count
            // and let Main dispose the host.
            e.Cancel = true;
            stop.Cancel();
        };

        if (cli.Frames is { } frames)
        {
            // Each frame gets exactly cli.FrameTime however long it takes, so the simulated time
            // does not depend on the machine's speed.
            host.Step(frames, cli.FrameTime);
        }
        else
        {
            // paced to real time until the game quits or Ctrl+C
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (!stop.IsCancellationRequested && !engine.Application.QuitRequested)
            {
                double now = clock.Elapsed.TotalSeconds;
                // The tick gets the measured time, not the nominal one. With a frame time of 0.016
                // s and 0.004 s of work, the next tick gets about 0.020 s, so game time keeps up
                // with the clock.
                engine.Tick((float)(now - last));
                last = now;
                Thread.Sleep(TimeSpan.FromSeconds(cli.FrameTime));
            }
        }
        engine.Log.Info($"ran {engine.Time.FrameCount} frames");
        return 0;
    }

    /// <summary>The scenes the content registers, read from a scratch engine that keeps no files.</summary>
    internal static List<SceneDefinition> RegisteredScenes(Action<GameEngine> content)
    {
        using var scratch = new GameEngine(new EngineOptions { LogToConsole = false, MinimumLogLevel = LogLevel.Error });
        content(scratch);
        // ToList runs the query while the scratch engine is still alive; a lazy result would be
        // read after its disposal.
        return scratch.Scenes.Registered.OrderBy(s => s.Number).ToList();
    }

    /// <summary>
    /// Gives text such as: 1 "A", 2 "B".
    /// </summary>
    internal static string SceneList(IEnumerable<SceneDefinition> scenes) =>
        string.Join(", ", scenes.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Number} \"{s.Name}\"")));
}
