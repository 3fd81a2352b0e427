/*
 * Builds the title menu in code and wires its buttons. Build lays the panel on a parent, connects
 * the buttons to the MainMenu it is given, to the replay list and to a settings screen built along
 * with the menu, then returns the panel's object. Keys words the controls line from the current
 * bindings and is handed over as a function. The logo has to be a direct child of the same parent
 * before Build runs, because DeveloperTaps looks for it there.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>The title menu: PLAY, the story, the credits, the settings and the two links, with the best score.</summary>
internal static class GarageTitleMenu
{
    public const string ObjectName = "Title Menu";
    /// <summary>
    /// Object names, kept apart from the captions: the button named STORY reads "THE STORY".
    /// </summary>
    public const string PlayButton = "PLAY", StoryButton = "STORY", CreditsButton = "CREDITS", SettingsButton = "SETTINGS", MoreButton = "MORE GAMES", RateButton = "RATE", ReplaysButton = "REPLAYS";

    /// <summary>The object <see cref="UiKit.Logo"/> makes.</summary>
    public const string LogoName = "Logo";

    /// <summary>The publisher's page of its games.</summary>
    public const string MoreGamesPage = "https://store.quorvel.example/publisher/quorvel";

    public const string KeysText = "Arrows or pad to choose, Enter to press, Esc to go back";

    /// <summary>The keys line under the buttons for the controls as they are (<see cref="KeysText"/> with the defaults).</summary>
    public static string Keys(ControlsSystem c)
    {
        Key? up = KeyRemap.FirstKey(c.BindingsOf(KeyRemap.Of(MenuAction.Up))), down = KeyRemap.FirstKey(c.BindingsOf(KeyRemap.Of(MenuAction.Down)));
        // Three cases: both arrow keys give "Arrows or pad"; two other keys, say W and S, are
        // worded one by one and joined with a slash; if either direction has no key, only the pad
        // is offered, even when the other has one.
        string choose = up == Key.UpArrow && down == Key.DownArrow ? "Arrows or pad"
            : up is { } u && down is { } d ? $"{KeyRemap.KeyWord([InputBinding.Of(u)])}/{KeyRemap.KeyWord([InputBinding.Of(d)])} or pad"
            : "The pad";
        return $"{choose} to choose, {KeyRemap.KeyWord(c.BindingsOf(KeyRemap.Of(MenuAction.Confirm)))} to press, {KeyRemap.KeyWord(c.BindingsOf(KeyRemap.Of(MenuAction.Back)))} to go back";
    }

    /// <summary>
    /// Two Half buttons and a 12-unit gap make up Play's width: 172 + 12 + 172 = 356, hence the -92
    /// and 92 offsets in Build.
    /// </summary>
    private static readonly Vector2 Size = new(420f, 470f), Play = new(356f, 84f), Half = new(172f, 52f);

    /// <summary>
    /// Each entry draws its texture only when called. The sizes are the fields Build uses, so a
    /// resized button changes here too.
    /// </summary>
    public static readonly Func<Texture2D>[] Pictures =
    {
        Face, () => UiKit.ButtonFace(Play, true), () => UiKit.ButtonFace(Half, false),
    };

    private static Texture2D Face() => UiArt.Panel((int)Size.X, (int)Size.Y, 22f, Palette.Panel.WithAlpha(0.88f), Palette.Steel.WithAlpha(0.9f), 2f);

    /// <summary>The menu's panel on <paramref name="parent"/>; its buttons call <paramref name="menu"/>.</summary>
    public static GameObject Build(GameEngine e, Component parent, AudioSource sound, MainMenu menu)
    {
        var panel = UiKit.Rect(e, parent, ObjectName, new Vector2(0f, 0.5f), new Vector2(48f, -40f), Size);
        UiKit.Image(panel, Face(), hits: true);
        UiKit.Label(e, panel, "Heading", "REPORT FOR DUTY", 26, Palette.Amber, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(32f, -24f), new Vector2(360f, 40f), bold: true);
        var play = UiKit.Button(e, panel, PlayButton, "PLAY", UiKit.Top, new Vector2(0f, -76f), Play, primary: true, menu.selectPers, sound, "Pick your driver and your car");
        UiKit.Button(e, panel, StoryButton, "THE STORY", UiKit.Top, new Vector2(-92f, -182f), Half, primary: false, menu.clickStory, sound);
        // The replay list is opened at the press, whereas the settings screen is built with the
        // menu.
        UiKit.Button(e, panel, ReplaysButton, "REPLAYS", UiKit.Top, new Vector2(92f, -182f), Half, primary: false, () => Replay.ReplayListScreen.Open(e, parent), sound);
        UiKit.Button(e, panel, CreditsButton, "CREDITS", UiKit.Top, new Vector2(-92f, -248f), Half, primary: false, menu.Credits, sound);
        // Built before its button, which needs the screen's Open as its handler.
        var settings = Settings.SettingsScreen.Build(e, parent, panel.GameObject, sound);
        UiKit.Button(e, panel, SettingsButton, "SETTINGS", UiKit.Top, new Vector2(92f, -248f), Half, primary: false, settings.Open, sound);
        UiKit.Button(e, panel, MoreButton, "MORE GAMES", UiKit.Top, new Vector2(-92f, -314f), Half, primary: false, menu.moregames, sound);
        UiKit.Button(e, panel, RateButton, "RATE", UiKit.Top, new Vector2(92f, -314f), Half, primary: false, menu.rateGame, sound);

        var best = UiKit.Label(e, panel, "High Score", "HIGHSCORE : 0", 20, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 22f), new Vector2(360f, 30f), bold: true);
        panel.GameObject.AddComponent<HighScoreMenu>().text = best;
        // KeysText is only the starting text; Keys goes along as a function so the wording can
        // come from the player's bindings.
        ControlsHintLine.Attach(UiKit.Label(e, panel, "Keys", KeysText, 15, Palette.Mist.WithAlpha(0.8f), TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 52f), new Vector2(380f, 24f)), Keys);
        panel.GameObject.AddComponent<FocusGroup>().FirstSelected = play;
        DeveloperTaps(e, parent);
        return panel.GameObject;
    }

    /// <summary>
    /// The developers' hidden button: taps on the logo beside the menu count towards the password
    /// prompt. The logo is outside the menu's focus group, so the keys and the pad never stop on it.
    /// </summary>
    private static void DeveloperTaps(GameEngine e, Component parent)
    {
        // Only direct children are searched, and with no break the last one of that name wins.
        Transform? logo = null;
        foreach (var child in parent.Transform.Children)
            if (child.GameObject.Name == LogoName) logo = child;
        // Covers both a missing logo and one without a UIRect; the menu is complete by now and
        // works without the taps.
        if (logo?.GameObject.GetComponent<UIRect>() is not { } rect)
        {
            e.Log.Debug("title menu: no logo beside it, so no developer taps");
            return;
        }
        // An invisible image that takes hits, so the logo's whole rectangle can be clicked without
        // changing its look.
        UiKit.Image(rect, null, Color.Clear, hits: true);
        var activator = rect.GameObject.AddComponent<DebugActivator>();
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(activator.OnClick);
    }
}
