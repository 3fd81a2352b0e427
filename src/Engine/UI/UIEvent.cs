using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.UI;

/// <summary>
/// A list of handlers a widget calls (a button's click, press and release). Copied with
/// templates: handlers bound to components of the copied tree follow the copy. A handler that
/// throws is logged; the others still run.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private List<Action> listeners = new();
    // while handlers run, a change swaps in a new list, so the running loop keeps the handlers it started with without copying them each time
    [NonSerialized] private int invoking;

    public int Count => listeners.Count;

    /// <summary>Hands every handler, in order, to <paramref name="target"/> and keeps none (a button's handlers taken over by an action).</summary>
    public void MoveListenersTo(UIEvent target)
    {
        if (target == this) return;
        foreach (var h in listeners.ToArray()) target.AddListener(h);
        RemoveAllListeners();
    }

    public void AddListener(Action handler)
    {
        if (handler == null) return;
        Writable().Add(handler);
    }

    public void RemoveListener(Action handler) => Writable().Remove(handler);

    public void RemoveAllListeners() => Writable().Clear();

    private List<Action> Writable()
    {
        if (invoking > 0) listeners = new List<Action>(listeners);
        return listeners;
    }

    public void Invoke()
    {
        var list = listeners;
        if (list.Count == 0) return;
        invoking++;
        try
        {
            for (int i = 0; i < list.Count; i++)
                Call(list[i]);
        }
        finally
        {
            invoking--;
        }
    }

    private static void Call(Action h)
    {
        try
        {
            h();
        }
        catch (Exception e)
        {
            Log.Error($"UI handler {h.Method.DeclaringType?.Name}.{h.Method.Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
