using System.Text.RegularExpressions;

namespace Halvenstrom.PublisherServer;

/// <summary>
/// The cross-promotion images: every "/ad/uploads/adverts/GAME/NAME.png" address the documents of
/// the cross-promotion folder name is drawn once at start, in colours of its game (one palette entry per game).
/// </summary>
public static partial class CrossPromoImages
{
    public const int Width = 512;
    public const int Height = 256;

    private static readonly (string background, string accent)[] Palette =
    [
        ("#1d3557", "#f4a261"), ("#2a9d8f", "#e9c46a"), ("#3d1f4f", "#ff6f91"), ("#283618", "#dda15e"),
        ("#003049", "#fcbf49"), ("#432818", "#99d98c"), ("#22223b", "#c9ada7"), ("#0b3954", "#ff5a5f"),
    ];

    [GeneratedRegex(@"/ad/uploads/adverts/([A-Za-z0-9_-]{1,64})/([A-Za-z0-9_-]{1,64})\.png")]
    private static partial Regex ImagePath();

    /// <summary>Key "GAME/NAME.png" → PNG bytes.</summary>
    public static Dictionary<string, byte[]> Draw(string folder)
    {
        var images = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var games = new List<string>();
        if (!Directory.Exists(folder)) return images;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            foreach (Match m in ImagePath().Matches(File.ReadAllText(file)))
            {
                string game = m.Groups[1].Value, name = m.Groups[2].Value, key = game + "/" + name + ".png";
                if (images.ContainsKey(key)) continue;
                int seed = Stable(key);
                // each game its own colours, in order of first appearance
                if (!games.Contains(game)) games.Add(game);
                var (bg, accent) = Palette[games.IndexOf(game) % Palette.Length];
                var advert = new Advert(key, "crosspromo", 0, [], name, bg, accent, seed & 0xffff);
                images[key] = AdvertArt.Draw(advert, Width, Height);
            }
        return images;
    }

    // string.GetHashCode changes per run; the pictures must not
    private static int Stable(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
