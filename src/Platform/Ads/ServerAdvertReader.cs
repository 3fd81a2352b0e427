/*
 * Turns the bytes of one JSON answer into an Advert, an optional picture address and an error.
 * Read wraps ReadChecked, which parses the document, returns at the first fatal problem and then
 * settles the optional fields through local functions that share the advert's id and the log. The
 * picture address is only checked here; ServerAdverts downloads it afterwards and puts the result
 * in place of the drawn picture. Exactly one of advert and error is set, and nothing is kept
 * between calls.
 */
using System.Text.Json;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// Checks one advert document from the publisher server. Without a JSON object, a headline, or
/// with another format than asked for, there is nothing to show and the load fails ("Invalid
/// advert: …"). Every other field that is missing, of the wrong type or too long falls back to
/// its default with a warning line: the advert is then drawn from its colours and texts.
/// </summary>
public static class ServerAdvertReader
{
    /// <summary>
    /// The text limits count UTF-16 characters before trimming, so 119 letters followed by two
    /// spaces fail a limit of 120.
    /// </summary>
    public const int MaxHeadline = 120;
    public const int MaxBody = 400;
    public const int MaxCta = 24;
    /// <summary>
    /// Shared by the id, the game and the reward's type.
    /// </summary>
    public const int MaxName = 64;
    /// <summary>
    /// Applies to the raw text of image and clickUrl, before it is resolved or escaped.
    /// </summary>
    public const int MaxUrl = 2048;

    public static (Advert? advert, Uri? image, AdError? error) Read(byte[] json, AdFormat format, AdNetworkSettings settings, Uri services, Logger log)
    {
        try
        {
            return ReadChecked(json, format, settings, services, log);
        }
        catch (InvalidOperationException e)
        {
            // a text that is not UTF-8 inside otherwise well-formed JSON is only found when read
            return (null, null, AdErrors.Invalid($"the answer holds text that cannot be read ({e.Message})"));
        }
    }

