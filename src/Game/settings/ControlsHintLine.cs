using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Settings;

/// <summary>
/// A line of key hints ("ESC / START / B  resume ...") made from the player's bindings: written
/// again whenever the controls change, so a remap shows at once, on a panel already open too.
/// </summary>
public sealed class ControlsHintLine : ControlsLabel
{
    /// <summary>Makes the line from the controls as they are now.</summary>
    [NonSerialized] public Func<ControlsSystem, string>? text;

    /// <summary>Keeps <paramref name="label"/> showing <paramref name="text"/>; null without a label.</summary>
    public static ControlsHintLine? Attach(TextLabel? label, Func<ControlsSystem, string> text)
    {
        if (label == null) return null;
        var line = label.GameObject.AddComponent<ControlsHintLine>();
        line.label = label;
        line.text = text;
        line.Refresh();
        return line;
    }

    protected override string? Text(ControlsSystem controls) => text?.Invoke(controls);
}
