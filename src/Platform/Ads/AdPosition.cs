namespace Halvenstrom.Platform.Ads;

/// <summary>Where a banner docks on screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
