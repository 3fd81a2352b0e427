using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// Delivers the network's notifications on a background thread, one at a time and in the order
/// they were posted (a reward always before the close of its advert), as a phone's SDK does. A
/// handler that throws is logged; the rest still run.
/// </summary>
public sealed class AdNotifier(GameEngine engine)
{
    private readonly Logger log = engine.Log;
    private readonly Queue<Action> queue = new();
    private bool draining;

    public void Post(Action notification)
    {
        lock (queue)
        {
            queue.Enqueue(notification);
            if (draining) return;
            draining = true;
        }
        ThreadPool.QueueUserWorkItem(static self => self.Drain(), this, preferLocal: false);
    }

    /// <summary>
    /// Raises an event on the notification thread, if anybody listens then: the handlers are read at
    /// delivery, so a handler detached before its notification came is not called.
    /// </summary>
    public void Raise(Func<Action?> handlers, string what) => Post(() =>
    {
        if (handlers() is { } h) Call(h, what);
    });

    public void Raise<T>(Func<Action<T>?> handlers, T value, string what) => Post(() =>
    {
        if (handlers() is { } h) Call(() => h(value), what);
    });

    private void Call(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            log.Error($"ad network: a handler of {what} threw {e.GetType().Name}: {e.Message}");
        }
    }

    private void Drain()
    {
        // the game's static code finds its engine through the flow's current engine
        engine.MakeCurrent();
        while (true)
        {
            Action next;
            lock (queue)
            {
                if (queue.Count == 0)
                {
                    draining = false;
                    return;
                }
                next = queue.Dequeue();
            }
            Call(next, "a notification");
        }
    }
}
