/*
 * Converts bindings to the text stored for an action and back, and names them for the screens.
 * Format and TryParse are a pair: whatever one writes the other must read, so both use the enum
 * member names and culture-independent numbers. TryParse hands each token to TryParseOne and
 * accepts the text only as a whole. The display side goes one way: Describe gives full names,
 * while HintOf and ShortName give short capitals and fall back on the full names. Display words
 * can therefore change freely, but renaming an enum member makes bindings already stored under it
 * unreadable.
 */
using System.Globalization;
using System.Text;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Game.Settings;

// The stored form: bindings separated by spaces, each "key:W", "pad:South", or "axis:LeftX",
// "axis:RightTrigger+", "axis:LeftY-" with an optional dead zone "@0.1". An empty text is an
// action the player left unbound.
public static partial class KeyRemap
{
    /// <summary>
    /// Keeps the order of the list, which matters because the hints show the first key and the
    /// first pad button. An empty list gives an empty text, which TryParse reads back as no
    /// bindings.
    /// </summary>
    public static string Format(IEnumerable<InputBinding> bindings)
    {
        var sb = new StringBuilder();
        foreach (var b in bindings)
        {
            if (sb.Length > 0) sb.Append(' ');
            switch (b.Kind)
            {
                case InputBindingKind.Key:
                    sb.Append("key:").Append((Key)b.Code);
                    break;
                case InputBindingKind.PadButton:
                    sb.Append("pad:").Append((GamepadButton)b.Code);
                    break;
                default:
                    sb.Append("axis:").Append((GamepadAxis)b.Code).Append(b.Direction > 0 ? "+" : b.Direction < 0 ? "-" : "");
                    // Three decimals are kept, so 0.1234 comes back as 0.123. A dead zone of 0 is
                    // left out, and parsing supplies 0 again. The invariant culture keeps the
                    // decimal point from turning into a comma.
                    if (b.DeadZone > 0f) sb.Append('@').Append(b.DeadZone.ToString("0.###", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Reads a stored text; false (with the reason) for anything it cannot read whole.</summary>
    public static bool TryParse(string? text, out InputBinding[] bindings, out string error)
    {
        // Set before any parsing, so a caller that gets false holds an empty array and never part
        // of a list.
        bindings = Array.Empty<InputBinding>();
        error = "";
        if (text == null)
        {
            error = "no text";
            return false;
        }
        var list = new List<InputBinding>();
        // Empty entries are dropped, so extra spaces do no harm and a blank text succeeds with no
        // bindings, unlike null, which fails.
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryParseOne(token, out var b))
            {
                error = $"unreadable binding \"{token}\"";
                return false;
            }
            // An overlap is dropped without an error and the earlier token wins: "axis:LeftX
            // axis:LeftX+" keeps only the whole axis, and the reverse order keeps only the right
            // half.
            if (list.Any(x => SameControl(x, b))) continue;
            list.Add(b);
        }
        // Counted after the duplicates are gone, so four tokens of which two are the same control
        // still fit the limit of 3.
        if (list.Count > MaxBindings)
        {
            error = $"{list.Count} bindings, at most {MaxBindings}";
            return false;
        }
        bindings = list.ToArray();
        return true;
    }

    private static bool TryParseOne(string token, out InputBinding binding)
    {
        binding = default;
        int colon = token.IndexOf(':');
        // Refuses both a token without a colon (-1) and one that starts with it (0), so the kind
        // is not empty below.
        if (colon <= 0) return false;
        string kind = token[..colon], rest = token[(colon + 1)..];
        switch (kind)
        {
            case "key":
                // None is a proper member name that TryName would accept, so it needs its own
                // test.
                if (!TryName(rest, out Key key) || key == Key.None) return false;
                binding = InputBinding.Of(key);
                return true;
            case "pad":
                if (!TryName(rest, out GamepadButton button)) return false;
                binding = InputBinding.Of(button);
                return true;
            case "axis":
                float deadZone = 0f;
                int at = rest.IndexOf('@');
                if (at >= 0)
                {
                    // Both ends of 0 to 0.95 are allowed. The finite test is needed because "NaN"
                    // parses as a float and would pass both comparisons. An "@" with nothing after
                    // it fails to parse, and the token is refused.
                    if (!float.TryParse(rest[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out deadZone)
                        || !float.IsFinite(deadZone) || deadZone < 0f || deadZone > 0.95f) return false;
                    rest = rest[..at];
                }
                int direction = rest.EndsWith('+') ? 1 : rest.EndsWith('-') ? -1 : 0;
                if (direction != 0) rest = rest[..^1];
                if (!TryName(rest, out GamepadAxis axis)) return false;
                binding = InputBinding.Of(axis, direction, deadZone);
                return true;
            default:
                return false;
        }
    }

    // names only: a number would slip past Enum.TryParse as any value
    private static bool TryName<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        // The length test guards text[0]. Case matters, so "key:w" is refused. Enum.TryParse also
        // takes names joined by commas and combines their values; IsDefined turns down a
        // combination that is no member.
        return text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value);
    }

    /// <summary>The binding as the Controls page shows it: "W", "Up Arrow", "Pad South", "Right Trigger", "Left Stick Left".</summary>
    public static string Describe(InputBinding b) => b.Kind switch
    {
        InputBindingKind.Key => KeyName((Key)b.Code),
        InputBindingKind.PadButton => PadName((GamepadButton)b.Code),
        _ => AxisName((GamepadAxis)b.Code, b.Direction),
    };

    /// <summary>The first key and the first pad button of a list as the game's hint lines write them: "ENTER / A".</summary>
    public static string HintOf(IEnumerable<InputBinding> bindings)
    {
        // Copied once because the sequence is searched twice; the key comes before the pad button
        // whatever their order in the list.
        var list = bindings.ToList();
        var parts = new List<string>();
        if (list.FirstOrDefault(b => b.Kind == InputBindingKind.Key) is { Kind: InputBindingKind.Key } key) parts.Add(ShortName((Key)key.Code));
        if (list.FirstOrDefault(b => b.Kind == InputBindingKind.PadButton) is { Kind: InputBindingKind.PadButton } pad) parts.Add(PadShortName((GamepadButton)pad.Code));
        return parts.Count == 0 ? "(unbound)" : string.Join(" / ", parts);
    }

    // the face letters as the game's hints name them
    private static string PadShortName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        _ => PadName(b).Replace("Pad ", "").ToUpperInvariant(),
    };

    /// <summary>A key as a button's hint pill shows it: "H", "SHIFT", "ESC", "SPACE".</summary>
    public static string ShortName(Key key) => key switch
    {
        Key.LeftShift => "SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "ALT",
        Key.RightAlt => "R ALT",
        Key.Escape => "ESC",
        Key.Backspace => "BKSP",
        Key.UpArrow => "UP",
        Key.DownArrow => "DOWN",
        Key.LeftArrow => "LEFT",
        Key.RightArrow => "RIGHT",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DN",
        _ => KeyName(key).ToUpperInvariant(),
    };

    /// <summary>
    /// The digit arm relies on Alpha0 to Alpha9 having consecutive values: Alpha7 minus Alpha0 is
    /// 7, shown as "7". ShortName puts the result in capitals for keys it has no word of its own
    /// for.
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        Key.BackQuote => "`",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Quote => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        _ => Words(key.ToString()),
    };

