using System.Numerics;
using Halvenstrom.Engine.UI;
using Raylib_cs;
using EColor = Halvenstrom.Engine.Color;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// Lays out styled runs of text in a rectangle (word wrap, line breaks, the nine alignments) and
/// draws them with the TrueType font at the exact pixel size. Rectangles here are window pixels
/// from the top-left, as raylib draws.
/// </summary>
internal sealed class TextPainter
{
    private readonly FontCache fonts;
    private readonly List<Piece> pieces = new();
    private readonly List<(int start, int end, float width)> lines = new();

    private readonly record struct Piece(string Text, EColor Color, bool Bold, float Width, bool Break);

    public TextPainter(FontCache fonts) => this.fonts = fonts;

    public void Draw(IReadOnlyList<TextRun> runs, Rectangle rect, int pixelSize, TextAnchor alignment, bool wrap, float alpha = 1f, bool shadow = false)
    {
        if (runs.Count == 0 || pixelSize < 1) return;
        pixelSize = Math.Clamp(pixelSize, 6, 200);
        Split(runs, pixelSize);
        Wrap(wrap ? rect.Width : float.MaxValue);
        float lineHeight = MathF.Round(pixelSize * 1.2f);
        float total = lines.Count * lineHeight;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2f,
            _ => rect.Y + rect.Height - total,
        };
        foreach (var (start, end, width) in lines)
        {
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2f,
                _ => rect.X + rect.Width - width,
            };
            for (int i = start; i < end; i++)
            {
                var p = pieces[i];
                if (p.Break) continue;
                var font = fonts.Get(pixelSize, p.Bold);
                var pos = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - pixelSize) / 2f));
                var c = Conversions.ToRaylib(p.Color with { A = p.Color.A * alpha });
                if (shadow && c.A > 0)
                    Raylib.DrawTextEx(font, p.Text, pos + new Vector2(0, MathF.Max(1, pixelSize / 14f)), pixelSize, 0, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.45f)));
                Raylib.DrawTextEx(font, p.Text, pos, pixelSize, 0, c);
                x += p.Width;
            }
            y += lineHeight;
        }
    }

    public float Measure(string text, int pixelSize, bool bold = false) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(fonts.Get(pixelSize, bold), text, pixelSize, 0).X;

    private void Split(IReadOnlyList<TextRun> runs, int size)
    {
        pieces.Clear();
        foreach (var run in runs)
        {
            var text = run.Text;
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    pieces.Add(new Piece("", run.Color, run.Bold, 0, true));
                    i++;
                    continue;
                }
                // a word with the spaces after it
                int j = i;
                while (j < text.Length && text[j] != ' ' && text[j] != '\n') j++;
                while (j < text.Length && text[j] == ' ') j++;
                var word = text[i..j];
                pieces.Add(new Piece(word, run.Color, run.Bold, Measure(word, size, run.Bold), false));
                i = j;
            }
        }
    }

    private void Wrap(float maxWidth)
    {
        lines.Clear();
        int start = 0;
        float width = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Break)
            {
                lines.Add((start, i + 1, width));
                start = i + 1;
                width = 0;
                continue;
            }
            float trimmed = p.Width;
            if (width > 0 && width + TrimWidth(p) > maxWidth + 0.5f)
            {
                lines.Add((start, i, width));
                start = i;
                width = 0;
            }
            width += trimmed;
        }
        if (start < pieces.Count || lines.Count == 0) lines.Add((start, pieces.Count, width));
    }

    // trailing spaces do not count against the line's width
    private float TrimWidth(Piece p) => p.Text.EndsWith(' ') ? p.Width * p.Text.TrimEnd().Length / Math.Max(1, p.Text.Length) : p.Width;
}
