using Halvenstrom.Engine;
using Halvenstrom.Game.Services.Ads;

namespace Halvenstrom.Content.Scenes;

/// <summary>A full screen whose top the banner would cover: the banner hides while it shows and comes back after.</summary>
internal sealed class HidesBanner : Behaviour
{
    protected override void OnEnable() => AdMob_Manager.instance?.HideBannerAd(false);

    protected override void OnDisable() => AdMob_Manager.instance?.ShowBannerAd(false);
}
