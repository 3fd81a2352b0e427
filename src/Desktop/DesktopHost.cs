using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Desktop.Devices;
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.Settings;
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
    private readonly WindowPlan plan;
    // the settings' window mode and size last put on the window: a change of them is applied, the command line's overrides stay till then
    private WindowMode seenMode;
    private (int, int) seenSize;
    private readonly WindowSizeKeeper sizeKeeper = new();
    private readonly System.Diagnostics.Stopwatch realTime = System.Diagnostics.Stopwatch.StartNew();
    private double lastWatch;

    private DesktopHost(CommandLine cli)
    {
        this.cli = cli;
        var settings = GameSettings.Current;
        plan = WindowPlan.For(cli, settings);
        seenMode = settings.WindowMode;
        seenSize = (settings.WindowWidth, settings.WindowHeight);
        appliedVSync = plan.VSync ? 1 : 0;
    }

    /// <summary>
    /// Opens the window for an engine the program has built (content registered, no scene yet),
    /// loads the first scene and runs until the window closes, the game quits or --frames runs
    /// out. Shuts the engine down. Returns the exit code. The display has been checked.
    /// </summary>
    public static int Run(CommandLine cli, GameEngine engine, int startScene, InputScript? script) =>
        new DesktopHost(cli).RunWindow(engine, startScene, script);

    private int RunWindow(GameEngine engine, int startScene, InputScript? script)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (mode, lastRenderer) = AntiAliasing.ReadStored(engine.Prefs, engine.Log);
        if (cli.AntiAliasing is { } forced) mode = forced;
        bool msaa = AntiAliasing.Wanted(mode, AntiAliasing.GuessSoftware(Environment.GetEnvironmentVariable, lastRenderer));
        var opening = System.Diagnostics.Stopwatch.StartNew();
        if (!OpenWindow(msaa))
        {
            engine.Shutdown();
            return 3;
        }
        string? glRenderer = GlRenderer.Current();
        bool wanted = AntiAliasing.Wanted(mode, GlRenderer.IsSoftware(glRenderer));
        if (glRenderer != null && wanted != msaa)
        {
            // the guess was wrong: the hint only counts when the window is created
            Raylib.CloseWindow();
            msaa = wanted;
            if (!OpenWindow(msaa))
            {
                engine.Shutdown();
                return 3;
            }
        }
        double openMs = opening.Elapsed.TotalMilliseconds;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        // the border drags no smaller than the settings allow, so a dragged size is kept as it is
        Raylib.SetWindowMinSize(GameSettings.MinWidth, GameSettings.MinHeight);
        sizeKeeper.Given(plan.Width, plan.Height);
        MeasureDensity(engine);
        engine.Application.UrlOpener ??= OpenInBrowser;
        engine.Application.FrameCapture = (path, done) => screenshots.Request(path, done);
        FitToMonitor(engine);
        if (plan.Borderless) Raylib.ToggleBorderlessWindowed();

        var renderer = new RaylibRenderer(screenshots, engine.Log);
        RaylibAudio? audio = null;
        IInputBackend input = new RaylibInput();
        if (script != null)
        {
            script.ScreenshotRequested += (_, path) => screenshots.Request(path);
            input = new ScriptedInput(script, input);
        }
        engine.Renderer = new FirstFrames(renderer, "the window opened");
        engine.InputBackend = input;
        try
        {
            engine.Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} opened; GL renderer {glRenderer ?? "unknown"}; " +
                            $"anti-aliasing {(msaa ? "4x MSAA" : "off")} ({AntiAliasing.Name(mode)})");
            engine.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"the window took {openMs:0} ms to open"));
            if (glRenderer != null && glRenderer != lastRenderer) engine.Prefs.SetString(Halvenstrom.Game.State.GameKeys.GlRenderer, glRenderer);
            UpdateWindowState(engine); // the first scene wakes knowing the real window size
            if (!engine.Scenes.Load(startScene)) return 2;
            RunLoop(engine, () =>
            {
                // the sound device opens once the first frame is up, while the start-up works
                var sound = System.Diagnostics.Stopwatch.StartNew();
                audio = new RaylibAudio(engine.Log);
                engine.AudioBackend = audio;
                engine.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"sound device opened in {sound.Elapsed.TotalMilliseconds:0} ms"));
            });
            engine.Log.Info($"ran {engine.Time.FrameCount} frames");
            return 0;
        }
        finally
        {
            engine.Shutdown();
            audio?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The monitor's dots per inch from its physical width; a monitor that does not say (or says nonsense) keeps the default.</summary>
    private static void MeasureDensity(GameEngine engine)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor), pixels = Raylib.GetMonitorWidth(monitor);
        float dpi = millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
        if (dpi is >= 48f and <= 640f)
            engine.Application.ScreenDpi = dpi;
        engine.Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"monitor {monitor}: {pixels} px across {millimetres} mm; screen density {engine.Application.ScreenDpi:0.#} dpi{(dpi is >= 48f and <= 640f ? "" : " (the default: the monitor gave no usable size)")}"));
    }

    /// <summary>The system's handler for a web address (already checked to be one).</summary>
    private static void OpenInBrowser(Uri address) =>
        System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true })?.Dispose();

    /// <summary>Tells the settings the monitor's size and shrinks a stored size that does not fit on it.</summary>
    private void FitToMonitor(GameEngine engine)
    {
        int monitor = Raylib.GetCurrentMonitor();
        DisplaySizes.MonitorWidth = Raylib.GetMonitorWidth(monitor);
        DisplaySizes.MonitorHeight = Raylib.GetMonitorHeight(monitor);
        var fit = WindowPlan.Fit(plan.Width, plan.Height, DisplaySizes.MonitorWidth, DisplaySizes.MonitorHeight);
        if (fit == (plan.Width, plan.Height)) return;
        engine.Log.Warning($"window {plan.Width}x{plan.Height} does not fit the monitor ({DisplaySizes.MonitorWidth}x{DisplaySizes.MonitorHeight}); opening it at {fit.Item1}x{fit.Item2}");
        Raylib.SetWindowSize(fit.Item1, fit.Item2);
        sizeKeeper.Given(fit.Item1, fit.Item2);
    }

    private bool OpenWindow(bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (plan.VSync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(plan.Width, plan.Height, Title);
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("halvenstrom: the window could not be opened");
        return false;
    }

    private void RunLoop(GameEngine engine, Action afterFirstFrame)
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
            if (engine.Time.FrameCount == 1) afterFirstFrame();
            if (framesLeft > 0) framesLeft--;
        }
        // the last frame is only known ahead with --frames; a run that ended otherwise has no shot
        if (cli.Screenshot != null && framesLeft != 0)
            engine.Log.Warning($"screenshot {cli.Screenshot} not taken: the run ended before its last frame (--screenshot needs --frames N; an input script can take one with a 'screenshot' line)");
    }

    private void HandleWindowKeys(GameEngine engine)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // the fullscreen keys change the setting, which the window then follows; a window the
        // command line put in the other mode than the setting's just switches
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            var wanted = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Windowed : WindowMode.Borderless;
            if (GameSettings.Current.WindowMode == wanted) Raylib.ToggleBorderlessWindowed();
            else GameSettings.Current.WindowMode = wanted;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12) && !engine.Application.ScreenshotKeyTaken)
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

        FollowDisplaySettings(engine);
        KeepDraggedSize(engine);

        // the player's vsync and cap, except while a loading screen runs at full speed
        var (target, vsync) = FramePacing.For(engine.Time.TargetFrameRate, engine.Time.VSyncCount, GameSettings.Current);
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        if (target != appliedTargetFps)
        {
            appliedTargetFps = target;
            Raylib.SetTargetFPS(target > 0 ? target : 0);
        }
    }

    /// <summary>Puts a changed window mode or size setting on the window (the size only on a window that is not fullscreen).</summary>
    private void FollowDisplaySettings(GameEngine engine)
    {
        var s = GameSettings.Current;
        if (s.WindowMode != seenMode)
        {
            seenMode = s.WindowMode;
            bool borderless = seenMode == WindowMode.Borderless;
            if (borderless != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            engine.Log.Info($"window {(borderless ? "fullscreen (borderless)" : "windowed")}");
            if (!borderless) seenSize = default; // back in a window: it takes the stored size
        }
        if ((s.WindowWidth, s.WindowHeight) != seenSize && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            seenSize = (s.WindowWidth, s.WindowHeight);
            var (w, h) = WindowPlan.Fit(s.WindowWidth, s.WindowHeight, DisplaySizes.MonitorWidth, DisplaySizes.MonitorHeight);
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(w, h);
                sizeKeeper.Given(w, h);
                engine.Log.Info($"window size {w}x{h}");
            }
        }
    }

    /// <summary>
    /// A window the player resized by its border keeps that size in the settings once the drag has
    /// settled, as the SETTINGS screen would store it; never in fullscreen nor maximised, and never
    /// the size the command line opened this run's window at (it is not a drag).
    /// </summary>
    private void KeepDraggedSize(GameEngine engine)
    {
        double now = realTime.Elapsed.TotalSeconds;
        float seconds = (float)(now - lastWatch);
        lastWatch = now;
        // a maximised window goes back to its own size when restored: that is the one to keep
        bool windowed = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen()
                        && !Raylib.IsWindowMinimized() && !Raylib.IsWindowMaximized();
        if (sizeKeeper.Keep(GameSettings.Current, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), windowed, seconds) is not { } size) return;
        seenSize = size;
        engine.Log.Info($"window resized to {size.Width}x{size.Height}: kept in the settings");
    }
}
