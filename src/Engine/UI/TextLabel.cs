namespace Halvenstrom.Engine.UI;

/// <summary>
/// A line or block of text in its rectangle. With <see cref="RichText"/> on (the default) the
/// <c>&lt;b&gt;</c> and <c>&lt;color=…&gt;</c> tags style parts of it; <see cref="Runs"/> gives
/// the parsed pieces for the painter (parsed again only when the text or style changes).
/// </summary>
public sealed class TextLabel : Graphic
{
    private string text = "";
    private int fontSize = 14;
    [NonSerialized] private List<TextRun>? runs;
    [NonSerialized] private (string text, Color color, bool bold, bool rich) parsedFor;
    [NonSerialized] private int runsVersion;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Canvas units, 1..512.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Clamp(value, 1, 512);
    }

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool RichText { get; set; } = true;

    public bool WordWrap { get; set; } = true;

    /// <summary>The text split into styled pieces. Do not keep the list: it is refilled when the text or style changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var key = (text, Color, Bold, RichText);
            if (runs == null || parsedFor != key)
            {
                runs ??= new List<TextRun>();
                if (RichText) UI.RichText.Parse(text, Color, Bold, runs);
                else
                {
                    runs.Clear();
                    if (text.Length > 0) runs.Add(new TextRun(text, Color, Bold));
                }
                parsedFor = key;
                runsVersion++;
            }
            return runs;
        }
    }

    /// <summary>Changes each time <see cref="Runs"/> is parsed again: painters keep their layout while it stays the same.</summary>
    public int RunsVersion
    {
        get
        {
            _ = Runs;
            return runsVersion;
        }
    }

    /// <summary>What the player reads: the text without tags.</summary>
    public string PlainText
    {
        get
        {
            var r = Runs;
            return r.Count == 1 ? r[0].Text : string.Concat(r.Select(x => x.Text));
        }
    }
}
