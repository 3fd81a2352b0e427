/*
 * Builds the errors a load or show reports: no fill is one shared instance, while the other
 * factories append the caller's detail to a fixed prefix.
 */
namespace Halvenstrom.Platform.Ads;

/// <summary>The desktop ad network's error codes and messages.</summary>
public static class AdErrors
{
    /// <summary>
    /// This code and InvalidRequest have no factory here; AdLoader constructs those errors itself.
    /// </summary>
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFillCode = 3;
    public const int InvalidAdvert = 4;
    public const int ShowFailed = 5;

    public static AdError NoFill { get; } = new(NoFillCode, "No fill");

    public static AdError Network(string detail) => new(NetworkError, "Network error: " + detail);

    public static AdError Invalid(string detail) => new(InvalidAdvert, "Invalid advert: " + detail);

    public static AdError Show(string detail) => new(ShowFailed, "Show failed: " + detail);
}
