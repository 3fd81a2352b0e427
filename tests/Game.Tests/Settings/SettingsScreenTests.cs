/*
 * Drives the whole game through its settings screen with simulated keys, pad and mouse, and checks
 * the results in GameSettings, the preference store, the audio mix and the camera. Each test calls
 * Start, which builds the fixture, loads the settings and brings up a scene, then works the screen
 * through the Key, Keys and Click helpers, which advance the engine themselves.
 * GameSettings.Current is process-wide, so the class runs in the shared statics collection and
 * puts the earlier value back in Dispose. Focus and visibility are read by object name, so the
 * tests depend on the names given to buttons and rows.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Content.Settings;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Settings;

/// <summary>The settings screen as the player works it from the title menu and the pause panel, with the keys and the pad.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// Read when xunit builds the class for a test, before Start replaces the current settings.
    /// </summary>
    private readonly GameSettings before = GameSettings.Current;
    private GameFixture? fixture;

    /// <summary>
    /// The fixture is still null if a test failed before building one. The engine goes first, so
    /// nothing in it is running when the settings are put back.
    /// </summary>
    public void Dispose()
    {
        fixture?.Dispose();
        GameSettings.Current = before;
        combineManager.instance = null;
        driftAddition.instance = null;
    }

    /// <summary>The game as the program starts it: the settings loaded from the engine's store first.</summary>
    private GameFixture Start(int scene)
    {
        // Stored in the field at once, so that Dispose still releases the engine if an assertion
        // further down fails.
        var f = fixture = new GameFixture(GameContent.Register);
        GameSettings.Current = GameSettings.Load(f.Engine.Prefs, f.Engine.Log);
        GameAudio.Apply(f.Engine, GameSettings.Current);
        if (scene == GameScenes.Garage)
        {
            // The garage is reached through the startup scene, as in a real launch, and waited for
            // up to a limit of 30. Other scenes are loaded directly.
            f.Engine.Scenes.Load(GameScenes.Startup);
            Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.CurrentNumber == GameScenes.Garage, 30));
        }
        else
        {
            Assert.True(f.Engine.Scenes.Load(scene));
        }
        f.Step(3);
        return f;
    }

    /// <summary>
    /// One key press takes three steps: one to let earlier changes settle, one with the key down
    /// and one after its release. Inside this class the bare name Key in an expression means this
    /// method, which is why callers write the enum with its namespace.
    /// </summary>
    private void Key(Key key)
    {
        var f = fixture!;
        f.Step();
        f.Engine.Input.PressKey(key);
        f.Step();
        f.Engine.Input.ReleaseKey(key);
        f.Step();
    }

    private void Keys(Key key, int times)
    {
        for (int i = 0; i < times; i++) Key(key);
    }

    private string? Focused => fixture!.Engine.UI.FocusedSelectable?.Name;
    /// <summary>
    /// False both when no object has the name and when it is there but inactive, since the pattern
    /// does not match null.
    /// </summary>
    private bool Shown(string name) => fixture!.Engine.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void From_the_title_the_keys_alone_open_the_settings_change_them_turn_the_pages_and_go_back()
    {
        var f = Start(GameScenes.Garage);
        var e = f.Engine;
        // The consent question may be up on a first start. It is answered here so that the title
        // menu has the focus for the key presses below.
        if (e.Find("Consent No") is { ActiveInHierarchy: true } no) no.GetComponent<Button>()!.Click();
        f.Step(2);
        Assert.Equal(GarageTitleMenu.PlayButton, Focused);
        Keys(Halvenstrom.Engine.Input.Key.DownArrow, 2);
        Key(Halvenstrom.Engine.Input.Key.RightArrow);
        Assert.Equal(GarageTitleMenu.SettingsButton, Focused);
        Key(Halvenstrom.Engine.Input.Key.Enter);
        var screen = e.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        Assert.True(screen.IsOpen);
        Assert.False(Shown(GarageTitleMenu.ObjectName));
        f.Step(); // the screen takes the keys from the frame after it opened
        Assert.Equal("DISPLAY", Focused);

        // down the display page to the chase view, one step wider
        Keys(Halvenstrom.Engine.Input.Key.DownArrow, 5);
        Assert.Equal("Field Of View", Focused);
        Key(Halvenstrom.Engine.Input.Key.RightArrow);
        Assert.Equal(60f, GameSettings.Current.ChaseFieldOfView);
        Assert.Equal(60f, e.Prefs.GetFloat(SettingsKeys.ChaseFieldOfView));
        // The new value is checked in three places: the live settings, the store and the text the
        // row shows.
        Assert.Equal("60°", e.Find("Field Of View")!.GetComponent<SettingRow>()!.Shown);

        // up again lands on this page's tab, not on the tab nearest above the rows
        Keys(Halvenstrom.Engine.Input.Key.UpArrow, 5);
        Assert.Equal("DISPLAY", Focused);
        Assert.Equal(0, screen.Page);
        Key(Halvenstrom.Engine.Input.Key.RightArrow);
        Assert.Equal(1, screen.Page);
        Assert.True(Shown("Master Volume"));
        Assert.False(Shown("Field Of View"));
        // Down leaves the tab for the master volume row, where three presses to the left end at
        // 0.7.
        Key(Halvenstrom.Engine.Input.Key.DownArrow);
        Keys(Halvenstrom.Engine.Input.Key.LeftArrow, 3);
        Assert.Equal(0.7f, GameSettings.Current.MasterVolume, 4);
        Assert.Equal(0.7f, e.Audio.MasterVolume, 4); // heard at once

        Key(Halvenstrom.Engine.Input.Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(Shown(GarageTitleMenu.ObjectName));
        Assert.False(Shown(ExitPrompt.ObjectName)); // the key closed the settings and nothing else
        // More steps are run so that an Escape handled a few frames late would still show up as
        // the exit prompt.
        f.Step(3);
        Assert.False(Shown(ExitPrompt.ObjectName));
        Assert.Equal(GarageTitleMenu.SettingsButton, Focused); // back where the player left
    }

    /// <summary>A click where the player sees <paramref name="name"/>, at <paramref name="across"/> of its width; nothing may cover it there.</summary>
    private void Click(string name, float across = 0.5f)
    {
        var f = fixture!;
        // The point is taken from the laid-out rectangle: at 0.97 of a row 200 wide that starts at
        // x = 100, the click lands at x = 294, halfway up the row.
        var rect = f.Engine.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
        var at = new System.Numerics.Vector2(rect.X + rect.Width * across, rect.Center.Y);
        // The topmost element must be the named object itself, so a panel lying over it fails here
        // instead of quietly taking the click.
        Assert.Same(f.Engine.Find(name), f.Engine.UI.TopmostAt(at)!.GameObject);
        f.Engine.Input.SetPointerPosition(at);
        f.Engine.Input.PressPointer();
        f.Step();
        f.Engine.Input.ReleasePointer();
        f.Step();
    }

    [Fact]
    public void The_mouse_opens_the_settings_turns_a_page_and_sets_a_row_where_it_clicks_its_bar()
    {
        var f = Start(GameScenes.Garage);
        if (f.Engine.Find("Consent No") is { ActiveInHierarchy: true } no) no.GetComponent<Button>()!.Click();
        f.Step(2);
        Click(GarageTitleMenu.SettingsButton);
        var screen = f.Engine.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        Assert.True(screen.IsOpen);
        Click("OTHER");
        f.Step();
        Assert.Equal(3, screen.Page);
        Assert.Equal("OTHER", Focused);
        // The place along the bar chooses the value: near the right end gives miles per hour, near
        // the left end kilometres per hour.
        Click("Units", 0.97f);
        Assert.Equal(SpeedUnits.MilesPerHour, GameSettings.Current.Units);
        Assert.Equal("mph", f.Engine.Prefs.GetString(SettingsKeys.Units));
        Click("Units", 0.03f);
        Assert.Equal(SpeedUnits.KilometresPerHour, GameSettings.Current.Units);
        Click(SettingsScreen.BackButton);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void Over_the_pause_the_settings_take_the_back_keys_and_give_the_pause_panel_back_still_paused()
    {
        var f = Start(GameContent.Map1Scene);
        var e = f.Engine;
        e.Find(DriveScreens.PauseButtonName)!.GetComponent<Button>()!.Click();
        f.Step();
        Assert.True(pauseMenu.isPause);
        // Stops as soon as SETTINGS has the focus. The limit of six presses turns a menu that
        // never gets there into a failed assertion instead of an endless loop.
        for (int i = 0; i < 6 && Focused != "SETTINGS"; i++) Key(Halvenstrom.Engine.Input.Key.DownArrow);
        Assert.Equal("SETTINGS", Focused);
        Key(Halvenstrom.Engine.Input.Key.Enter);
        var screen = e.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        Assert.True(screen.IsOpen);
        Assert.False(Shown(PausePanel.Name));

        // the pad's back button, then Escape: each closes the settings, neither resumes
        e.Input.SetGamepadConnected(true);
        // The pad is connected one step ahead of the button, so that the press comes from a pad
        // the game already knows.
        f.Step();
        e.Input.SetGamepadButton(GamepadButton.East, true);
        f.Step();
        e.Input.SetGamepadButton(GamepadButton.East, false);
        f.Step();
        Assert.False(screen.IsOpen);
        Assert.True(Shown(PausePanel.Name));
        Assert.True(pauseMenu.isPause);

        // Opened directly this time, with the game still paused. The first Escape must close only
        // the settings, leaving the time scale at 0, and the second one reaches the pause and ends
        // it.
        screen.Open();
        f.Step();
        Key(Halvenstrom.Engine.Input.Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(pauseMenu.isPause);
        Assert.Equal(0f, e.Time.TimeScale);
        Key(Halvenstrom.Engine.Input.Key.Escape);
        Assert.False(pauseMenu.isPause);
    }

    [Fact]
    public void On_the_map_the_chase_camera_widens_to_the_setting_as_it_changes()
    {
        var f = Start(GameContent.Map1Scene);
        var camera = f.Engine.FindObjectOfType<VehicleCamera>()!;
        Assert.Equal(VehicleCameraMode.ThirdPerson, camera.cameraMode);
        var lens = camera.GetComponent<Camera>()!;
        // The lens is given time to settle before it is read, and again after the change, so that
        // two resting values are compared.
        f.Step(60);
        float at58 = lens.FieldOfView;
        GameSettings.Current.ChaseFieldOfView = 90f;
        f.Step(120);
        // The setting goes from 58 to 90, a difference of 32, compared to the nearest whole
        // degree.
        Assert.Equal(at58 + 32f, lens.FieldOfView, 0); // the car stands: no widening with speed in either
    }

    [Fact]
    public void On_the_map_the_siren_the_radio_and_the_rest_follow_their_volumes()
    {
        var f = Start(GameContent.Map1Scene);
        var e = f.Engine;
        var siren = e.FindObjectOfType<carControl>()!;
        siren.PLAYSIREN = true;
        f.Step(2);
        var radio = e.FindObjectOfType<musicManager>()!;
        Assert.Same(GameAudio.Siren, siren.SirenAudio!.OutputGroup);
        Assert.Same(GameAudio.Music, radio.audio!.OutputGroup);

        var s = GameSettings.Current;
        s.MasterVolume = 0.5f;
        s.SirenVolume = 0.2f;
        s.MusicVolume = 0f;
        s.EffectsVolume = 0.4f;
        GameAudio.Apply(e, s);
        var voice = siren.SirenAudio.MainVoice!;
        // The gain is the source's own volume times the master times its group: 0.5 × 0.2 makes a
        // tenth of the siren's volume. The click below gets 0.5 × 0.4 = 0.2 through the effects
        // volume.
        Assert.Equal(siren.SirenAudio.Volume * 0.5f * 0.2f, e.Audio.GainAndPan(voice).gain, 4);
        // a sound with no group of its own is an effect
        var click = e.CreateObject("click").AddComponent<AudioSource>();
        click.Clip = AudioClip.Create("tick", 800, 1, 8000);
        click.Play();
        Assert.Equal(0.5f * 0.4f, e.Audio.GainAndPan(click.MainVoice!).gain, 4);
        // The radio may have no voice playing at this moment, and its gain is only checked when it
        // has one.
        if (radio.audio.MainVoice is { } song) Assert.Equal(0f, e.Audio.GainAndPan(song).gain);
    }
}
