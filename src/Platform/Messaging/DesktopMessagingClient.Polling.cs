/*
 * Runs the receiving half of the client on its own thread. Run announces the token, registers it,
 * then loops over Poll and Wait until stop is cancelled. Poll asks for ids above lastId, Parse
 * turns the answer into sorted messages, and Deliver passes each one to the notifier and the
 * subscribers. Register and Poll both go through Exchange, and failures travel up as exceptions to
 * Run, which chooses between registering again and backing off.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Halvenstrom.Platform.Messaging;

// the client's thread: the token, registering, polling with back-off
public sealed partial class DesktopMessagingClient
{
    /// <summary>
    /// Counted in UTF-16 units; Text cuts at the limit and then adds an ellipsis, so a clipped
    /// title is 201 long.
    /// </summary>
    private const int MaxSender = 100, MaxTitle = 200, MaxBody = 2000;

    /// <summary>A server answer that cannot be used; the message says why, for the log.</summary>
    private sealed class BadAnswer(string message) : Exception(message);

    private void Run()
    {
        if (Wait(timings.TokenDelay)) return;
        try
        {
            // Handlers run on this thread, so a slow one holds up registering and polling.
            TokenReceived?.Invoke(Token);
        }
        catch (Exception e)
        {
            log.Error($"messaging: a token handler threw {e.GetType().Name}: {e.Message}");
        }
        if (services == null)
        {
            log.Info("messaging is offline: no services address");
            return;
        }

        bool registered = false;
        var retry = timings.FirstRetry;
        while (!stop.IsCancellationRequested)
        {
            string step = registered ? "polling for messages" : "registering the token";
            // Tells a 404 straight after registering in this same pass from one that comes later;
            // only the later one earns an immediate retry.
            bool registeredNow = false;
            try
            {
                if (!registered)
                {
                    Register();
                    registered = registeredNow = true;
                    log.Info($"messaging: token {ShortToken(Token)} registered at {services}");
                }
                bool more = Poll();
                // Only an answered poll resets the back-off; a registration that succeeds before a
                // failing poll leaves it growing.
                retry = timings.FirstRetry;
                // A full answer skips the wait, so a backlog is fetched in consecutive polls.
                if (!more && Wait(timings.PollInterval)) return;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // A request timeout raises the same exception type; the filter lets it fall
                // through to the back-off below.
                return;
            }
            catch (Exception e)
            {
                // nothing may end this thread but the stop: an exception here would end the process
                if (e is BadAnswer { Message: UnknownToken })
                {
                    registered = false;
                    if (!registeredNow)
                    {
                        log.Info("messaging: the server does not know this token (it was restarted?); registering again");
                        // Goes round without waiting. This cannot spin: the next pass registers
                        // first, so a second 404 finds registeredNow true and backs off.
                        continue;
                    }
                    e = new BadAnswer("the server does not know the token it has just registered");
                }
                string why = e switch
                {
                    OperationCanceledException => $"no answer within {timings.RequestTimeout.TotalSeconds:0.#} s",
                    HttpRequestException or BadAnswer or IOException => e.Message,
                    _ => $"{e.GetType().Name}: {e.Message}",
                };
                log.Warning($"messaging: {step} at {services} failed ({why}); trying again in {retry.TotalSeconds:0.###} s");
                if (Wait(retry)) return;
                // Doubles up to the cap: a first retry of 2 s with a cap of 10 s gives 2, 4, 8,
                // 10, 10.
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, timings.MaxBackoff.Ticks));
            }
        }
    }

    private const string UnknownToken = "unknown token";

    /// <summary>Waits (cut short by <see cref="pollNow"/>); true when the client is stopping.</summary>
    private bool Wait(TimeSpan time)
    {
        // Zero or negative times do not block. pollNow resets itself when it ends a wait, and a
        // signal set while a request is running stays pending and ends the next wait at once.
        if (time > TimeSpan.Zero) WaitHandle.WaitAny([stop.Token.WaitHandle, pollNow], time);
        return stop.IsCancellationRequested;
    }

    private void Register()
    {
        // The constructor leaves exactly one slash at the end of services, so this path is
        // appended to the address and does not replace its last segment.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(services!, "messages/register"))
        {
            Content = JsonContent.Create(new Dictionary<string, string> { ["token"] = Token }),
        };
        using var response = Exchange(request, out _);
    }

    /// <summary>Asks for the messages after the last one; true when the answer was full, so more may wait.</summary>
    private bool Poll()
    {
        long after = LastMessageId;
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(services!, $"messages/{Token}?after={after}"));
        using var response = Exchange(request, out byte[] body);
        List<(long id, PushMessage message)> fresh;
        int skipped;
        try
        {
            (fresh, skipped) = Parse(body, after);
        }
        catch (JsonException e)
        {
            throw new BadAnswer($"the answer is not valid JSON: {e.Message}");
        }
        if (skipped > 0) log.Warning($"messaging: {skipped} entries of the server's answer were not messages; left out");
        foreach (var (id, message) in fresh)
        {
            // Moved forward before delivery, so a throwing handler does not bring the message
            // back. Interlocked because other threads read LastMessageId.
            Interlocked.Exchange(ref lastId, id);
            Deliver(message);
        }
        // Parse sorts by id, so the last one stored is the batch's highest; one file write serves
        // the whole batch.
        if (fresh.Count > 0) StoreLastId(LastMessageId);
        Interlocked.Increment(ref polls);
        // Skipped entries took up room in the answer too, so 48 messages and 2 skipped entries
        // count as full.
        return fresh.Count + skipped >= 50;
    }

    private void Deliver(PushMessage message)
    {
        log.Info($"messaging: a message from {message.From}");
        // The notification needs both fields; subscribers get the message either way.
        if (message.Data.TryGetValue("title", out var title) && message.Data.TryGetValue("body", out var body))
            notifier?.Show(title, body);
        try
        {
            MessageReceived?.Invoke(message);
        }
        catch (Exception e)
        {
            log.Error($"messaging: a message handler threw {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Sends a request and reads its answer, bounded in time and size; anything but 2xx is a failure.</summary>
    private HttpResponseMessage Exchange(HttpRequestMessage request, out byte[] body)
    {
        // One deadline covers the headers and the whole body, and a stop cancels it early.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        deadline.CancelAfter(timings.RequestTimeout);
        // Returns once the headers are in, so an oversized body can be refused before it is read.
        // On success the caller owns the response and disposes it; on failure the catch below
        // does.
        var response = http.Send(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
        try
        {
            // Only a GET, the mailbox poll, reads 404 as an unknown token; for the registering
            // POST it is an ordinary failure.
            if (response.StatusCode == HttpStatusCode.NotFound && request.Method == HttpMethod.Get) throw new BadAnswer(UnknownToken);
            if (!response.IsSuccessStatusCode) throw new BadAnswer($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            // An answer without a declared length compares as false here and is caught by the
            // running count in the loop.
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
                throw new BadAnswer($"the answer of {response.Content.Headers.ContentLength} bytes is larger than the {MaxAnswerBytes / 1024} KB allowed");
            using var stream = response.Content.ReadAsStream(deadline.Token);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            // The async read is used, and blocked on, because it takes the deadline token; a plain
            // Read does not.
            while ((n = stream.ReadAsync(chunk, deadline.Token).AsTask().GetAwaiter().GetResult()) > 0)
            {
                if (buffer.Length + n > MaxAnswerBytes) throw new BadAnswer($"the answer is larger than the {MaxAnswerBytes / 1024} KB allowed");
                buffer.Write(chunk, 0, n);
            }
            body = buffer.ToArray();
            return response;
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }

    /// <summary>The messages of an answer newer than <paramref name="after"/>, in id order, and how many entries were no messages.</summary>
    private static (List<(long id, PushMessage message)> fresh, int skipped) Parse(byte[] body, long after)
    {
        using var doc = JsonDocument.Parse(body);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new BadAnswer($"the answer is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an array");
        var fresh = new List<(long, PushMessage)>();
        int skipped = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            // An id must be a whole number from 1 up to the range of long; 0, -3, 1.5 and "7" as a
            // string are all counted as skipped.
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("id", out var idValue) ||
                idValue.ValueKind != JsonValueKind.Number || !idValue.TryGetInt64(out long id) || id <= 0)
            {
                skipped++;
                continue;
            }
            // Old and repeated ids are dropped without being counted, and the first entry with an
            // id wins: after 7, the ids 9, 7, 8, 9 give 8 and 9 with none skipped.
            if (id <= after || fresh.Any(f => f.Item1 == id)) continue;
            var data = new Dictionary<string, string>();
            string sender = Text(e, "sender", MaxSender, lines: false) ?? "unknown";
            // An absent or blank field leaves its key out, which is what Deliver tests for.
            if (Text(e, "title", MaxTitle, lines: false) is { } title) data["title"] = title;
            if (Text(e, "body", MaxBody, lines: true) is { } text) data["body"] = text;
            fresh.Add((id, new PushMessage(sender, data)));
        }
        fresh.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return (fresh, skipped);
    }

    // a text field, clipped, with control characters (line breaks too, unless allowed) as spaces:
    // the sender goes into the log, where a line break would forge a line
    private static string? Text(JsonElement e, string name, int max, bool lines)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return null;
        string s = v.GetString()!.Trim();
        if (s.Length > max) s = s[..max] + "…";
        // Replaces one for one, so the length stays: "a\r\nb" becomes "a", space, line feed, "b"
        // when lines are allowed, and "a", two spaces, "b" when not.
        if (s.Any(char.IsControl))
            s = string.Create(s.Length, (s, lines), static (span, st) =>
            {
                for (int i = 0; i < span.Length; i++)
                {
                    char c = st.s[i];
                    span[i] = char.IsControl(c) && !(st.lines && c == '\n') ? ' ' : c;
                }
            });
        // Checked again because control characters that Trim leaves alone may have just become
        // spaces.
        return s.Trim().Length == 0 ? null : s;
    }
}