    /// <summary>
    /// PadShortName builds on these names by removing "Pad " and raising the case. The match is
    /// case-sensitive, so "D-pad Up" keeps its first part and becomes "D-PAD UP".
    /// </summary>
    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.DpadUp => "D-pad Up",
        GamepadButton.DpadDown => "D-pad Down",
        GamepadButton.DpadLeft => "D-pad Left",
        GamepadButton.DpadRight => "D-pad Right",
        GamepadButton.LeftShoulder => "L Shoulder",
        GamepadButton.RightShoulder => "R Shoulder",
        GamepadButton.LeftStick => "L Stick Click",
        GamepadButton.RightStick => "R Stick Click",
        _ => "Pad " + button,
    };

    /// <summary>
    /// The order of the arms matters. Triggers are answered first whatever their direction, then
    /// the two x axes, so the wildcard arms below are left with the y axes. LeftY with -1 passes
    /// the 0 and &gt; 0 arms and ends as "Left Stick Up".
    /// </summary>
    private static string AxisName(GamepadAxis axis, int direction) => (axis, direction) switch
    {
        (GamepadAxis.LeftTrigger, _) => "Left Trigger",
        (GamepadAxis.RightTrigger, _) => "Right Trigger",
        (GamepadAxis.LeftX or GamepadAxis.RightX, 0) => Stick(axis) + " Stick",
        (GamepadAxis.LeftX or GamepadAxis.RightX, > 0) => Stick(axis) + " Stick Right",
        (GamepadAxis.LeftX or GamepadAxis.RightX, _) => Stick(axis) + " Stick Left",
        (_, 0) => Stick(axis) + " Stick Up/Down",
        // pads report the stick's y growing downwards
        (_, > 0) => Stick(axis) + " Stick Down",
        _ => Stick(axis) + " Stick Up",
    };

    /// <summary>
    /// Everything but the two left axes counts as "Right", which holds because AxisName has dealt
    /// with the triggers before it calls this.
    /// </summary>
    private static string Stick(GamepadAxis axis) => axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? "Left" : "Right";

    // "UpArrow" -> "Up Arrow"
    private static string Words(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows something that is not one: in "PageUp"
            // the U at index 4 follows an e. Runs of capitals stay together, and a digit starts no
            // new word, so "F12" stays whole.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
