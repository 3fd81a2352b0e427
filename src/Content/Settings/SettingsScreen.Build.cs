/*
 * Builds the settings screen once, hidden, and ties its rows to the stored settings. Build lays
 * out the panel, then a tab, a mark and an empty page for each entry of PageNames, then fills the
 * four pages by index, adds the button that closes it and the focus group, and deactivates the
 * root last. Rows made through Row hold a read and a write delegate and join screen.rows, which
 * Open refreshes before showing the screen. A change on a row runs its write, re-reads the value
 * and then calls Applied.
 */
using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Settings;

internal sealed partial class SettingsScreen
{
    public const string BackButton = "BACK";
    public const string HintText = "ARROWS / D-PAD  choose      LEFT / RIGHT  change      ENTER / A  press      ESC / B  back";

    /// <summary>The hint line for the controls as they are (<see cref="HintText"/> with the defaults).</summary>
    public static string Hint(ControlsSystem c)
    {
        // The text comes from the bindings at the moment of the call, so it has to be asked for
        // again after a key is remapped.
        string Of(MenuAction a) => KeyRemap.HintOf(c.BindingsOf(KeyRemap.Of(a)));
        string choose = KeyRemap.DirectionsHint(c.BindingsOf(KeyRemap.Of(MenuAction.Up)), c.BindingsOf(KeyRemap.Of(MenuAction.Down)));
        // A side with nothing to show is dropped before the join, so a single bound side leaves no
        // stray slash. With neither side bound, the text falls back to KeyRemap.Unbound.
        var sides = new[] { MenuAction.Left, MenuAction.Right }.Select(a => KeyRemap.KeyOrPad(c.BindingsOf(KeyRemap.Of(a)))).Where(t => t.Length > 0).ToArray();
        string change = sides.Length == 0 ? KeyRemap.Unbound : string.Join(" / ", sides);
        return $"{choose}  choose      {change}  change      {Of(MenuAction.Confirm)}  press      {Of(MenuAction.Back)}  back";
    }

    /// <summary>
    /// A page's width is also its rows' width. Its height holds five rows: 5 × 56 plus four gaps of
    /// 8 is 312 of the 330; a sixth would need 376.
    /// </summary>
    private static readonly Vector2 PanelSize = new(900f, 680f), PageSize = new(820f, 330f), TabSize = new(150f, 50f);

    /// <summary>The choices of the chase view's field of view, degrees (58 is the default).</summary>
    public static readonly int[] FieldsOfView = { 40, 45, 50, 55, 58, 60, 65, 70, 75, 80, 85, 90, 95, 100 };

    /// <summary>
    /// The screen (hidden) over <paramref name="parent"/>, which hides <paramref name="cover"/> while
    /// open. Every row reads and writes <see cref="GameSettings.Current"/>.
    /// </summary>
    public static SettingsScreen Build(GameEngine e, Component parent, GameObject? cover, AudioSource? sound = null)
    {
        var root = UiKit.Stretch(e, parent, ObjectName);
        UiKit.Image(root, UiArt.Fade(Palette.Night.WithAlpha(0.9f), Palette.Navy.WithAlpha(0.75f)), hits: true);
        var screen = root.GameObject.AddComponent<SettingsScreen>();
        screen.root = root.GameObject;
        screen.cover = cover;

        var panel = UiKit.Rect(e, root, "Panel", UiKit.Centre, Vector2.Zero, PanelSize);
        UiKit.Image(panel, UiArt.Panel((int)PanelSize.X, (int)PanelSize.Y, 24f, Palette.Panel.WithAlpha(0.97f), Palette.Amber.WithAlpha(0.9f), 3f));
        UiKit.Label(e, panel, "Title", "SETTINGS", 40, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -18f), new Vector2(600f, 52f), bold: true);

        screen.tabs = new Button?[PageNames.Length];
        screen.tabMarks = new GameObject?[PageNames.Length];
        screen.pages = new GameObject?[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            // The click handler needs its own copy, because a for loop's variable is shared by all
            // its lambdas. Capturing i would hand PickTab the value 4 from every tab, which
            // ShowPage clamps to the last page.
            int index = i;
            // Centres the strip on the panel: with four tabs 150 wide and 10 apart, x is -240,
            // -80, 80 and 240.
            float x = (i - (PageNames.Length - 1) / 2f) * (TabSize.X + 10f);
            var tab = UiKit.Button(e, panel, PageNames[i], PageNames[i], UiKit.Top, new Vector2(x, -84f), TabSize, primary: false, () => screen.PickTab(index), sound);
            var mark = UiKit.Rect(e, tab, "Current", UiKit.Bottom, new Vector2(0f, -7f), new Vector2(TabSize.X - 30f, 5f));
            UiKit.Image(mark, null, Palette.Amber);
            screen.tabs[i] = tab;
            screen.tabMarks[i] = mark.GameObject;
            var page = UiKit.Rect(e, panel, PageNames[i] + " Page", UiKit.Top, new Vector2(0f, -210f), PageSize);
            screen.pages[i] = page.GameObject;
        }

