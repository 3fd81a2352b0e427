using Halvenstrom.Engine.Input;

namespace Halvenstrom.Game.Settings;

// The pieces the screens' hint lines are made of, from an action's bindings: a remap changes the
// words on screen, the defaults give the lines the game always had.
public static partial class KeyRemap
{
    public const string Unbound = "(unbound)";

    public static Key? FirstKey(IEnumerable<InputBinding> bindings) =>
        bindings.FirstOrDefault(b => b.Kind == InputBindingKind.Key && b.Code != 0) is { Kind: InputBindingKind.Key, Code: not 0 } k ? (Key)k.Code : null;

    public static GamepadButton? FirstPad(IEnumerable<InputBinding> bindings) =>
        bindings.FirstOrDefault(b => b.Kind == InputBindingKind.PadButton) is { Kind: InputBindingKind.PadButton } p ? (GamepadButton)p.Code : null;

    /// <summary>A pad button as the hint lines name it: "A", "B", "START", "LB".</summary>
    public static string PadHintName(GamepadButton button) => PadShortName(button);

    /// <summary>The first key as a hint names it ("ESC"), else the first pad button ("START"); empty for neither.</summary>
    public static string KeyOrPad(IEnumerable<InputBinding> bindings)
    {
        var list = bindings as IReadOnlyList<InputBinding> ?? bindings.ToList();
        return FirstKey(list) is { } k ? ShortName(k) : FirstPad(list) is { } p ? PadShortName(p) : "";
    }

    /// <summary>The first key in a sentence's case ("Esc", "Enter"), else the first pad button ("B"); <see cref="Unbound"/> for neither.</summary>
    public static string KeyWord(IEnumerable<InputBinding> bindings)
    {
        string name = KeyOrPad(bindings);
        if (name.Length == 0) return Unbound;
        // pad letters stay as they are ("A", "LB"); only key names go to a sentence's case
        return FirstKey(bindings) is null ? name : SentenceCase(name);
    }

    /// <summary>
    /// Two opposite directions as a hint names them: "ARROWS" for the up and down arrows, "D-PAD"
    /// for the d-pad's, otherwise the first key and the first pad button of each ("W S / D-PAD").
    /// </summary>
    public static string DirectionsHint(IReadOnlyList<InputBinding> up, IReadOnlyList<InputBinding> down)
    {
        var parts = new List<string>(2);
        Key? ku = FirstKey(up), kd = FirstKey(down);
        string keys = ku == Key.UpArrow && kd == Key.DownArrow ? "ARROWS"
            : string.Join(" ", new[] { ku, kd }.Where(k => k != null).Select(k => ShortName(k!.Value)));
        if (keys.Length > 0) parts.Add(keys);
        GamepadButton? pu = FirstPad(up), pd = FirstPad(down);
        string pads = pu == GamepadButton.DpadUp && pd == GamepadButton.DpadDown ? "D-PAD"
            : string.Join(" ", new[] { pu, pd }.Where(p => p != null).Select(p => PadShortName(p!.Value)));
        if (pads.Length > 0) parts.Add(pads);
        return parts.Count == 0 ? Unbound : string.Join(" / ", parts);
    }

    // "ESC" -> "Esc", "PG UP" -> "Pg Up"
    private static string SentenceCase(string name) =>
        string.Join(" ", name.Split(' ').Select(w => w.Length <= 1 ? w : w[..1] + w[1..].ToLowerInvariant()));
}
