using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Services;

/// <summary>
/// Where the publisher's services live and how the local stand-ins behave, for one run: the
/// services address (`--services URL` or HALVENSTROM_SERVICES), the ad network's behaviour
/// (`--ads SPEC` or HALVENSTROM_ADS), the crash-report DSN (HALVENSTROM_CRASH_DSN), an analytics
/// endpoint of its own (HALVENSTROM_ANALYTICS) and the folders searched for installed games
/// (HALVENSTROM_APPLICATIONS, separated by the path separator). Each service piece reads the
/// values it needs; none of them is required.
/// </summary>
public sealed class PublisherSettings
{
    public const string ServicesVariable = "HALVENSTROM_SERVICES";
    public const string AdsVariable = "HALVENSTROM_ADS";
    public const string CrashDsnVariable = "HALVENSTROM_CRASH_DSN";
    public const string AnalyticsVariable = "HALVENSTROM_ANALYTICS";
    public const string ApplicationsVariable = "HALVENSTROM_APPLICATIONS";

    private static readonly ConditionalWeakTable<GameEngine, PublisherSettings> perEngine = new();

    /// <summary>Base address of the publisher server (adverts, cross-promotion, messages), or null for none.</summary>
    public Uri? ServicesUrl { get; init; }

    /// <summary>The ad network's settings as given (for example "fill=0.5,delay=2,fail=load"), or null for the defaults.</summary>
    public string? AdNetwork { get; init; }

    /// <summary>Crash-report DSN, or null: crash reports then stay on this machine.</summary>
    public string? CrashDsn { get; init; }

    /// <summary>Analytics endpoint given on its own, or null (the services address then serves analytics).</summary>
    public Uri? AnalyticsUrl { get; init; }

    /// <summary>Folders searched for the desktop's application entries, or null for the system's.</summary>
    public IReadOnlyList<string>? ApplicationFolders { get; init; }

    /// <summary>No services: house adverts, local analytics, local crash files.</summary>
    public static PublisherSettings None { get; } = new();

    /// <summary>The settings of this engine's run; <see cref="None"/> unless the host set some.</summary>
    public static PublisherSettings Of(GameEngine engine) => perEngine.TryGetValue(engine, out var s) ? s : None;

    public static void Use(GameEngine engine, PublisherSettings settings) => perEngine.AddOrUpdate(engine, settings);

    /// <summary>
    /// Reads the settings from the command line's values, falling back to the environment. An
    /// address that is not an absolute http or https address is logged and left out.
    /// </summary>
    public static PublisherSettings Read(string? servicesOption, string? adsOption, Func<string, string?> environment, Logger log)
    {
        Uri? Address(string? text, string what)
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                return uri;
            log.Warning($"{what} '{text}' is not an http or https address; not using it");
            return null;
        }
        static string? Text(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

        var folders = Text(environment(ApplicationsVariable))?
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return new PublisherSettings
        {
            ServicesUrl = Address(servicesOption ?? environment(ServicesVariable), "services address"),
            AdNetwork = Text(adsOption ?? environment(AdsVariable)),
            CrashDsn = Text(environment(CrashDsnVariable)),
            AnalyticsUrl = Address(environment(AnalyticsVariable), "analytics address"),
            ApplicationFolders = folders is { Length: > 0 } ? folders : null,
        };
    }
}
