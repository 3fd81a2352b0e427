using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Settings;

/// <summary>
/// The Controls page of the settings, in two halves behind its own tabs: DRIVING (every driving
/// action, Reset and Pause) and MENUS + STEERING (the menu actions, the steering sensitivity and dead
/// zone). Each action has <see cref="KeyRemap.MaxBindings"/> slots; a slot pressed waits for a
/// key or pad control. RESET TO DEFAULTS puts every control back; a line below says what
/// happened. A conflict opens a small panel with SWAP and CANCEL.
/// </summary>
internal static class ControlsPage
{
    public const string Name = "Controls Page";
    public const string DrivingTab = "DRIVING", MenusTab = "MENUS + STEERING";
    public const string ResetText = "RESET TO DEFAULTS";
    public const string SwapText = "SWAP";
    public const string CancelText = "CANCEL";
    public const string HelpText = "ENTER / A on a slot, then the new key or pad button      BACKSPACE clears      ESC cancels";
    public const string ConflictKeysText = "ENTER / A  swap      ESC / B  cancel";

    /// <summary>The page's help for the controls as they are: the player's Confirm opens a slot (<see cref="HelpText"/> with the defaults).</summary>
    // Backspace and Escape are the capture's own keys: they clear and cancel whatever is bound
    public static string Help(ControlsSystem c) =>
        $"{KeyRemap.HintOf(c.BindingsOf(KeyRemap.Of(MenuAction.Confirm)))} on a slot, then the new key or pad button      BACKSPACE clears      ESC cancels";

    /// <summary>The conflict panel's keys: the player's Confirm swaps, Back cancels (<see cref="ConflictKeysText"/> with the defaults).</summary>
    public static string ConflictKeys(ControlsSystem c) =>
        $"{KeyRemap.HintOf(c.BindingsOf(KeyRemap.Of(MenuAction.Confirm)))}  swap      {KeyRemap.HintOf(c.BindingsOf(KeyRemap.Of(MenuAction.Back)))}  cancel";

    /// <summary>The size the page is laid out for, centred in its parent.</summary>
    public static readonly Vector2 Size = new(820f, 360f);

    private const float NameWidth = 128f, SlotWidth = 88f, SlotGap = 4f, RowHeight = 34f, ColumnWidth = NameWidth + 3 * (SlotWidth + SlotGap);
    private const float Left = -410f, Right = 410f - ColumnWidth, Top = 180f, RowsTop = 132f;

