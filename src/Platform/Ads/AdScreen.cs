using System.Collections.Concurrent;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// The network's presence in the running game, on its own persistent object: it runs the work
/// the network's threads hand to the main thread, ticks the full-screen adverts on real time (a
/// paused game still counts a rewarded advert down) and gives the menu actions to the topmost of
/// them: the player's Back (Escape, the pad's East) closes or goes back, Confirm (Enter, Space,
/// South) presses the focused button, Menu Left and Right (and Tab) move the focus, each with the
/// keys and pad buttons the player bound to it, as on every other screen. While one is up the
/// menus under it hear none of those keys.
/// </summary>
public sealed class AdScreen : Behaviour
{
    private readonly ConcurrentQueue<Action> work = new();
    private readonly List<IAdOverlay> overlays = new();

    /// <summary>The full-screen views on screen now, bottom first.</summary>
    public IReadOnlyList<IAdOverlay> Overlays => overlays;

    private readonly List<(int frames, Action action)> later = new();

    // an empty focus group on the overlays' canvas: above every menu, it takes the menu keys from them
    private GameObject? menuKeys;

    public void Post(Action a) => work.Enqueue(a);

    /// <summary>Runs <paramref name="a"/> on the main thread after <paramref name="frames"/> more frames (main thread).</summary>
    public void AfterFrames(int frames, Action a) => later.Add((frames, a));

    public void Open(IAdOverlay overlay)
    {
        overlays.Remove(overlay);
        overlays.Add(overlay);
        HoldMenuKeys();
    }

    public void Close(IAdOverlay overlay)
    {
        overlays.Remove(overlay);
        HoldMenuKeys();
    }

    /// <summary>Makes the holder of the menu keys on the overlays' canvas (the network does, once).</summary>
    internal void HoldMenuKeysOn(GameEngine engine, Canvas overlayCanvas)
    {
        menuKeys = engine.CreateObject("Menu Keys", overlayCanvas.Transform);
        menuKeys.AddComponent<FocusGroup>();
        HoldMenuKeys();
    }

    private void HoldMenuKeys()
    {
        bool up = overlays.Count > 0;
        if (menuKeys is { IsDestroyed: false } && menuKeys.ActiveSelf != up) menuKeys.SetActive(up);
    }

    protected override void Update()
    {
        RunPosted();
        for (int i = later.Count - 1; i >= 0; i--)
        {
            var (frames, action) = later[i];
            if (frames > 1)
            {
                later[i] = (frames - 1, action);
                continue;
            }
            later.RemoveAt(i);
            Run(action);
        }
        float dt = Time.UnscaledDeltaTime;
        for (int i = overlays.Count - 1; i >= 0; i--)
            if (i < overlays.Count) overlays[i].Tick(dt);
        if (overlays.Count == 0) return;
        var input = Engine.Input;
        var menu = Engine.MenuActions;
        var top = overlays[^1];
        if (menu.WentDown(MenuAction.Back, input)) top.Escape();
        else if (menu.WentDown(MenuAction.Confirm, input)) top.Focus.Press();
        else if (input.GetKeyDown(Key.Tab) || menu.WentDown(MenuAction.Right, input)) top.Focus.Move(1);
        else if (menu.WentDown(MenuAction.Left, input)) top.Focus.Move(-1);
        else top.Focus.Show();
    }

    internal void RunPosted()
    {
        int budget = 256; // work posted while running waits for the next frame
        while (budget-- > 0 && work.TryDequeue(out var a)) Run(a);
    }

    private void Run(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Logger.Error($"ad network: main-thread step threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
