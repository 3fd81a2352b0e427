/*
 * Turns a JSON file of adverts into ready-to-send answers and hands them out in rotation. Load
 * parses the file and passes each object through Read to Build, which checks the fields and
 * serialises the answer; what passes goes to the constructor and is grouped by format. Next
 * filters one group by rating and picks from it with a counter per format. The groups stay as
 * built, so only the counters need a lock.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvenstrom.PublisherServer;

/// <summary>
/// The adverts of the sample data (ads.json) by format, served in turn. A request's
/// max_ad_content_rating keeps adverts rated above it out. Entries that are not sound are left
/// out with a log line; a missing or broken file leaves the catalog empty, so nothing fills.
/// </summary>
public sealed class AdvertCatalog
{
    public static readonly string[] Formats = ["banner", "interstitial", "rewarded"];
    /// <summary>
    /// The order is the meaning: the index is the rank that RatingRank returns, Advert.Rating
    /// stores and Next compares, so a new rating must go in at its proper place.
    /// </summary>
    private static readonly string[] ratings = ["G", "PG", "T", "MA"];

    private readonly Dictionary<string, Advert[]> byFormat;
    private readonly Dictionary<string, int> turn = new();

    public AdvertCatalog(IEnumerable<Advert> adverts)
    {
        // Each format gets a key even when no advert has it, so Next meets an empty array there
        // and returns null. Adverts of a format outside the list are dropped without a log line.
        byFormat = Formats.ToDictionary(f => f, f => adverts.Where(a => a.Format == f).ToArray());
    }

    public IEnumerable<Advert> All => byFormat.Values.SelectMany(a => a);

    /// <summary>Rank of a rating ("G" lowest); -1 when it is none of the four.</summary>
    public static int RatingRank(string? rating) => rating == null ? -1 : Array.IndexOf(ratings, rating.Trim().ToUpperInvariant());

    /// <summary>The next advert of <paramref name="format"/> rated at most <paramref name="maxRating"/> (any when null or unknown), or null.</summary>
    public Advert? Next(string format, string? maxRating)
    {
        if (!byFormat.TryGetValue(format, out var all)) return null;
        // A limit of "T" gives 2, which lets G, PG and T through and holds back MA at 3. A missing
        // or unknown limit gives -1 and switches the filter off.
        int max = RatingRank(maxRating);
        var fitting = max < 0 ? all : all.Where(a => a.Rating <= max).ToArray();
        if (fitting.Length == 0) return null;
        lock (turn)
        {
            // One counter serves a format whatever the rating limit, and the remainder fits it to
            // the list at hand: at n = 4 a list of three gives index 1, and a following request
            // with two fitting adverts takes 5 % 2, also index 1.
            int n = turn.GetValueOrDefault(format);
            turn[format] = n + 1;
            return fitting[n % fitting.Length];
        }
    }

    public static AdvertCatalog Load(string file, Action<string> warn)
    {
        if (!File.Exists(file))
        {
            warn($"no adverts: {file} is missing");
            return new AdvertCatalog([]);
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            warn($"no adverts: {file} could not be read ({e.Message})");
            return new AdvertCatalog([]);
        }
        var list = new List<Advert>();
        if (root?["adverts"] is not JsonArray entries)
        {
            warn($"no adverts: {file} has no \"adverts\" array");
            return new AdvertCatalog([]);
        }
        int seed = 0;
        foreach (var entry in entries)
        {
            // Counted before any check, so the seed is the entry's position in the file, starting
            // at 1, and the warnings can name it. Rejected entries use up a number too; removing
            // one from the file shifts the seeds, and with them the pictures, of those after it.
            seed++;
            // This text survives only when the entry is not a JsonObject; otherwise Read runs and
            // overwrites it with its own reason.
            string problem = "not an object";
            if (entry is not JsonObject o || Read(o, seed, out problem) is not { } advert)
            {
                warn($"advert {seed} of {file} left out: {problem}");
                continue;
            }
            if (list.Any(a => a.Id == advert.Id))
            {
                warn($"advert {seed} of {file} left out: the id '{advert.Id}' is used twice");
                continue;
            }
            list.Add(advert);
        }
        return new AdvertCatalog(list);
    }

    private static Advert? Read(JsonObject o, int seed, out string problem)
    {
        // A local function cannot capture an out parameter, so Fail writes its reason here and it
        // is copied to problem after Build returns.
        string why = "";
        // Missing, non-string and blank values all come back as null, so Build needs a single test
        // for each field.
        string? Text(string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) && !string.IsNullOrWhiteSpace(s) ? s : null;
        Advert? Fail(string reason)
        {
            why = reason;
            return null;
        }
        var advert = Build(o, seed, Text, Fail);
        problem = why;
        return advert;
    }

    private static Advert? Build(JsonObject o, int seed, Func<string, string?> Text, Func<string, Advert?> Fail)
    {
        string? id = Text("id"), format = Text("format");
        if (id == null || !SafeName.IsPlain(id)) return Fail("no plain \"id\"");
        if (format == null || !Formats.Contains(format)) return Fail($"\"format\" is not one of {string.Join(", ", Formats)}");
        foreach (var key in new[] { "game", "headline", "body", "cta", "clickUrl" })
            if (Text(key) == null) return Fail($"no \"{key}\"");
        if (!Uri.TryCreate(Text("clickUrl"), UriKind.Absolute, out var click) || click.Scheme != Uri.UriSchemeHttps)
            return Fail("\"clickUrl\" is not an https address");
        string background = Text("background") ?? "", accent = Text("accent") ?? "";
        if (!IsColour(background) || !IsColour(accent)) return Fail("\"background\" and \"accent\" must be #rrggbb");
        // An absent rating counts as G, the lowest rank, and so passes every limit; text that is
        // none of the four ratings rejects the advert.
        int rating = RatingRank(Text("rating") ?? "G");
        if (rating < 0) return Fail("\"rating\" is not G, PG, T or MA");
        string? image = Text("image");
        if (image != null && !SafeName.IsPlain(image)) return Fail("\"image\" is not a plain name");

        var answer = new JsonObject
        {
            ["id"] = id,
            ["format"] = format,
            ["game"] = Text("game"),
            ["headline"] = Text("headline"),
            ["body"] = Text("body"),
            ["cta"] = Text("cta"),
            ["background"] = background,
            ["accent"] = accent,
        };
        if (image != null) answer["image"] = $"/ads/images/{image}.png";
        answer["clickUrl"] = click.ToString();
        if (format == "rewarded")
        {
            // A duration that is absent or not a number becomes 15, whereas a number outside 5 to
            // 30, such as 31, rejects the whole advert.
            double duration = o["duration"] is JsonValue d && d.TryGetValue(out double dv) ? dv : 15;
            if (!double.IsFinite(duration) || duration < 5 || duration > 30) return Fail("\"duration\" must be 5 to 30 seconds");
            if (o["reward"] is not JsonObject reward || reward["type"] is not JsonValue t || !t.TryGetValue(out string? type) ||
                reward["amount"] is not JsonValue a || !a.TryGetValue(out double amount) || !double.IsFinite(amount))
                return Fail("a rewarded advert needs \"reward\" with \"type\" and \"amount\"");
            answer["duration"] = duration;
            answer["reward"] = new JsonObject { ["type"] = type, ["amount"] = amount };
        }
        // The answer is serialised once here, so requests send the same bytes without building
        // JSON again.
        return new Advert(id, format, rating, JsonSerializer.SerializeToUtf8Bytes(answer), image, background, accent, seed);
    }

    /// <summary>
    /// AdvertArt reads the digits in pairs at positions 1, 3 and 5, as 1d, 35 and 57 in "#1d3557",
    /// and would throw on shorter or non-hex text.
    /// </summary>
    private static bool IsColour(string s) =>
        s.Length == 7 && s[0] == '#' && s.Skip(1).All(char.IsAsciiHexDigit);
}
