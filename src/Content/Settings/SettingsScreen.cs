using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Settings;

/// <summary>
/// The settings screen over the title menu or the pause panel: its pages DISPLAY, AUDIO,
/// CONTROLS and OTHER behind tabs (a click on a tab, or the focus moving onto it, shows its
/// page), each setting stored and applied the moment it changes. While
/// it is open the screen it came from is hidden; BACK, Escape or the pad's East button close it
/// and show that screen again. It handles the back key late in the frame, so the screen under
/// it (which checks earlier) sees it still open and leaves the key alone.
/// </summary>
internal sealed partial class SettingsScreen : Behaviour
{
    public const string ObjectName = "Settings";
    public static readonly string[] PageNames = { "DISPLAY", "AUDIO", "CONTROLS", "OTHER" };

    /// <summary>The screen hidden while this one is open.</summary>
    public GameObject? cover;
    public GameObject? root;
    public GameObject?[] pages = Array.Empty<GameObject?>();
    public GameObject?[] tabMarks = Array.Empty<GameObject?>();
    public Button?[] tabs = Array.Empty<Button?>();
    public List<SettingRow> rows = new();
    /// <summary>The window size row, which follows a window resized by its border while the screen is open.</summary>
    public SettingRow? windowSizeRow;
    [NonSerialized] private (int, int) shownSize;

    [NonSerialized] private int page;
    [NonSerialized] private Selectable? lastFocus;
    // the widget that had the keys when the screen opened (its SETTINGS button): it has them again after
    [NonSerialized] private Selectable? returnTo;

    public bool IsOpen => root is { ActiveSelf: true };

    /// <summary>The page on screen: 0 display, 1 audio, 2 controls, 3 other.</summary>
    public int Page => page;

    public void Open()
    {
        if (root == null || IsOpen) return;
        returnTo = Engine.UI.FocusedSelectable;
        foreach (var row in rows) row.Refresh();
        cover?.SetActive(false);
        root.Transform.SetAsLastSibling(); // over the wallet and anything else on its canvas
        root.SetActive(true);
        ShowPage(page);
        lastFocus = null;
        if (root.GetComponent<FocusGroup>() is { } focus && page < tabs.Length) focus.FirstSelected = tabs[page];
    }

    public void Close()
    {
        if (!IsOpen) return;
        root!.SetActive(false);
        cover?.SetActive(true);
        if (returnTo is { IsDestroyed: false } back) FocusGroup.Of(back)?.Focus(back);
        returnTo = null;
    }

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, Math.Max(0, pages.Length - 1));
        for (int i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == page);
        for (int i = 0; i < tabMarks.Length; i++) tabMarks[i]?.SetActive(i == page);
    }

    /// <summary>A tab was clicked or pressed: its page, with the focus on it.</summary>
    public void PickTab(int index)
    {
        ShowPage(index);
        if (page < tabs.Length) root?.GetComponent<FocusGroup>()?.Focus(tabs[page]);
        lastFocus = page < tabs.Length ? tabs[page] : null;
    }

    /// <summary>A row changed its setting: the sound follows at once (the window follows in the program).</summary>
    public void Applied() => GameAudio.Apply(Engine, GameSettings.Current);

    protected override void LateUpdate()
    {
        if (!IsOpen) return;
        var size = (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight);
        if (size != shownSize)
        {
            shownSize = size;
            windowSizeRow?.Refresh();
        }
        if (Engine.MenuActions.WentDown(MenuAction.Back, Engine.Input))
        {
            Close();
            return;
        }
        // the keys and the pad turn the pages by moving along the tabs; coming up from a page they
        // land on that page's own tab, whichever tab lies nearest
        var focus = root!.GetComponent<FocusGroup>();
        var now = focus?.Focused;
        int at = Array.IndexOf(tabs, now as Button);
        if (at >= 0 && at != page)
        {
            if (lastFocus != null && Array.IndexOf(tabs, lastFocus as Button) < 0 && page < tabs.Length) focus!.Focus(tabs[page]);
            else ShowPage(at);
        }
        lastFocus = focus?.Focused;
    }
}
