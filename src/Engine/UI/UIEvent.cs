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
        if (handler != null) listeners.Add(handler);
    }

    public void RemoveListener(Action handler) => listeners.Remove(handler);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var h in listeners.ToArray())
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
}
