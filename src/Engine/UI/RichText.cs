namespace Halvenstrom.Engine.UI;

/// <summary>
/// Parses the rich-text tags of labels: <c>&lt;b&gt;…&lt;/b&gt;</c> and
/// <c>&lt;color=NAME&gt;…&lt;/color&gt;</c> with a colour name (red, orange, purple, …) or
/// "#RGB", "#RRGGBB", "#RRGGBBAA", optionally in quotes. Tags nest. Anything that is not a
/// well-formed known tag, and a closing tag with nothing open, stays in the text as written.
/// Tags still open at the end simply end there.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex("#00ffff"), ["black"] = Hex("#000000"), ["blue"] = Hex("#0000ff"), ["brown"] = Hex("#a52a2a"),
        ["cyan"] = Hex("#00ffff"), ["darkblue"] = Hex("#0000a0"), ["fuchsia"] = Hex("#ff00ff"), ["green"] = Hex("#008000"),
        ["grey"] = Hex("#808080"), ["gray"] = Hex("#808080"), ["lightblue"] = Hex("#add8e6"), ["lime"] = Hex("#00ff00"),
        ["magenta"] = Hex("#ff00ff"), ["maroon"] = Hex("#800000"), ["navy"] = Hex("#000080"), ["olive"] = Hex("#808000"),
        ["orange"] = Hex("#ffa500"), ["purple"] = Hex("#800080"), ["red"] = Hex("#ff0000"), ["silver"] = Hex("#c0c0c0"),
        ["teal"] = Hex("#008080"), ["white"] = Hex("#ffffff"), ["yellow"] = Hex("#ffff00"),
    };

    /// <summary>A colour by name or hex code, as a colour tag accepts it.</summary>
    public static bool TryParseColor(string? value, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrEmpty(value)) return false;
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Names.TryGetValue(value, out color);
    }

    /// <summary>Splits <paramref name="text"/> into runs, merging neighbours of the same style.</summary>
    public static List<TextRun> Parse(string? text, Color baseColor, bool baseBold = false)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, baseBold, runs);
        return runs;
    }

    /// <summary>As <see cref="Parse(string?, Color, bool)"/>, into <paramref name="runs"/> (cleared first); text without tags costs nothing.</summary>
    public static void Parse(string? text, Color baseColor, bool baseBold, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text, baseColor, baseBold));
            return;
        }
        var colors = new Stack<Color>();
        int bold = 0;
        var sb = new System.Text.StringBuilder();
        Color Current() => colors.Count > 0 ? colors.Peek() : baseColor;
        bool Bold() => baseBold || bold > 0;

        void Flush()
        {
            if (sb.Length == 0) return;
            var run = new TextRun(sb.ToString(), Current(), Bold());
            if (runs.Count > 0 && runs[^1].Color == run.Color && runs[^1].Bold == run.Bold)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else runs.Add(run);
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                string tag = text.Substring(i + 1, close - i - 1);
                if (tag == "b") { Flush(); bold++; i = close + 1; continue; }
                if (tag == "/b" && bold > 0) { Flush(); bold--; i = close + 1; continue; }
                if (tag == "/color" && colors.Count > 0) { Flush(); colors.Pop(); i = close + 1; continue; }
                if (tag.StartsWith("color=", StringComparison.Ordinal) && TryParseColor(tag[6..], out var c))
                {
                    Flush();
                    colors.Push(c);
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string? text)
    {
        var runs = Parse(text, Color.White);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    private static Color Hex(string s)
    {
        Color.TryParseHex(s, out var c);
        return c;
    }
}
