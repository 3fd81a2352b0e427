using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Settings;

/// <summary>
/// The Controls page of the settings: every driving action (and Pause) on the left, the menu
/// actions and the steering on the right, each action with <see cref="KeyRemap.MaxBindings"/>
/// slots; a slot pressed waits for a key or pad control. Below: STEERING SENSITIVITY and
/// DEAD ZONE steppers, the steering choice (buttons or tilt), RESET TO DEFAULTS, and a line
/// that says what happened. A conflict opens a small panel with SWAP and CANCEL.
/// </summary>
internal static class ControlsPage
{
    public const string Name = "Controls Page";
    public const string ResetText = "RESET TO DEFAULTS";
    public const string SwapText = "SWAP";
    public const string CancelText = "CANCEL";

    /// <summary>The size the page is laid out for, centred in its parent.</summary>
    public static readonly Vector2 Size = new(1040f, 540f);

    private const float NameWidth = 178f, SlotWidth = 98f, SlotGap = 4f, RowHeight = 34f, ColumnWidth = NameWidth + 3 * (SlotWidth + SlotGap);

    /// <summary>Builds the page into <paramref name="parent"/> (stretched over it) and returns its root.</summary>
    public static UIRect Build(GameEngine e, UIRect parent)
    {
        var root = UiKit.Stretch(e, parent, Name);
        var view = root.GameObject.AddComponent<ControlsPageView>();
        var body = UiKit.Rect(e, root, "Body", UiKit.Centre, Vector2.Zero, Size);

        float left = -Size.X / 2f, right = Size.X / 2f - ColumnWidth, top = Size.Y / 2f;
        Header(e, body, "DRIVING", left, top);
        float y = top - 30f;
        foreach (var action in KeyRemap.Actions.Where(a => a.Group == KeyRemapGroup.Driving))
        {
            Row(e, body, view, action, left, y);
            y -= RowHeight;
        }

        Header(e, body, "MENUS", right, top);
        y = top - 30f;
        foreach (var action in KeyRemap.Actions.Where(a => a.Group == KeyRemapGroup.Menu))
        {
            Row(e, body, view, action, right, y);
            y -= RowHeight;
        }

        y -= 12f;
        Header(e, body, "STEERING", right, y);
        y -= 30f;
        view.sensitivity = Stepper(e, body, "SENSITIVITY", right, y, () => view.StepSensitivity(-1), () => view.StepSensitivity(+1));
        y -= RowHeight;
        view.deadZone = Stepper(e, body, "DEAD ZONE", right, y, () => view.StepDeadZone(-1), () => view.StepDeadZone(+1));
        y -= RowHeight;
        view.steeringMode = Slot(e, body, "Steering Choice", "", right + NameWidth, y, 3 * SlotWidth + 2 * SlotGap, view.ToggleSteering);
        Label(e, body, "Steering Choice Name", "STEERS WITH", right, y, NameWidth - 8f, Palette.Mist);
        y -= RowHeight + 10f;
        UiKit.Button(e, body, ResetText, ResetText, UiKit.Centre, new Vector2(right + ColumnWidth / 2f, y - 20f), new Vector2(ColumnWidth - 8f, 40f),
            primary: false, view.ResetToDefaults);

        view.message = UiKit.Label(e, body, "Message", "", 17, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, -top - 18f),
            new Vector2(Size.X, 28f), bold: true);

        BuildConflict(e, root, view);
        view.Refresh();
        return root;
    }

    private static void Header(GameEngine e, Component parent, string text, float x, float top) =>
        UiKit.Label(e, parent, text, text, 18, Palette.Amber, TextAnchor.MiddleLeft, UiKit.Centre, new Vector2(x, top), new Vector2(ColumnWidth, 26f),
            bold: true, pivot: UiKit.TopLeft);

    private static TextLabel Label(GameEngine e, Component parent, string name, string text, float x, float y, float width, Color color) =>
        UiKit.Label(e, parent, name, text, 16, color, TextAnchor.MiddleLeft, UiKit.Centre, new Vector2(x, y), new Vector2(width, RowHeight - 4f),
            bold: true, pivot: UiKit.TopLeft);

    private static void Row(GameEngine e, Component parent, ControlsPageView view, KeyRemapAction action, float x, float y)
    {
        Label(e, parent, action.Name, action.Name.ToUpperInvariant(), x, y, NameWidth - 8f, Palette.Ice);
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
        var size = new Vector2(width, RowHeight - 4f);
        var centre = new Vector2(x + size.X / 2f, y - size.Y / 2f);
        var button = UiKit.Button(e, parent, name, text, UiKit.Centre, centre, size, primary: false, onClick);
        if (button.GameObject.Transform.Find("Text")?.GameObject.GetComponent<TextLabel>() is { } label) label.FontSize = 14;
        return button;
    }

    private static TextLabel Stepper(GameEngine e, Component parent, string name, float x, float y, Action down, Action up)
    {
        Label(e, parent, name, name, x, y, NameWidth - 8f, Palette.Mist);
        Slot(e, parent, name + " -", "-", x + NameWidth, y, SlotWidth, down);
        var value = UiKit.Label(e, parent, name + " Value", "", 16, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Centre,
            new Vector2(x + NameWidth + SlotWidth + SlotGap, y), new Vector2(SlotWidth, RowHeight - 4f), bold: true, pivot: UiKit.TopLeft);
        Slot(e, parent, name + " +", "+", x + NameWidth + 2 * (SlotWidth + SlotGap), y, SlotWidth, up);
        return value;
    }

    private static void BuildConflict(GameEngine e, UIRect root, ControlsPageView view)
    {
        var panel = UiKit.Rect(e, root, "Conflict", UiKit.Centre, Vector2.Zero, new Vector2(660f, 250f));
        UiKit.Image(panel, UiArt.Panel(660, 250, 18f, Palette.Panel.WithAlpha(0.98f), Palette.SirenRed.WithAlpha(0.9f), 3f), hits: true);
        UiKit.Label(e, panel, "Warning", "! ALREADY BOUND !", 22, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -22f), new Vector2(620f, 30f), bold: true);
        view.conflictText = UiKit.Label(e, panel, "Text", "", 19, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -66f), new Vector2(620f, 30f), bold: true);
        view.swapText = UiKit.Label(e, panel, "Swap Text", "", 15, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -100f), new Vector2(620f, 26f), bold: true);
        var swap = UiKit.Button(e, panel, SwapText, SwapText, UiKit.Bottom, new Vector2(-130f, 60f), new Vector2(220f, 50f), primary: true, view.Swap);
        UiKit.Button(e, panel, CancelText, CancelText, UiKit.Bottom, new Vector2(130f, 60f), new Vector2(220f, 50f), primary: false, view.CancelCapture);
        UiKit.Label(e, panel, "Keys", "ENTER / A  swap      ESC / B  cancel", 14, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 16f), new Vector2(620f, 22f), bold: true);
        var focus = panel.GameObject.AddComponent<FocusGroup>();
        focus.FirstSelected = swap;
        focus.OnCancel.AddListener(view.CancelCapture);
        view.conflict = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}
