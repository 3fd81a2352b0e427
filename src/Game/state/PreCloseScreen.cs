using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.CrossPromo;

namespace Halvenstrom.Game.State;

/// <summary>
/// The exit prompt over the menu: the keyboard's back key (Escape, or the player's key for Back) opens it and closes it again; its
/// buttons quit, rate the game or go back. While it is open the menu is hidden, and the banner
/// too unless <see cref="menObj"/> holds it.
/// </summary>
public sealed class PreCloseScreen : Behaviour
{
    /// <summary>The store page the rate button opens.</summary>
    public string rateUrl = "";
    /// <summary>The prompt's panel.</summary>
    public GameObject? PreClose;
    /// <summary>The menu panel the prompt stands in for.</summary>
    public GameObject? menu;
    /// <summary>A screen that, while active, keeps its own hold on the banner; the prompt leaves the banner alone then.</summary>
    public GameObject? menObj;
    /// <summary>When false, closing the prompt sets the time scale back to 1.</summary>
    public bool psCheck;
    /// <summary>The prompt is open.</summary>
    public static bool isPreclose;

    protected override void Start() => IAS_Manager.RefreshBanners(0, 1, false, null);

    protected override void Update()
    {
        // the keyboard's back key (Escape unless remapped); the pad's back stays the screens'
        if (!Engine.MenuActions.WentDown(MenuAction.Back, Engine.Input, InputBindingKind.Key) || MainMenu.goLoad || AdvertCovers()) return;
        if (isPreclose)
        {
            IAS_Manager.RefreshBanners(0, 1, false, null);
            Close(refresh: false);
            return;
        }
        if (menu is not { ActiveInHierarchy: true }) return;
        IAS_Manager.RefreshBanners(0, 2, false, null);
        menu.SetActive(false);
        if (!BannerHeldElsewhere()) AdMob_Manager.instance?.HideBannerAd(false);
        PreClose?.SetActive(true);
        isPreclose = true;
    }

    protected override void OnDestroy()
    {
        // a prompt that goes with its scene leaves no open prompt behind
        if (PreClose is { ActiveSelf: true }) isPreclose = false;
    }

    /// <summary>The prompt's "yes": quits, with everything saved on disk first.</summary>
    public void Quito()
    {
        Engine.Prefs.Flush();
        Engine.Application.Quit();
    }

    /// <summary>The prompt's "rate": opens the store page.</summary>
    public void rateClick() => Engine.Application.OpenUrl(rateUrl);

    /// <summary>The prompt's "no": closes it.</summary>
    public void Resume() => Close(refresh: true);

    private void Close(bool refresh)
    {
        PreClose?.SetActive(false);
        menu?.SetActive(true);
        if (refresh) IAS_Manager.RefreshBanners(0, 1, false, null);
        isPreclose = false;
        if (!BannerHeldElsewhere()) AdMob_Manager.instance?.ShowBannerAd(false);
        if (!psCheck) Time.TimeScale = 1f;
    }

    private bool BannerHeldElsewhere() => menObj is { ActiveSelf: true };

    /// <summary>A full-screen advert (or its wait screen) is up: the back key is its, as on a phone.</summary>
    private static bool AdvertCovers() =>
        AdMob_Manager.instance is { } ads && (ads.intIsVisible || ads.rewardIsVisible || ads.isIntLoadingScreenActive);
}
