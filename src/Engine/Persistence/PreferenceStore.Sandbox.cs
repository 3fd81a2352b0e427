namespace Halvenstrom.Engine.Persistence;

/// <summary>
/// A sandbox lays a layer in memory over the store: while it is open every read sees the layer
/// first and every write or delete lands in it only, never in the file or in the stored values.
/// A replay plays inside one so that the drive it shows (its car's parts, its cash) cannot
/// touch the player's saved progress; closing it drops the layer.
/// </summary>
public sealed partial class PreferenceStore
{
    // a null entry is a key deleted inside the sandbox
    private Dictionary<string, Entry?>? sandbox;

    /// <summary>True while a sandbox is open.</summary>
    public bool InSandbox
    {
        get { lock (gate) return sandbox != null; }
    }

    /// <summary>Opens a sandbox (a second call keeps the one open).</summary>
    public void BeginSandbox()
    {
        lock (gate) sandbox ??= new Dictionary<string, Entry?>(StringComparer.Ordinal);
    }

    /// <summary>Drops the sandbox and everything written into it; the stored values read as before it opened.</summary>
    public void EndSandbox()
    {
        lock (gate) sandbox = null;
    }

    private bool Lookup(string key, out Entry entry)
    {
        if (sandbox != null && sandbox.TryGetValue(key, out var layered))
        {
            entry = layered.GetValueOrDefault();
            return layered.HasValue;
        }
        return cache.TryGetValue(key, out entry);
    }

    private bool SandboxWrite(string key, Entry entry)
    {
        if (sandbox == null) return false;
        sandbox[key] = entry;
        return true;
    }

    private bool SandboxDelete(string key)
    {
        if (sandbox == null) return false;
        sandbox[key] = null;
        return true;
    }

    private bool SandboxDeleteAll()
    {
        if (sandbox == null) return false;
        foreach (var key in cache.Keys) sandbox[key] = null;
        foreach (var key in sandbox.Keys.ToArray()) sandbox[key] = null;
        return true;
    }
}
