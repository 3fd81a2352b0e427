using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Services.Ads;

public sealed partial class AdMob_Manager
{
    /// <summary>
    /// Screen pixels the banner on screen takes at the bottom edge (0 when none is showing there), so
    /// a screen with controls along its bottom can stand them clear of it.
    /// </summary>
    public float BottomBannerPixels
    {
        get
        {
            for (int i = 0; i < bannerViews.Length; i++)
            {
                if (!bannerVisible[i] || bannerViews[i] is not { } view || !bannerInMemoryPositionSet[i]) continue;
                if (bannerInMemoryPosition[i] is AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight)
                    return view.HeightInPixels;
            }
            return 0f;
        }
    }
}
