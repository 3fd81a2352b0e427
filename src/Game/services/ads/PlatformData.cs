using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Game.Services.Ads;

/// <summary>The ad unit ids for each platform the game ships on.</summary>
[Serializable]
public sealed class PlatformData
{
    public const string UnknownPlatform = "Unknown runtime platform! We don't know which admob ids to use!";

    public PlatformAdData AndroidAdData = new();
    public PlatformAdData IosAdData = new();

    /// <summary>
    /// The record for the running platform. Every desktop system counts as the development
    /// machine and gets the Android record; an unknown platform is logged and gets none.
    /// </summary>
    public PlatformAdData? GetActive() => GetActive(GameEngine.Current?.Application.Platform);

    public PlatformAdData? GetActive(string? platform)
    {
        switch (platform)
        {
            case "Android":
            case "Linux":
            case "Windows":
            case "macOS":
                return AndroidAdData;
            case "iOS":
                return IosAdData;
            default:
                Log.Error(UnknownPlatform);
                return null;
        }
    }
}
