using System.Numerics;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// The rectangle of a UI element, kept beside its object's transform. Units are canvas units
/// (reference pixels of a 1280×720 canvas); y is up.
/// <para>
/// The element's pivot sits at its transform's local position, relative to the parent's pivot,
/// so moving the transform moves the element, and world positions of UI elements are screen
/// pixels (the canvas places itself at the screen's centre with its scale factor). The anchors
/// are fractions of the parent rectangle; <see cref="AnchoredPosition"/> is the pivot's offset
/// from the anchor point and survives window resizes: when the parent's size changes, the
/// element moves with its anchors.
/// </para>
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);

    // the layout last seen; copied with templates so that a copy made for another window size
    // moves with its anchors on its first layout
    private bool hasRef;
    private Vector2 lastRef;
    private Transform? lastParent;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => ChangeKeepingOffset(() => anchorMin = Finite(value, anchorMin));
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => ChangeKeepingOffset(() => anchorMax = Finite(value, anchorMax));
    }

    /// <summary>The point of the element that sits at its position, as a fraction of its own size ((0.5, 0.5): the centre).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => ChangeKeepingOffset(() => pivot = Finite(value, pivot));
    }

    /// <summary>Size minus the size the anchors span (equals the size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => ChangeKeepingOffset(() => sizeDelta = Finite(value, sizeDelta));
    }

    /// <summary>The pivot's offset from the anchor reference point, canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            Sync();
            var r = AnchorReference();
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(r.X + value.X, r.Y + value.Y, p.Z);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => GetComponent<Canvas>() is { IsRoot: true } c ? c.Size : ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in the element's own space, relative to its pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets anchors, pivot, size and position in one call (anchors and pivot as fractions, the rest canvas units).</summary>
    public UIRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.sizeDelta = sizeDelta;
        if (pivot.HasValue) this.pivot = pivot.Value;
        hasRef = false;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Sets the size along both axes, keeping the anchors (sizeDelta follows).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (anchorMax - anchorMin);

    /// <summary>The four corners in screen pixels (y up): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) return;
        UISystem.SyncChain(this);
        var r = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Xy(Vector3.Transform(new Vector3(r.X, r.Y, 0), m));
        corners[1] = Xy(Vector3.Transform(new Vector3(r.X, r.YMax, 0), m));
        corners[2] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m));
        corners[3] = Xy(Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m));
    }

    /// <summary>The axis-aligned screen rectangle around the element, pixels, y up.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when the screen point (pixels, y up) lies inside the element, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        UISystem.SyncChain(this);
        return ContainsLaidOut(screen);
    }

    /// <summary>As <see cref="ContainsScreenPoint"/>, for a rectangle laid out this frame already.</summary>
    internal bool ContainsLaidOut(Vector2 screen)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screen.X, screen.Y, Transform.Position.Z));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A screen point (pixels, y up) in the element's own space, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        UISystem.SyncChain(this);
        var local = Transform.InverseTransformPoint(new Vector3(screen.X, screen.Y, Transform.Position.Z));
        return new Vector2(local.X, local.Y);
    }

    // --- layout -------------------------------------------------------------------------------

    /// <summary>Moves the element with its anchors when the parent's rectangle changed since the last look.</summary>
    internal void Sync()
    {
        if (GetComponent<Canvas>() is { IsRoot: true }) return;
        var parent = Transform.Parent;
        var r = AnchorReference();
        if (!hasRef || parent != lastParent)
        {
            hasRef = true;
            lastParent = parent;
            lastRef = r;
            return;
        }
        if (r == lastRef) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + r.X - lastRef.X, p.Y + r.Y - lastRef.Y, p.Z);
        lastRef = r;
    }

    internal Vector2 AnchorReference()
    {
        var (ps, pp) = ParentFrame();
        var min = -pp * ps;
        return min + ps * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    // the nearest rectangle above: a parent's UIRect or canvas; plain objects in between are
    // passed through, as if they sat at that rectangle's pivot
    private (Vector2 size, Vector2 pivot) ParentFrame()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var rect = go.GetComponent<UIRect>();
            if (rect != null) return (rect.Size, rect.pivot);
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null) return (canvas.Size, new Vector2(0.5f, 0.5f));
        }
        return (Vector2.Zero, new Vector2(0.5f, 0.5f));
    }

    private Vector2 ParentSize() => ParentFrame().size;

    private void ChangeKeepingOffset(Action change)
    {
        if (owner == null)
        {
            change();
            return;
        }
        var offset = AnchoredPosition;
        change();
        hasRef = false;
        AnchoredPosition = offset;
    }

    private static Vector2 Finite(Vector2 v, Vector2 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
