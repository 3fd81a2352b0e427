/*
 * Keeps one banner view per slot and decides which is loaded, hidden or on screen. A load request
 * creates a hidden view through CreateView or reuses the live one; the view's notifications then
 * update the slot's flags and show the banner if it is still wanted. Parallel arrays indexed by
 * slot hold the state, and CreateSlots must size them before any slot is accepted. One slot is
 * active at a time, and switching to another hides them all. An overlay depth counts covering
 * screens, so unforced shows bring the banner back only after the last one lets go.
 */
using System.Collections;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Services.Ads;

public sealed partial class AdMob_Manager
{
    // one entry per banner slot (per bannerId)
    private IBannerView?[] bannerViews = [];
    /// <summary>
    /// A slot is live while loading, ready or visible is set. Visible turns true only when the view
    /// reports opening, not when a show is requested; wanted is the wish that decides what happens
    /// once a load finishes.
    /// </summary>
    private bool[] bannerReady = [], bannerLoading = [], bannerVisible = [], bannerWanted = [];
    private int[] bannerRetries = [];
    private AdSize[] bannerInMemorySize = [];
    /// <summary>
    /// An unset entry of the size or position array holds just its type's default value, so the Set
    /// arrays tell whether it means anything.
    /// </summary>
    private bool[] bannerInMemorySizeSet = [];
    private AdPosition[] bannerInMemoryPosition = [];
    private bool[] bannerInMemoryPositionSet = [];
    private BannerHandlers?[] bannerHandlers = [];
    private int activeBannerRefIdValue;

    /// <summary>
    /// These lists are the arrays themselves, so they follow later changes; one taken before
    /// CreateSlots runs keeps showing the old slots.
    /// </summary>
    public IReadOnlyList<bool> bannerIsReady => bannerReady;
    public IReadOnlyList<bool> bannerIsLoading => bannerLoading;
    public IReadOnlyList<bool> bannerIsVisible => bannerVisible;
    public IReadOnlyList<bool> bannerWantedVisible => bannerWanted;
    /// <summary>Load retries of each slot since its last successful load.</summary>
    public IReadOnlyList<int> bannerAttemptedRetries => bannerRetries;

    /// <summary>The slot that show and destroy requests without an index act on.</summary>
    public int activeBannerRefId => activeBannerRefIdValue;
    /// <summary>
    /// Copies of the active slot's flags. The setters below refresh them on a write to that slot,
    /// SetActiveBannerRefId on a switch, and HideBannerAd(bool) clears the last two itself.
    /// </summary>
    public bool activeBannerIsReady { get; private set; }
    public bool activeBannerIsLoading { get; private set; }
    public bool activeBannerIsVisible { get; private set; }
    public bool activeBannerWantedVisible { get; private set; }
    /// <summary>The active slot's wanted state when the first overlay covered it.</summary>
    public bool bannerPrevState { get; private set; }
    /// <summary>Screens that hid the banner as an overlay and have not released it; callers may set it.</summary>
    public int bannerOverlayDepth;

    /// <summary>The five handlers bound to one slot, kept so they can be detached again.</summary>
    private sealed record BannerHandlers(Action Loaded, Action<AdError> FailedToLoad, Action Opening, Action Closed, Action LeavingApplication);

    /// <summary>
    /// Replaces every array together, as one index is used across all of them. Until this has run
    /// the arrays are empty and SlotOrWarn rejects each index, 0 included.
    /// </summary>
    private void CreateSlots(int count)
    {
        bannerViews = new IBannerView?[count];
        bannerReady = new bool[count];
        bannerLoading = new bool[count];
        bannerVisible = new bool[count];
        bannerWanted = new bool[count];
        bannerRetries = new int[count];
        bannerInMemorySize = new AdSize[count];
        bannerInMemorySizeSet = new bool[count];
        bannerInMemoryPosition = new AdPosition[count];
        bannerInMemoryPositionSet = new bool[count];
        bannerHandlers = new BannerHandlers?[count];
    }

    private bool IsSlot(int i) => i >= 0 && i < bannerViews.Length;

    private bool SlotOrWarn(int i)
    {
        if (IsSlot(i)) return true;
        log.Warning($"banner slot {i} does not exist (there are {bannerViews.Length}); ignored");
        return false;
    }

