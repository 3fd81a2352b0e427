namespace Halvenstrom.Engine;

/// <summary>
/// Behaviours of one per-frame hook, in registration order. Removal leaves a hole so that an
/// iteration in progress is never disturbed; holes are closed at the end of the frame.
/// </summary>
internal sealed class HookList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => items[index];

    public int Add(Behaviour b)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = b;
        return Count++;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)Count || items[index] == null) return;
        items[index] = null;
        holes++;
    }

    /// <summary>Closes the holes; <paramref name="reindex"/> tells each moved behaviour its new slot.</summary>
    public void Compact(Action<Behaviour, int> reindex)
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            if (w != r)
            {
                items[w] = b;
                reindex(b, w);
            }
            w++;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }
}
