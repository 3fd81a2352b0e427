namespace Halvenstrom.Engine.UI;

/// <summary>
/// A visible UI widget (image or text) on an object with a <see cref="UIRect"/> below a
/// <see cref="Canvas"/>. It draws while live (object active, component enabled); with
/// <see cref="RaycastTarget"/> it is found by the pointer test and takes pointer events for the
/// button, slider or toggle on its object or above it.
/// </summary>
public abstract class Graphic : SwitchableComponent
{

    public Color Color { get; set; } = Color.White;

    /// <summary>Found by the pointer test.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle (null when the object has none: then it neither draws nor hits).</summary>
    public UIRect? Rect => GetComponent<UIRect>();

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => owner?.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The alpha of the canvas groups above, multiplied (1 without groups).</summary>
    public float GroupAlpha => UISystem.Groups(this).alpha;

    /// <summary>The colour to draw with: <see cref="Color"/> with its alpha times the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            return c with { A = c.A * GroupAlpha };
        }
    }

    protected internal override void OnEnterWorld() => Engine.Presentation();
}
