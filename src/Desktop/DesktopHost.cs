using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Desktop.Devices;
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Raylib_cs;

namespace Halvenstrom.Desktop;

/// <summary>Runs the engine in a raylib window: the frame loop, window state, fullscreen, pause and quit.</summary>
internal sealed class DesktopHost
{
    public const string Title = "Halvenstrom";

    private readonly CommandLine cli;
    private readonly Screenshots screenshots = new();
    private bool seenFocus;
    private int appliedTargetFps = int.MinValue;
    private int appliedVSync = 1;

    private DesktopHost(CommandLine cli) => this.cli = cli;

    /// <summary>Opens the window and runs until the window closes, the game quits or --frames runs out. Returns the exit code.</summary>
    public static int Run(CommandLine cli, EngineOptions options, Action<GameEngine> content, int startScene, InputScript? script)
    {
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"halvenstrom: {why}");
            return 3;
        }
        return new DesktopHost(cli).RunWindow(options, content, startScene, script);
    }

    private int RunWindow(EngineOptions options, Action<GameEngine> content, int startScene, InputScript? script)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var early = new List<(Halvenstrom.Engine.Logging.LogLevel level, string message)>();
        var (stored, lastRenderer) = AntiAliasing.ReadStored(options.DataFolder, early);
        var mode = cli.AntiAliasing ?? stored;
        bool msaa = AntiAliasing.Wanted(mode, AntiAliasing.GuessSoftware(Environment.GetEnvironmentVariable, lastRenderer));
        if (!OpenWindow(msaa)) return 3;
        string? glRenderer = GlRenderer.Current();
        bool wanted = AntiAliasing.Wanted(mode, GlRenderer.IsSoftware(glRenderer));
        if (glRenderer != null && wanted != msaa)
        {
            // the guess was wrong: the hint only counts when the window is created
            Raylib.CloseWindow();
            msaa = wanted;
            if (!OpenWindow(msaa)) return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        if (cli.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var renderer = new RaylibRenderer(screenshots, Halvenstrom.Engine.Logging.Log.Current);
        var audio = new RaylibAudio(Halvenstrom.Engine.Logging.Log.Current);
        IInputBackend input = new RaylibInput();
        if (script != null)
        {
            script.ScreenshotRequested += (_, path) => screenshots.Request(path);
            input = new ScriptedInput(script, input);
        }
        var engine = new GameEngine(new EngineOptions
        {
            DataFolder = options.DataFolder,
            Seed = options.Seed,
            LogToConsole = options.LogToConsole,
            MinimumLogLevel = options.MinimumLogLevel,
            Renderer = renderer,
            Input = input,
            Audio = audio,
        });
        try
        {
            foreach (var (level, message) in early) engine.Log.Write(level, message);
            engine.Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} opened; GL renderer {glRenderer ?? "unknown"}; " +
                            $"anti-aliasing {(msaa ? "4x MSAA" : "off")} ({AntiAliasing.Name(mode)})");
            if (glRenderer != null && glRenderer != lastRenderer) engine.Prefs.SetString(Halvenstrom.Game.State.GameKeys.GlRenderer, glRenderer);
            content(engine);
            UpdateWindowState(engine); // the first scene wakes knowing the real window size
            if (!engine.Scenes.Load(startScene)) return 2;
            RunLoop(engine);
            engine.Log.Info($"ran {engine.Time.FrameCount} frames");
            return 0;
        }
        finally
        {
            engine.Shutdown();
            audio.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private bool OpenWindow(bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(cli.Width, cli.Height, Title);
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("halvenstrom: the window could not be opened");
        return false;
    }

    private void RunLoop(GameEngine engine)
    {
        int framesLeft = cli.Frames ?? -1;
        while (framesLeft != 0 && !engine.Application.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                engine.Log.Info("window closed");
                break;
            }
            HandleWindowKeys(engine);
            UpdateWindowState(engine);
            if (framesLeft == 1 && cli.Screenshot != null) screenshots.Request(cli.Screenshot);

            float dt = cli.FixedFrameTime ?? Raylib.GetFrameTime();
            engine.Tick(dt);
            if (framesLeft > 0) framesLeft--;
        }
    }

    private void HandleWindowKeys(GameEngine engine)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'-'HHmmss'-'fff", CultureInfo.InvariantCulture);
            screenshots.Request(Path.Combine(engine.Application.DataFolder, "screenshots", $"halvenstrom-{stamp}.png"));
        }
    }

    private void UpdateWindowState(GameEngine engine)
    {
        var app = engine.Application;
        app.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        app.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());

        // A window that was never focused (Xvfb with no window manager) does not count as paused.
        bool focused = Raylib.IsWindowFocused();
        if (focused) seenFocus = true;
        bool paused = Raylib.IsWindowMinimized() || (seenFocus && !focused);
        engine.SetApplicationPaused(paused);

        // the window opens with vertical sync on; the game may switch it (loading screens do)
        int vsync = engine.Time.VSyncCount > 0 ? 1 : 0;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        int target = engine.Time.TargetFrameRate;
        if (target != appliedTargetFps)
        {
            appliedTargetFps = target;
            Raylib.SetTargetFPS(target > 0 ? target : 0);
        }
    }
}
