using System.Diagnostics;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;

namespace Halvenstrom.Desktop;

public static class Program
{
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
        if (dataLock == null)
        {
            Logger.TryWriteError($"halvenstrom: {inUse}");
            return 2;
        }
        if (lockNote != null) Logger.TryWriteError($"halvenstrom: {lockNote}");

        int seed = cli.Seed ?? Environment.TickCount;
        var options = new EngineOptions
        {
            DataFolder = dataDir,
            Seed = seed,
            MinimumLogLevel = cli.LogLevel ?? (cli.Verbose ? LogLevel.Debug : LogLevel.Info),
        };
        int scene = cli.Scene ?? GameContent.StartupScene;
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
        if (!cli.Headless) return DesktopHost.Run(cli, options, GameContent.Register, scene, script);

        if (script != null)
        {
            script.ScreenshotRequested += (e, path) => e.Log.Info($"screenshot {path} skipped: no window in headless mode");
            options = new EngineOptions
            {
                DataFolder = options.DataFolder,
                Seed = options.Seed,
                MinimumLogLevel = options.MinimumLogLevel,
                Input = new ScriptedInput(script),
            };
        }
        using var host = new HeadlessHost(options, GameContent.Register);
        var engine = host.Engine;
        engine.Log.Info($"Halvenstrom starting (headless), data folder {dataDir}, seed {seed}");
        if (!engine.Scenes.Load(scene)) return 2;

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };

        if (cli.Frames is { } frames)
        {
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
                host.Engine.Tick((float)(now - last));
                last = now;
                Thread.Sleep(TimeSpan.FromSeconds(cli.FrameTime));
            }
        }
        engine.Log.Info($"ran {engine.Time.FrameCount} frames");
        return 0;
    }
}