    // every write of a slot's flag goes through these, so the active mirrors never drift
    private void SetReady(int i, bool v) { bannerReady[i] = v; if (i == activeBannerRefIdValue) activeBannerIsReady = v; }
    private void SetLoading(int i, bool v) { bannerLoading[i] = v; if (i == activeBannerRefIdValue) activeBannerIsLoading = v; }
    private void SetVisible(int i, bool v) { bannerVisible[i] = v; if (i == activeBannerRefIdValue) activeBannerIsVisible = v; }
    private void SetWanted(int i, bool v) { bannerWanted[i] = v; if (i == activeBannerRefIdValue) activeBannerWantedVisible = v; }

    // --- loading ------------------------------------------------------------------------------

    /// <summary>Loads (or reuses, or reloads at another size) the slot's banner docked at a position.</summary>
    public void LoadBannerAd(AdSize adSize, AdPosition adPosition, bool displayImmediately, int bannerRefId)
    {
        if (!enableAdMob) return;
        Debug("LoadBannerAd(" + adSize + ", " + adPosition + ", " + Bool(displayImmediately) + ", " + bannerRefId + ")");
        if (!SlotOrWarn(bannerRefId)) return;
        int i = bannerRefId;
        // Switching hides every slot and clears its wanted flag, this one's too, so the wish has
        // to be recorded after it.
        if (i != activeBannerRefIdValue) SetActiveBannerRefId(i);
        SetWanted(i, displayImmediately);
        // An immediate display overrides covering screens: with the depth at 0, the show that
        // follows the load is not taken for the release of an overlay.
        if (displayImmediately) bannerOverlayDepth = 0;

        // A live slot keeps its view if the size matches, being moved at most; another size needs
        // a new view and so a reload.
        if (bannerLoading[i] || bannerReady[i] || bannerVisible[i])
        {
            if (bannerInMemorySizeSet[i] && bannerInMemorySize[i] == adSize)
            {
                if (!bannerInMemoryPositionSet[i] || bannerInMemoryPosition[i] != adPosition)
                {
                    bannerInMemoryPosition[i] = adPosition;
                    bannerInMemoryPositionSet[i] = true;
                    if (isAdMobInitialized) bannerViews[i]?.SetPosition(adPosition);
                }
                if (displayImmediately && !bannerVisible[i]) ShowSlot(i);
            }
            else
            {
                if (bannerInMemorySizeSet[i])
                {
                    var had = bannerInMemorySize[i];
                    Debug("Loaded banner size: " + had.Height + "x" + had.Width + " does not match wanted: " + adSize.Height + "x" + adSize.Width);
                }
                else
                {
                    Debug("Banner in memory size not set..");
                }
                // The routine discards the old view, waits and calls this method again, which then
                // finds the slot empty and creates the view.
                OnMain(() => StartRoutine(ReloadBanner(adSize, adPosition, displayImmediately, i)));
            }
        }
        else if (isAdMobInitialized)
        {
            // False means there is no client or platform to create with; nothing is loaded then,
            // though the wish stays recorded.
            if (!CreateView(i, adSize, adPosition, null)) return;
            var view = bannerViews[i]!;
            // The local variable ties the request to this view, even if the slot has been given
            // another one by the time it runs.
            Post(() => view.LoadAd(NewAdRequest()));
        }
        else if (adSize != AdSize.SmartBanner)
        {
            // before initialisation only the wish is kept: the preload then brings it
            preloadBannerType = BannerSizeType.NONE;
        }
        else
        {
            // PreloadBanner reads this position after initialisation, and the wanted flag set
            // above makes it display the banner if this slot is still active.
            preloadBannerPosition = adPosition;
        }
    }

