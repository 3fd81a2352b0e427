/*
 * Turns the text of an advert document into a list of slot entries, and derives a package name,
 * image extension, slot number or slot letter from single strings. ReadDocument screens the text
 * and parses it, then hands the tree to ReadEntries, which checks its shape and copies the fields
 * out. Failures on that path end in Fail, which logs them and supplies the null result. The static
 * helpers stand apart: they log nothing and report failure as an empty string or false.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Halvenstrom.Game.Services.CrossPromo;

// Reading one document and the fields of its entries.
public sealed partial class IAS_Manager
{
    /// <summary>
    /// Must stay above the patterns: static fields initialize in textual order, and a Regex given a
    /// zero timeout throws.
    /// </summary>
    private static readonly TimeSpan RegexLimit = TimeSpan.FromMilliseconds(250);
    /// <summary>
    /// The first "id=" wins: "details?id=com.a.b&amp;hl=en" gives "com.a.b".
    /// </summary>
    private static readonly Regex PackagePattern = new(@"(?<=id=)((?!(&|\?)).)*", RegexOptions.CultureInvariant, RegexLimit);
    /// <summary>
    /// The last class must consume one character, so for "/uploads/adverts/a.png?v=2" the letters
    /// back off to "pn" and it takes the "g", giving ".png".
    /// </summary>
    private static readonly Regex ExtensionPattern = new(@"(?<=/uploads/adverts/.*)\.[A-z]*[^(?|)""]", RegexOptions.CultureInvariant, RegexLimit);
    private static readonly Regex NotDigit = new("[^0-9]", RegexOptions.CultureInvariant, RegexLimit);
    private static readonly Regex NotLetter = new("[^a-z]", RegexOptions.CultureInvariant, RegexLimit);

    /// <summary>The advertised package: the text after "id=" up to the next "&amp;" or "?"; empty if none.</summary>
    public static string PackageNameOf(string? adUrl) => FirstMatch(PackagePattern, adUrl);

    /// <summary>The image extension after "/uploads/adverts/" (".png"); empty if none.</summary>
    public static string ImageExtensionOf(string? imgUrl) => FirstMatch(ExtensionPattern, imgUrl);

    /// <summary>
    /// Deletes everything but 0-9 and parses what is left, so "12a" gives 12 and "1a2" also gives
    /// 12. False, with slotInt 0, for null, no digits, a regex timeout or a number above
    /// int.MaxValue.
    /// </summary>
    public static bool TryParseSlotInt(string? slotId, out int slotInt)
    {
        slotInt = 0;
        if (slotId == null) return false;
        string digits;
        try { digits = NotDigit.Replace(slotId, ""); }
        catch (RegexMatchTimeoutException) { return false; }
        return digits.Length > 0 && int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out slotInt);
    }

    /// <summary>
    /// Succeeds only when exactly one a-z letter remains: "12a" gives 'a', while "12", "12ab" and
    /// "12A" fail, since capitals are deleted too.
    /// </summary>
    public static bool TryParseSlotChar(string? slotId, out char slotChar)
    {
        slotChar = '\0';
        if (slotId == null) return false;
        string letters;
        try { letters = NotLetter.Replace(slotId, ""); }
        catch (RegexMatchTimeoutException) { return false; }
        if (letters.Length != 1) return false;
        slotChar = letters[0];
        return true;
    }

    /// <summary>
    /// Null text, no match and a timeout all come back as "", so callers cannot tell them apart.
    /// </summary>
    private static string FirstMatch(Regex pattern, string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        try
        {
            var m = pattern.Match(text);
            return m.Success ? m.Value : "";
        }
        catch (RegexMatchTimeoutException)
        {
            return "";
        }
    }

    /// <summary>
    /// Checks and reads one answer into its slot entries (null for an entry that is not an
    /// object), or logs the failure's lines and gives null: the pass then stops.
    /// </summary>
    public List<JsonSlotData?>? ReadDocument(string? body)
    {
        // Comes before parsing and looks anywhere in the body, so this phrase inside a field of
        // valid JSON also rejects the document.
        if (body != null && body.Contains("There was an error", StringComparison.Ordinal))
            return Fail("IAS JSON download error! Serverside system error!", "JSON download error! Serverside system error!");
        if (string.IsNullOrEmpty(body))
            return Fail("IAS JSON download error! Empty JSON!", "JSON download error! Empty JSON!");

        JsonDocument doc;
        try
        {
            // Nesting deeper than 16 levels throws JsonException and ends as invalid data.
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            return Invalid(e.Message);
        }
        try
        {
            return ReadEntries(doc);
        }
        catch (InvalidOperationException e)
        {
            // text that cannot be read (a lone surrogate escape) is only found when read
            return Invalid(e.Message);
        }
        finally
        {
            // Disposing here is fine for the result: entries hold their own strings and values, no
            // JsonElement.
            doc.Dispose();
        }
    }

    private List<JsonSlotData?>? ReadEntries(JsonDocument doc)
    {
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            return Fail("IAS temp advert data null!", "Temp advert data was null!");
        // TryGetProperty throws on anything but an object, so the kind is settled first.
        if (root.ValueKind != JsonValueKind.Object) return Invalid($"the document is a {root.ValueKind}, not an object");
        if (!root.TryGetProperty("slots", out var slots) || slots.ValueKind == JsonValueKind.Null)
            return Fail("IAS temp advert data no slots!", "Temp advert data has no slots!");
        if (slots.ValueKind != JsonValueKind.Array) return Invalid($"\"slots\" is a {slots.ValueKind}, not an array");
        if (slots.GetArrayLength() == 0)
            return Fail("IAS temp advert data no slots!", "Temp advert data has no slots!");

        var entries = new List<JsonSlotData?>(slots.GetArrayLength());
        int index = 0;
        foreach (var e in slots.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                // The null keeps list positions equal to the document's.
                entries.Add(null);
                index++;
                continue;
            }
            var entry = new JsonSlotData
            {
                slotid = Text(e, "slotid"),
                adurl = Text(e, "adurl"),
                imgurl = Text(e, "imgurl"),
            };
            // A missing or null key leaves 0, but a wrong type, a fraction such as 1.5 or an
            // out-of-range number rejects the whole document, unlike the text fields, which just
            // become null.
            if (e.TryGetProperty("updatetime", out var t) && t.ValueKind != JsonValueKind.Null)
            {
                if (t.ValueKind != JsonValueKind.Number || !t.TryGetInt64(out entry.updatetime))
                    return Invalid($"\"updatetime\" of entry {index} is not a 64-bit integer");
            }
            if (e.TryGetProperty("active", out var a) && a.ValueKind != JsonValueKind.Null)
            {
                if (a.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return Invalid($"\"active\" of entry {index} is not true or false");
                entry.active = a.GetBoolean();
            }
            entries.Add(entry);
            index++;
        }
        return entries;
    }

    // a key given with another type than text counts as missing
    private static string? Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private List<JsonSlotData?>? Invalid(string message) =>
        Fail("IAS JSON data invalid - " + message, "JSON data invalid!" + message);

    /// <summary>
    /// The crash line is logged every time, the developer line only with advancedLogging on; the
    /// constant null lets callers log and leave in one return.
    /// </summary>
    private List<JsonSlotData?>? Fail(string crashLine, string developerLine)
    {
        Analytics.FirebaseAnalyticsManager.LogError(crashLine);
        Dev(developerLine);
        return null;
    }

    /// <summary>Text of an answer's bytes; bytes that are not UTF-8 become replacement characters.</summary>
    public static string DecodeBody(byte[] bytes) => new UTF8Encoding(false, false).GetString(bytes);
}
