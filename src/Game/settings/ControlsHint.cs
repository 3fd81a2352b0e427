using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Settings;

/// <summary>
/// The key written on an on-screen button's hint pill ("SIREN  H"), kept to the player's first key
/// for the action: a remap on the Controls page shows on the button at once.
/// </summary>
public sealed class ControlsHint : ControlsLabel
{
    /// <summary>The word before the key ("SIREN"); empty for the key alone.</summary>
    public string word = "";

    public KeyRemapAction? action;

    /// <summary>Puts a hint on the "Hint/Text" label under <paramref name="button"/>; null when it has none.</summary>
    public static ControlsHint? Attach(Component? button, string word, KeyRemapAction? action)
    {
        if (button == null || action == null || button.Transform.Find("Hint/Text")?.GameObject.GetComponent<TextLabel>() is not { } label) return null;
        var hint = button.GameObject.AddComponent<ControlsHint>();
        hint.label = label;
        hint.word = word;
        hint.action = action;
        hint.Refresh();
        return hint;
    }

    protected override string? Text(ControlsSystem controls)
    {
        if (action == null) return null;
        var bindings = controls.BindingsOf(action);
        // no key: the word alone (a pad player has no key to read); a pill without a word names the pad button rather than go blank
        string text = KeyRemap.FirstKey(bindings) is { } key ? KeyRemap.ShortName(key)
            : word.Length == 0 && KeyRemap.FirstPad(bindings) is { } pad ? KeyRemap.PadHintName(pad) : "";
        return word.Length == 0 ? text : text.Length == 0 ? word : word + "  " + text;
    }
}
