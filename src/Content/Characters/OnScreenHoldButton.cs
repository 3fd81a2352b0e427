/*
 * Registers a fresh virtual button on each enable and drops it on disable; the UI listeners, added
 * once, reach the current one through the shared field.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Platform.Input;

namespace Halvenstrom.Content.Characters;

/// <summary>An on-screen button held for a named registry button ("Sprint"): registered while live, dropped when hidden.</summary>
public sealed class OnScreenHoldButton : Behaviour
{
    public Button? button;
    public string buttonName = "Sprint";

    [NonSerialized] private VirtualButton? held;
    [NonSerialized] private bool listening;

    protected override void OnEnable()
    {
        held = new VirtualButton(buttonName);
        // If registration is refused, presses do nothing until a later enable succeeds.
        if (!VirtualInput.Of(Engine).RegisterVirtualButton(held)) held = null;
        // OnDisable leaves the listeners attached, so re-enabling must not add a second pair.
        if (button != null && !listening)
        {
            listening = true;
            button.OnPress.AddListener(() => held?.Pressed());
            button.OnRelease.AddListener(() => held?.Released());
        }
    }

    protected override void OnDisable()
    {
        if (held is { Registered: true }) VirtualInput.Of(Engine).UnRegisterVirtualButton(held.Name);
        // Ends a press still down at disable.
        held?.Released();
        held = null;
    }
}
