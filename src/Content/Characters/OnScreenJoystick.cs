using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Platform.Input;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// The on-screen stick of the garage walk: while a finger or the pointer holds its base, the knob
/// follows it within <see cref="range"/> pixels and the registry's "Horizontal" and "Vertical"
/// read the knob's offset. It registers the two axes while live and drops them when hidden.
/// </summary>
public sealed class OnScreenJoystick : Behaviour
{
    public Button? area;
    public UIRect? knob;
    /// <summary>How far the knob travels from the centre, canvas pixels.</summary>
    public float range = 70f;
    public string horizontalAxis = "Horizontal", verticalAxis = "Vertical";

    [NonSerialized] private VirtualAxis? horizontal, vertical;

    protected override void OnEnable()
    {
        var registry = VirtualInput.Of(Engine);
        horizontal = new VirtualAxis(horizontalAxis);
        vertical = new VirtualAxis(verticalAxis);
        if (!registry.RegisterVirtualAxis(horizontal)) horizontal = null;
        if (!registry.RegisterVirtualAxis(vertical)) vertical = null;
    }

    protected override void OnDisable()
    {
        var registry = VirtualInput.Of(Engine);
        if (horizontal is { Registered: true }) registry.UnRegisterVirtualAxis(horizontal.Name);
        if (vertical is { Registered: true }) registry.UnRegisterVirtualAxis(vertical.Name);
        horizontal = vertical = null;
        if (knob != null) knob.AnchoredPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        var offset = Vector2.Zero;
        if (area is { IsPressed: true } && area.GetComponent<UIRect>() is { } rect)
        {
            var local = rect.ScreenToLocal(Finger(rect));
            // the rect's local space has its pivot at the centre
            offset = local.Length() > range ? Vector2.Normalize(local) * range : local;
        }
        if (knob != null) knob.AnchoredPosition = offset;
        horizontal?.Update(offset.X / range);
        vertical?.Update(offset.Y / range);
    }

    // the touch nearest the stick, or the pointer
    private Vector2 Finger(UIRect rect)
    {
        var input = Engine.Input;
        var centre = rect.ScreenRect.Center;
        var best = input.PointerPosition;
        float bestDistance = float.MaxValue;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            float d = Vector2.DistanceSquared(t.Position, centre);
            if (d < bestDistance) { bestDistance = d; best = t.Position; }
        }
        return best;
    }
}
