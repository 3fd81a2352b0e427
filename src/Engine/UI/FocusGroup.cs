using System.Numerics;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// A panel whose buttons, toggles and sliders the keyboard and a pad can reach. Its members are
/// the interactable <see cref="Selectable"/>s below it, in hierarchy order, except those under a
/// nested group. Of all live groups only the top-most takes the keys: the one on the root
/// canvas with the highest sort order, and among those the one that opened last, so a modal
/// panel shown over the HUD takes over and gives the keys back when it closes.
/// <para>
/// The arrows, the d-pad and the left stick move the focus to the nearest member in that
/// direction, Tab and Shift+Tab through the order; at an end the focus wraps round when
/// <see cref="Wrap"/> is set and stays otherwise. Enter, Space or the pad's South button press
/// the focused widget as a finger would (press on the way down, release and click on the way
/// up); a focused slider takes Left and Right as steps of its value; the pad's East button calls
/// <see cref="OnCancel"/>. A pointer press on a
/// member moves the focus there. Each opening starts on <see cref="FirstSelected"/> (or the
/// first member). Navigation runs on real time, so it works with the time scale at 0.
/// </para>
/// </summary>
public sealed class FocusGroup : SwitchableComponent
{
    [NonSerialized] private Selectable? focused;
    [NonSerialized] internal long openedAt;
    [NonSerialized] private readonly List<Selectable> scratch = new();

    /// <summary>Moving past the last member comes back at the first (and the other way).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The pad's East button (its "back") while this group takes the keys: a panel closes itself here.</summary>
    public UIEvent OnCancel { get; private set; } = new();

    /// <summary>The member focused when the group opens; the first member when unset or not available.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>The focused member, or null (no member is interactable).</summary>
    public Selectable? Focused => focused != null && IsMember(focused) ? focused : null;

    /// <summary>True while this group is the one that takes the keys.</summary>
    public bool IsTop => EngineOrNull?.FindSystem<UISystem>()?.FocusedGroup == this;

    /// <summary>The group a widget belongs to: the nearest switched-on one above it, or null.</summary>
    public static FocusGroup? Of(Component c)
    {
        for (var t = c.owner?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<FocusGroup>() is { Enabled: true } g) return g;
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the members in hierarchy order.</summary>
    public void Members(List<Selectable> into)
    {
        into.Clear();
        if (owner != null && IsActiveAndEnabled) Collect(owner, into, top: true);
    }

    private void Collect(GameObject o, List<Selectable> into, bool top)
    {
        if (!o.ActiveInHierarchy) return;
        if (!top && o.GetComponent<FocusGroup>() is { Enabled: true }) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.IsInteractable()) { into.Add(s); break; }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into, top: false);
    }

    /// <summary>Focuses a member; anything else is ignored. Returns whether the focus is on it.</summary>
    public bool Focus(Selectable? s)
    {
        if (s == null || !IsMember(s)) return false;
        if (focused != s) EngineOrNull?.FindSystem<UISystem>()?.FocusChanged(this);
        focused = s;
        return true;
    }

    /// <summary>
    /// Moves the focus one step; returns whether it moved (or a focused slider changed). With no
    /// focus yet any step lands on the first one.
    /// </summary>
    public bool Move(FocusMove move)
    {
        var from = Focused;
        if (from == null) return EnsureFocus();
        if (from is Slider slider && move is FocusMove.Left or FocusMove.Right)
            return Step(slider, move == FocusMove.Right ? 1 : -1);
        Members(scratch);
        var to = move switch
        {
            FocusMove.Next => InOrder(from, +1),
            FocusMove.Previous => InOrder(from, -1),
            _ => Nearest(from, move),
        };
        scratch.Clear();
        if (to == null || to == from) return false;
        return Focus(to);
    }

    /// <summary>Clicks the focused member as a finger would: press, release, click. Returns whether there was one.</summary>
    public bool Submit()
    {
        var s = Focused;
        if (s == null || s is Slider) return false;
        s.PointerDown(Centre(s));
        s.PointerUp();
        if (s.IsInteractable()) s.PointerClick();
        return true;
    }

    /// <summary>Puts the focus on <see cref="FirstSelected"/> or the first member when it has none; returns whether it changed.</summary>
    internal bool EnsureFocus()
    {
        if (Focused != null) return false;
        if (FirstSelected != null && IsMember(FirstSelected)) return Focus(FirstSelected);
        Members(scratch);
        var first = scratch.Count > 0 ? scratch[0] : null;
        scratch.Clear();
        if (first == null) { focused = null; return false; }
        return Focus(first);
    }

    private bool IsMember(Selectable s) => !s.IsDestroyed && s.IsInteractable() && Of(s) == this && IsActiveAndEnabled;

    private Selectable? InOrder(Selectable from, int step)
    {
        int n = scratch.Count, i = scratch.IndexOf(from);
        if (n == 0 || i < 0) return null;
        int j = i + step;
        if (j < 0 || j >= n)
        {
            if (!Wrap) return null;
            j = (j + n) % n;
        }
        return scratch[j];
    }

    // the nearest member ahead, its sideways distance counted twice; past the end, the farthest
    // one behind on the same terms (the start of the row or column)
    private Selectable? Nearest(Selectable from, FocusMove move)
    {
        var dir = move switch
        {
            FocusMove.Up => Vector2.UnitY,
            FocusMove.Down => -Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var c = Centre(from);
        Selectable? ahead = null, behind = null;
        float bestAhead = float.MaxValue, bestBehind = float.MaxValue;
        foreach (var s in scratch)
        {
            if (s == from) continue;
            var v = Centre(s) - c;
            float along = Vector2.Dot(v, dir);
            float side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2 * side;
            if (along > 0.5f && side < 2 * along) { if (score < bestAhead) { bestAhead = score; ahead = s; } }
            else if (along < -0.5f && side < -along && score < bestBehind) { bestBehind = score; behind = s; }
        }
        return ahead ?? (Wrap ? behind : null);
    }

    private static bool Step(Slider s, int sign)
    {
        float step = s.WholeNumbers ? 1f : (s.MaxValue - s.MinValue) / 10f;
        float before = s.Value;
        s.Value = before + sign * step;
        return s.Value != before;
    }

    internal static Vector2 Centre(Selectable s)
    {
        var rect = s.GetComponent<UIRect>();
        return rect == null ? default : rect.ScreenRect.Center;
    }

    protected internal override void OnEnterWorld()
    {
        focused = null;
        Engine.UI.AddGroup(this);
    }

    protected internal override void OnExitWorld() => EngineOrNull?.FindSystem<UISystem>()?.RemoveGroup(this);
}
