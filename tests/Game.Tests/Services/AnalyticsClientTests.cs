/*
 * Tests the desktop analytics client at both of its outputs: the rotating events.jsonl file and
 * the batches posted to an endpoint. Uploads go to an AnalyticsFakeServer passed as the HTTP
 * handler, which scripts failures and keeps what it accepted. The usual order is LogEvents, then
 * Flush to seal the events into a batch, then WaitUntilSent, and only then the asserts, since
 * writing and sending happen apart from the calling thread. Events carry consecutive numbers, so a
 * lost, doubled or reordered one shows in the sequence.
 */
using System.Net;
using System.Text.Json;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Platform.Analytics;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Game.Tests.Services;

public sealed class AnalyticsClientTests
{
    /// <summary>
    /// Requests are answered by the fake handler, so nothing has to listen at this address.
    /// </summary>
    private static readonly Uri Endpoint = new("http://127.0.0.1:9/analytics/batch");

    /// <summary>
    /// Retries come within 10 to 40 ms to keep the tests fast, while the one-minute batch interval
    /// leaves sealing to Flush or to a full batch. The 300 ms timeout and the 1024-byte limit are
    /// what two of the hostile answers run into.
    /// </summary>
    private static readonly AnalyticsUploadOptions Quick = new()
    {
        InitialBackoff = TimeSpan.FromMilliseconds(10),
        MaxBackoff = TimeSpan.FromMilliseconds(40),
        BatchInterval = TimeSpan.FromMinutes(1),
        RequestTimeout = TimeSpan.FromMilliseconds(300),
        MaxAnswerBytes = 1024,
        ShutdownGrace = TimeSpan.FromSeconds(5),
    };

    /// <summary>
    /// The listener may be called from the client's own threads, so it adds under a lock on the
    /// list; a test that reads the lines takes the same lock.
    /// </summary>
    private static (Logger log, List<string> lines) QuietLog()
    {
        var lines = new List<string>();
        var log = new Logger { ToConsole = false, MinimumLevel = LogLevel.Debug };
        log.AddListener((_, m) => { lock (lines) lines.Add(m); });
        return (log, lines);
    }

    /// <summary>
    /// Logs the numbers from up to from + count - 1, so LogEvents(client, 4, 2) sends 4 and 5.
    /// </summary>
    private static void LogEvents(DesktopAnalyticsClient client, int from, int count)
    {
        for (int i = from; i < from + count; i++)
            client.LogEvent("gameplay", [new AnalyticsParameter("n", (long)i)]);
    }

