using Halvenstrom.Engine.Persistence;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Desktop.Tests;

/// <summary>A window resized by its border: its size kept in the settings once the drag has settled, and only then.</summary>
public class WindowSizeKeeperTests
{
    // one frame of the window: its size, whether it is a plain window, the real seconds since the last frame
    public readonly record struct Frame(int W, int H, bool Windowed = true, float Seconds = 0.1f);

    private static (List<(int, int)> kept, PreferenceStore store, GameSettings settings, TestHost host) Play(
        Frame[] frames, (int, int) opened, WindowMode mode = WindowMode.Windowed)
    {
        var host = new TestHost();
        var store = PreferenceStore.OpenInMemory(host.Engine.Log);
        if (mode != WindowMode.Windowed) store.SetString(SettingsKeys.WindowMode, "borderless");
        var settings = GameSettings.Load(store, host.Engine.Log);
        var keeper = new WindowSizeKeeper();
        keeper.Given(opened.Item1, opened.Item2);
        var kept = new List<(int, int)>();
        foreach (var f in frames)
            if (keeper.Keep(settings, f.W, f.H, f.Windowed, f.Seconds) is { } size) kept.Add(size);
        return (kept, store, settings, host);
    }

    private static Frame[] Hold(int w, int h, int frames, bool windowed = true) => Enumerable.Repeat(new Frame(w, h, windowed), frames).ToArray();

    private static Frame[] Drag((int, int) from, (int, int) to, int frames) => Enumerable.Range(1, frames)
        .Select(i => new Frame(from.Item1 + (to.Item1 - from.Item1) * i / frames, from.Item2 + (to.Item2 - from.Item2) * i / frames, true, 0.02f)).ToArray();

    [Fact]
    public void A_drag_is_stored_once_when_it_has_settled_for_half_a_second_under_the_settings_keys()
    {
        // 60 frames of a drag over 1.2 s, then the window left at its new size
        var (early, _, _, earlyHost) = Play(Drag((1280, 720), (1500, 820), 60).Concat(Hold(1500, 820, 4)).ToArray(), (1280, 720));
        using (earlyHost) Assert.Empty(early);
        var (kept, store, settings, host) = Play(Drag((1280, 720), (1500, 820), 60).Concat(Hold(1500, 820, 30)).ToArray(), (1280, 720));
        using (host)
        using (store)
        {
            Assert.Equal(new[] { (1500, 820) }, kept);
            Assert.Equal(1500, store.GetInt(SettingsKeys.WindowWidth));
            Assert.Equal(820, store.GetInt(SettingsKeys.WindowHeight));
            Assert.Equal((1500, 820), (settings.WindowWidth, settings.WindowHeight));
            // and the next start opens at it
            Assert.Equal((1500, 820), (GameSettings.Load(store, host.Engine.Log).WindowWidth, GameSettings.Load(store, host.Engine.Log).WindowHeight));
        }
    }

    public static TheoryData<string, Frame[], (int, int), WindowMode> NotStored => new()
    {
        // the size the command line (or the settings) opened the window at is no drag
        { "the opened size", Hold(800, 600, 50), (800, 600), WindowMode.Windowed },
        // a size that keeps changing never settles
        { "a long drag", Drag((1280, 720), (1800, 1000), 200), (1280, 720), WindowMode.Windowed },
        // a drag that ends where it began changes nothing
        { "a drag back", Drag((1280, 720), (1400, 800), 10).Concat(Drag((1400, 800), (1280, 720), 10)).Concat(Hold(1280, 720, 20)).ToArray(), (1280, 720), WindowMode.Windowed },
        // fullscreen has the monitor's size, minimised none
        { "fullscreen", Hold(1920, 1080, 50, windowed: false), (1280, 720), WindowMode.Windowed },
        { "minimised", Hold(0, 0, 50), (1280, 720), WindowMode.Windowed },
        // a window while the settings want fullscreen (the command line's window mode aside)
        { "settings want fullscreen", Hold(1000, 700, 50), (1280, 720), WindowMode.Borderless },
    };

    [Theory]
    [MemberData(nameof(NotStored))]
    public void Nothing_is_stored_for(string what, Frame[] frames, (int, int) opened, WindowMode mode)
    {
        var (kept, store, _, host) = Play(frames, opened, mode);
        using (host)
        using (store)
        {
            Assert.True(kept.Count == 0, what);
            Assert.False(store.HasKey(SettingsKeys.WindowWidth), what);
            Assert.False(store.HasKey(SettingsKeys.WindowHeight), what);
        }
    }

    [Fact]
    public void A_size_the_game_gives_the_window_is_not_a_drag_but_a_drag_after_it_is()
    {
        using var host = new TestHost();
        using var store = PreferenceStore.OpenInMemory(host.Engine.Log);
        var settings = GameSettings.Load(store, host.Engine.Log);
        var keeper = new WindowSizeKeeper();
        keeper.Given(1280, 720);
        // the SETTINGS screen's choice put on the window, which takes a frame to follow
        keeper.Given(1600, 900);
        Assert.Null(keeper.Keep(settings, 1280, 720, true, 0.4f));
        for (int i = 0; i < 20; i++) Assert.Null(keeper.Keep(settings, 1600, 900, true, 0.1f));
        // a drag smaller than the settings allow is kept at their least
        (int, int)? kept = null;
        for (int i = 0; i < 10 && kept == null; i++) kept = keeper.Keep(settings, 500, 300, true, 0.1f);
        Assert.Equal((GameSettings.MinWidth, GameSettings.MinHeight), kept);
        Assert.Equal(GameSettings.MinWidth, store.GetInt(SettingsKeys.WindowWidth));
    }
}
