using Halvenstrom.Engine;

namespace Halvenstrom.Game.Services.Ads;

/// <summary>
/// The one behaviour through which the game shows adverts. Placeholder surface: the operations
/// other screens call exist and keep the consent flag; adverts arrive with the ad network.
/// </summary>
public sealed class AdMob_Manager : Behaviour
{
    private static readonly EngineLocal<AdMob_Manager> instances = new();

    public static AdMob_Manager? instance => instances.Value;

    public bool isGrantedPersonalisation;

    protected override void Awake()
    {
        if (instances.Value is { IsDestroyed: false } other && other != this && other.EngineOrNull == Engine) return;
        instances.Value = this;
    }

    public void SetPersonalisationGranted(bool isGranted) => isGrantedPersonalisation = isGranted;

    public bool IsPersonalisationGranted() => isGrantedPersonalisation;

    public void ShowBannerAd(bool forceShow) { }

    public void HideBannerAd(bool isOverlay) { }

    public void DestroyBannerAd(bool forceDestroy) { }

    public void ShowInterstitialAd(bool useWaitScreen) { }

    public void ShowRewardAd() { }
}
