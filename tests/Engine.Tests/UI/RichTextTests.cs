/*
 * Checks how marked-up text is split into coloured and bold runs, and when a TextLabel redoes that
 * work. The parser cases go through Show, which flattens runs to one string so that a whole result
 * fits in a test row. The label tests watch PlainText for the result and RunsVersion for whether
 * the runs were rebuilt.
 */
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Writes each run as text, colour in hex and an optional ":b", joined by "|". Alpha is left
    /// out, so these cases do not check it.
    /// </summary>
    private static string Show(string text) =>
        string.Join("|", RichText.Parse(text, Color.White).Select(r =>
            $"{r.Text}:{((Color32)r.Color).R:x2}{((Color32)r.Color).G:x2}{((Color32)r.Color).B:x2}{(r.Bold ? ":b" : "")}"));

    /// <summary>
    /// Closing a colour returns to the enclosing one: in the nested row "d" is red again after the
    /// green "c", and "e" is back to white. A rejected opening tag leaves its closing tag as text
    /// too, and a tag left open applies to the end.
    /// </summary>
    [Theory]
    // the paint-mode label
    [InlineData("<b>Mode:</b><color=purple>DECAL</color>", "Mode::ffffff:b|DECAL:800080")]
    [InlineData("<b>Mode:</b><color=orange>PAINT</color>", "Mode::ffffff:b|PAINT:ffa500")]
    [InlineData("a<color=#f00>b<color=\"#00ff00\">c</color>d</color>e", "a:ffffff|b:ff0000|c:00ff00|d:ff0000|e:ffffff")]
    [InlineData("<b><color=red>x</color></b>y", "x:ff0000:b|y:ffffff")]
    // not tags: unknown colour, unknown tag, stray closers, an unclosed bracket
    [InlineData("<color=mauve>x</color>", "<color=mauve>x</color>:ffffff")]
    [InlineData("1 < 2 </b> <i>", "1 < 2 </b> <i>:ffffff")]
    [InlineData("<b>open", "open:ffffff:b")]
    [InlineData("", "")]
    public void Tags_become_runs_and_anything_else_stays_text(string text, string expected) =>
        Assert.Equal(expected, Show(text));

    [Fact]
    public void Label_reparses_when_its_text_changes()
    {
        var label = new TextLabel { Text = "<color=red>x2</color>" };
        Assert.Equal("x2", label.PlainText);
        label.Text = "x3";
        Assert.Equal("x3", label.PlainText);
        label.RichText = false;
        label.Text = "<b>raw</b>";
        Assert.Equal("<b>raw</b>", label.PlainText);
    }

    [Fact]
    public void Label_runs_are_parsed_again_only_when_text_or_style_change()
    {
        // the painter keeps one layout per label and lays it out again only when the version moves
        var label = new TextLabel { Text = "1200", Color = Color.White };
        int version = label.RunsVersion;
        label.Text = "12" + "00"; // equal text, another string
        // Setting an equal value must not count as a change, or labels rewritten with the same
        // text would be laid out again each time.
        Assert.Equal(version, label.RunsVersion);

        foreach (var change in new Action[] { () => label.Text = "<b>13</b>00", () => label.Color = Color.Red, () => label.Bold = true, () => label.RichText = false })
        {
            // Read afresh on each pass, so every change is compared with the state just before it
            // and not with the first version.
            version = label.RunsVersion;
            change();
            Assert.NotEqual(version, label.RunsVersion);
        }
        // Rich text was switched off last, so the tags set in the first change now show as plain
        // characters.
        Assert.Equal("<b>13</b>00", label.PlainText);
    }
}