    /// <summary>Builds the page into <paramref name="parent"/> (stretched over it) and returns its root.</summary>
    public static UIRect Build(GameEngine e, UIRect parent)
    {
        var root = UiKit.Stretch(e, parent, Name);
        var view = root.GameObject.AddComponent<ControlsPageView>();
        var body = UiKit.Rect(e, root, "Body", UiKit.Centre, Vector2.Zero, Size);

        view.halves[0] = Half(e, body, view, 0, DrivingTab, Left, 200f);
        view.halves[1] = Half(e, body, view, 1, MenusTab, Left + 208f, 240f);
        UiKit.Button(e, body, ResetText, ResetText, UiKit.Centre, new Vector2(Right + ColumnWidth - 115f, Top - 17f), new Vector2(230f, 34f),
            primary: false, view.ResetToDefaults);

        var driving = KeyRemap.Actions.Where(a => a.Group == KeyRemapGroup.Driving).ToArray();
        int perColumn = (driving.Length + 1) / 2;
        for (int i = 0; i < driving.Length; i++)
            Row(e, view.halves[0]!, view, driving[i], i < perColumn ? Left : Right, RowsTop - (i % perColumn) * RowHeight);

        var menus = view.halves[1]!;
        float y = RowsTop;
        foreach (var action in KeyRemap.Actions.Where(a => a.Group == KeyRemapGroup.Menu))
        {
            Row(e, menus, view, action, Left, y);
            y -= RowHeight;
        }
        view.sensitivity = Stepper(e, menus, "SENSITIVITY", Right, RowsTop, () => view.StepSensitivity(-1), () => view.StepSensitivity(+1));
        view.deadZone = Stepper(e, menus, "DEAD ZONE", Right, RowsTop - RowHeight, () => view.StepDeadZone(-1), () => view.StepDeadZone(+1));
        UiKit.Label(e, menus, "Steering Note", "The stick's dead zone, and how sharply the stick and the keys steer.", 13, Palette.Mist,
            TextAnchor.UpperLeft, UiKit.Centre, new Vector2(Right, RowsTop - 2 * RowHeight - 4f), new Vector2(ColumnWidth, 44f), pivot: UiKit.TopLeft);

        view.help = UiKit.Label(e, body, "Help", HelpText, 13, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, -Top + 58f), new Vector2(Size.X, 20f), bold: true);
        ControlsHintLine.Attach(view.help, Help);
        view.message = UiKit.Label(e, body, "Message", "", 16, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, -Top + 34f),
            new Vector2(Size.X, 26f), bold: true);

        BuildConflict(e, root, view);
        view.ShowHalf(0);
        return root;
    }

    // one half of the page: its tab (with the mark under it when shown) and the holder of its rows
    private static UIRect Half(GameEngine e, UIRect body, ControlsPageView view, int index, string tab, float x, float width)
    {
        var size = new Vector2(width, 34f);
        var button = UiKit.Button(e, body, tab, tab, UiKit.Centre, new Vector2(x + width / 2f, Top - 17f), size, primary: false, () => view.ShowHalf(index));
        var mark = UiKit.Rect(e, button, "Current", UiKit.Bottom, new Vector2(0f, -5f), new Vector2(width - 30f, 4f));
        UiKit.Image(mark, null, Palette.Amber);
        view.marks[index] = mark.GameObject;
        return UiKit.Stretch(e, body, tab + " Rows");
    }

    private static TextLabel Label(GameEngine e, Component parent, string name, string text, float x, float y, float width, Color color) =>
        UiKit.Label(e, parent, name, text, 14, color, TextAnchor.MiddleLeft, UiKit.Centre, new Vector2(x, y), new Vector2(width, RowHeight - 6f),
            bold: true, pivot: UiKit.TopLeft);

    private static void Row(GameEngine e, Component parent, ControlsPageView view, KeyRemapAction action, float x, float y)
    {
        Label(e, parent, action.Name, action.Name.ToUpperInvariant(), x, y, NameWidth - 6f, Palette.Ice);
        var slots = new Button[KeyRemap.MaxBindings];
        for (int i = 0; i < slots.Length; i++)
        {
            int slot = i;
            slots[i] = Slot(e, parent, $"{action.Id} {i + 1}", "", x + NameWidth + i * (SlotWidth + SlotGap), y, SlotWidth, () => view.BeginCapture(action, slot));
        }
        view.rows.Add((action, slots));
    }

    // a button whose top-left corner is at (x, y) from the body's centre
    private static Button Slot(GameEngine e, Component parent, string name, string text, float x, float y, float width, Action onClick)
    {
        var size = new Vector2(width, RowHeight - 6f);
        var centre = new Vector2(x + size.X / 2f, y - size.Y / 2f);
        var button = UiKit.Button(e, parent, name, text, UiKit.Centre, centre, size, primary: false, onClick);
        if (button.GameObject.Transform.Find("Text")?.GameObject.GetComponent<TextLabel>() is { } label) label.FontSize = 13;
        return button;
    }

    private static TextLabel Stepper(GameEngine e, Component parent, string name, float x, float y, Action down, Action up)
    {
        Label(e, parent, name, name, x, y, NameWidth - 6f, Palette.Ice);
        Slot(e, parent, name + " -", "-", x + NameWidth, y, SlotWidth, down);
        var value = UiKit.Label(e, parent, name + " Value", "", 16, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Centre,
            new Vector2(x + NameWidth + SlotWidth + SlotGap, y), new Vector2(SlotWidth, RowHeight - 6f), bold: true, pivot: UiKit.TopLeft);
        Slot(e, parent, name + " +", "+", x + NameWidth + 2 * (SlotWidth + SlotGap), y, SlotWidth, up);
        return value;
    }

    private static void BuildConflict(GameEngine e, UIRect root, ControlsPageView view)
    {
        var panel = UiKit.Rect(e, root, "Conflict", UiKit.Centre, new Vector2(0f, 20f), new Vector2(660f, 230f));
        UiKit.Image(panel, UiArt.Panel(660, 230, 18f, Palette.Panel.WithAlpha(0.98f), Palette.SirenRed.WithAlpha(0.9f), 3f), hits: true);
        UiKit.Label(e, panel, "Warning", "! ALREADY BOUND !", 22, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -18f), new Vector2(620f, 30f), bold: true);
        view.conflictText = UiKit.Label(e, panel, "Text", "", 19, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -58f), new Vector2(620f, 30f), bold: true);
        view.swapText = UiKit.Label(e, panel, "Swap Text", "", 15, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -90f), new Vector2(620f, 26f), bold: true);
        var swap = UiKit.Button(e, panel, SwapText, SwapText, UiKit.Bottom, new Vector2(-130f, 54f), new Vector2(220f, 50f), primary: true, view.Swap);
        UiKit.Button(e, panel, CancelText, CancelText, UiKit.Bottom, new Vector2(130f, 54f), new Vector2(220f, 50f), primary: false, view.CancelCapture);
        ControlsHintLine.Attach(UiKit.Label(e, panel, "Keys", ConflictKeysText, 14, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 14f), new Vector2(620f, 22f), bold: true),
            ConflictKeys);
        var focus = panel.GameObject.AddComponent<FocusGroup>();
        focus.FirstSelected = swap;
        focus.OnCancel.AddListener(view.CancelCapture);
        view.conflict = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}
