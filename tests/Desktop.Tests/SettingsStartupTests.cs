/*
 * Checks how stored preferences become the settings and window plan that a run starts with. Store
 * writes a preference file through a callback and closes it, and the program, run in this process
 * or as a child, is then pointed at the same data folder. The plan tests skip the disk: they use
 * an in-memory store or settings built by hand. Chosen supplies the values behind both the
 * expected log line and the expected plans, so a change to it must be carried into both tests.
 */
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Persistence;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Desktop.Tests;

/// <summary>The stored settings at the program's start: read before the window opens, the command line overriding the window for one run.</summary>
public class SettingsStartupTests
{
    /// <summary>
    /// Both usings end with the method, the store before its log, so the file is closed before the
    /// program or the next Store call opens it. The callback may also read, which is how a test
    /// asserts what a run left behind.
    /// </summary>
    private static void Store(string dataDir, Action<PreferenceStore> write)
    {
        using var log = new TestHost();
        using var store = PreferenceStore.Open(Path.Combine(dataDir, PreferenceStore.FileName), log.Engine.Log);
        write(store);
    }

    /// <summary>
    /// Effects, siren and colour-blind are not set here, so the log line expected below shows their
    /// defaults.
    /// </summary>
    private static void Chosen(PreferenceStore p)
    {
        p.SetInt(SettingsKeys.WindowWidth, 1024);
        p.SetInt(SettingsKeys.WindowHeight, 576);
        p.SetString(SettingsKeys.WindowMode, "borderless");
        p.SetInt(SettingsKeys.VSync, 0);
        p.SetInt(SettingsKeys.FrameRateCap, 144);
        p.SetFloat(SettingsKeys.ChaseFieldOfView, 75f);
        p.SetFloat(SettingsKeys.MasterVolume, 0.5f);
        p.SetString(SettingsKeys.Units, "mph");
        p.SetFloat(SettingsKeys.MusicVolume, 3f); // out of range: the default, said in the log
    }

    [Fact]
    public void A_headless_start_reads_the_stored_settings_before_the_first_scene_and_says_so()
    {
        using var dir = new TempDir();
        Store(dir.Path, Chosen);
        // Main runs inside the test process, so its return value stands for the exit code.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "2", "--data-dir", dir.Path }));
        string log = File.ReadAllText(dir.File("halvenstrom.log"));
        Assert.Contains("settings: window 1024x576 borderless, vsync off, frame cap 144, chase view 75°, volume master 0.5 music 1 effects 1 siren 1, units mph, colour-blind off", log);
        Assert.Contains($"WARN  stored {SettingsKeys.MusicVolume} is 3, not 0..1; using the default", log);
        // A missing scene line gives -1 from IndexOf, which fails the comparison instead of
        // passing it.
        Assert.True(log.IndexOf("settings: window", StringComparison.Ordinal) < log.IndexOf("scene 0 \"Startup\" loaded", StringComparison.Ordinal));
        // the bad value is left for the player to change, not rewritten
        Store(dir.Path, p => Assert.Equal(3f, p.GetFloat(SettingsKeys.MusicVolume)));
    }

    /// <summary>
    /// Each dimension is overridden by itself: --width 800 alone still takes the height of 576 from
    /// the store.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1024, 576)]
    [InlineData(new[] { "--width", "800" }, 800, 576)]
    [InlineData(new[] { "--width", "800", "--height", "600" }, 800, 600)]
    public void The_window_opens_as_stored_unless_the_command_line_says_otherwise(string[] args, int width, int height)
    {
        using var host = new TestHost();
        using var store = PreferenceStore.OpenInMemory(host.Engine.Log);
        Chosen(store);
        var plan = WindowPlan.For(CommandLine.Parse(args), GameSettings.Load(store, host.Engine.Log));
        Assert.Equal(new WindowPlan(width, height, true, false, 144), plan);
    }

    [Fact]
    public void Fullscreen_on_the_command_line_wins_over_a_stored_window_and_a_stored_size_too_big_is_fitted()
    {
        var windowed = new GameSettings { VSync = true, FrameRateCap = 0 };
        // A frame cap of 0 in the settings becomes -1 in the plan.
        Assert.Equal(new WindowPlan(1280, 720, true, true, -1), WindowPlan.For(CommandLine.Parse(new[] { "--fullscreen" }), windowed));
        Assert.Equal((1920, 1080), WindowPlan.Fit(3840, 2160, 1920, 1080));
        Assert.Equal((3840, 2160), WindowPlan.Fit(3840, 2160, 0, 0)); // a monitor that says nothing changes nothing
    }

    [Fact]
    public void The_window_opens_at_the_stored_size_and_a_later_run_keeps_it()
    {
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        Store(data, p =>
        {
            p.SetInt(SettingsKeys.WindowWidth, 1024);
            p.SetInt(SettingsKeys.WindowHeight, 576);
        });
        // The second pass shows that the first run left the stored size as it was.
        for (int run = 0; run < 2; run++)
        {
            var (code, stdout, stderr) = ProgramProcess.Run(dir.Path, display: true, "--frames", "3", "--data-dir", data);
            Assert.True(code == 0, $"exit code {code}\n{stdout}{stderr}");
            // Only the text after the last starting line is searched, so the second pass cannot be
            // satisfied by the first run's entry.
            Assert.Contains("window 1024x576 opened", File.ReadAllText(Path.Combine(data, "halvenstrom.log")).Split("Halvenstrom starting")[^1]);
        }
    }
}
