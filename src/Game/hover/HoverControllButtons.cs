using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Hover;

/// <summary>
/// On a control button of the hover car: while pressed it writes <see cref="value"/> into the
/// controller's <c>ctrl[id]</c>, on release 0; a jump button calls <see cref="Jump"/>. With a
/// <see cref="Button"/> on the same object it hooks itself to its press and release (a jump button
/// jumps on the press).
/// </summary>
public sealed class HoverControllButtons : Behaviour
{
    public HoverController? hovercar;
    public int id;
    public int value;

    /// <summary>The button jumps instead of holding a control.</summary>
    public bool jumpButton;

    [NonSerialized] private bool hooked;

    protected override void Awake()
    {
        if (hooked || GetComponent<Button>() is not { } button) return;
        hooked = true;
        if (jumpButton)
        {
            button.OnPress.AddListener(Jump);
        }
        else
        {
            button.OnPress.AddListener(on);
            button.OnRelease.AddListener(off);
        }
    }

    public void on()
    {
        if (hovercar is { replayed: false } && (uint)id < (uint)hovercar.ctrl.Length) hovercar.ctrl[id] = value;
    }

    public void off()
    {
        if (hovercar is { replayed: false } && (uint)id < (uint)hovercar.ctrl.Length) hovercar.ctrl[id] = 0f;
    }

    public void Jump()
    {
        if (hovercar is { replayed: false }) hovercar.jump();
    }
}