    /// <summary>The same at pixel coordinates of the banner's top-left corner.</summary>
    public void LoadBannerAd(AdSize adSize, int xPos, int yPos, bool displayImmediately, int bannerRefId)
    {
        if (!enableAdMob) return;
        Debug("LoadBannerAd(" + adSize + ", " + xPos + ", " + yPos + ", " + Bool(displayImmediately) + ", " + bannerRefId + ")");
        if (!SlotOrWarn(bannerRefId)) return;
        int i = bannerRefId;
        if (i != activeBannerRefIdValue) SetActiveBannerRefId(i);
        SetWanted(i, displayImmediately);
        if (displayImmediately) bannerOverlayDepth = 0;

        if (bannerLoading[i] || bannerReady[i] || bannerVisible[i])
        {
            if (bannerInMemorySizeSet[i] && bannerInMemorySize[i] == adSize)
            {
                // The coordinates themselves are not remembered, only TopLeft. A later load from
                // memory therefore docks at the top left, and BottomBannerPixels does not count
                // this banner. With nothing to compare against, the view is moved on each call.
                bannerInMemoryPosition[i] = AdPosition.TopLeft;
                bannerInMemoryPositionSet[i] = true;
                if (isAdMobInitialized && bannerViews[i] is { } view) Post(() => view.SetPosition(xPos, yPos));
                if (displayImmediately && !bannerVisible[i]) ShowSlot(i);
            }
            else
            {
                OnMain(() => StartRoutine(ReloadBanner(adSize, xPos, yPos, displayImmediately, i)));
            }
        }
        else if (isAdMobInitialized)
        {
            if (!CreateView(i, adSize, null, (xPos, yPos))) return;
            var view = bannerViews[i]!;
            Post(() => view.LoadAd(NewAdRequest()));
        }
        else if (adSize != AdSize.SmartBanner)
        {
            preloadBannerType = BannerSizeType.NONE;
        }
        else
        {
            preloadBannerPosition = AdPosition.Top;
        }
    }

    /// <summary>A banner of a custom size in slot 0.</summary>
    public void LoadBannerAd(int width, int height, AdPosition adLayout, bool displayImmediately)
    {
        if (!enableAdMob) return;
        LoadBannerAd(new AdSize(width, height), adLayout, displayImmediately, 0);
    }

    /// <summary>A banner of a custom size at pixel coordinates.</summary>
    public void LoadBannerAd(int width, int height, int xPos, int yPos, bool displayImmediately, int bannerRefId)
    {
        if (!enableAdMob) return;
        LoadBannerAd(new AdSize(width, height), xPos, yPos, displayImmediately, bannerRefId);
    }

    /// <summary>Makes the slot the active one (when it is not) and shows it at once.</summary>
    private void ShowSlot(int i)
    {
        // The switch clears the wanted flag, and the forced show sets it again and drops any
        // overlays.
        if (i != activeBannerRefIdValue) SetActiveBannerRefId(i);
        ShowBannerAd(true);
    }

    /// <summary>A new view for the slot, hidden until shown; the previous one is let go first.</summary>
    private bool CreateView(int i, AdSize adSize, AdPosition? position, (int x, int y)? at)
    {
        if (client == null || activePlatform == null) return false;
        if (bannerViews[i] is { } old)
        {
            // Detached before being destroyed, so that a late notification from the old view
            // cannot change the flags of the new one in the same slot.
            Detach(i);
            old.Destroy();
            bannerViews[i] = null;
        }

        var size = adSize;
        if (useCustomSmartBannerSize && adSize == AdSize.SmartBanner)
        {
            // Converts the screen height to density-independent units: 1920 pixels at 320 dpi give
            // 1920 * 160 / 320 = 960, above 720, so the banner is 90 high; 1280 pixels give 640
            // and a height of 50. Exactly 720 also gives 50.
            float heightDp = Engine.Application.ScreenHeight * 160f / scrDPI;
            size = new AdSize(AdSize.FullWidth, heightDp > 720f ? 90 : 50);
        }
        // The platform needs an advert unit id for each slot, as the slot number is the index.
        string unit = activePlatform.bannerId[i];
        var view = at is { } p ? client.CreateBanner(unit, size, p.x, p.y) : client.CreateBanner(unit, size, position ?? AdPosition.Bottom);
        view.Hide();
        bannerViews[i] = view;

        // From here the slot counts as live, so a second request before the load finishes reuses
        // this view. Wanted is left alone, because BannerLoaded reads it to choose between showing
        // and hiding.
        SetLoading(i, true);
        SetVisible(i, false);
        SetReady(i, false);

        // Each handler captures the slot number, which is how a notification finds its slot. The
        // delegates are kept because removing a handler needs the same instance that was added.
        var handlers = new BannerHandlers(
            () => Guard("banner loaded", () => BannerLoaded(i)),
            error => Guard("banner failure", () => BannerFailedToLoad(i, error)),
            () => Guard("banner opening", () => BannerOpening(i)),
            () => Guard("banner closed", () => BannerClosed(i)),
            () => Guard("banner click", () => Debug("Banner ad click")));
        bannerHandlers[i] = handlers;
        view.Loaded += handlers.Loaded;
        view.FailedToLoad += handlers.FailedToLoad;
        view.Opening += handlers.Opening;
        view.Closed += handlers.Closed;
        view.LeavingApplication += handlers.LeavingApplication;

        // The requested size is stored, not the substituted one. A repeated SmartBanner request
        // then compares equal and reuses the view instead of reloading it.
        bannerInMemorySize[i] = adSize;
        bannerInMemorySizeSet[i] = true;
        bannerInMemoryPosition[i] = at == null ? position ?? AdPosition.Bottom : AdPosition.TopLeft;
        bannerInMemoryPositionSet[i] = true;
        return true;
    }

