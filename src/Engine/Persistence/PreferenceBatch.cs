namespace Halvenstrom.Engine.Persistence;

/// <summary>A batch of <see cref="PreferenceStore"/> sets; disposing it (once) ends the batch.</summary>
public sealed class PreferenceBatch : IDisposable
{
    private PreferenceStore? store;

    internal PreferenceBatch(PreferenceStore store) => this.store = store;

    public void Dispose()
    {
        var s = store;
        store = null;
        s?.EndBatchLocked();
    }
}
