using System.Collections.Concurrent;
using System.Text;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Analytics;

/// <summary>
/// The local record of everything analytics was told: one JSON line per record in
/// <c>events.jsonl</c>, rotated at <see cref="RotateBytes"/> into <c>events.jsonl.1</c> and
/// <c>.2</c> (three files kept). Records are handed to a writer thread, so the caller (a frame)
/// never waits on the disk; the same thread hands each record on to the uploader, if there is one.
/// Without a folder the lines are kept in memory (the newest <see cref="MemoryLinesKept"/>).
/// A disk that fails is reported once; the lines go on to the uploader all the same.
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const string FileName = "events.jsonl";
    public const long RotateBytes = 5L * 1024 * 1024;
    public const int KeptFiles = 3;
    public const int MemoryLinesKept = 10_000;

    private readonly BlockingCollection<object> queue = new();
    private readonly Thread writer;
    private readonly Logger log;
    private readonly long rotateBytes;
    private readonly Queue<string> memoryLines = new();
    private FileStream? file;
    private bool diskFailed, disposed;

    /// <param name="folder">The analytics folder, or null to keep the lines in memory.</param>
    /// <param name="sink">Receives every record on the writer thread (the uploader).</param>
    /// <param name="rotateBytes">Size at which the file is rotated; tests pass a small one.</param>
    public AnalyticsEventLog(string? folder, Logger log, IAnalyticsSink? sink = null, long rotateBytes = RotateBytes)
    {
        Folder = folder;
        this.log = log;
        Sink = sink;
        this.rotateBytes = Math.Max(1, rotateBytes);
        writer = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        writer.Start();
    }

    public string? Folder { get; }

    public IAnalyticsSink? Sink { get; }

    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    /// <summary>The lines kept in memory when there is no folder.</summary>
    public IReadOnlyList<string> MemoryLines
    {
        get { lock (memoryLines) return memoryLines.ToArray(); }
    }

    /// <summary>Queues a record for the file (and the uploader); returns at once.</summary>
    public void Append(AnalyticsRecord record)
    {
        try
        {
            queue.Add(record);
        }
        catch (InvalidOperationException)
        {
            // closed: the run is ending and the record has nowhere to go
        }
    }

    /// <summary>Runs an action on the writer thread after the records queued so far (a switch that must not overtake them).</summary>
    public void Post(Action onWriter)
    {
        try
        {
            queue.Add(onWriter);
        }
        catch (InvalidOperationException)
        {
            // closed: nothing left for it to act on
        }
    }

    /// <summary>Waits until every record queued so far is written and handed on; false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        // not disposed here: on a time-out the writer still sets it later
        var done = new ManualResetEventSlim();
        try
        {
            queue.Add(new FlushMark(done));
        }
        catch (InvalidOperationException)
        {
            return true;
        }
        return done.Wait(timeout);
    }

    private sealed record FlushMark(ManualResetEventSlim Done);

    private void Run()
    {
        while (true)
        {
            int wait = Sink?.MillisecondsUntilDue ?? Timeout.Infinite;
            bool took;
            object? item;
            try
            {
                took = queue.TryTake(out item, wait < 0 ? Timeout.Infinite : wait);
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            if (took)
            {
                switch (item)
                {
                    case AnalyticsRecord record:
                        Write(record);
                        break;
                    case Action action:
                        Guard(action);
                        break;
                    case FlushMark mark:
                        FlushFile();
                        Guard(() => Sink?.Seal());
                        mark.Done.Set();
                        break;
                }
                if (queue.Count == 0) FlushFile();
            }
            Guard(() => Sink?.SealIfDue());
            if (queue.IsCompleted) break;
        }
        FlushFile();
        Guard(() => Sink?.Seal());
        CloseFile();
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            log.Error($"analytics: handing records to the uploader failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Write(AnalyticsRecord record)
    {
        string line = record.ToJsonLine();
        if (Folder == null)
        {
            lock (memoryLines)
            {
                memoryLines.Enqueue(line);
                while (memoryLines.Count > MemoryLinesKept) memoryLines.Dequeue();
            }
        }
        else
        {
            WriteLine(line);
        }
        Guard(() => Sink?.Add(record));
    }

    private void WriteLine(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            file ??= Open();
            if (file.Length > 0 && file.Length + bytes.Length > rotateBytes)
            {
                Rotate();
                file = Open();
            }
            file.Write(bytes);
            diskFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            if (!diskFailed) log.Warning($"analytics: writing {FilePath} failed ({e.Message}); lines are not kept on disk until it works again");
            diskFailed = true;
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Folder!);
        return new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    // events.jsonl.1 → .2, events.jsonl → .1; the oldest file goes
    private void Rotate()
    {
        CloseFile();
        string path = FilePath!;
        for (int i = KeptFiles - 1; i >= 1; i--)
        {
            string from = i == 1 ? path : path + "." + (i - 1);
            if (File.Exists(from)) File.Move(from, path + "." + i, overwrite: true);
        }
    }

    private void FlushFile()
    {
        try
        {
            file?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!diskFailed) log.Warning($"analytics: flushing {FilePath} failed ({e.Message})");
            diskFailed = true;
            CloseFile();
        }
    }

    private void CloseFile()
    {
        var f = file;
        file = null;
        try
        {
            f?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the last bytes did not fit; already reported or about to be
        }
    }

    /// <summary>Writes what is queued, hands the last batch to the uploader and stops the writer.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        queue.CompleteAdding();
        if (!writer.Join(TimeSpan.FromSeconds(5)))
            log.Warning("analytics: the writer did not finish in 5 s; the newest lines may be missing from the file");
    }
}