    /// <summary>
    /// The fatal checks come before the optional fields, so no texture is painted for an answer
    /// that is refused.
    /// </summary>
    private static (Advert? advert, Uri? image, AdError? error) ReadChecked(byte[] json, AdFormat format, AdNetworkSettings settings, Uri services, Logger log)
    {
        JsonDocument doc;
        try
        {
            // Nesting deeper than 16 levels raises JsonException too, and so ends in the same
            // error as broken syntax.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            return (null, null, AdErrors.Invalid($"the answer is not valid JSON ({e.Message})"));
        }
        // Elements read from the document's own memory and are unusable once it is disposed, so
        // only strings, numbers and addresses taken out inside this block go into the advert.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, null, AdErrors.Invalid($"the answer is a JSON {Kind(root)}, not an object"));
            string want = ServerAdverts.Name(format);
            // A missing format is accepted, but one that is present must match the lower-case name
            // exactly: "Banner" is refused for a banner request.
            if (root.TryGetProperty("format", out var f) && !(f.ValueKind == JsonValueKind.String && f.GetString() == want))
                return (null, null, AdErrors.Invalid($"'format' is {Shown(f)} for a {want} request"));
            // Text trims after measuring, so a headline made only of spaces arrives here empty and
            // is refused.
            if (Text(root, "headline", MaxHeadline) is not { Length: > 0 } headline)
                return (null, null, AdErrors.Invalid($"'headline' is missing, not text, empty or longer than {MaxHeadline} characters"));

            // Settled before the other optional fields because the warnings and texture names
            // below use it. An unusable id is replaced without a warning, for example by
            // "server-rewarded".
            string id = Text(root, "id", MaxName) is { Length: > 0 } given ? given : "server-" + want;
            void Fallback(string field, string why, string instead) =>
                log.Warning($"ad network: advert '{id}' from the server: '{field}' {why}; {instead}");
            // An absent field takes the fallback silently, while an explicit null or a number also
            // logs a warning. An empty string counts as valid text, so "cta": "" gives an empty
            // Cta and not the default one.
            string Optional(string field, int max, string fallback)
            {
                if (!root.TryGetProperty(field, out _)) return fallback;
                if (Text(root, field, max) is { } t) return t;
                Fallback(field, $"is not text of at most {max} characters", fallback.Length > 0 ? $"using \"{fallback}\"" : "left out");
                return fallback;
            }
            // The length is tested before TryParseHex, so a short form such as "#fff" is turned
            // down with a warning.
            Color Colour(string field, Color fallback)
            {
                if (!root.TryGetProperty(field, out var v)) return fallback;
                if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: 7 } hex && Color.TryParseHex(hex, out var c)) return c;
                Fallback(field, "is not a #rrggbb colour", "using the default colour");
                return fallback;
            }

            // Built only to read the default colours and Cta from; the advert returned is a
            // separate object.
            var defaults = new Advert { Id = id, Format = format, Game = "", Headline = headline };
            var background = Colour("background", defaults.Background);
            var accent = Colour("accent", defaults.Accent);

            Uri? image = null;
            if (root.TryGetProperty("image", out var img) && img.ValueKind != JsonValueKind.Null)
            {
                // A relative path is joined to the services address, and the result is compared,
                // not the text: "//other/a.png" resolves to a different host and is dropped. A
                // JSON null counts as absent and logs nothing.
                if (img.ValueKind == JsonValueKind.String && img.GetString() is { Length: > 0 and <= MaxUrl } path &&
                    Uri.TryCreate(services, path, out var resolved) && ServerAdverts.OnHost(services, resolved))
                    image = resolved;
                else Fallback("image", "is not a path on the services host", "drawing the advert from its colours");
            }

            string? click = null;
            if (root.TryGetProperty("clickUrl", out var cu) && cu.ValueKind != JsonValueKind.Null)
            {
                // The scheme test keeps file paths and custom schemes out of ClickUrl, which the
                // full-screen adverts hand to Application.OpenUrl. When click stays null, a click
                // opens nothing.
                if (cu.ValueKind == JsonValueKind.String && cu.GetString() is { Length: <= MaxUrl } address &&
                    Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp))
                    click = u.AbsoluteUri;
                else Fallback("clickUrl", "is not an http or https address", "the advert leads nowhere");
            }

            double? duration = null;
            AdReward? reward = null;
            // For other formats both values stay null, and any duration or reward in the answer is
            // ignored without a warning.
            if (format == AdFormat.Rewarded)
            {
                duration = AdNetworkSettings.DefaultDuration;
                if (root.TryGetProperty("duration", out var d))
                {
                    // Both ends are included: 5 and 30 pass, while 4.9 logs a warning and leaves
                    // the default.
                    if (d.ValueKind == JsonValueKind.Number && d.TryGetDouble(out double secs) && secs is >= 5 and <= 30) duration = secs;
                    else Fallback("duration", "is not a number of seconds from 5 to 30", $"running {AdNetworkSettings.DefaultDuration:0} s");
                }
                // the run's own setting wins, so tests and the developer menu can shorten every advert
                if (settings.Duration is { } forced) duration = forced;
                // Set before the field is read, because the warning below prints the reward that
                // will be paid instead.
                reward = HouseAdverts.DefaultReward;
                if (root.TryGetProperty("reward", out var r))
                {
                    // Type and amount stand or fall together: a good type with an amount of 0
                    // gives the whole default reward.
                    if (r.ValueKind == JsonValueKind.Object && Text(r, "type", MaxName) is { Length: > 0 } type &&
                        r.TryGetProperty("amount", out var a) && a.ValueKind == JsonValueKind.Number && a.TryGetDouble(out double amount) &&
                        double.IsFinite(amount) && amount > 0 && amount <= 1_000_000)
                        reward = new AdReward(type, amount);
                    else Fallback("reward", "is not {\"type\": text, \"amount\": a number from 0 to 1000000}", $"paying {reward.Amount} {reward.Type}");
                }
            }

            string game = Optional("game", MaxName, "");
            // The emblem is drawn for every format, with the two colours swapped. A banner starts
            // without a picture and gets one only if its image downloads.
            var advert = new Advert
            {
                Id = id,
                Format = format,
                Game = game,
                Headline = headline,
                Body = Optional("body", MaxBody, ""),
                Cta = Optional("cta", MaxCta, defaults.Cta),
                Background = background,
                Accent = accent,
                // the drawn fallback; a picture that downloads and decodes replaces it
                Picture = format == AdFormat.Banner ? null
                    : HouseArt.FromColours(background, accent, HouseAdverts.SceneWidth, HouseAdverts.SceneHeight).ToTexture($"advert {id}"),
                Emblem = HouseArt.FromColours(accent, background, 64, 64).ToTexture($"advert {id} emblem"),
                ClickUrl = click,
                Duration = duration,
                Reward = reward,
                Source = "server",
            };
            return (advert, image, null);
        }
    }

    /// <summary>
    /// Null stands for absent, not a string, or too long; an empty text is returned as such, so
    /// callers that need content test the length themselves.
    /// </summary>
    private static string? Text(JsonElement o, string name, int max) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { } s && s.Length <= max ? s.Trim() : null;

    private static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    private static string Shown(JsonElement e) => e.ValueKind == JsonValueKind.String ? $"'{Clip(e.GetString() ?? "")}'" : $"a JSON {Kind(e)}";

    /// <summary>
    /// Keeps a long server text from filling the error message: 41 characters become the first 40
    /// and an ellipsis.
    /// </summary>
    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
