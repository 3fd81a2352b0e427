using System.Collections.Concurrent;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// The network's presence in the running game, on its own persistent object: it runs the work
/// the network's threads hand to the main thread, ticks the full-screen adverts on real time (a
/// paused game still counts a rewarded advert down) and gives the keyboard (Escape, Tab, arrows, Enter) to the topmost of them.
/// </summary>
public sealed class AdScreen : Behaviour
{
    private readonly ConcurrentQueue<Action> work = new();
    private readonly List<IAdOverlay> overlays = new();

    /// <summary>The full-screen views on screen now, bottom first.</summary>
    public IReadOnlyList<IAdOverlay> Overlays => overlays;

    private readonly List<(int frames, Action action)> later = new();

    public void Post(Action a) => work.Enqueue(a);

    /// <summary>Runs <paramref name="a"/> on the main thread after <paramref name="frames"/> more frames (main thread).</summary>
    public void AfterFrames(int frames, Action a) => later.Add((frames, a));

    public void Open(IAdOverlay overlay)
    {
        overlays.Remove(overlay);
        overlays.Add(overlay);
    }

    public void Close(IAdOverlay overlay) => overlays.Remove(overlay);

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
        var top = overlays[^1];
        if (input.GetKeyDown(Key.Escape)) top.Escape();
        else if (input.GetKeyDown(Key.Enter)) top.Focus.Press();
        else if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.RightArrow)) top.Focus.Move(1);
        else if (input.GetKeyDown(Key.LeftArrow)) top.Focus.Move(-1);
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
