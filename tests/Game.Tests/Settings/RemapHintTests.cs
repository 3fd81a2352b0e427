/*
 * Compares the hint texts of the pause button, pause panel, settings screen, Controls page and
 * title menu with the bindings in force. Remap turns a case name into bindings, and Map applies
 * them before the map scene loads, so the first theory sees hints built from them. The second test
 * remaps while the panels are open and reads the same texts again. The title menu's line is
 * checked without loading a scene. The fixture field is shared: Map sets it, Tap needs it and
 * Dispose closes it.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Content.Settings;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Settings;

/// <summary>Every key hint on the map's screens names the player's own bindings, from the start and at once after a remap.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RemapHintTests : IDisposable
{
    /// <summary>
    /// Read when the test instance is built, before a fixture exists, so Dispose can put the same
    /// static settings back.
    /// </summary>
    private readonly GameSettings before = GameSettings.Current;
    private GameFixture? fixture;

    public void Dispose()
    {
        // The fixture closes first, so the restored settings and the reset statics have the last
        // word over anything its shutdown does.
        fixture?.Dispose();
        GameSettings.Current = before;
        GameFixture.ResetDriveStatics();
    }

    /// <summary>
    /// Each Set replaces an action's whole list, so what a case leaves out is unbound: "confirm on
    /// K" also drops the pad's A, and its hints read K alone.
    /// </summary>
    private static void Remap(ControlsSystem c, string name)
    {
        void Set(MenuAction a, params InputBinding[] b) => c.Set(KeyRemap.Of(a), b);
        switch (name)
        {
            case "defaults":
                break;
            case "pause on P":
                Set(MenuAction.Pause, InputBinding.Of(Key.P), InputBinding.Of(GamepadButton.Start));
                break;
            case "pause on the pad alone":
                Set(MenuAction.Pause, InputBinding.Of(GamepadButton.Start));
                break;
            case "confirm on K":
                Set(MenuAction.Confirm, InputBinding.Of(Key.K));
                break;
            case "back on backspace and Y":
                Set(MenuAction.Back, InputBinding.Of(Key.Backspace), InputBinding.Of(GamepadButton.North));
                break;
            case "menu on W A S D":
                Set(MenuAction.Up, InputBinding.Of(Key.W), InputBinding.Of(GamepadButton.DpadUp));
                Set(MenuAction.Down, InputBinding.Of(Key.S), InputBinding.Of(GamepadButton.DpadDown));
                // Left and Right get no pad button here, unlike Up and Down, which is why the
                // expected line has "W S / D-PAD" but only "A / D".
                Set(MenuAction.Left, InputBinding.Of(Key.A));
                Set(MenuAction.Right, InputBinding.Of(Key.D));
                break;
            default:
                // A misspelt case name fails here instead of passing as the defaults.
                throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// The parts of the default pause line, so that a row spells out only the part its remap
    /// changes.
    /// </summary>
    private const string Resume = "ESC / START / B  resume", Choose = "ARROWS / D-PAD  choose", Select = "ENTER / A  select";

    /// <summary>
    /// The resume part lists Pause's bindings and then Back's pad button, but not Back's key. With
    /// Pause on P it reads "P / START / B" although Escape is still bound to Back, and with Back on
    /// Backspace and North it reads "ESC / START / Y".
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // remap, pause pill, pause panel line, settings line, conflict panel keys (the Controls page help follows Confirm, checked apart)
        { "defaults", "ESC", PausePanel.HintText, SettingsScreen.HintText, ControlsPage.ConflictKeysText },
        { "pause on P", "P", $"P / START / B  resume      {Choose}      {Select}", SettingsScreen.HintText, ControlsPage.ConflictKeysText },
        { "pause on the pad alone", "START", $"START / B  resume      {Choose}      {Select}", SettingsScreen.HintText, ControlsPage.ConflictKeysText },
        { "confirm on K", "ESC", $"{Resume}      {Choose}      K  select", "ARROWS / D-PAD  choose      LEFT / RIGHT  change      K  press      ESC / B  back",
            "K  swap      ESC / B  cancel" },
        { "back on backspace and Y", "ESC", $"ESC / START / Y  resume      {Choose}      {Select}",
            "ARROWS / D-PAD  choose      LEFT / RIGHT  change      ENTER / A  press      BKSP / Y  back", "ENTER / A  swap      BKSP / Y  cancel" },
        { "menu on W A S D", "ESC", $"{Resume}      W S / D-PAD  choose      {Select}", "W S / D-PAD  choose      A / D  change      ENTER / A  press      ESC / B  back",
            ControlsPage.ConflictKeysText },
    };

    /// <summary>MAP 1 with the controls <paramref name="remap"/> left them in an earlier run.</summary>
    private GameFixture Map(string remap)
    {
        var f = fixture = new GameFixture(GameContent.Register);
        // Has to come before the load, so that the screens are built with these bindings already
        // in place.
        Remap(ControlsSystem.Of(f.Engine), remap);
        Assert.True(f.Engine.Scenes.Load(GameContent.Map1Scene));
        f.Step(3);
        return f;
    }

    private void Tap(Key key)
    {
        var f = fixture!;
        f.Engine.Input.PressKey(key);
        f.Step();
        f.Engine.Input.ReleaseKey(key);
        f.Step();
    }

    /// <summary>
    /// The path is relative to root. A renamed or moved child makes this throw, so the hierarchy
    /// names are part of what the tests rely on.
    /// </summary>
    private static string Text(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<TextLabel>()!.Text;

    private static string Pill(GameEngine e) => Text(e.Find(DriveScreens.PauseButtonName)!, "Hint/Text");

    private static GameObject PausePanelOf(GameEngine e) => e.FindObjectOfType<pauseMenu>()!.pauseUI!;

    /// <summary>
    /// Opens the settings at the Controls tab, index 2. The screen is inactive until opened, hence
    /// includeInactive, and each change gets a frame before the next lookup.
    /// </summary>
    private static ControlsPageView OpenControlsPage(GameFixture f)
    {
        var screen = f.Engine.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        screen.Open();
        f.Step();
        screen.PickTab(2);
        f.Step();
        return f.Engine.FindObjectOfType<ControlsPageView>()!;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_map_screens_hints_name_the_players_bindings(string remap, string pill, string pauseLine, string settingsLine, string conflictKeys)
    {
        var f = Map(remap);
        var e = f.Engine;
        var controls = ControlsSystem.Of(e);
        Assert.Equal(pill, Pill(e));

        // Clicked rather than reached by key, so this works for each remap, including the one that
        // leaves Pause without a key.
        e.Find(DriveScreens.PauseButtonName)!.GetComponent<Button>()!.Click();
        f.Step();
        Assert.True(pauseMenu.isPause);
        Assert.Equal(pauseLine, Text(PausePanelOf(e), "Hint"));

        var page = OpenControlsPage(f);
        Assert.Equal(settingsLine, Text(e.FindObjectOfType<SettingsScreen>()!.root!, "Panel/Hint"));
        string confirm = KeyRemap.HintOf(controls.BindingsOf(KeyRemap.Of(MenuAction.Confirm)));
        // Only the Confirm part varies. BACKSPACE and ESC stay as they are even when Back is
        // remapped, because the capture uses those two keys itself.
        Assert.Equal(remap == "defaults" ? ControlsPage.HelpText : confirm + " on a slot, then the new key or pad button      BACKSPACE clears      ESC cancels",
            page.help!.Text);

        // a conflict: the panel names the player's Confirm and Back, and the player's Confirm (not Enter, unless it is Enter) swaps
        page.BeginCapture(KeyRemap.Of(DriveAction.Throttle), 0);
        f.Step();
        // Handed over directly instead of pressed. The brake's own first binding is certain to be
        // in use by another driving action, which brings up the conflict.
        page.Capture!.Take(controls.BindingsOf(KeyRemap.Of(DriveAction.Brake))[0]);
        f.Step();
        Assert.Equal(KeyRemapCaptureState.Conflict, page.Capture!.State);
        Assert.Equal(conflictKeys, Text(page.conflict!, "Keys"));
        var confirmKey = KeyRemap.FirstKey(controls.BindingsOf(KeyRemap.Of(MenuAction.Confirm)))!.Value;
        // Where Confirm has moved, Enter must leave the conflict standing. Where it is still
        // Enter, this tap would already make the swap.
        if (confirmKey != Key.Enter)
        {
            Tap(Key.Enter);
            Assert.Equal(KeyRemapCaptureState.Conflict, page.Capture?.State);
        }
        // The swap ends the capture, so the page drops it and hides the panel.
        Tap(confirmKey);
        Assert.Null(page.Capture);
        Assert.False(page.conflict!.ActiveSelf);
    }

    [Fact]
    public void A_remap_shows_at_once_on_the_panels_already_open()
    {
        var f = Map("defaults");
        var e = f.Engine;
        var controls = ControlsSystem.Of(e);
        e.Find(DriveScreens.PauseButtonName)!.GetComponent<Button>()!.Click();
        f.Step();
        var panel = PausePanelOf(e);
        Assert.Equal(PausePanel.HintText, Text(panel, "Hint"));

        controls.Set(KeyRemap.Of(MenuAction.Pause), new[] { InputBinding.Of(Key.P), InputBinding.Of(GamepadButton.Start) });
        // Read without stepping a frame, so the open panel must have updated during Set.
        Assert.Equal($"P / START / B  resume      {Choose}      {Select}", Text(panel, "Hint"));

        // Confirm's first slot taken over by K on the Controls page, the way the player does it
        var page = OpenControlsPage(f);
        var settings = e.FindObjectOfType<SettingsScreen>()!.root!;
        Assert.Equal(ControlsPage.HelpText, page.help!.Text);
        page.ShowHalf(1);
        // Only slot 0 is captured, so the pad's A stays in the list and the hints read "K / A",
        // not K alone as in the "confirm on K" case.
        page.BeginCapture(KeyRemap.Of(MenuAction.Confirm), 0);
        f.Step();
        Tap(Key.K);
        Assert.Null(page.Capture);
        Assert.Equal("K / A on a slot, then the new key or pad button      BACKSPACE clears      ESC cancels", page.help.Text);
        Assert.Equal("ARROWS / D-PAD  choose      LEFT / RIGHT  change      K / A  press      ESC / B  back", Text(settings, "Panel/Hint"));

        e.FindObjectOfType<SettingsScreen>()!.Close();
        f.Step();
        // The pause panel lay behind the settings during the second remap, and now has to show
        // both changes.
        Assert.Equal($"P / START / B  resume      {Choose}      K / A  select", Text(panel, "Hint"));
        Tap(Key.P);
        Assert.False(pauseMenu.isPause);
        Assert.Equal("P", Pill(e));
    }

    /// <summary>
    /// This line names keys only and speaks of the pad in general, so Back on Backspace and North
    /// gives just "Bksp".
    /// </summary>
    public static TheoryData<string, string> TitleCases => new()
    {
        { "defaults", GarageTitleMenu.KeysText },
        { "confirm on K", "Arrows or pad to choose, K to press, Esc to go back" },
        { "back on backspace and Y", "Arrows or pad to choose, Enter to press, Bksp to go back" },
        { "menu on W A S D", "W/S or pad to choose, Enter to press, Esc to go back" },
    };

    [Theory]
    [MemberData(nameof(TitleCases))]
    public void The_title_menus_keys_line_follows_the_bindings(string remap, string line)
    {
        // Kept in the field so that Dispose closes it. No scene is loaded, as Keys builds the line
        // from the bindings alone.
        var f = fixture = new GameFixture(GameContent.Register);
        var controls = ControlsSystem.Of(f.Engine);
        Remap(controls, remap);
        Assert.Equal(line, GarageTitleMenu.Keys(controls));
    }
}
