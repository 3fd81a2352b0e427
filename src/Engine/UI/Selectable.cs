using System.Numerics;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// A widget the pointer operates: buttons, sliders, toggles. It takes the pointer events of the
/// topmost pointer-test graphic on its object or below it. It reacts only while
/// <see cref="IsInteractable"/>; a live but non-interactable one still swallows the press, so the
/// widgets under it do not get it.
/// </summary>
public abstract class Selectable : SwitchableComponent
{

    public bool Interactable { get; set; } = true;

    /// <summary>True while a pointer that went down on this widget is still down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Live, interactable, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UISystem.Groups(this).interactable;

    /// <summary>True while the keys and the pad would press this widget (its group takes the keys and has it focused).</summary>
    public bool HasFocus => EngineOrNull?.FindSystem<UISystem>()?.FocusedSelectable == this;

    internal virtual void PointerDown(Vector2 screen) { }

    internal virtual void PointerDrag(Vector2 screen) { }

    internal virtual void PointerUp() { }

    internal virtual void PointerClick() { }

    // no reset on leaving the world: a hold button hidden while held must still hear its release
    protected internal override void OnEnterWorld() => Engine.Presentation();
}
