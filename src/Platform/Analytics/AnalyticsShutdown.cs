using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Analytics;

/// <summary>Flushes and closes the engine's own analytics clients when the engine shuts down.</summary>
internal sealed class AnalyticsShutdown : EngineSystem
{
    private readonly List<IDisposable> clients = new();

    public void Add(IDisposable client) => clients.Add(client);

    protected override void Shutdown()
    {
        foreach (var c in clients) c.Dispose();
        clients.Clear();
    }
}
