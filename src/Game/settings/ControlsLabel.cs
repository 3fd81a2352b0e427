using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Settings;

/// <summary>
/// A label that names the player's controls: written again whenever the controls change and
/// whenever it is shown, so a remap shows at once, on a panel already open too.
/// </summary>
public abstract class ControlsLabel : Behaviour
{
    public TextLabel? label;

    [NonSerialized] private ControlsSystem? controls;

    protected override void OnEnable()
    {
        controls ??= ControlsSystem.Of(Engine);
        controls.Changed -= Refresh;
        controls.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (controls != null) controls.Changed -= Refresh;
    }

    public void Refresh()
    {
        if (label == null || EngineOrNull is not { } engine || Text(ControlsSystem.Of(engine)) is not { } shown) return;
        if (label.Text != shown) label.Text = shown;
    }

    /// <summary>The label's text for the controls as they are now; null leaves it as it is.</summary>
    protected abstract string? Text(ControlsSystem controls);
}
