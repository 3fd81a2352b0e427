using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Analytics;

/// <summary>
/// Sends the records to the analytics endpoint in numbered batches, in order. A batch is written
/// to the outbox folder when it is sealed and deleted only once the server accepted it, so a
/// failed network loses nothing: the batch is retried with a doubling, capped wait, and what is
/// left at the end of a run is sent by the next one first. Every answer is treated as hostile:
/// redirects are not followed, answers are read only up to a limit, and anything but a 2xx with
/// {"accepted": n} is a logged failure and a retry. A 4xx other than 408 and 429 says the batch
/// itself is refused; it is moved to outbox/rejected (kept, not retried) so it cannot block the
/// batches behind it. Sealing runs on the event log's writer thread, sending on a task of its own.
/// </summary>
public sealed class AnalyticsUploader : IAnalyticsSink, IDisposable
{
    public const string OutboxFolderName = "outbox";
    public const string RejectedFolderName = "rejected";
    private const string SequenceFileName = "sequence";

    private readonly Uri endpoint;
    private readonly string installation;
    private readonly Logger log;
    private readonly AnalyticsUploadOptions options;
    private readonly HttpClient http;
    private readonly string? outbox;
    private readonly SortedDictionary<long, byte[]?> batches = new(); // null: read from its file when sent
    private readonly List<AnalyticsRecord> waiting = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task sender;
    private DateTime firstWaiting;
    private long lastSequence;
    private volatile bool enabled = true;
    private int posts, accepted;
    private bool disposed;

    /// <param name="folder">The analytics folder (the outbox goes below it), or null to keep batches in memory.</param>
    /// <param name="handler">The HTTP handler; tests pass a fake one. The default follows no redirect.</param>
    public AnalyticsUploader(Uri endpoint, string? folder, string installation, Logger log, AnalyticsUploadOptions? options = null, HttpMessageHandler? handler = null)
    {
        this.endpoint = endpoint;
        this.installation = installation;
        this.log = log;
        this.options = options ?? new AnalyticsUploadOptions();
        http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            MaxResponseHeadersLength = 32,
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        outbox = folder == null ? null : Path.Combine(folder, OutboxFolderName);
        LoadOutbox();
        sender = Task.Run(SendLoop);
        if (batches.Count > 0)
        {
            log.Info($"analytics: {batches.Count} batch(es) left by an earlier run are sent first");
            wake.Release();
        }
    }

    /// <summary>Batches sealed and not yet accepted.</summary>
    public int Pending
    {
        get { lock (batches) return batches.Count; }
    }

    /// <summary>Posts made and batches accepted so far in this run.</summary>
    public int Posts => Volatile.Read(ref posts);

    public int Accepted => Volatile.Read(ref accepted);

