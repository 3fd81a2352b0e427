/*
 * Finds the font file once, in the constructor, and then loads sizes from it on demand. Get
 * settles the size and weight first, then looks in the dictionary and loads through raylib only on
 * a miss. Loading creates a GL texture, so Get and Dispose need the window's GL context to be
 * current. Dispose unloads the fonts in the dictionary; raylib's built-in font is never stored
 * there, so it is left alone.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// The UI's TrueType font at every pixel size drawn (a font scaled up looks blocky), with the
/// Latin-1 and common punctuation code points. DejaVu Sans from the system fonts, found by path
/// or through fontconfig; raylib's built-in font when neither has it.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    };

    private readonly Dictionary<(int size, bool bold), Font> fonts = new();
    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly int[] codepoints;

    public FontCache(Halvenstrom.Engine.Logging.Logger log)
    {
        regularPath = Find("DejaVuSans.ttf", "DejaVu Sans");
        // The bold face is looked for only in the folder of the regular one, so both come from the
        // same installation.
        boldPath = regularPath != null ? Path.Combine(Path.GetDirectoryName(regularPath)!, "DejaVuSans-Bold.ttf") : null;
        if (boldPath != null && !File.Exists(boldPath)) boldPath = null;
        if (regularPath == null) log.Warning("DejaVu Sans not found; using raylib's built-in font");
        var list = new List<int>();
        for (int c = 32; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2713, 0x2190, 0x2192, 0x2191, 0x2193 });
        codepoints = list.ToArray();
    }

    public bool HasTrueType => regularPath != null;

    /// <summary>The font for a pixel size (whole pixels, 6–200).</summary>
    public Font Get(int pixelSize, bool bold = false)
    {
        // Clamping comes before the lookup, so requests for 3 and for 6 share the entry for 6.
        pixelSize = Math.Clamp(pixelSize, 6, 200);
        if (regularPath == null) return Raylib.GetFontDefault();
        // With no bold file the request becomes a regular one before the lookup, which keeps the
        // same face from being loaded twice.
        if (bold && boldPath == null) bold = false;
        if (fonts.TryGetValue((pixelSize, bold), out var f)) return f;
        f = Raylib.LoadFontEx(bold ? boldPath! : regularPath, pixelSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[(pixelSize, bold)] = f;
        return f;
    }

    private static string? Find(string file, string family)
    {
        foreach (var p in KnownPaths)
            if (Path.GetFileName(p) == file && File.Exists(p)) return p;
        try
        {
            // fc-match prints its closest match even when the family is not installed, so the path
            // may name another typeface; it must still be an existing .ttf file.
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", family }) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var proc = Process.Start(psi);
            if (proc == null) return null;
            string path = proc.StandardOutput.ReadToEnd().Trim();
            proc.WaitForExit(2000);
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed, which counts as
            // not found.
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
