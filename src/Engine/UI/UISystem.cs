using System.Numerics;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// The canvases of the scene, the pointer test and the pointer's events.
/// <para>
/// Order: root canvases by sort order (then the order they became live), within a canvas
/// depth-first in hierarchy order; later draws on top. <see cref="CollectDrawList"/> gives that
/// order for the painter, <see cref="Raycast"/> the reverse (topmost first).
/// </para>
/// <para>
/// Each frame, right after input is read (before Start and the physics steps), the system lays
/// the canvases out for the current window size and runs the pointer flow for the mouse's
/// primary button and for every touch: a press goes to the button, slider or toggle of the
/// topmost widget under it (OnPress; sliders take the value), a held pointer drags sliders, a
/// release tells the pressed widget (OnRelease) and, when it is over the same widget, clicks
/// it (OnClick, toggles flip). A cancelled touch releases without a click. Then the keys and
/// the pad move and press the focus of the top-most <see cref="FocusGroup"/>.
/// </para>
/// </summary>
public sealed class UISystem : EngineSystem
{
    /// <summary>Pointer id of the mouse; touches use their finger id.</summary>
    public const int MousePointer = -1;

    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> scratch = new();
    private readonly List<Graphic> hits = new();
    private readonly List<(int sort, int index, Canvas c)> order = new();
    private readonly Dictionary<int, Selectable?> pressed = new();
    private readonly List<FocusGroup> groups = new();
    private readonly FocusNavigator navigator = new();
    private FocusGroup? topGroup;
    private long groupsOpened;

    /// <summary>The live canvases in the order they became live. Do not keep the list.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    // --- keyboard and pad focus ---------------------------------------------------------------

    /// <summary>The group that takes the keys this frame (see <see cref="FocusGroup"/>), or null.</summary>
    public FocusGroup? FocusedGroup => topGroup is { IsActiveAndEnabled: true } ? topGroup : null;

    /// <summary>The widget the keys would press, for the painter to mark; null when none.</summary>
    public Selectable? FocusedSelectable => FocusedGroup?.Focused;

    internal void AddGroup(FocusGroup g)
    {
        g.openedAt = ++groupsOpened;
        if (!groups.Contains(g)) groups.Add(g);
    }

    internal void RemoveGroup(FocusGroup g)
    {
        groups.Remove(g);
        if (topGroup == g) LeaveTop();
    }

    internal void FocusChanged(FocusGroup g)
    {
        if (g == topGroup) navigator.LetGo();
    }

    private void LeaveTop()
    {
        navigator.Cancel();
        topGroup = null;
    }

    private FocusGroup? FindTopGroup()
    {
        FocusGroup? best = null;
        int bestSort = int.MinValue;
        foreach (var g in groups)
        {
            if (!g.IsActiveAndEnabled) continue;
            var canvas = g.GetComponentInParent<Canvas>();
            if (canvas is { Enabled: false }) continue;
            int sort = canvas?.RootCanvas.SortOrder ?? 0;
            if (best == null || sort > bestSort || (sort == bestSort && g.openedAt > best.openedAt))
            {
                best = g;
                bestSort = sort;
            }
        }
        return best;
    }

    /// <summary>Picks the top group, keeps its focus on a member and runs the keys and pad through it.</summary>
    internal void UpdateFocus()
    {
        var top = FindTopGroup();
        if (top != topGroup)
        {
            LeaveTop();
            topGroup = top;
            if (top != null) navigator.Begin(Engine.Input);
        }
        if (top == null) return;
        top.EnsureFocus();
        navigator.Actions = Engine.MenuActions;
        navigator.Step(top, Engine.Input, Engine.Time.UnscaledDeltaTime);
    }

    // --- layout -------------------------------------------------------------------------------

    /// <summary>Lays out every canvas for the current window; the system does it each frame, call it after a resize mid-frame.</summary>
    public void Layout()
    {
        foreach (var c in canvases)
        {
            if (!c.IsRoot) continue;
            c.Sync();
            SyncTree(c.Transform);
        }
    }

