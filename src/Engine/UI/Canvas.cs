using System.Numerics;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// A screen-space surface for UI elements. A root canvas (one with no canvas above it) covers
/// the window: it is laid out in canvas units of <see cref="ReferenceResolution"/> scaled to the
/// window (<see cref="ApplicationServices.ScreenWidth"/> × <see cref="ApplicationServices.ScreenHeight"/>)
/// and drives its own transform, which sits at the screen's centre with the scale factor, so
/// world positions below it are screen pixels. Canvases draw by <see cref="SortOrder"/>
/// (higher on top), elements within one in hierarchy order (later on top). A canvas inside
/// another is part of its parent's hierarchy: its sort order and scaling are not used.
/// </summary>
public sealed class Canvas : SwitchableComponent
{
    private Vector2 referenceResolution = new(1280, 720);
    private float match = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Canvas units across the reference window; 1280×720 by default.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { if (value.X >= 1 && value.Y >= 1 && float.IsFinite(value.X) && float.IsFinite(value.Y)) referenceResolution = value; }
    }

    /// <summary>False: one canvas unit is one pixel at any window size.</summary>
    public bool ScaleWithScreen { get; set; } = true;

    /// <summary>How the scale follows the window when its shape differs from the reference: 0 by width, 1 by height, between them geometrically.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : match;
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = owner?.Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!ScaleWithScreen) return 1f;
            var (w, h) = ScreenSize();
            var key = (w, h, referenceResolution, match);
            if (key != scaleKey)
            {
                double lw = Math.Log2(w / referenceResolution.X), lh = Math.Log2(h / referenceResolution.Y);
                scale = (float)Math.Pow(2, lw + (lh - lw) * match);
                scaleKey = key;
            }
            return scale;
        }
    }

    [NonSerialized] private (float, float, Vector2, float) scaleKey = (-1, -1, default, -1);
    [NonSerialized] private float scale = 1f;

    /// <summary>Size in canvas units (the window size over the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var (w, h) = ScreenSize();
            float s = ScaleFactor;
            return new Vector2(w / s, h / s);
        }
    }

    /// <summary>The canvas drawn under this one's root for order purposes.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            for (var t = owner?.Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    /// <summary>Places a root canvas over the window; called before layout and hit tests.</summary>
    internal void Sync()
    {
        if (!IsRoot) return;
        var (w, h) = ScreenSize();
        float s = ScaleFactor;
        var t = Transform;
        var centre = new Vector3(w / 2f, h / 2f, 0);
        if (t.Parent == null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        }
        else
        {
            if (t.Position != centre) t.Position = centre;
        }
        var scale = new Vector3(s, s, 1);
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    private (float w, float h) ScreenSize()
    {
        var app = owner?.engine?.Application;
        float w = Math.Max(1, app?.ScreenWidth ?? (int)referenceResolution.X);
        float h = Math.Max(1, app?.ScreenHeight ?? (int)referenceResolution.Y);
        return (w, h);
    }

    protected internal override void OnEnterWorld() => Engine.UI.AddCanvas(this);

    protected internal override void OnExitWorld() => EngineOrNull?.FindSystem<UISystem>()?.RemoveCanvas(this);
}