    /// <summary>The collection switch: off, nothing is sealed or sent (the outbox stays as it is).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (value) wake.Release();
        }
    }

    // --- sealing (the event log's writer thread) --------------------------------------------

    public int MillisecondsUntilDue
    {
        get
        {
            if (waiting.Count == 0) return -1;
            var left = firstWaiting + options.BatchInterval - DateTime.UtcNow;
            return (int)Math.Clamp(left.TotalMilliseconds, 0, int.MaxValue);
        }
    }

    public void Add(AnalyticsRecord record)
    {
        if (!enabled) return;
        if (waiting.Count == 0) firstWaiting = DateTime.UtcNow;
        waiting.Add(record);
        if (waiting.Count >= options.MaxBatchEvents) Seal();
    }

    public void SealIfDue()
    {
        if (waiting.Count > 0 && MillisecondsUntilDue == 0) Seal();
    }

    public void Seal()
    {
        if (waiting.Count == 0) return;
        long sequence = lastSequence + 1;
        byte[] body = Body(sequence, waiting);
        waiting.Clear();
        lastSequence = sequence;
        bool onDisk = outbox != null && TryStore(sequence, body);
        lock (batches) batches[sequence] = onDisk ? null : body;
        wake.Release();
    }

    private byte[] Body(long sequence, IEnumerable<AnalyticsRecord> records)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("installation", installation);
            json.WriteNumber("batch", sequence);
            json.WriteStartArray("events");
            foreach (var r in records) r.WriteTo(json);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private string BatchPath(long sequence) =>
        Path.Combine(outbox!, "batch-" + sequence.ToString("D10", CultureInfo.InvariantCulture) + ".json");

    // written whole or not at all: a half-written batch never reaches the outbox
    private bool TryStore(long sequence, byte[] body)
    {
        try
        {
            Directory.CreateDirectory(outbox!);
            string path = BatchPath(sequence);
            File.WriteAllBytes(path + ".tmp", body);
            File.Move(path + ".tmp", path, overwrite: true);
            File.WriteAllText(Path.Combine(outbox!, SequenceFileName + ".tmp"), sequence.ToString(CultureInfo.InvariantCulture));
            File.Move(Path.Combine(outbox!, SequenceFileName + ".tmp"), Path.Combine(outbox!, SequenceFileName), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"analytics: batch {sequence} could not be kept in {outbox} ({e.Message}); it is held in memory for this run");
            return false;
        }
    }

    private void LoadOutbox()
    {
        if (outbox == null || !Directory.Exists(outbox)) return;
        try
        {
            foreach (var path in Directory.EnumerateFiles(outbox, "batch-*.json"))
            {
                string digits = Path.GetFileNameWithoutExtension(path)["batch-".Length..];
                if (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0)
                    batches[n] = null;
            }
            string seqFile = Path.Combine(outbox, SequenceFileName);
            if (File.Exists(seqFile) && long.TryParse(File.ReadAllText(seqFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long stored))
                lastSequence = stored;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"analytics: the outbox {outbox} could not be read ({e.Message}); its batches wait for a later run");
        }
        if (batches.Count > 0) lastSequence = Math.Max(lastSequence, batches.Keys.Max());
    }

    // --- sending (its own task) ---------------------------------------------------------------

    private enum Outcome { Accepted, Refused, Retry }

    private async Task SendLoop()
    {
        int attempt = 0;
        while (!stop.IsCancellationRequested)
        {
            if (!enabled || !TryOldest(out long sequence, out byte[]? body))
            {
                try { await wake.WaitAsync(stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            if (body == null)
            {
                Drop(sequence, refused: true);
                continue;
            }
            var (outcome, why) = await PostAsync(sequence, body).ConfigureAwait(false);
            if (stop.IsCancellationRequested && outcome == Outcome.Retry) return;
            if (outcome != Outcome.Retry)
            {
                Drop(sequence, refused: outcome == Outcome.Refused);
                if (outcome == Outcome.Refused) log.Error($"analytics: the server refused batch {sequence} ({why}); kept in {RejectedFolderName}, not retried");
                attempt = 0;
                continue;
            }
            attempt++;
            var delay = options.Backoff(attempt);
            log.Warning($"analytics: batch {sequence} not sent ({why}); retry {attempt} in {delay.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
            try { await Task.Delay(delay, stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    private bool TryOldest(out long sequence, out byte[]? body)
    {
        body = null;
        lock (batches)
        {
            if (batches.Count == 0)
            {
                sequence = 0;
                return false;
            }
            var first = batches.First();
            sequence = first.Key;
            body = first.Value;
        }
        if (body != null) return true;
        try
        {
            body = File.ReadAllBytes(BatchPath(sequence));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"analytics: batch {sequence} could not be read from the outbox ({e.Message}); set aside");
            body = null;
        }
        return true;
    }

    private void Drop(long sequence, bool refused)
    {
        lock (batches)
        {
            bool inMemory = batches.TryGetValue(sequence, out var held) && held != null;
            batches.Remove(sequence);
            if (inMemory || outbox == null) return;
        }
        string path = BatchPath(sequence);
        try
        {
            if (refused)
            {
                string aside = Path.Combine(outbox, RejectedFolderName);
                Directory.CreateDirectory(aside);
                if (File.Exists(path)) File.Move(path, Path.Combine(aside, Path.GetFileName(path)), overwrite: true);
            }
            else
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"analytics: batch file {path} could not be removed ({e.Message}); the next run may send it again");
        }
    }

    private async Task<(Outcome, string)> PostAsync(long sequence, byte[] body)
    {
        Interlocked.Increment(ref posts);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(options.RequestTimeout);
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var response = await http.PostAsync(endpoint, content, timeout.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (code is >= 300 and < 400)
                return (Outcome.Retry, $"answered {code}, a redirect to '{response.Headers.Location}' that is not followed");
            if (code is 408 or 429 || code >= 500 || code < 200)
                return (Outcome.Retry, $"answered {code}");
            if (code >= 400)
                return (Outcome.Refused, $"answered {code}");
            string? text = await ReadBounded(response.Content, options.MaxAnswerBytes, timeout.Token).ConfigureAwait(false);
            if (text == null) return (Outcome.Retry, $"answer longer than {options.MaxAnswerBytes} bytes");
            if (!TryAccepted(text, out long n)) return (Outcome.Retry, $"answer is not {{\"accepted\": n}}: '{Shorten(text)}'");
            Interlocked.Increment(ref accepted);
            log.Debug($"analytics: batch {sequence} accepted ({n} events)");
            return (Outcome.Accepted, "");
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return (Outcome.Retry, $"no answer within {options.RequestTimeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (OperationCanceledException)
        {
            return (Outcome.Retry, "closing");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return (Outcome.Retry, $"{e.GetType().Name}: {e.Message}");
        }
    }

    private static async Task<string?> ReadBounded(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > limit) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(limit + 1, 16 * 1024)];
        using var kept = new MemoryStream();
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            kept.Write(buffer, 0, read);
            if (kept.Length > limit) return null;
        }
        return Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }

    private static bool TryAccepted(string text, out long n)
    {
        n = 0;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object &&
                   doc.RootElement.TryGetProperty("accepted", out var a) &&
                   a.ValueKind == JsonValueKind.Number && a.TryGetInt64(out n) && n >= 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Shorten(string text)
    {
        string flat = text.Replace('\n', ' ').Replace('\r', ' ');
        return flat.Length <= 80 ? flat : flat[..80] + "…";
    }

    /// <summary>Waits until the outbox is empty; false when the time ran out first.</summary>
    public bool WaitUntilSent(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Pending > 0)
        {
            if (DateTime.UtcNow >= until || sender.IsCompleted) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    /// <summary>
    /// Gives the sender <see cref="AnalyticsUploadOptions.ShutdownGrace"/> to empty the outbox,
    /// then stops it; what is left stays in the outbox for the next run.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (enabled && Pending > 0 && !WaitUntilSent(options.ShutdownGrace))
            log.Info($"analytics: {Pending} batch(es) not sent yet; kept for the next run");
        stop.Cancel();
        try
        {
            sender.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // the loop catches its own failures; nothing more to say here
        }
        http.Dispose();
    }
}
