using System.Numerics;
using System.Text;
using Halvenstrom.Engine.UI;
using Raylib_cs;
using EColor = Halvenstrom.Engine.Color;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// Lays out styled runs of text in a rectangle (word wrap, line breaks, the nine alignments) and
/// draws them with the TrueType font at the exact pixel size. Rectangles here are window pixels
/// from the top-left, as raylib draws. A <see cref="Layout"/> is built once per change of the
/// text, its size or its wrap width (splitting, measuring and encoding the words); drawing a
/// built layout allocates nothing.
/// </summary>
internal sealed class TextPainter
{
    private readonly FontCache fonts;
    private readonly Layout scratch = new();

    internal readonly record struct Piece(byte[] Utf8, EColor Color, bool Bold, float Width, bool Break, float TrimmedWidth);

    /// <summary>One laid-out text: its words and lines, and what it was built from.</summary>
    internal sealed class Layout
    {
        public readonly List<Piece> Pieces = new();
        public readonly List<(int start, int end, float width)> Lines = new();
        public object? Source;
        public int PixelSize;
        public float WrapWidth;
        public int LastUsed;

        /// <summary>True when built from this very runs list at this size and wrap width.</summary>
        public bool IsFor(object source, int pixelSize, float wrapWidth) =>
            ReferenceEquals(Source, source) && PixelSize == pixelSize && WrapWidth == wrapWidth;
    }

    public TextPainter(FontCache fonts) => this.fonts = fonts;

    /// <summary>Clamps a requested pixel size to what the fonts are made in.</summary>
    public static int PixelSize(int requested) => Math.Clamp(requested, 6, 200);

    /// <summary>Lays out once and draws: for text that changes every time it is drawn.</summary>
    public void Draw(IReadOnlyList<TextRun> runs, Rectangle rect, int pixelSize, TextAnchor alignment, bool wrap, float alpha = 1f, bool shadow = false)
    {
        if (runs.Count == 0 || pixelSize < 1) return;
        Build(scratch, runs, PixelSize(pixelSize), wrap ? rect.Width : float.MaxValue);
        scratch.Source = null;
        Draw(scratch, rect, alignment, alpha, shadow);
    }

    /// <summary>Splits, measures and wraps <paramref name="runs"/> into <paramref name="layout"/>.</summary>
    public void Build(Layout layout, IReadOnlyList<TextRun> runs, int pixelSize, float wrapWidth)
    {
        layout.Source = runs;
        layout.PixelSize = pixelSize;
        layout.WrapWidth = wrapWidth;
        Split(layout.Pieces, runs, pixelSize);
        Wrap(layout, wrapWidth);
    }

    public unsafe void Draw(Layout layout, Rectangle rect, TextAnchor alignment, float alpha = 1f, bool shadow = false)
    {
        var pieces = layout.Pieces;
        if (pieces.Count == 0) return;
        int pixelSize = layout.PixelSize;
        float lineHeight = MathF.Round(pixelSize * 1.2f);
        float total = layout.Lines.Count * lineHeight;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2f,
            _ => rect.Y + rect.Height - total,
        };
        foreach (var (start, end, width) in layout.Lines)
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
                fixed (byte* text = p.Utf8)
                {
                    if (shadow && c.A > 0)
                        Raylib.DrawTextEx(font, (sbyte*)text, pos + new Vector2(0, MathF.Max(1, pixelSize / 14f)), pixelSize, 0, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.45f)));
                    Raylib.DrawTextEx(font, (sbyte*)text, pos, pixelSize, 0, c);
                }
                x += p.Width;
            }
            y += lineHeight;
        }
    }

    public float Measure(string text, int pixelSize, bool bold = false) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(fonts.Get(pixelSize, bold), text, pixelSize, 0).X;

    private void Split(List<Piece> pieces, IReadOnlyList<TextRun> runs, int size)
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
                    pieces.Add(new Piece(Array.Empty<byte>(), run.Color, run.Bold, 0, true, 0));
                    i++;
                    continue;
                }
                // a word with the spaces after it
                int j = i;
                while (j < text.Length && text[j] != ' ' && text[j] != '\n') j++;
                int wordEnd = j;
                while (j < text.Length && text[j] == ' ') j++;
                var word = text[i..j];
                float width = Measure(word, size, run.Bold);
                // trailing spaces do not count against the line's width
                float trimmed = wordEnd == j ? width : width * (wordEnd - i) / Math.Max(1, j - i);
                pieces.Add(new Piece(Utf8(word), run.Color, run.Bold, width, false, trimmed));
                i = j;
            }
        }
    }

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1]; // NUL-terminated for raylib
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    private static void Wrap(Layout layout, float maxWidth)
    {
        var pieces = layout.Pieces;
        var lines = layout.Lines;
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
            if (width > 0 && width + p.TrimmedWidth > maxWidth + 0.5f)
            {
                lines.Add((start, i, width));
                start = i;
                width = 0;
            }
            width += p.Width;
        }
        if (start < pieces.Count || lines.Count == 0) lines.Add((start, pieces.Count, width));
    }
}
