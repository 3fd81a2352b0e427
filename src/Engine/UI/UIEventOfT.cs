using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.UI;

/// <summary>A list of handlers that get a value (a slider's new value, a toggle's new state). See <see cref="UIEvent"/>.</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private List<Action<T>> listeners = new();
    // while handlers run, a change swaps in a new list, so the running loop keeps the handlers it started with without copying them each time
    [NonSerialized] private int invoking;

    public int Count => listeners.Count;

    public void AddListener(Action<T> handler)
    {
        if (handler == null) return;
        Writable().Add(handler);
    }

    public void RemoveListener(Action<T> handler) => Writable().Remove(handler);

    public void RemoveAllListeners() => Writable().Clear();

    private List<Action<T>> Writable()
    {
        if (invoking > 0) listeners = new List<Action<T>>(listeners);
        return listeners;
    }

    public void Invoke(T value)
    {
        var list = listeners;
        if (list.Count == 0) return;
        invoking++;
        try
        {
            for (int i = 0; i < list.Count; i++)
                Call(list[i], value);
        }
        finally
        {
            invoking--;
        }
    }

    private static void Call(Action<T> h, T value)
    {
        try
        {
            h(value);
        }
        catch (Exception e)
        {
            Log.Error($"UI handler {h.Method.DeclaringType?.Name}.{h.Method.Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
