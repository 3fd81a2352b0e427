using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The Back action (Escape, or the pad's East button, unless remapped) in the garage: it closes the top-most open
/// screen and goes back one step. On the title menu the exit prompt has the key; while a map
/// load is pending, the prompt is open or an advert covers the screen, the key does nothing here.
/// It acts late in the frame, so a screen the key just closed elsewhere is not closed twice.
/// </summary>
internal sealed class GarageBackKey : Behaviour
{
    private readonly List<(Func<bool> Open, Action? Back)> screens = new();
    // the top-most screen open as the last frame ended: a key this frame is for it, even if a
    // screen that handles the key itself (a shop) closed on it earlier in this frame
    private int top = -1;

    /// <summary>Adds a screen; screens added first are above those added later. A null back means the screen handles the key itself.</summary>
    public void Add(Func<bool> open, Action? back) => screens.Add((open, back));

    public void Add(GameObject screen, Action? back) => Add(() => screen.ActiveInHierarchy, back);

    protected override void LateUpdate()
    {
        var input = Engine.Input;
        bool pressed = Engine.MenuActions.WentDown(MenuAction.Back, input);
        if (pressed && !MainMenu.goLoad && !PreCloseScreen.isPreclose && !AdvertCovers() && top >= 0 && screens[top] is { Back: { } back } s && s.Open())
            back();
        top = TopOpen();
    }

    private int TopOpen()
    {
        for (int i = 0; i < screens.Count; i++)
            if (screens[i].Open()) return i;
        return -1;
    }

    private static bool AdvertCovers() =>
        AdMob_Manager.instance is { } ads && (ads.intIsVisible || ads.rewardIsVisible || ads.isIntLoadingScreenActive);
}
