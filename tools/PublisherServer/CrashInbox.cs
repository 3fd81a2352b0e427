/*
 * Holds the latest crash reports in memory, cut down to their opening lines, and counts them; Keep
 * and Snapshot share one lock, so the count and the list agree.
 */
using System.Text;

namespace Halvenstrom.PublisherServer;

/// <summary>Crash reports (Sentry envelopes and store events) as they arrive: the last <see cref="Capacity"/>, each with its first lines.</summary>
public sealed class CrashInbox
{
    public const int Capacity = 200;
    public const int LinesKept = 3;
    public const int MaxLineChars = 16 * 1024;

    private readonly Queue<object> reports = new();
    private int count;

    public int Count => Volatile.Read(ref count);

    public void Keep(string project, string endpoint, byte[] body)
    {
        var text = Encoding.UTF8.GetString(body);
        // The limit of four pieces puts everything after the third line into a last piece, which
        // Take drops; a limit of three would leave that remainder attached to the third line.
        var lines = text.Split('\n', LinesKept + 1).Take(LinesKept)
            .Select(l => l.TrimEnd('\r'))
            .Select(l => l.Length <= MaxLineChars ? l : l[..MaxLineChars])
            .ToArray();
        var report = new { time = DateTime.UtcNow.ToString("O"), project, endpoint, bytes = body.Length, lines };
        lock (reports)
        {
            reports.Enqueue(report);
            while (reports.Count > Capacity) reports.Dequeue();
            // Never lowered when old reports are dropped: after 250 reports it says 250 while 200
            // are listed.
            count++;
        }
    }

    public object Snapshot()
    {
        lock (reports) return new { count, reports = reports.ToArray() };
    }
}
