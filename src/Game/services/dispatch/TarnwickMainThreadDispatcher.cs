using System.Collections;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Game.Services.Dispatch;

/// <summary>
/// Hands work from the ad network's and the analytics client's own threads to the main thread.
/// Any thread may enqueue; each frame the main thread runs what is queued, in queueing order, and
/// whatever those actions queue in turn runs in the same pass.
/// </summary>
public sealed class TarnwickMainThreadDispatcher : Behaviour
{
    private static readonly EngineLocal<TarnwickMainThreadDispatcher> instances = new(); // one per engine, so side-by-side runs never meet

    /// <summary>
    /// The work waiting for the main thread. One queue per running game: clients capture the
    /// dispatcher on the main thread and post to it from theirs.
    /// </summary>
    private readonly Queue<Action> executionQueue = new();

    /// <summary>The first dispatcher to wake in this run, or null before one has.</summary>
    public static TarnwickMainThreadDispatcher? instance => instances.Value;

    protected override void Awake()
    {
        var current = instances.Value;
        if (current != null && current != this && !current.IsDestroyed && current.EngineOrNull == Engine) return;
        instances.Value = this;
    }

    protected override void OnDestroy()
    {
        if (instances.Value == this) instances.Value = null;
    }

    /// <summary>Queues the start of a stepped routine on the main thread.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (executionQueue)
            executionQueue.Enqueue(() => StartRoutine(routine));
    }

    /// <summary>Queues an action to run once on the main thread, at the next frame.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(ActionWrapper(action));
    }

    /// <summary>Actions waiting, for the developer panels.</summary>
    public int Pending
    {
        get { lock (executionQueue) return executionQueue.Count; }
    }

    private static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield break;
    }

    protected override void Update()
    {
        // held for the whole pass: an action queued from another thread waits for the next
        // frame, one queued by a running action (same thread, lock re-entered) runs in this pass
        lock (executionQueue)
        {
            while (executionQueue.Count > 0)
            {
                var next = executionQueue.Dequeue();
                try
                {
                    next();
                }
                catch (Exception e)
                {
                    Log.Error($"main-thread action failed: {e}");
                }
            }
        }
    }
}