    /// <summary>
    /// Reads the view from the slot, so it must run before the slot is set to null. Without a view
    /// or handlers it does nothing, which makes a second call harmless.
    /// </summary>
    private void Detach(int i)
    {
        if (bannerViews[i] is not { } view || bannerHandlers[i] is not { } h) return;
        view.Loaded -= h.Loaded;
        view.FailedToLoad -= h.FailedToLoad;
        view.Opening -= h.Opening;
        view.Closed -= h.Closed;
        view.LeavingApplication -= h.LeavingApplication;
        bannerHandlers[i] = null;
    }

    /// <summary>A live slot asked for another size: discard its view, give the network 10 frames, load anew.</summary>
    private IEnumerator ReloadBanner(AdSize adSize, AdPosition adPosition, bool displayImmediately, int i)
    {
        Debug("Reloading banner ad..");
        // Acts on the active slot, which LoadBannerAd made i before starting this routine. It
        // clears the loading, ready and visible flags, without which the load below would see a
        // size mismatch and start another reload. It clears wanted too, so the wish travels in
        // displayImmediately.
        DestroyBannerAd(true);
        yield return Wait.Frames(10);
        LoadBannerAd(adSize, adPosition, displayImmediately, i);
    }

    private IEnumerator ReloadBanner(AdSize adSize, int x, int y, bool displayImmediately, int i)
    {
        DestroyBannerAd(true);
        yield return Wait.Frames(10);
        LoadBannerAd(adSize, x, y, displayImmediately, i);
    }

    /// <summary>Loads the slot again from the size and position it was last made with.</summary>
    private void LoadBannerAd(bool displayImmediately, bool forced, int bannerRefId)
    {
        // A slot never loaded, or forcibly destroyed since, has no remembered size, so nothing is
        // loaded for it.
        if (!enableAdMob || !IsSlot(bannerRefId) || !bannerInMemorySizeSet[bannerRefId]) return;
        var size = bannerInMemorySize[bannerRefId];
        var position = bannerInMemoryPositionSet[bannerRefId] ? bannerInMemoryPosition[bannerRefId] : AdPosition.Bottom;
        if (forced)
        {
            // Loading with false keeps the call from showing at once and from resetting the
            // overlay depth; the real wish is written afterwards for BannerLoaded to find.
            LoadBannerAd(size, position, false, bannerRefId);
            SetWanted(bannerRefId, displayImmediately);
        }
        else
        {
            LoadBannerAd(size, position, displayImmediately, bannerRefId);
        }
    }

    /// <summary>Called once initialisation is done: the banner the scene data asks for, if any.</summary>
    private void PreloadBanner()
    {
        if (preloadBannerType == BannerSizeType.NONE) return;
        var size = preloadBannerType switch
        {
            BannerSizeType.MEDIUMRECTANGLE => AdSize.MediumRectangle,
            BannerSizeType.LEADERBOARD => AdSize.Leaderboard,
            BannerSizeType.BANNER => AdSize.Banner,
            _ => AdSize.SmartBanner,
        };
        // A wish made before initialisation counts as well as the scene setting. It is read before
        // the load, whose slot switch would clear it.
        bool display = displayPreloadBannerImmediately || activeBannerWantedVisible;
        // Smart banners use slot 0 and the fixed sizes slot 1, so with a single slot a fixed size
        // is only logged and ignored.
        int slot = size == AdSize.SmartBanner ? 0 : 1;
        LoadBannerAd(size, preloadBannerPosition, display, slot);
    }

