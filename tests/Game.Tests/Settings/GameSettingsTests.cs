/*
 * Loads GameSettings from a preference file in a temporary folder, changes values through the
 * setters or writes rows straight into the store, and compares the outcome; the last two tests
 * cover frame pacing and the window sizes on offer. xUnit creates the class anew for each test, so
 * every store starts empty. GameSettings.Changed and the monitor size in DisplaySizes are static,
 * so a test that touches them must put them back in a finally block.
 */
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Settings;

/// <summary>The settings in the store: written as they change, read back on the next start, bad stored values refused.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly TestHost host = new();

    public void Dispose()
    {
        host.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Each call opens the same file, so disposing one store and opening another acts as a restart
    /// of the game.
    /// </summary>
    private PreferenceStore Store() => PreferenceStore.Open(dir.File(PreferenceStore.FileName), host.Engine.Log);

    /// <summary>
    /// Joins all twelve settings into one string, so a single comparison covers them and a failure
    /// shows the values side by side. A new setting has to be added here, or these tests will not
    /// notice when it is lost.
    /// </summary>
    private static string Shape(GameSettings s) => string.Join(", ",
        s.WindowWidth, s.WindowHeight, s.WindowMode, s.VSync, s.FrameRateCap, s.ChaseFieldOfView,
        s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.SirenVolume, s.Units, s.ColourBlind);

    [Fact]
    public void Every_setting_changed_is_back_after_a_restart_under_a_settings_key()
    {
        string before;
        using (var store = Store())
        {
            var s = GameSettings.Load(store, host.Engine.Log);
            Assert.Equal(Shape(new GameSettings()), Shape(s));
            // The values differ from the defaults on purpose: a setting left at its default would
            // look right after the restart even if it had never been stored.
            s.WindowWidth = 1600;
            s.WindowHeight = 900;
            s.WindowMode = WindowMode.Borderless;
            s.VSync = false;
            s.FrameRateCap = 0;
            s.ChaseFieldOfView = 75f;
            s.MasterVolume = 0.7f;
            s.MusicVolume = 0.4f;
            s.EffectsVolume = 0.3f;
            s.SirenVolume = 0f;
            s.Units = SpeedUnits.MilesPerHour;
            s.ColourBlind = true;
            before = Shape(s);
            Assert.NotEqual(Shape(new GameSettings()), before);
            Assert.All(store.Keys(), k => Assert.StartsWith(SettingsKeys.Prefix, k));
            Assert.Equal(12, store.Keys().Length);
        }
        using (var again = Store())
            Assert.Equal(before, Shape(GameSettings.Load(again, host.Engine.Log)));
        Assert.DoesNotContain(host.Lines, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void A_change_is_stored_and_told_at_once_a_repeat_is_not_and_a_value_out_of_range_takes_the_nearest()
    {
        using var store = Store();
        var s = GameSettings.Load(store, host.Engine.Log);
        int told = 0;
        void Count(GameSettings x)
        {
            // The event is static and also reports changes to other settings objects, such as
            // those of tests running in parallel, so only this object's are counted.
            if (ReferenceEquals(x, s)) told++;
        }
        GameSettings.Changed += Count;
        try
        {
            s.ChaseFieldOfView = 70f;
            Assert.Equal(70f, store.GetFloat(SettingsKeys.ChaseFieldOfView));
            s.ChaseFieldOfView = 70f;
            // Two assignments of 70 but one notice: setting the value it already has does not
            // count as a change.
            Assert.Equal(1, told);

            s.ChaseFieldOfView = 500f;
            s.MasterVolume = float.NaN;
            s.SirenVolume = -3f;
            s.WindowWidth = 12;
            s.FrameRateCap = 100;
            s.Units = (SpeedUnits)9;
            // In order: 500 comes down to 100, NaN, which has no nearest value, gives 1, -3 rises
            // to 0, a width of 12 rises to the minimum, a cap of 100 goes to 120 because only
            // certain rates are allowed, and an undefined unit becomes kilometres per hour.
            Assert.Equal((100f, 1f, 0f, GameSettings.MinWidth, 120, SpeedUnits.KilometresPerHour),
                (s.ChaseFieldOfView, s.MasterVolume, s.SirenVolume, s.WindowWidth, s.FrameRateCap, s.Units));
            Assert.Equal(100f, store.GetFloat(SettingsKeys.ChaseFieldOfView));
            // The fallback of -1 tells a stored 0 from a missing row. These checks show that the
            // corrected value is stored, not the one assigned.
            Assert.Equal(0f, store.GetFloat(SettingsKeys.SirenVolume, -1f));
            Assert.Equal(GameSettings.MinWidth, store.GetInt(SettingsKeys.WindowWidth));
            Assert.Equal(120, store.GetInt(SettingsKeys.FrameRateCap));
        }
        finally
        {
            GameSettings.Changed -= Count;
        }
    }

    /// <summary>
    /// Pairs a key with a write that spoils it: a wrong type, a number out of range, or one outside
    /// the allowed choices, such as 2 for an on/off flag or 75 for the frame cap. The window mode
    /// is stored by name, so even a plain 1 is refused.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>> BadValues => new()
    {
        { SettingsKeys.WindowWidth, p => p.SetString(SettingsKeys.WindowWidth, "wide") },
        { SettingsKeys.WindowWidth, p => p.SetInt(SettingsKeys.WindowWidth, 10) },
        { SettingsKeys.WindowHeight, p => p.SetInt(SettingsKeys.WindowHeight, 99999) },
        { SettingsKeys.WindowMode, p => p.SetString(SettingsKeys.WindowMode, "sideways") },
        { SettingsKeys.WindowMode, p => p.SetInt(SettingsKeys.WindowMode, 1) },
        { SettingsKeys.VSync, p => p.SetInt(SettingsKeys.VSync, 2) },
        { SettingsKeys.FrameRateCap, p => p.SetInt(SettingsKeys.FrameRateCap, 75) },
        { SettingsKeys.FrameRateCap, p => p.SetInt(SettingsKeys.FrameRateCap, -1) },
        { SettingsKeys.ChaseFieldOfView, p => p.SetFloat(SettingsKeys.ChaseFieldOfView, 5f) },
        { SettingsKeys.ChaseFieldOfView, p => p.SetString(SettingsKeys.ChaseFieldOfView, "wide") },
        { SettingsKeys.MasterVolume, p => p.SetFloat(SettingsKeys.MasterVolume, 1.5f) },
        { SettingsKeys.MusicVolume, p => p.SetFloat(SettingsKeys.MusicVolume, -0.2f) },
        { SettingsKeys.Units, p => p.SetString(SettingsKeys.Units, "furlongs") },
        { SettingsKeys.ColourBlind, p => p.SetInt(SettingsKeys.ColourBlind, 7) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_is_logged_the_default_used_and_the_row_left_alone(string key, Action<PreferenceStore> write)
    {
        using var store = Store();
        // Written directly to the store, since the setters would correct the value before it got
        // there.
        write(store);
        // the good neighbours of the bad value are still read
        if (key != SettingsKeys.SirenVolume) store.SetFloat(SettingsKeys.SirenVolume, 0.25f);
        var s = GameSettings.Load(store, host.Engine.Log);

        // Everything is at its default except the siren volume, so a loader that gave up at the
        // bad value, or fell back to defaults for all settings, would fail here.
        var expected = new GameSettings { SirenVolume = 0.25f };
        Assert.Equal(Shape(expected), Shape(s));
        Assert.Contains(host.Lines, l => l.level == LogLevel.Warning && l.message.Contains(key) && l.message.Contains("default"));
        // The two rows are the bad value and the siren volume.
        Assert.Equal(2, store.Keys().Length); // nothing was written on load
    }

    [Fact]
    public void A_whole_number_stored_for_a_volume_is_read_as_that_number()
    {
        using var store = Store();
        // An integer where the setters store a float is accepted for a volume, unlike text in
        // place of a number.
        store.SetInt(SettingsKeys.MasterVolume, 0);
        Assert.Equal(0f, GameSettings.Load(store, host.Engine.Log).MasterVolume);
    }

    /// <summary>
    /// The old key counts only while the new one is missing. In the last row the new key exists but
    /// is unreadable, so the default applies, not the miles the old key asks for.
    /// </summary>
    [Theory]
    [InlineData(1, null, SpeedUnits.MilesPerHour)]   // the speedometer's own choice from before carries over
    [InlineData(0, null, SpeedUnits.KilometresPerHour)]
    [InlineData(1, "kmh", SpeedUnits.KilometresPerHour)] // the setting wins once it exists
    [InlineData(1, "nonsense", SpeedUnits.KilometresPerHour)]
    public void The_units_come_from_the_setting_else_from_the_speedometers_old_key(int old, string? stored, SpeedUnits expected)
    {
        using var store = Store();
        store.SetInt(GameKeys.SpeedUnit, old);
        if (stored != null) store.SetString(SettingsKeys.Units, stored);
        Assert.Equal(expected, GameSettings.Load(store, host.Engine.Log).Units);
    }

    [Theory]
    [InlineData(60, 1, 144, true, 144, 1)]
    [InlineData(60, 1, 0, false, -1, 0)]   // no cap: free, vsync off as chosen
    [InlineData(-1, 0, 30, true, -1, 0)]   // a loading screen at full speed keeps it
    [InlineData(60, 0, 30, true, 30, 1)]   // a screen holding its frame rate gets the player's
    public void The_window_paces_frames_by_the_settings_except_while_loading_at_full_speed(int gameFps, int gameVSync, int cap, bool vsync, int fps, int wantVSync)
    {
        var s = new GameSettings { FrameRateCap = cap, VSync = vsync };
        // The game's own pair only decides whether a full-speed loading screen is running, which
        // is -1 with vsync 0. Otherwise the player's settings win: 60 with a cap of 144 gives 144,
        // and a cap of 0 becomes -1, meaning no limit.
        Assert.Equal((fps, wantVSync), FramePacing.For(gameFps, gameVSync, s));
    }

    [Fact]
    public void The_sizes_offered_fit_the_monitor_and_hold_its_own_and_the_current_size()
    {
        (int, int) monitor = (DisplaySizes.MonitorWidth, DisplaySizes.MonitorHeight);
        try
        {
            DisplaySizes.MonitorWidth = 1600;
            DisplaySizes.MonitorHeight = 1000;
            // The current size, 1000 x 700, is passed in and must be offered even though it is an
            // unusual one.
            var sizes = DisplaySizes.Offered((1000, 700));
            Assert.Contains((1600, 1000), sizes);
            Assert.Contains((1000, 700), sizes);
            Assert.Contains((1280, 720), sizes);
            Assert.DoesNotContain((1920, 1080), sizes);
            Assert.Equal(sizes.Distinct().Count(), sizes.Count);
            // Sorted by area, not width: 1000 x 700 is 700,000 pixels and comes before 1280 x 720
            // with 921,600, and the monitor's own 1,600,000 comes later still.
            Assert.Equal(sizes.OrderBy(s => s.Width * s.Height), sizes);
        }
        finally
        {
            (DisplaySizes.MonitorWidth, DisplaySizes.MonitorHeight) = monitor;
        }
    }
}
