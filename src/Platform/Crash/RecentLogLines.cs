/*
 * Keeps a bounded queue of UTC-stamped log lines, fed by a logger through Attach and read through
 * Snapshot, oldest first.
 */
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Crash;

/// <summary>The newest lines of a log, kept for the crash report.</summary>
public sealed class RecentLogLines
{
    private readonly Queue<string> lines = new();
    private readonly int capacity;

    public RecentLogLines(int capacity = 40) => this.capacity = Math.Max(1, capacity);

    public void Attach(Logger log) => log.AddListener(Add);

    public void Add(LogLevel level, string message)
    {
        string line = DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + level.ToString().ToUpperInvariant() + " " + message;
        lock (lines)
        {
            // Added before trimming, so at capacity 40 the 41st line pushes out the first.
            lines.Enqueue(line);
            while (lines.Count > capacity) lines.Dequeue();
        }
    }

    public IReadOnlyList<string> Snapshot()
    {
        // Copied under the lock, so a report can walk it while other threads add.
        lock (lines) return lines.ToArray();
    }
}
