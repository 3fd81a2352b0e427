using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.UI;

/// <summary>A list of handlers that get a value (a slider's new value, a toggle's new state). See <see cref="UIEvent"/>.</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private List<Action<T>> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action<T> handler)
    {
        if (handler != null) listeners.Add(handler);
    }

    public void RemoveListener(Action<T> handler) => listeners.Remove(handler);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var h in listeners.ToArray())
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
}
