/*
 * Lists the replay library as a column of buttons on a panel over the title menu and hands the
 * chosen recording to the viewer. Open builds the whole panel once from the library's listing,
 * labelling each row through Describe. A press runs Play, which loads the file again and either
 * writes the refusal into the shared message line or stores the data in ReplaySession.Pending and
 * loads its map. BACK and cancel both destroy the panel's root object.
 */
using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Replay;

/// <summary>
/// The title menu's REPLAYS: the saved replays, newest first, kept ones marked; pressing one
/// opens it in the viewer on its map, or says why it cannot be played. BACK (Escape, the pad's
/// East) closes the list.
/// </summary>
internal static class ReplayListScreen
{
    public const string Name = "Replay List";
    public const string BackName = "BACK";
    public const string EmptyText = "No replays yet: every drive on a map is saved here.";

    public static GameObject Open(GameEngine e, Component parent)
    {
        var root = UiKit.Stretch(e, parent, Name);
        UiKit.Image(root, UiArt.Fade(Palette.Night.WithAlpha(0.9f), Palette.Navy.WithAlpha(0.75f)), hits: true);
        var panel = UiKit.Rect(e, root, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(760f, 640f));
        UiKit.Image(panel, UiArt.Panel(760, 640, 24f, Palette.Panel.WithAlpha(0.96f), Palette.Amber.WithAlpha(0.9f), 3f));
        UiKit.Label(e, panel, "Title", "REPLAYS", 44, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -24f), new Vector2(700f, 56f), bold: true);
        var message = UiKit.Label(e, panel, "Message", "", 18, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 112f), new Vector2(700f, 28f), bold: true);

        var library = new ReplayLibrary(e.Application.DataFolder, e.Log);
        var entries = library.List();
        Selectable? first = null;
        var size = new Vector2(680f, 40f);
        // Rows are 40 high and step down by 44, so the third (i = 2) sits at -196 with a gap of 4
        // between neighbours. Entries past the cap get no button.
        for (int i = 0; i < entries.Count && i < ReplayLibrary.Kept + 2; i++)
        {
            // Declared inside the loop so that each button's handler captures its own entry.
            var entry = entries[i];
            var b = UiKit.Button(e, panel, "Replay " + (i + 1).ToString(CultureInfo.InvariantCulture), Describe(entry), UiKit.Top, new Vector2(0f, -108f - i * 44f), size, primary: false,
                () => Play(e, entry, message));
            first ??= b;
        }
        if (entries.Count == 0) message.Text = EmptyText;
        var back = UiKit.Button(e, panel, BackName, "BACK", UiKit.Bottom, new Vector2(0f, 44f), new Vector2(240f, 52f), primary: true, () => e.Destroy(root.GameObject));
        var focus = root.GameObject.AddComponent<FocusGroup>();
        // With no replays there is no row to select, so focus starts on BACK.
        focus.FirstSelected = first ?? back;
        focus.OnCancel.AddListener(() => e.Destroy(root.GameObject));
        return root.GameObject;
    }

    // "MAP 1   CAR 3   0:42   24 DEC 08:13   KEPT": read from the file's setup, or why it cannot be
    private static string Describe(ReplayLibrary.Entry entry)
    {
        // The load error is dropped here; Play loads the file again and shows it.
        var data = ReplayFile.Load(entry.Path, out _);
        string kept = entry.IsKept ? "   KEPT" : "";
        if (data == null) return entry.Name.ToUpperInvariant() + "   (CANNOT BE PLAYED)" + kept;
        // Fractions are cut off, not rounded: 102.9 s shows as 1:42.
        int s = (int)data.Seconds;
        string map = data.Scene == GameScenes.Map2 ? "MAP 2" : "MAP 1";
        return string.Create(CultureInfo.InvariantCulture,
            $"{map}   CAR {data.Car + 1}   {s / 60}:{s % 60:00}   {data.RecordedAt.ToLocalTime().ToString("dd MMM HH:mm", CultureInfo.InvariantCulture).ToUpperInvariant()}{kept}");
    }

    private static void Play(GameEngine e, ReplayLibrary.Entry entry, TextLabel message)
    {
        var data = ReplayFile.Load(entry.Path, out string? error);
        if (data == null || !GameScenes.IsMap(data.Scene))
        {
            // A load error is kept; this text only fills in when there is none, as for a file that
            // loads but names another scene.
            error ??= $"scene {data?.Scene} is not a map";
            message.Text = "This replay cannot be played: " + error;
            e.Log.Warning($"replay {entry.Path} refused: {error}");
            return;
        }
        // The viewer's choices are static and outlive a scene load, so a leftover pause, speed or
        // seek target would carry into this replay.
        ReplayViewer.ResetChoices();
        // Must be set before the scene load, the same handover the viewer uses when it seeks back.
        ReplaySession.Pending = data;
        e.Log.Info($"playing replay {entry.Path}");
        e.Scenes.Load(data.Scene);
    }
}