        // The indices follow the order of PageNames, so reordering the names means reordering
        // these calls too.
        DisplayPage(e, screen, screen.pages[0]!.GetComponent<UIRect>()!);
        AudioPage(e, screen, screen.pages[1]!.GetComponent<UIRect>()!);
        ControlsPageHost(e, screen.pages[2]!.GetComponent<UIRect>()!);
        OtherPage(e, screen, screen.pages[3]!.GetComponent<UIRect>()!);

        UiKit.Button(e, panel, BackButton, BackButton, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(260f, 58f), primary: true, screen.Close, sound);
        ControlsHintLine.Attach(UiKit.Label(e, panel, "Hint", HintText, 15, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(860f, 24f), bold: true), Hint);

        var focus = root.GameObject.AddComponent<FocusGroup>();
        // Only the starting choice: Open points it at the tab of the page last shown.
        focus.FirstSelected = screen.tabs[0];
        focus.OnCancel.AddListener(screen.Close);
        // Leaves just the first page and its mark active. The root is switched off after that, and
        // IsOpen stays false until Open.
        screen.ShowPage(0);
        root.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Offsets run downward from the page's top, 64 per row: row 0 at 0, row 1 at -64, row 4 at
    /// -256.
    /// </summary>
    private static float RowY(int i) => -i * (SettingRow.Height + 8f);

    /// <summary>
    /// Adds a row to a page and registers it with the screen; a row left out of screen.rows would
    /// show an outdated value when the screen is reopened.
    /// </summary>
    private static SettingRow Row(GameEngine e, SettingsScreen screen, UIRect page, int i, string name, string label, string[] choices, Func<int> read, Action<int> write)
    {
        var row = SettingRow.Build(e, page, name, label, RowY(i), choices, read, write);
        row.changed = screen.Applied;
        screen.rows.Add(row);
        return row;
    }

    private static GameSettings S => GameSettings.Current;

    /// <summary>A window size as the screen shows it.</summary>
    public static string SizeName(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width} × {height}");

    private static void DisplayPage(GameEngine e, SettingsScreen screen, UIRect page)
    {
        // Both delegates below share this variable, and the read may replace the list, so an index
        // always refers to the list whose names are on the row.
        var sizes = DisplaySizes.Offered((S.WindowWidth, S.WindowHeight));
        static string[] Names(List<(int Width, int Height)> list) => list.Select(s => SizeName(s.Width, s.Height)).ToArray();
        // Declared ahead of the call because SettingRow.Build already runs the read delegate,
        // before Row has returned anything to assign.
        SettingRow? sizeRow = null;
        sizeRow = Row(e, screen, page, 0, "Window Size", "WINDOW SIZE", Names(sizes),
            () =>
            {
                // a window resized by its border since the screen was built: its size joins the list
                int at = sizes.IndexOf((S.WindowWidth, S.WindowHeight));
                // During that first read sizeRow is still null, so a missing size returns -1,
                // which Refresh clamps to the first choice.
                if (at >= 0 || sizeRow == null) return at;
                sizes = DisplaySizes.Offered((S.WindowWidth, S.WindowHeight));
                // The choices must be replaced before returning: Refresh clamps the result against
                // choices.Length after this delegate has run, so the old length could cut off the
                // new index.
                sizeRow.choices = Names(sizes);
                if (sizeRow.slider != null) sizeRow.slider.MaxValue = sizes.Count - 1;
                return sizes.IndexOf((S.WindowWidth, S.WindowHeight));
            },
            i =>
            {
                S.WindowWidth = sizes[i].Width;
                S.WindowHeight = sizes[i].Height;
            });
        // Kept so that LateUpdate can refresh this row alone when the window's size changes.
        screen.windowSizeRow = sizeRow;
        // The index is cast straight to the enum, so the labels must stand in the order of its
        // values.
        Row(e, screen, page, 1, "Window Mode", "DISPLAY MODE", new[] { "WINDOWED", "BORDERLESS FULLSCREEN" },
            () => (int)S.WindowMode, i => S.WindowMode = (WindowMode)i);
        Row(e, screen, page, 2, "VSync", "VSYNC", OffOn, () => S.VSync ? 1 : 0, i => S.VSync = i == 1);
        var caps = GameSettings.FrameRateCaps;
        // A cap of zero or less reads NONE. A stored cap that isn't in the list shows as the first
        // choice, but is only overwritten once the player moves the slider.
        Row(e, screen, page, 3, "Frame Cap", "FRAME-RATE CAP", caps.Select(c => c > 0 ? c.ToString(CultureInfo.InvariantCulture) + " FPS" : "NONE").ToArray(),
            () => Math.Max(0, IndexOf(caps, S.FrameRateCap)), i => S.FrameRateCap = caps[i]);
        // A stored angle between two choices shows as the nearest, 57 as 58°, and stays as stored
        // until the row is changed.
        Row(e, screen, page, 4, "Field Of View", "CHASE CAMERA FOV", FieldsOfView.Select(f => f.ToString(CultureInfo.InvariantCulture) + "°").ToArray(),
            () => NearestIndex(FieldsOfView, S.ChaseFieldOfView), i => S.ChaseFieldOfView = FieldsOfView[i]);
    }

