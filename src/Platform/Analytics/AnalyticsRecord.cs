using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Halvenstrom.Platform.Analytics;

/// <summary>One thing the game reported, as it is kept and sent: {"time", "name", "params"}.</summary>
public sealed record AnalyticsRecord(DateTime Time, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    public static string FormatTime(DateTime utc) =>
        utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>The record as one JSON line (no line break inside, none at the end).</summary>
    public string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
            WriteTo(json);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("time", FormatTime(Time));
        json.WriteString("name", Name);
        json.WriteStartObject("params");
        foreach (var p in Parameters)
        {
            switch (p.Value)
            {
                case long l:
                    json.WriteNumber(p.Name, l);
                    break;
                case double d when double.IsFinite(d):
                    json.WriteNumber(p.Name, d);
                    break;
                case double d: // JSON has no NaN or infinity: kept as text
                    json.WriteString(p.Name, d.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString(p.Name, p.Value as string ?? "");
                    break;
            }
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
