/*
 * Tests how control bindings and steering values pass between ControlsSystem, the text form of
 * KeyRemap and the engine's preference store. The tests that start from stored values write them
 * before ControlsSystem.Of is called, then look at the bindings it reports and at the log. A value
 * that can't be used gives way to the default with a warning and stays in the store, whereas a
 * reset removes the stored keys. One test runs two hosts in turn on the same data folder, so that
 * only what was saved can link them.
 */
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Game.Tests.Settings;

/// <summary>The stored form of the bindings: written and read back, the bad values it refuses, and the reset.</summary>
public class RemapStoreTests
{
    [Fact]
    public void Every_default_binding_survives_the_text_form()
    {
        // The failure message carries the action's id, its text and the parser's error, since a
        // bare failure inside the loop would not tell which action broke.
        foreach (var action in KeyRemap.Actions)
        {
            var defaults = KeyRemap.Defaults(action);
            string text = KeyRemap.Format(defaults);
            Assert.True(KeyRemap.TryParse(text, out var back, out string error), $"{action.Id}: \"{text}\": {error}");
            Assert.Equal(defaults, back);
        }
    }

    [Fact]
    public void Bindings_set_in_one_run_are_the_bindings_of_the_next()
    {
        // A folder name of its own per run keeps bindings left by another run from being read
        // here.
        string dir = Path.Combine(Path.GetTempPath(), "halvenstrom-remap-" + Guid.NewGuid().ToString("N"));
        try
        {
            var throttle = KeyRemap.Of(DriveAction.Throttle);
            var confirm = KeyRemap.Of(MenuAction.Confirm);
            // The block form disposes the first host before the second opens the same folder, so
            // the values checked below can only have come from what was stored.
            using (var first = new Engine.Hosting.HeadlessHost(new Engine.EngineOptions { LogToConsole = false, DataFolder = dir }))
            {
                var c = ControlsSystem.Of(first.Engine);
                c.Assign(throttle, 0, InputBinding.Of(Key.I));
                // Slots 0 and 2 are replaced and slot 1 is left alone, so the second run must
                // report I, the default up arrow, then the right stick, in that order.
                c.Assign(throttle, 2, InputBinding.Of(GamepadAxis.RightY, -1, 0.25f));
                c.Set(confirm, new[] { InputBinding.Of(Key.K) });
                c.SetSensitivity(1.5f);
                c.SetDeadZone(0.3f);
            }
            // Declared inside the try, this host is disposed before the finally block deletes the
            // folder it uses.
            using var second = new Engine.Hosting.HeadlessHost(new Engine.EngineOptions { LogToConsole = false, DataFolder = dir });
            var again = ControlsSystem.Of(second.Engine);
            Assert.Equal(new[] { InputBinding.Of(Key.I), InputBinding.Of(Key.UpArrow), InputBinding.Of(GamepadAxis.RightY, -1, 0.25f) }, again.BindingsOf(throttle));
            // the menu's map is the engine's own, read by the focus navigation
            Assert.Equal(new[] { InputBinding.Of(Key.K) }, second.Engine.MenuActions[MenuBindings.NameOf(MenuAction.Confirm)].Bindings);
            Assert.Equal(1.5f, again.SteerSensitivity);
            Assert.Equal(0.3f, again.SteerDeadZone, 5);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<string, object> BadBindings => new()
    {
        { "an unknown key", "key:Nope" },
        { "a key by number", "key:12" },
        { "no name", "pad:" },
        { "an unknown kind", "mouse:Left" },
        { "a bad axis direction", "axis:LeftX*" },
        { "a dead zone out of range", "axis:LeftTrigger+@2" },
        { "a dead zone that is no number", "axis:LeftTrigger+@x" },
        { "too many", "key:A key:B key:C key:D" },
        { "one bad among good", "key:W key:Nope" },
        { "an int", 7 },
        { "a float", 1.5f },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void An_unreadable_stored_binding_is_logged_and_the_default_used(string _, object stored)
    {
        using var f = new GameFixture();
        var prefs = f.Engine.Prefs;
        var brake = KeyRemap.Of(DriveAction.Brake);
        // Each value goes in through the setter of its own type, because a number under a key that
        // should hold text is one of the cases.
        switch (stored)
        {
            case string s: prefs.SetString(brake.PrefKey, s); break;
            case int i: prefs.SetInt(brake.PrefKey, i); break;
            case float x: prefs.SetFloat(brake.PrefKey, x); break;
        }
        // A good value beside the bad one shows that the refusal is per action: the brake falls
        // back while the nitro keeps its stored N.
        prefs.SetString(KeyRemap.Of(DriveAction.Nitro).PrefKey, "key:N");

        var c = ControlsSystem.Of(f.Engine);
        Assert.Equal(KeyRemap.Defaults(brake), c.BindingsOf(brake));
        Assert.Equal(new[] { InputBinding.Of(Key.N) }, c.BindingsOf(KeyRemap.Of(DriveAction.Nitro)));
        Assert.True(f.Logged(LogLevel.Warning, brake.PrefKey));
        // the bad value stays where it was until the player sets the action: nothing is deleted on a guess
        Assert.True(prefs.HasKey(brake.PrefKey));
    }

    /// <summary>
    /// Empty text is a valid value meaning no bindings, so the action gets neither its defaults nor
    /// a warning.
    /// </summary>
    [Fact]
    public void An_empty_stored_text_is_an_action_left_unbound()
    {
        using var f = new GameFixture();
        f.Engine.Prefs.SetString(KeyRemap.Of(DriveAction.Siren).PrefKey, "");
        Assert.Empty(ControlsSystem.Of(f.Engine).BindingsOf(KeyRemap.Of(DriveAction.Siren)));
        Assert.False(f.Logged(LogLevel.Warning, "settings.bind"));
    }

    /// <summary>
    /// Each row is a label, the stored value, then the dead zone and sensitivity expected. Only one
    /// of the two is stored per row, and both must come out at their defaults.
    /// </summary>
    public static TheoryData<string, object, float, float> BadSteering => new()
    {
        { "dead zone too big", 0.9f, DriveInput.DefaultDeadZone, DriveInput.DefaultSensitivity },
        { "dead zone negative", -0.1f, DriveInput.DefaultDeadZone, DriveInput.DefaultSensitivity },
        { "sensitivity too low", 0.1f, DriveInput.DefaultDeadZone, DriveInput.DefaultSensitivity },
        { "a text", "fast", DriveInput.DefaultDeadZone, DriveInput.DefaultSensitivity },
        { "an int", 1, DriveInput.DefaultDeadZone, DriveInput.DefaultSensitivity },
    };

    [Theory]
    [MemberData(nameof(BadSteering))]
    public void A_steering_value_out_of_range_or_of_the_wrong_type_is_logged_and_the_default_used(string name, object stored, float deadZone, float sensitivity)
    {
        using var f = new GameFixture();
        var prefs = f.Engine.Prefs;
        // The label picks the key: a row whose name starts with "dead" tests the dead zone, and
        // the others test the sensitivity. A new row has to be named to match.
        string key = name.StartsWith("dead") ? ControlsSystem.DeadZoneKey : ControlsSystem.SensitivityKey;
        switch (stored)
        {
            case float x: prefs.SetFloat(key, x); break;
            case int i: prefs.SetInt(key, i); break;
            case string s: prefs.SetString(key, s); break;
        }
        var c = ControlsSystem.Of(f.Engine);
        Assert.Equal(deadZone, c.SteerDeadZone);
        Assert.Equal(sensitivity, c.SteerSensitivity);
        Assert.True(f.Logged(LogLevel.Warning, key));
    }

    /// <summary>
    /// One driving action, one menu action and both steering values are changed first, so the reset
    /// has something to undo in each group. Afterwards the keys must be gone from the store, not
    /// rewritten with the default values.
    /// </summary>
    [Fact]
    public void Reset_puts_every_action_and_the_steering_back_and_forgets_what_was_stored()
    {
        using var f = new GameFixture();
        var c = ControlsSystem.Of(f.Engine);
        c.Set(KeyRemap.Of(DriveAction.Throttle), new[] { InputBinding.Of(Key.I) });
        c.Set(KeyRemap.Of(MenuAction.Pause), new[] { InputBinding.Of(Key.P) });
        c.SetSensitivity(2f);
        c.SetDeadZone(0f);

        c.ResetToDefaults();

        foreach (var action in KeyRemap.Actions)
        {
            Assert.Equal(KeyRemap.Defaults(action), c.BindingsOf(action));
            Assert.False(f.Engine.Prefs.HasKey(action.PrefKey), action.PrefKey);
        }
        Assert.Equal(DriveInput.DefaultSensitivity, c.SteerSensitivity);
        Assert.Equal(DriveInput.DefaultDeadZone, c.SteerDeadZone);
        Assert.False(f.Engine.Prefs.HasKey(ControlsSystem.SensitivityKey));
        Assert.False(f.Engine.Prefs.HasKey(ControlsSystem.DeadZoneKey));
    }

    [Fact]
    public void Every_driving_and_menu_action_is_remappable_with_its_own_key_and_a_pad_works_out_of_the_box()
    {
        // Going through the enums means that a new DriveAction or MenuAction member without an
        // entry in KeyRemap.Actions fails here.
        var ids = KeyRemap.Actions.Select(a => a.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        foreach (var d in Enum.GetValues<DriveAction>()) Assert.Contains(d.ToString(), ids);
        foreach (var m in Enum.GetValues<MenuAction>()) Assert.Contains(KeyRemap.Of(m), KeyRemap.Actions);
        // what a pad player needs to drive and to use the menus without a keyboard
        foreach (var a in new[] { KeyRemap.Of(DriveAction.Throttle), KeyRemap.Of(DriveAction.Brake), KeyRemap.Of(DriveAction.Steer), KeyRemap.Of(DriveAction.Handbrake),
                     KeyRemap.Of(DriveAction.Nitro), KeyRemap.Of(DriveAction.Camera), KeyRemap.Of(DriveAction.Siren), KeyRemap.Of(DriveAction.Radio),
                     KeyRemap.Of(MenuAction.Pause), KeyRemap.Of(MenuAction.Up), KeyRemap.Of(MenuAction.Down), KeyRemap.Of(MenuAction.Left),
                     KeyRemap.Of(MenuAction.Right), KeyRemap.Of(MenuAction.Confirm), KeyRemap.Of(MenuAction.Back) })
            Assert.Contains(KeyRemap.Defaults(a), b => b.Kind != InputBindingKind.Key);
        // and no two actions used together share a default control
        using var f = new GameFixture();
        // A new fixture has nothing stored, so these are the default bindings. ConflictOf returns
        // null when no other action claims the control, and the loops ask it about each binding of
        // each action.
        var c = ControlsSystem.Of(f.Engine);
        foreach (var a in KeyRemap.Actions)
            foreach (var b in c.BindingsOf(a))
                Assert.Null(c.ConflictOf(a, b));
    }
}
