using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Settings;

/// <summary>
/// The settings screen over the title menu or the pause panel: its pages DISPLAY, AUDIO,
/// CONTROLS and OTHER behind tabs, each setting stored and applied the moment it changes. While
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

    [NonSerialized] private int page;

    public bool IsOpen => root is { ActiveSelf: true };

    /// <summary>The page on screen: 0 display, 1 audio, 2 controls, 3 other.</summary>
    public int Page => page;

    public void Open()
    {
        if (root == null || IsOpen) return;
        foreach (var row in rows) row.Refresh();
        cover?.SetActive(false);
        root.SetActive(true);
        ShowPage(page);
        if (root.GetComponent<FocusGroup>() is { } focus && page < tabs.Length) focus.FirstSelected = tabs[page];
    }

    public void Close()
    {
        if (!IsOpen) return;
        root!.SetActive(false);
        cover?.SetActive(true);
    }

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, Math.Max(0, pages.Length - 1));
        for (int i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == page);
        for (int i = 0; i < tabMarks.Length; i++) tabMarks[i]?.SetActive(i == page);
    }

    /// <summary>A row changed its setting: the sound follows at once (the window follows in the program).</summary>
    public void Applied() => GameAudio.Apply(Engine, GameSettings.Current);

    protected override void LateUpdate()
    {
        if (IsOpen && Engine.Input.GetKeyDown(Key.Escape)) Close();
    }
}