    /// <summary>
    /// Reads n from each event in batch order. It throws on an event without that parameter, so it
    /// suits batches filled by LogEvents.
    /// </summary>
    private static long[] Numbers(JsonElement batch) =>
        batch.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("params").GetProperty("n").GetInt64()).ToArray();

    [Fact]
    public void Every_call_is_one_json_line_and_the_file_rotates_keeping_three()
    {
        using var dir = new TempDir();
        var (log, _) = QuietLog();
        string folder = Path.Combine(dir.Path, "analytics");
        using (var client = new DesktopAnalyticsClient(folder, log, rotateBytes: 4096))
        {
            client.SetUserId("u-1");
            client.SetCurrentScreen("garage", null);
            client.SetUserProperty("quorvel_games_installed", "2");
            client.LogEvent("mixed", [new("text", "a \"quoted\"\nline"), new("int", 7L), new("double", 0.5), new("nan", double.NaN)]);
            // The lines must be on disk before the file is read below.
            Assert.True(client.Flush(TimeSpan.FromSeconds(5)));

            var first = File.ReadAllLines(Path.Combine(folder, "events.jsonl"))
                .Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.All(first, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
            Assert.Equal(new[] { "user_id", "screen_view", "user_property", "mixed" }, first.Take(4).Select(e => e.GetProperty("name").GetString()));
            var mixed = first[3].GetProperty("params");
            Assert.Equal("a \"quoted\"\nline", mixed.GetProperty("text").GetString());
            Assert.Equal(7, mixed.GetProperty("int").GetInt64());
            Assert.Equal(0.5, mixed.GetProperty("double").GetDouble());
            // JSON has no number for NaN, so it is expected as text.
            Assert.Equal("NaN", mixed.GetProperty("nan").GetString());
            for (int i = 0; i < 200; i++) client.LogEvent("gameplay", [new AnalyticsParameter("n", (long)i)]);
        }

        // 204 lines of ~80 bytes fill four files of 4 KB: the oldest went, three are kept
        Assert.False(File.Exists(Path.Combine(folder, "events.jsonl.3")));
        // Read from the highest suffix to the plain name, which is oldest to newest, so the
        // numbers should rise across the three files. Disposing the client above has finished the
        // writing.
        long[] kept = new[] { ".2", ".1", "" }
            .SelectMany(s => File.ReadAllLines(Path.Combine(folder, "events.jsonl" + s)))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "gameplay")
            .Select(e => e.GetProperty("params").GetProperty("n").GetInt64()).ToArray();
        Assert.Equal(199, kept[^1]);
        Assert.True(kept[0] > 0, "the oldest lines should have gone");
        Assert.Equal(Enumerable.Range((int)kept[0], kept.Length).Select(i => (long)i), kept); // nothing lost between the kept files
        // Rotation has to happen before a line would pass the limit, so no kept file is longer
        // than 4096 bytes, and none is empty.
        Assert.All(new[] { ".2", ".1", "" }, s => Assert.InRange(new FileInfo(Path.Combine(folder, "events.jsonl" + s)).Length, 1, 4096));
    }

    /// <summary>
    /// Twelve events in batches of at most five make three batches of 5, 5 and 2. The first is
    /// refused twice before it is accepted, so there are 2 + 3 = 5 posts, and batches 2 and 3 have
    /// to wait behind it to keep the order.
    /// </summary>
    [Fact]
    public void Batches_survive_a_server_that_fails_twice_and_go_out_in_order()
    {
        var (log, lines) = QuietLog();
        var server = new AnalyticsFakeServer()
            .Then(HttpStatusCode.ServiceUnavailable)
            .Then(HttpStatusCode.ServiceUnavailable);
        using var client = new DesktopAnalyticsClient(null, log, Endpoint, upload: Quick with { MaxBatchEvents = 5 }, handler: server);
        LogEvents(client, 0, 12);
        Assert.True(client.Flush(TimeSpan.FromSeconds(5)));
        Assert.True(client.Uploader!.WaitUntilSent(TimeSpan.FromSeconds(10)));

        Assert.Equal(5, server.Posts);
        Assert.Equal(new long[] { 1, 2, 3 }, server.Accepted.Select(b => b.GetProperty("batch").GetInt64()));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => (long)i), server.Accepted.SelectMany(Numbers));
        Assert.All(server.Accepted, b => Assert.Equal(client.DefaultApp.InstallationId, b.GetProperty("installation").GetString()));
        lock (lines)
        {
            Assert.Contains(lines, l => l.Contains("batch 1 not sent (answered 503); retry 1"));
            Assert.Contains(lines, l => l.Contains("batch 1 not sent (answered 503); retry 2"));
        }
    }

    /// <summary>
    /// Each row pairs a fragment of the expected log line with the answer that should cause it: a
    /// redirect, a body that is not JSON, a count that is not a number, an oversized body, a reply
    /// slower than the timeout and a failed connection. The slow answer waits on the request's
    /// token, so the client's timeout ends it long before its 30 seconds.
    /// </summary>
    public static TheoryData<string, Func<CancellationToken, Task<HttpResponseMessage>>> HostileAnswers => new()
    {
        { "that is not followed", _ => Answer(HttpStatusCode.Found, "", "http://elsewhere.invalid/") },
        { "answer is not", _ => Answer(HttpStatusCode.OK, "<html>busy</html>") },
        { "answer is not", _ => Answer(HttpStatusCode.OK, "{\"accepted\": \"many\"}") },
        { "answer longer than 1024 bytes", _ => Answer(HttpStatusCode.OK, "{\"accepted\": 1, \"pad\": \"" + new string('x', 100_000) + "\"}") },
        { "no answer within", async t => { await Task.Delay(TimeSpan.FromSeconds(30), t); return new HttpResponseMessage(HttpStatusCode.OK); } },
        { "HttpRequestException", _ => throw new HttpRequestException("connection refused") },
    };

    private static Task<HttpResponseMessage> Answer(HttpStatusCode code, string body, string? location = null)
    {
        var r = new HttpResponseMessage(code) { Content = new StringContent(body) };
        if (location != null) r.Headers.Location = new Uri(location);
        return Task.FromResult(r);
    }

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void A_hostile_answer_is_logged_and_the_batch_retried(string said, Func<CancellationToken, Task<HttpResponseMessage>> answer)
    {
        var (log, lines) = QuietLog();
        var server = new AnalyticsFakeServer().Then(answer);
        using var client = new DesktopAnalyticsClient(null, log, Endpoint, upload: Quick, handler: server);
        LogEvents(client, 0, 3);
        Assert.True(client.Flush(TimeSpan.FromSeconds(5)));
        Assert.True(client.Uploader!.WaitUntilSent(TimeSpan.FromSeconds(10)));
        // One post for the scripted answer and one for the retry, which the server accepts because
        // its script is then empty.
        Assert.Equal(2, server.Posts);
        Assert.Equal(new long[] { 0, 1, 2 }, Numbers(server.Accepted.Single()));
        lock (lines) Assert.Contains(lines, l => l.Contains("batch 1 not sent") && l.Contains(said));
    }

    [Fact]
    public void What_a_run_could_not_send_waits_on_disk_and_the_next_run_sends_it_first()
    {
        using var dir = new TempDir();
        var (log, _) = QuietLog();
        var down = new AnalyticsFakeServer();
        // Far more refusals than the first run can use up in its short life, so none of its posts
        // is accepted.
        for (int i = 0; i < 1000; i++) down.Then(HttpStatusCode.BadGateway);
        // The 100 ms grace limits how long disposal keeps trying; what is still unsent then stays
        // in the outbox.
        using (var first = new DesktopAnalyticsClient(dir.Path, log, Endpoint, upload: Quick with { ShutdownGrace = TimeSpan.FromMilliseconds(100) }, handler: down))
            LogEvents(first, 0, 4);
        Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "outbox"), "batch-*.json"));

        // a batch the server refuses outright is set aside, and the ones behind it still go
        var up = new AnalyticsFakeServer().Then(HttpStatusCode.BadRequest);
        // The same folder is used again, so the batch left by the first run is posted first and
        // receives the BadRequest.
        using (var second = new DesktopAnalyticsClient(dir.Path, log, Endpoint, upload: Quick, handler: up))
        {
            LogEvents(second, 4, 2);
            Assert.True(second.Flush(TimeSpan.FromSeconds(5)));
            LogEvents(second, 6, 1);
            Assert.True(second.Flush(TimeSpan.FromSeconds(5)));
            Assert.True(second.Uploader!.WaitUntilSent(TimeSpan.FromSeconds(10)));
            // Numbering continues over runs: the leftover was batch 1, so the two flushes here
            // seal batches 2 and 3, holding events 4 and 5, then 6.
            Assert.Equal(new long[] { 2, 3 }, up.Accepted.Select(b => b.GetProperty("batch").GetInt64()));
            Assert.Equal(new long[] { 4, 5, 6 }, up.Accepted.SelectMany(Numbers));
        }
        // Nothing is left waiting: accepted batches are removed and the refused one has moved to
        // the rejected folder with its four events intact.
        Assert.Empty(Directory.GetFiles(Path.Combine(dir.Path, "outbox"), "batch-*.json"));
        var aside = Directory.GetFiles(Path.Combine(dir.Path, "outbox", "rejected"));
        Assert.Equal(new long[] { 0, 1, 2, 3 }, Numbers(JsonDocument.Parse(File.ReadAllText(aside.Single())).RootElement));
    }

    [Fact]
    public void The_collection_switch_stops_writing_and_sending()
    {
        using var dir = new TempDir();
        var (log, _) = QuietLog();
        var server = new AnalyticsFakeServer();
        using var client = new DesktopAnalyticsClient(dir.Path, log, Endpoint, upload: Quick, handler: server);
        LogEvents(client, 0, 2);
        client.SetAnalyticsCollectionEnabled(false);
        Assert.True(client.Flush(TimeSpan.FromSeconds(5))); // the first two sealed, but not sent while off
        // These two events are logged while collection is off and are dropped, not held back: they
        // appear neither in the file nor in what is sent later.
        LogEvents(client, 2, 2);
        Assert.True(client.Flush(TimeSpan.FromSeconds(5)));
        // Gives an upload that should not happen time to reach the server before the count is
        // checked.
        Thread.Sleep(100);
        Assert.Equal(0, server.Posts);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(dir.Path, "events.jsonl")).Length);

        client.SetAnalyticsCollectionEnabled(true);
        LogEvents(client, 4, 1);
        Assert.True(client.Flush(TimeSpan.FromSeconds(5)));
        Assert.True(client.Uploader!.WaitUntilSent(TimeSpan.FromSeconds(10)));
        // Events 0 and 1 were logged before the switch and go out once it is on again; 2 and 3 are
        // missing.
        Assert.Equal(new long[] { 0, 1, 4 }, server.Accepted.SelectMany(Numbers));
    }

    /// <summary>
    /// Without either address there is no endpoint. A services address gets analytics/batch added
    /// below its own path, so /publisher is kept, and an explicit analytics address is used as it
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("http://127.0.0.1:5000", null, "http://127.0.0.1:5000/analytics/batch")]
    [InlineData("http://host:5000/publisher", null, "http://host:5000/publisher/analytics/batch")]
    [InlineData("http://host:5000/", "http://other:81/collect", "http://other:81/collect")]
    public void The_endpoint_is_its_own_setting_else_below_the_services_address(string? services, string? analytics, string? expected)
    {
        var settings = new PublisherSettings
        {
            ServicesUrl = services == null ? null : new Uri(services),
            AnalyticsUrl = analytics == null ? null : new Uri(analytics),
        };
        Assert.Equal(expected, DesktopAnalyticsClient.Endpoint(settings)?.AbsoluteUri);
    }

    [Fact]
    public async Task The_dependency_check_ends_after_a_real_delay_on_another_thread()
    {
        var (log, _) = QuietLog();
        using var client = new DesktopAnalyticsClient(null, log);
        var check = client.CheckAndFixDependenciesAsync();
        // Checked straight after the call: the task must still be running, so a caller cannot
        // count on a result in the same step.
        Assert.False(check.IsCompleted);
        Assert.Equal(DependencyStatus.Available, await check.WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