    private static void SyncTree(Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.GameObject.GetComponent<UIRect>()?.Sync();
            SyncTree(child);
        }
    }

    /// <summary>Brings one element and everything above it up to date with the window.</summary>
    internal static void SyncChain(UIRect rect) => SyncFromRoot(rect.Transform);

    // root first, by recursion: the painter asks this for every label every frame, so no list
    private static void SyncFromRoot(Transform? t)
    {
        if (t == null) return;
        SyncFromRoot(t.Parent);
        var go = t.GameObject;
        go.GetComponent<Canvas>()?.Sync();
        go.GetComponent<UIRect>()?.Sync();
    }

    /// <summary>Combined alpha, interactable and blocking of the canvas groups above a component.</summary>
    internal static (float alpha, bool interactable, bool blocks) Groups(Component c)
    {
        float alpha = 1;
        bool interactable = true, blocks = true;
        for (var t = c.owner?.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksPointer;
            if (g.IgnoreParentGroups) break;
        }
        return (alpha, interactable, blocks);
    }

    // --- order and the pointer test -----------------------------------------------------------

    /// <summary>Fills <paramref name="result"/> (cleared first) with the live graphics in draw order, bottom first.</summary>
    public void CollectDrawList(List<Graphic> result)
    {
        result.Clear();
        Layout();
        int n = canvases.Count;
        order.Clear();
        for (int i = 0; i < n; i++)
            if (canvases[i].IsRoot) order.Add((canvases[i].SortOrder, i, canvases[i]));
        order.Sort(static (a, b) => a.sort != b.sort ? a.sort.CompareTo(b.sort) : a.index.CompareTo(b.index));
        foreach (var (_, _, c) in order) Collect(c.GameObject, result);
        order.Clear();
    }

    private static void Collect(GameObject o, List<Graphic> result)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<Canvas>() is { Enabled: false }) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && g.Rect != null) result.Add(g);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, result);
    }

    /// <summary>
    /// Fills <paramref name="result"/> (cleared first) with the pointer-test widgets under a screen
    /// point (pixels, y up), topmost first. Widgets whose canvas groups do not block the pointer are left out.
    /// </summary>
    public void Raycast(Vector2 screen, List<Graphic> result)
    {
        CollectDrawList(scratch);
        result.Clear();
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            var g = scratch[i];
            if (g.RaycastTarget && g.Rect!.ContainsLaidOut(screen) && Groups(g).blocks) result.Add(g);
        }
    }

    /// <summary>The topmost pointer-test widget under a screen point, or null.</summary>
    public Graphic? TopmostAt(Vector2 screen)
    {
        Raycast(screen, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>True when any pointer-test widget lies under the screen point.</summary>
    public bool IsPointerOverWidget(Vector2 screen) => TopmostAt(screen) != null;

    /// <summary>True when a widget lies under the mouse pointer or under any finger on the screen.</summary>
    public bool IsPointerOverWidget()
    {
        var input = Engine.Input;
        if (IsPointerOverWidget(input.PointerPosition)) return true;
        foreach (var t in input.Touches)
            if (IsPointerOverWidget(t.Position)) return true;
        return false;
    }

    /// <summary>The widget a pointer is holding down, or null.</summary>
    public Selectable? PressedBy(int pointerId) => pressed.TryGetValue(pointerId, out var s) ? s : null;

    // --- the pointer flow ---------------------------------------------------------------------

    protected internal override void EarlyFrame()
    {
        if (canvases.Count == 0 && pressed.Count == 0 && groups.Count == 0 && topGroup == null) return;
        Engine.Presentation().EnsureCurrent();
        var input = Engine.Input;
        var pos = input.PointerPosition;
        if (input.GetPointerButtonDown(PointerButton.Left)) Press(MousePointer, pos);
        else if (input.GetPointerButton(PointerButton.Left)) Drag(MousePointer, pos);
        if (input.GetPointerButtonUp(PointerButton.Left)) Release(MousePointer, pos, cancelled: false);
        foreach (var t in input.Touches)
        {
            if (t.FingerId == MousePointer) continue; // the mouse's touch: already handled as the pointer
            switch (t.Phase)
            {
                case TouchPhase.Began: Press(t.FingerId, t.Position); break;
                case TouchPhase.Moved or TouchPhase.Stationary: Drag(t.FingerId, t.Position); break;
                case TouchPhase.Ended: Release(t.FingerId, t.Position, cancelled: false); break;
                case TouchPhase.Canceled: Release(t.FingerId, t.Position, cancelled: true); break;
            }
        }
        UpdateFocus();
    }

    private Selectable? HandlerAt(Vector2 screen)
    {
        var top = TopmostAt(screen);
        for (var t = top?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    private void Press(int id, Vector2 screen)
    {
        if (pressed.TryGetValue(id, out var old) && old != null) Release(id, screen, cancelled: true);
        var s = HandlerAt(screen);
        if (s != null && !s.IsInteractable()) s = null;
        pressed[id] = s;
        if (s != null) FocusGroup.Of(s)?.Focus(s);
        s?.PointerDown(screen);
    }

    private void Drag(int id, Vector2 screen)
    {
        if (pressed.TryGetValue(id, out var s) && s != null && s.IsInteractable()) s.PointerDrag(screen);
    }

    private void Release(int id, Vector2 screen, bool cancelled)
    {
        if (!pressed.Remove(id, out var s) || s == null || s.IsDestroyed) return;
        s.PointerUp();
        if (!cancelled && s.IsInteractable() && HandlerAt(screen) == s) s.PointerClick();
    }

    protected internal override void LateFrame() => Layout();

    protected internal override void SceneUnloading()
    {
        pressed.Clear();
        LeaveTop();
    }
}
