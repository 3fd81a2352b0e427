using System.Globalization;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// How the desktop ad network behaves this run, from the `--ads` text: comma-separated
/// <c>key=value</c> pairs. An unknown key or a bad value is logged as a warning and the default
/// is kept; the other pairs still count.
/// </summary>
public sealed record AdNetworkSettings
{
    public static readonly AdNetworkSettings Default = new();

    /// <summary>Chance 0..1 that a load fills ("fill").</summary>
    public double Fill { get; init; } = 1;

    /// <summary>Seconds a load takes ("delay").</summary>
    public double LoadDelay { get; init; } = 1.2;

    /// <summary>A forced failure ("fail": none, load, show, init).</summary>
    public AdFailure Fail { get; init; } = AdFailure.None;

    /// <summary>How many mediation adapters initialisation reports ("adapters"); 0 reports no adapter map.</summary>
    public int Adapters { get; init; } = 2;

    /// <summary>An adapter that never becomes ready ("notready"), or null.</summary>
    public string? NotReady { get; init; }

    /// <summary>Seed of the fill draws ("seed"); null derives it from the run's seed (without drawing from the game's random source).</summary>
    public int? Seed { get; init; }

    /// <summary>Seconds a rewarded advert runs ("duration"); null: the advert's own length, else 15.</summary>
    public double? Duration { get; init; }

    /// <summary>Seconds before an interstitial can be closed ("close").</summary>
    public double CloseDelay { get; init; } = 1.5;

    /// <summary>Seconds initialisation takes ("init").</summary>
    public double InitDelay { get; init; } = 0.4;

    /// <summary>Seconds a request to the publisher server may take in all ("timeout").</summary>
    public double Timeout { get; init; } = 5;

    public const double DefaultDuration = 15;

    public const int MaxAdapters = 6;

    /// <summary>Reads the settings text; null or blank gives the defaults.</summary>
    public static AdNetworkSettings Parse(string? text, Logger? log)
    {
        var s = Default;
        if (string.IsNullOrWhiteSpace(text)) return s;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            string key = (eq < 0 ? raw : raw[..eq]).Trim().ToLowerInvariant();
            string value = eq < 0 ? "" : raw[(eq + 1)..].Trim();
            void Bad(string expected) => log?.Warning($"ad network setting '{raw}' ignored: {key} must be {expected}");
            switch (key)
            {
                case "fill":
                    if (Number(value, 0, 1) is { } fill) s = s with { Fill = fill };
                    else Bad("a number from 0 to 1");
                    break;
                case "delay":
                    if (Number(value, 0, 60) is { } delay) s = s with { LoadDelay = delay };
                    else Bad("seconds from 0 to 60");
                    break;
                case "fail":
                    if (Enum.TryParse<AdFailure>(value, ignoreCase: true, out var fail) && !int.TryParse(value, out _)) s = s with { Fail = fail };
                    else Bad("none, load, show or init");
                    break;
                case "adapters":
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= MaxAdapters) s = s with { Adapters = n };
                    else Bad($"a whole number from 0 to {MaxAdapters}");
                    break;
                case "notready":
                    if (value.Length is > 0 and <= 64) s = s with { NotReady = value };
                    else Bad("an adapter's name");
                    break;
                case "seed":
                    if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) s = s with { Seed = seed };
                    else Bad("a whole number");
                    break;
                case "duration":
                    if (Number(value, 0.1, 120) is { } duration) s = s with { Duration = duration };
                    else Bad("seconds from 0.1 to 120");
                    break;
                case "close":
                    if (Number(value, 0, 30) is { } close) s = s with { CloseDelay = close };
                    else Bad("seconds from 0 to 30");
                    break;
                case "init":
                    if (Number(value, 0, 60) is { } init) s = s with { InitDelay = init };
                    else Bad("seconds from 0 to 60");
                    break;
                case "timeout":
                    if (Number(value, 0.05, 60) is { } timeout) s = s with { Timeout = timeout };
                    else Bad("seconds from 0.05 to 60");
                    break;
                default:
                    log?.Warning($"ad network setting '{raw}' ignored: unknown key (known: fill, delay, fail, adapters, notready, seed, duration, close, init, timeout)");
                    break;
            }
        }
        return s;
    }

    private static double? Number(string text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max ? v : null;

    /// <summary>The settings as a settings text again (what the test suite shows).</summary>
    public override string ToString()
    {
        var parts = new List<string>
        {
            F("fill", Fill), F("delay", LoadDelay), "fail=" + Fail.ToString().ToLowerInvariant(), "adapters=" + Adapters,
        };
        if (NotReady != null) parts.Add("notready=" + NotReady);
        if (Seed != null) parts.Add("seed=" + Seed.Value.ToString(CultureInfo.InvariantCulture));
        if (Duration != null) parts.Add(F("duration", Duration.Value));
        parts.Add(F("close", CloseDelay));
        parts.Add(F("init", InitDelay));
        parts.Add(F("timeout", Timeout));
        return string.Join(",", parts);
    }

    private static string F(string key, double v) => key + "=" + v.ToString("0.###", CultureInfo.InvariantCulture);
}