    private static void AudioPage(GameEngine e, SettingsScreen screen, UIRect page)
    {
        Volume(e, screen, page, 0, "Master Volume", "MASTER", () => S.MasterVolume, v => S.MasterVolume = v);
        Volume(e, screen, page, 1, "Music Volume", "MUSIC AND RADIO", () => S.MusicVolume, v => S.MusicVolume = v);
        Volume(e, screen, page, 2, "Effects Volume", "EFFECTS", () => S.EffectsVolume, v => S.EffectsVolume = v);
        Volume(e, screen, page, 3, "Siren Volume", "SIREN", () => S.SirenVolume, v => S.SirenVolume = v);
    }

    private static readonly string[] Percent = Enumerable.Range(0, 11).Select(i => (i * 10).ToString(CultureInfo.InvariantCulture) + " %").ToArray();

    /// <summary>
    /// Maps a volume of 0 to 1 onto eleven steps of ten percent: 0.7 is step 7, "70 %", and step 7
    /// writes 0.7 back. MathF.Round takes halves to the even step, so 0.25 shows as 20 % and 0.75
    /// as 80 %.
    /// </summary>
    private static void Volume(GameEngine e, SettingsScreen screen, UIRect page, int i, string name, string label, Func<float> read, Action<float> write) =>
        Row(e, screen, page, i, name, label, Percent, () => (int)MathF.Round(read() * 10f), step => write(step / 10f));

    private static void OtherPage(GameEngine e, SettingsScreen screen, UIRect page)
    {
        Row(e, screen, page, 0, "Units", "SPEED IN", new[] { "KM/H", "MPH" }, () => (int)S.Units, i => S.Units = (SpeedUnits)i);
        Row(e, screen, page, 1, "Colour Blind", "COLOUR-BLIND COLOURS", OffOn, () => S.ColourBlind ? 1 : 0, i => S.ColourBlind = i == 1);
        // Unlike the other rows, this one reads the engine's prefs rather than GameSettings. A
        // missing key or any value but 1 shows BUTTONS.
        Row(e, screen, page, 2, "Steering", "STEERING", new[] { "BUTTONS", "TILT" },
            () => e.Prefs.GetInt(MobileControls.ControlsKey, 0) == 1 ? 1 : 0,
            i =>
            {
                if (i == 1) MobileControls.setAccelControls();
                else MobileControls.setButtonsControls();
            });
    }

    /// <summary>The key and pad bindings' page.</summary>
    private static void ControlsPageHost(GameEngine e, UIRect page) => ControlsPage.Build(e, page);

    /// <summary>
    /// The order matters: the switches treat index 1 as on.
    /// </summary>
    private static readonly string[] OffOn = { "OFF", "ON" };

    /// <summary>
    /// Gives the first match, or -1 if there is none, which the caller has to handle before using
    /// it as an index.
    /// </summary>
    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }

    /// <summary>
    /// The strict comparison keeps the earlier entry on a tie, so 62.5 picks 60 over 65. An empty
    /// list gives 0.
    /// </summary>
    private static int NearestIndex(int[] list, float value)
    {
        int best = 0;
        for (int i = 1; i < list.Length; i++)
            if (MathF.Abs(list[i] - value) < MathF.Abs(list[best] - value)) best = i;
        return best;
    }
}
