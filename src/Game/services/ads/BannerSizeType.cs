namespace Halvenstrom.Game.Services.Ads;

/// <summary>The banner sizes the scene data can ask to preload.</summary>
public enum BannerSizeType
{
    NONE = 0,
    SMARTBANNER = 1,
    BANNER = 2,
    LEADERBOARD = 3,
    MEDIUMRECTANGLE = 4,
}
