/*
 * Keeps a bounded in-memory record of advert requests for listing: Add copies format and query
 * into a clipped entry, Snapshot copies the queue out, and both lock the queue because requests
 * can overlap.
 */
namespace Halvenstrom.PublisherServer;

/// <summary>The last <see cref="Capacity"/> advert requests (format and query), oldest first.</summary>
public sealed class AdRequestLog
{
    public const int Capacity = 200;
    private const int MaxKeys = 32, MaxValue = 256;

    private readonly Queue<object> entries = new();

    public void Add(string format, IQueryCollection query)
    {
        var values = new Dictionary<string, string>();
        foreach (var (key, value) in query)
        {
            if (values.Count == MaxKeys) break;
            string text = value.ToString();
            // Keys that share their first 256 characters clip to the same key; the indexer lets
            // the later value replace the earlier.
            values[Clip(key)] = Clip(text);
        }
        var entry = new { time = DateTime.UtcNow.ToString("O"), format = Clip(format), query = values };
        lock (entries)
        {
            entries.Enqueue(entry);
            while (entries.Count > Capacity) entries.Dequeue();
        }
    }

    public object[] Snapshot()
    {
        lock (entries) return entries.ToArray();
    }

    private static string Clip(string s) => s.Length <= MaxValue ? s : s[..MaxValue];
}
