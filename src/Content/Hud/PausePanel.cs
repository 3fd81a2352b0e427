using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The pause panel over the dimmed map: "PAUSED" and its buttons, RESUME, PHOTO, SETTINGS,
/// RESTART, GARAGE and MENU (the buttons' object names too), reached with the mouse, the keys or a
/// pad (whose back button resumes). SETTINGS opens the settings screen in the panel's place.
/// The hint line at the bottom names the player's own keys (<see cref="HintText"/> with the defaults).
/// </summary>
internal static class PausePanel
{
    public const string Name = "Pause Panel";
    public const string Title = "PAUSED";
    public const string HintText = "ESC / START / B  resume      ARROWS / D-PAD  choose      ENTER / A  select";

    /// <summary>The hint line for the controls as they are: Pause and the pad's Back resume, Up and Down choose, Confirm selects.</summary>
    public static string Hint(ControlsSystem c)
    {
        var pause = c.BindingsOf(KeyRemap.Of(MenuAction.Pause));
        var parts = new List<string>(3);
        if (KeyRemap.FirstKey(pause) is { } key) parts.Add(KeyRemap.ShortName(key));
        var pads = new[] { KeyRemap.FirstPad(pause), KeyRemap.FirstPad(c.BindingsOf(KeyRemap.Of(MenuAction.Back))) };
        foreach (var pad in pads.Where(p => p != null).Distinct()) parts.Add(KeyRemap.PadHintName(pad!.Value));
        string resume = parts.Count == 0 ? KeyRemap.Unbound : string.Join(" / ", parts);
        string choose = KeyRemap.DirectionsHint(c.BindingsOf(KeyRemap.Of(MenuAction.Up)), c.BindingsOf(KeyRemap.Of(MenuAction.Down)));
        return $"{resume}  resume      {choose}  choose      {KeyRemap.HintOf(c.BindingsOf(KeyRemap.Of(MenuAction.Confirm)))}  select";
    }

    public static GameObject Build(GameEngine e, Component parent, pauseMenu menu)
    {
        var root = UiKit.Stretch(e, parent, Name);
        // the dim covers the whole screen and takes the pointer: nothing of the drive under it reacts
        UiKit.Image(root, UiArt.Fade(Palette.Night.WithAlpha(0.86f), Palette.Navy.WithAlpha(0.62f)), hits: true);

        var panel = UiKit.Rect(e, root, "Panel", UiKit.Centre, new Vector2(0f, 20f), new Vector2(460f, 640f));
        UiKit.Image(panel, UiArt.Panel(460, 640, 26f, Palette.Panel.WithAlpha(0.96f), Palette.Amber.WithAlpha(0.9f), 3f));
        UiKit.Label(e, panel, "Title", Title, 50, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -26f), new Vector2(400f, 64f), bold: true);
        var stripe = UiKit.Rect(e, panel, "Stripe", UiKit.Top, new Vector2(0f, -96f), new Vector2(220f, 6f));
        UiKit.Image(stripe, UiArt.SirenStripe(220, 6));

        var size = new Vector2(340f, 64f);
        var resume = UiKit.Button(e, panel, "RESUME", "RESUME", UiKit.Centre, new Vector2(0f, 172f), size, primary: true, menu.resume);
        UiKit.Button(e, panel, "PHOTO", "PHOTO", UiKit.Centre, new Vector2(0f, 100f), size, primary: false, () => menu.photo?.Enter());
        var settings = Settings.SettingsScreen.Build(e, parent, root.GameObject);
        menu.backKeyTaken = () => settings.IsOpen;
        UiKit.Button(e, panel, "SETTINGS", "SETTINGS", UiKit.Centre, new Vector2(0f, 28f), size, primary: false, settings.Open);
        UiKit.Button(e, panel, "RESTART", "RESTART", UiKit.Centre, new Vector2(0f, -44f), size, primary: false, menu.Restart);
        UiKit.Button(e, panel, "GARAGE", "GARAGE", UiKit.Centre, new Vector2(0f, -116f), size, primary: false, menu.Garage);
        UiKit.Button(e, panel, "MENU", "MENU", UiKit.Centre, new Vector2(0f, -188f), size, primary: false, menu.Menu);
        Replay.KeepReplayButton.Build(e, panel, new Vector2(0f, -256f), new Vector2(340f, 44f));

        var hint = UiKit.Label(e, root, "Hint", HintText, 16, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(900f, 26f), bold: true);
        ControlsHintLine.Attach(hint, Hint);

        var focus = root.GameObject.AddComponent<FocusGroup>();
        focus.FirstSelected = resume;
        // a pad's back button leaves the pause as its Start button does
        focus.OnCancel.AddListener(menu.resume);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
