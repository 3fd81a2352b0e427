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

    internal readonly record struct Piece(int Offset, EColor Color, bool Bold, float Width, bool Break, float TrimmedWidth);

    /// <summary>One laid-out text: its words and lines, and what it was built from.</summary>
    internal sealed class Layout
    {
        public readonly List<Piece> Pieces = new();
        public readonly List<(int start, int end, float width)> Lines = new();
        // every word's UTF-8, NUL-terminated for raylib, one after another; kept and grown, so a rebuild reuses it
        public byte[] Bytes = new byte[64];
        public int Used;
        public int Version = -1;
        public int PixelSize;
        public float WrapWidth;
        public int LastUsed;

        /// <summary>True when built from this version of the text at this size and wrap width.</summary>
        public bool IsFor(int version, int pixelSize, float wrapWidth) =>
            Version == version && PixelSize == pixelSize && WrapWidth == wrapWidth;
    }

    public TextPainter(FontCache fonts) => this.fonts = fonts;

    /// <summary>Clamps a requested pixel size to what the fonts are made in.</summary>
    public static int PixelSize(int requested) => Math.Clamp(requested, 6, 200);

    /// <summary>Lays out once and draws: for text that changes every time it is drawn.</summary>
    public void Draw(IReadOnlyList<TextRun> runs, Rectangle rect, int pixelSize, TextAnchor alignment, bool wrap, float alpha = 1f, bool shadow = false)
    {
        if (runs.Count == 0 || pixelSize < 1) return;
        Build(scratch, runs, PixelSize(pixelSize), wrap ? rect.Width : float.MaxValue);
        Draw(scratch, rect, alignment, alpha, shadow);
    }

    /// <summary>Splits, measures and wraps <paramref name="runs"/> into <paramref name="layout"/>.</summary>
    public void Build(Layout layout, IReadOnlyList<TextRun> runs, int pixelSize, float wrapWidth, int version = -1)
    {
        layout.Version = version;
        layout.PixelSize = pixelSize;
        layout.WrapWidth = wrapWidth;
        Split(layout, runs, pixelSize);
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
                fixed (byte* text = &layout.Bytes[p.Offset])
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

    public float Measure(string text, int pixelSize, bool bold = false) => Measure(text.AsSpan(), pixelSize, bold);

    private void Split(Layout layout, IReadOnlyList<TextRun> runs, int size)
    {
        var pieces = layout.Pieces;
        pieces.Clear();
        layout.Used = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var text = run.Text.AsSpan();
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    pieces.Add(new Piece(0, run.Color, run.Bold, 0, true, 0));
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
                pieces.Add(new Piece(Append(layout, word), run.Color, run.Bold, width, false, trimmed));
                i = j;
            }
        }
    }

    // the word's UTF-8 and a NUL at the end of the layout's buffer; returns where it starts
    private static int Append(Layout layout, ReadOnlySpan<char> word)
    {
        int need = Encoding.UTF8.GetByteCount(word) + 1;
        if (layout.Used + need > layout.Bytes.Length) Array.Resize(ref layout.Bytes, Math.Max(layout.Bytes.Length * 2, layout.Used + need));
        int at = layout.Used;
        int n = Encoding.UTF8.GetBytes(word, layout.Bytes.AsSpan(at));
        layout.Bytes[at + n] = 0;
        layout.Used = at + n + 1;
        return at;
    }

    /// <summary>Width in pixels as raylib's MeasureTextEx gives it (no spacing), from the glyph advances, without marshalling a string.</summary>
    private unsafe float Measure(ReadOnlySpan<char> text, int pixelSize, bool bold)
    {
        if (text.IsEmpty) return 0;
        var font = fonts.Get(pixelSize, bold);
        if (font.BaseSize <= 0 || font.Glyphs == null) return 0;
        float sum = 0;
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
            i += Math.Max(1, used);
            int g = Raylib.GetGlyphIndex(font, rune.Value);
            sum += font.Glyphs[g].AdvanceX > 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width + font.Glyphs[g].OffsetX;
        }
        return sum * pixelSize / font.BaseSize;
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