    // --- showing and hiding -------------------------------------------------------------------

    public void SetActiveBannerRefId(int bannerRefId)
    {
        if (!SlotOrWarn(bannerRefId)) return;
        // Runs even when the slot is already active, hiding it too. The visible and wanted flags
        // copied below are therefore false, and a caller that wants the banner shown must ask
        // again.
        HideBannerAd(false);
        activeBannerRefIdValue = bannerRefId;
        activeBannerIsReady = bannerReady[bannerRefId];
        activeBannerIsLoading = bannerLoading[bannerRefId];
        activeBannerIsVisible = bannerVisible[bannerRefId];
        activeBannerWantedVisible = bannerWanted[bannerRefId];
    }

    /// <summary>
    /// Asks for the active slot on screen. While overlays cover it, an unforced call releases one
    /// overlay instead, and the outermost one brings back the wanted state of before.
    /// </summary>
    public void ShowBannerAd(bool forceShow)
    {
        if (!enableAdMob) return;
        Debug("ShowBannerAd(" + Bool(forceShow) + ")");
        int i = activeBannerRefIdValue;
        if (!IsSlot(i)) return;
        if (bannerOverlayDepth <= 0 || forceShow)
        {
            SetWanted(i, true);
            bannerOverlayDepth = 0;
        }
        else
        {
            Debug("bannerOverlayDepth was " + bannerOverlayDepth);
            bannerOverlayDepth--;
            // With a depth of 2, the first unforced call leaves 1 and returns; the second reaches
            // 0 and restores the state saved by TakeOverlay, which may be hidden.
            if (bannerOverlayDepth > 0) return;
            Debug("bannerOverlayDepth is now " + bannerOverlayDepth + " setting wanted visible state to " + Bool(bannerPrevState));
            SetWanted(i, bannerPrevState);
            Debug("Banner wanted set to prev state: " + Bool(bannerPrevState));
        }

        if (!bannerWanted[i] || bannerVisible[i]) return;
        if (!bannerReady[i])
        {
            // Not loaded and not on its way: start a load from the remembered size, with the wish
            // kept so that BannerLoaded shows the result.
            if (!bannerLoading[i]) OnMain(() => LoadBannerAd(true, true, i));
            else Debug("Banner already loading, now we wait..");
            return;
        }
        // The visible flag is not set here; BannerOpening does that once the view reports it.
        if (isAdMobInitialized && bannerViews[i] is { } view) Post(view.Show);
    }

    public void ShowBannerAd(int bannerRefId, bool forceShow)
    {
        SetActiveBannerRefId(bannerRefId);
        ShowBannerAd(forceShow);
    }

    /// <summary>Hides every slot; with <paramref name="isOverlay"/> a covering screen also takes one overlay.</summary>
    public void HideBannerAd(bool isOverlay)
    {
        Debug("HideBannerAd(" + Bool(isOverlay) + ")");
        // Must come before the loop, which clears the wanted flag that TakeOverlay saves.
        if (isOverlay) TakeOverlay();
        Debug("bannerOverlayDepth is now " + bannerOverlayDepth);
        for (int i = 0; i < bannerViews.Length; i++)
        {
            if (!bannerWanted[i] && !bannerVisible[i]) continue;
            // Written directly rather than through the setters; every slot ends up false, so both
            // mirrors can be cleared once after the loop.
            bannerWanted[i] = false;
            bannerVisible[i] = false;
            if (isAdMobInitialized && bannerViews[i] is { } view) Post(view.Hide);
        }
        activeBannerIsVisible = false;
        activeBannerWantedVisible = false;
    }

    public void HideBannerAd(int bannerRefId, bool isOverlay)
    {
        Debug("HideBannerAd(" + bannerRefId + ", " + Bool(isOverlay) + ")");
        // Only hiding the active slot counts as an overlay, since the saved state is that of the
        // active slot.
        if (isOverlay && bannerRefId == activeBannerRefIdValue) TakeOverlay();
        Debug("bannerOverlayDepth is now " + bannerOverlayDepth);
        if (!IsSlot(bannerRefId)) return;
        SetWanted(bannerRefId, false);
        SetVisible(bannerRefId, false);
        if (isAdMobInitialized && bannerViews[bannerRefId] is { } view) Post(view.Hide);
    }

