using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Paint;

// Whole-car repaint, factory restore and undo. The undo log is the painter's action list; every
// entry that changes the base (texture, colour) also keeps the base it replaced, so undoing it
// brings back exactly that whatever happened in between (a restore between two repaints, an import).
public sealed partial class ImageSaver
{
    public const string ActionPaint = "paint";
    public const string ActionDecal = "decal";
    public const string ActionRepaint = "repaint";
    public const string ActionRepaintColor = "repaintColor";
    public const string ActionRestoreTexture = "restoreTexture";
    public const string ActionRestoreColor = "restoreColor";
    public const string ActionImport = "importTexture";

    [NonSerialized] private readonly List<(Texture? texture, Color color)> replacedBases = new();

    // a saver without a painter (tests, a scene still being wired) keeps its own log
    [NonSerialized] private readonly List<string> ownActions = new();

    /// <summary>The undo log, oldest first.</summary>
    public IReadOnlyList<string> Actions => ActionList;

    private List<string> ActionList => painter?.actions ?? ownActions;

    /// <summary>Repaints the whole car with the selected colour; the strokes and decals are hidden (undo brings them back).</summary>
    public void RepaintCar()
    {
        var m = BaseMaterial;
        if (!InPaintMode || m == null) return;
        SetGroupsActive(false);
        replacedBases.Add((m.MainTexture, m.Color));
        if (prevTexture != null)
        {
            prevColor = [.. prevColor ?? [], m.Color];
            AddAction(ActionRepaintColor);
        }
        else
        {
            AddAction(ActionRepaint);
            prevTexture = m.MainTexture;
        }
        m.MainTexture = null;
        m.Color = SelectColor.col;
        enablReset();
    }

    /// <summary>Puts the car's factory texture back; nothing happens when it already shows.</summary>
    public void RestoreDefeault()
    {
        var m = BaseMaterial;
        if (!InPaintMode || m == null) return;
        var factory = clearimg[carN] ??= Factory(carN);
        if (ReferenceEquals(m.MainTexture, factory)) return;
        replacedBases.Add((m.MainTexture, m.Color));
        if (m.MainTexture != null)
        {
            prevTexture2 = m.MainTexture;
            m.MainTexture = factory;
            m.Color = Color.White;
            AddAction(ActionRestoreTexture);
        }
        else
        {
            prevColor2 = m.Color;
            m.MainTexture = factory;
            m.Color = Color.White;
            AddAction(ActionRestoreColor);
        }
        SetGroupsActive(false);
        enablReset();
    }

    /// <summary>Undoes the last action of the log.</summary>
    public void clean()
    {
        var log = ActionList;
        if (log.Count == 1) disablReset();
        if (log.Count == 0) return;
        string last = log[^1];
        Logger.Info("UNDO " + last);
        var m = BaseMaterial;
        switch (last)
        {
            case ActionPaint:
                if (painter != null) painter.paintGroups = DropLast(painter.paintGroups);
                break;
            case ActionDecal:
                if (painter != null) painter.decalGroups = DropLast(painter.decalGroups);
                break;
            case ActionRepaintColor:
                if (prevColor is { Length: > 0 }) prevColor = prevColor[..^1];
                PutBackBase(m);
                break;
            case ActionRepaint:
                SetGroupsActive(true);
                PutBackBase(m);
                prevTexture = null;
                break;
            case ActionRestoreTexture:
            case ActionRestoreColor:
            case ActionImport:
                SetGroupsActive(true);
                PutBackBase(m);
                break;
            default:
                Logger.Warning($"undo: unknown action \"{last}\" dropped");
                break;
        }
        log.RemoveAt(log.Count - 1);
    }

    private void AddAction(string action)
    {
        if (painter != null) painter.AddAction(action);
        else ownActions.Add(action);
    }

    private void PutBackBase(Material? m)
    {
        if (replacedBases.Count == 0 || m == null) return;
        var (texture, color) = replacedBases[^1];
        replacedBases.RemoveAt(replacedBases.Count - 1);
        m.MainTexture = texture;
        m.Color = color;
    }

    // the last stroke or decal goes for good
    private GameObject?[] DropLast(GameObject?[]? groups)
    {
        if (groups == null || groups.Length == 0) return [];
        var last = groups[^1];
        if (last != null && !last.IsDestroyed)
        {
            if (painter != null && painter.lastDecal == last.Transform) painter.lastDecal = null;
            Destroy(last);
        }
        return groups[..^1];
    }

    private void SetGroupsActive(bool on)
    {
        if (painter == null) return;
        SetActive(painter.paintGroups, on);
        SetActive(painter.decalGroups, on);
    }

    private static void SetActive(GameObject?[]? groups, bool on)
    {
        if (groups == null) return;
        foreach (var g in groups)
            if (g != null && !g.IsDestroyed) g.SetActive(on);
    }

    private void ForgetUndo()
    {
        prevTexture = null;
        prevColor = null;
        replacedBases.Clear();
        if (painter != null)
        {
            painter.decalGroups = null;
            painter.paintGroups = null;
        }
        ActionList.Clear();
    }
}
