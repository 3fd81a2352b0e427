namespace Halvenstrom.Engine;

/// <summary>
/// A component with its own on/off switch: behaviours, renderers, colliders, lights, cameras,
/// audio sources, UI widgets. Switching it off takes it out of the world as deactivating its
/// object would (its OnExitWorld runs); switching it on brings it back.
/// </summary>
public abstract class SwitchableComponent : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged();
            owner?.engine?.RefreshComponent(this);
        }
    }

    /// <summary>Called when <see cref="Enabled"/> changes, before the component enters or leaves the world.</summary>
    protected virtual void OnEnabledChanged() { }

    protected internal sealed override bool EnabledSelf => enabled;
}
