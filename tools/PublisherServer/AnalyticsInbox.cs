using System.Text.Json.Nodes;

namespace Halvenstrom.PublisherServer;

/// <summary>
/// Analytics batches as they arrive. The first <see cref="FailFirst"/> posts are answered
/// "503 Service Unavailable" so a client's retries can be watched; the rest are kept (the
/// last <see cref="Capacity"/>) and listed.
/// </summary>
public sealed class AnalyticsInbox(int failFirst)
{
    public const int Capacity = 1000;

    private readonly Queue<JsonObject> batches = new();
    private int posts;

    public int FailFirst { get; } = Math.Max(0, failFirst);

    /// <summary>Counts a post; true when it is one of those to refuse.</summary>
    public bool RefuseNext() => Interlocked.Increment(ref posts) <= FailFirst;

    public void Keep(JsonObject batch)
    {
        batch["received"] = DateTime.UtcNow.ToString("O");
        lock (batches)
        {
            batches.Enqueue(batch);
            while (batches.Count > Capacity) batches.Dequeue();
        }
    }

    public JsonArray Snapshot()
    {
        lock (batches) return new JsonArray(batches.Select(b => (JsonNode)b.DeepClone()).ToArray());
    }
}