    /// <summary>
    /// Only the first overlay saves the state: a second would save the false left by the first
    /// hide. From 0 with a wanted banner, two calls give depths 1 and 2 and the saved state stays
    /// true. A negative depth set by a caller is raised to 0 first.
    /// </summary>
    private void TakeOverlay()
    {
        if (bannerOverlayDepth <= 0)
        {
            bannerPrevState = activeBannerWantedVisible;
            bannerOverlayDepth = 0;
        }
        bannerOverlayDepth++;
    }

    /// <summary>
    /// On the active slot: forced, the view is discarded and the slot must be loaded again;
    /// otherwise the banner is only hidden and its view kept for the next show.
    /// </summary>
    public void DestroyBannerAd(bool forceDestroy)
    {
        Debug("DestroyBannerAd(" + Bool(forceDestroy) + ")");
        int i = activeBannerRefIdValue;
        if (!IsSlot(i)) return;
        var view = bannerViews[i];
        if (forceDestroy || view == null)
        {
            SetWanted(i, false);
            SetLoading(i, false);
            SetReady(i, false);
            SetVisible(i, false);
            // Forgetting the size means ShowBannerAd alone cannot bring the slot back, and a
            // pending retry finds nothing to load.
            bannerInMemorySizeSet[i] = false;
            bannerInMemoryPositionSet[i] = false;
        }
        if (view == null) return;
        if (forceDestroy)
        {
            Detach(i);
            bannerViews[i] = null;
            if (isAdMobInitialized) Post(view.Destroy);
        }
        else
        {
            // Hides all slots, not just this one, but leaves the ready flag set so the next show
            // needs no load.
            HideBannerAd(false);
        }
    }

    public void DestroyBannerAd(int bannerRefId, bool forceDestroy)
    {
        // The switch hides every slot, so destroying slot 1 also takes slot 0 off the screen and
        // leaves slot 1 active.
        SetActiveBannerRefId(bannerRefId);
        DestroyBannerAd(forceDestroy);
    }

    // --- the views' notifications, on any thread ------------------------------------------------

    private void BannerLoaded(int i)
    {
        // Set before the show below, which would otherwise take the slot for unloaded.
        SetReady(i, true);
        SetLoading(i, false);
        bannerRetries[i] = 0;
        Debug("Banner ad loaded");
        Raise(static e => e.OnBannerAdReady);
        // Checked after the event, so a subscriber that asked to show or hide the banner has its
        // say.
        if (!bannerWanted[i]) HideBannerAd(i, false);
        else
        {
            if (i != activeBannerRefIdValue) SetActiveBannerRefId(i);
            ShowBannerAd(false);
        }
    }

    private void BannerOpening(int i)
    {
        Debug("Banner ad visible");
        SetVisible(i, true);
        Raise(static e => e.OnBannerAdShown);
        // The banner may have been hidden between the show request and its opening; hiding it
        // again also resets the visible flag just set.
        if (!bannerWanted[i]) HideBannerAd(i, false);
    }

    private void BannerClosed(int i)
    {
        // Cleared first because ShowBannerAd does nothing for a slot marked visible; a banner
        // still wanted is then shown again.
        SetVisible(i, false);
        Raise(static e => e.OnBannerAdClosed);
        if (!bannerWanted[i]) return;
        if (i != activeBannerRefIdValue) SetActiveBannerRefId(i);
        ShowBannerAd(false);
    }

    private void BannerFailedToLoad(int i, AdError error)
    {
        SetReady(i, false);
        SetLoading(i, false);
        DebugError("Failed to load banner ad: " + error.Message);
        Raise(static e => e.OnBannerAdFailedToLoad, error);
        LogFailure("banner_ad_load_failed", error);
        Post(() => RetryAttempt(() => bannerRetries[i], () => RetryAfterDelay("banner", () => bannerRetries[i], () => bannerRetries[i]++, () =>
        {
            // Size, position and wish are read when the retry runs, not when the load failed, so
            // changes made in between are used.
            if (bannerInMemorySizeSet[i] && bannerInMemoryPositionSet[i])
            {
                var size = bannerInMemorySize[i];
                var position = bannerInMemoryPosition[i];
                Post(() => LoadBannerAd(size, position, bannerWanted[i], i));
            }
        })));
    }
}
