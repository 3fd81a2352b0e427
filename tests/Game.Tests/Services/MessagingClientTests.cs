/*
 * Runs the desktop messaging client against the publisher server, a scripted transport, a closed
 * port and no server at all. The client polls and raises its events away from the test's thread,
 * so the tests gather results in concurrent queues or the host's log and wait for them with
 * Eventually. A TestHost on a temporary folder holds the token file, and opening a second host on
 * the same folder stands for a restart. Handlers are attached after the constructor has already
 * started the client, which is why the token delay matters.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Platform.Messaging;
using Halvenstrom.Platform.Services;
using static Halvenstrom.Game.Tests.Services.PublisherServerFixture;

namespace Halvenstrom.Game.Tests.Services;

public sealed class MessagingClientTests(PublisherServerFixture server) : IClassFixture<PublisherServerFixture>
{
    /// <summary>
    /// Short waits keep the tests quick, while the 5 s request timeout stays well clear of a normal
    /// loopback answer. Tests that need another value change just that one using `with`.
    /// </summary>
    private static readonly MessagingTimings fast = new()
    {
        PollInterval = TimeSpan.FromMilliseconds(30),
        FirstRetry = TimeSpan.FromMilliseconds(20),
        MaxBackoff = TimeSpan.FromMilliseconds(80),
        TokenDelay = TimeSpan.FromMilliseconds(100),
        RequestTimeout = TimeSpan.FromSeconds(5),
    };

    private static readonly Dictionary<string, string> ping = new() { ["title"] = "Ping", ["body"] = "to myself" };

    [Fact]
    public void The_welcome_arrives_once_per_installation_shows_as_a_card_and_a_message_to_the_own_token_comes_back()
    {
        using var folder = new TempDir();
        var settings = new PublisherSettings { ServicesUrl = server.Host.BaseUrl };
        string firstToken;
        using (var host = new TestHost(folder.Path))
        {
            var client = new DesktopMessagingClient(host.Engine, settings, fast);
            // The handlers run on the client's thread while this one reads, so both collections
            // have to be concurrent.
            var tokens = new ConcurrentQueue<(string token, int thread)>();
            var messages = new ConcurrentQueue<PushMessage>();
            client.TokenReceived += t => tokens.Enqueue((t, Environment.CurrentManagedThreadId));
            client.MessageReceived += messages.Enqueue;
            Assert.True(Eventually(() => !messages.IsEmpty));
            // Reading the tokens once a message is in relies on the client announcing its token
            // before it delivers any message.
            var (token, thread) = Assert.Single(tokens);
            Assert.Equal(client.Token, token);
            Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
            var welcome = Assert.Single(messages);
            Assert.Equal("Tarnwick Games", welcome.From);
            Assert.Equal("Welcome to Halvenstrom", welcome.Data["title"]);

            // the card comes up on the main thread, then goes after its time
            var notifier = MessageNotifier.For(host.Engine);
            Assert.True(host.Host.StepUntil(() => notifier.Showing != null, 5));
            var card = host.Engine.Find(MessageNotifier.ObjectName);
            Assert.NotNull(card);
            Assert.Contains(card!.GetComponentsInChildren<Engine.UI.TextLabel>(), l => l.Text == "Welcome to Halvenstrom");
            // The 0.1 s on top carries the engine's clock past the end of the showing time. The
            // card was fetched earlier because the last check is on the object itself, which is
            // switched off.
            host.Host.StepSeconds(MessageNotifier.ShowSeconds + 0.1f);
            Assert.Null(notifier.Showing);
            Assert.False(card.ActiveSelf);
            firstToken = client.Token;
        } // the engine's shutdown ends the client

        // The file is read after the host is gone, so the token must have reached the disk by
        // then; the second host below has to find the same one.
        Assert.Equal(firstToken, File.ReadAllText(Path.Combine(folder.Path, "messaging", DesktopMessagingClient.TokenFileName)).Trim());
        using (var host = new TestHost(folder.Path))
        {
            // a slow poll: the send itself makes the client ask again at once
            using var client = new DesktopMessagingClient(host.Engine, settings, fast with { PollInterval = TimeSpan.FromMinutes(5) }, showNotifications: false);
            var messages = new ConcurrentQueue<PushMessage>();
            client.MessageReceived += messages.Enqueue;
            Assert.Equal(firstToken, client.Token);
            // The first poll must be over the line before the send. With five minutes between
            // polls and a 10 s limit in Eventually, the message can then arrive in time only if
            // the send triggers another poll.
            Assert.True(Eventually(() => client.Polls >= 1));
            client.Send(client.Token, ping);
            Assert.True(Eventually(() => !messages.IsEmpty));
            var back = Assert.Single(messages); // and not the welcome again
            Assert.Equal("Ping", back.Data["title"]);
            Assert.Equal("to myself", back.Data["body"]);
        }
    }

    [Fact]
    public void Offline_a_broken_token_file_gets_a_new_token_and_a_send_is_only_logged()
    {
        using var folder = new TempDir();
        string tokenFile = Path.Combine(folder.Path, "messaging", DesktopMessagingClient.TokenFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(tokenFile)!);
        File.WriteAllText(tokenFile, "<<not a token>>");
        using var host = new TestHost(folder.Path);
        // No services address is set for this host, so the client starts offline. Asking again for
        // the same engine must give the same client, not a second one that would write the token
        // file too.
        var client = Assert.IsType<DesktopMessagingClient>(MessagingClient.Of(host.Engine));
        Assert.Same(client, MessagingClient.Of(host.Engine));
        Assert.False(client.Online);
        Assert.True(DesktopMessagingClient.IsToken(client.Token));
        Assert.Equal(client.Token, File.ReadAllText(tokenFile).Trim());
        Assert.True(host.Logged("does not hold a registration token"));

        string? delivered = null;
        client.TokenReceived += t => delivered = t;
        // The token is announced even with no server, so code waiting for TokenReceived is not
        // left hanging offline.
        Assert.True(Eventually(() => delivered != null));
        Assert.Equal(client.Token, delivered);
        client.Send(client.Token, ping);
        // Checked with no wait, so the line has to be logged before Send returns.
        Assert.True(host.Logged("messaging is offline"));
    }

    [Fact]
    public async Task With_the_server_down_the_client_backs_off_to_its_cap_and_stops_at_once()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves that port with
        // nobody behind it, so connections to it fail.
        var free = new TcpListener(IPAddress.Loopback, 0);
        free.Start();
        int port = ((IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        using var folder = new TempDir();
        using var host = new TestHost(folder.Path);
        var client = new DesktopMessagingClient(host.Engine, new PublisherSettings { ServicesUrl = new Uri($"http://127.0.0.1:{port}/") },
            fast with { TokenDelay = TimeSpan.Zero }, showNotifications: false);
        // Pulls the announced retry waits out of the log, in the order they were logged and as
        // text, so the comparison below also fixes how they are written.
        string[] Waits()
        {
            // The client's thread adds lines while this one reads them; enumerating without the
            // lock could fail halfway.
            lock (host.Lines)
                return host.Lines.Select(l => Regex.Match(l.message, @"trying again in ([\d.]+) s")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToArray();
        }
        Assert.True(Eventually(() => Waits().Length >= 5));
        // FirstRetry is 20 ms and doubles: 0.02, 0.04, 0.08. The next would be 0.16, but
        // MaxBackoff holds it at 0.08 from there on.
        Assert.Equal(new[] { "0.02", "0.04", "0.08", "0.08", "0.08" }, Waits().Take(5));

        client.Send(client.Token, ping);
        // LastSend is the task of the send just made. Awaiting it makes sure the failure is logged
        // before the check, and the limit turns a hang into a test failure.
        await client.LastSend.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(host.Logged("failed"));
        client.Dispose();
        Assert.False(host.Logged("did not end"));
        Assert.Equal(0, client.LastMessageId);
    }

    /// <summary>
    /// Each row has a name for failure messages, the answer to the second poll and a text the log
    /// must contain. Answers are functions so that they are built, or thrown, only when that poll
    /// happens. The junk row counts seven bad entries: a number, a text, a null, an id given as
    /// text, a negative id, a missing id and an id of 1e300, too large for an integer.
    /// </summary>
    public static TheoryData<string, Func<HttpResponseMessage>, string> HostileAnswers => new()
    {
        { "truncated", () => Answer("[{\"id\": 1, \"title\": "), "not valid JSON" },
        { "deeply nested", () => Answer(new string('[', 5000) + new string(']', 5000)), "not valid JSON" },
        { "not an array", () => Answer("{\"id\": 1, \"title\": \"T\", \"body\": \"B\"}"), "not an array" },
        { "huge, length given", () => Answer(new string(' ', 300_000) + "[]"), "larger than" },
        { "huge, no length", () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(Unpacking(new byte[3_000_000])) }, "larger than" },
        { "junk entries", () => Answer("[1, \"x\", null, {\"id\": \"7\"}, {\"id\": -3}, {\"title\": \"no id\"}, {\"id\": 1e300}]"), "7 entries of the server's answer were not messages" },
        { "server error", () => new HttpResponseMessage(HttpStatusCode.InternalServerError), "answered 500" },
        { "token unknown (server restarted)", () => new HttpResponseMessage(HttpStatusCode.NotFound), "registering again" },
        { "the transport throws", () => throw new InvalidOperationException("socket gremlin"), "InvalidOperationException: socket gremlin" },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void A_hostile_answer_is_logged_and_the_next_sound_one_is_delivered_once(string kind, Func<HttpResponseMessage> hostile, string logged)
    {
        using var folder = new TempDir();
        using var host = new TestHost(folder.Path);
        // From the third poll on, the server repeats message 7 every time, so a client that did
        // not remember the last id would deliver it again and again.
        using var handler = new MessagingClientScriptedHandler((n, _) => n switch
        {
            1 => Answer("[]"), // a sound first poll, so the bad one comes from a server the client already knows
            2 => hostile(),
            _ => Answer("[{\"id\": 7, \"sender\": \"ops\\nERROR forged\", \"title\": \"T\", \"body\": \"" + new string('b', 5000) + "\"}]"),
        });
        using var client = new DesktopMessagingClient(host.Engine, new PublisherSettings { ServicesUrl = new Uri("http://publisher.test/") },
            fast, handler, showNotifications: false); // the token delay gives the test time to listen
        var messages = new ConcurrentQueue<PushMessage>();
        client.MessageReceived += messages.Enqueue;
        // The handler counts a poll before answering it, so a count of five means polls three and
        // four have both already been answered with message 7. The single message below therefore
        // proves that repeats are dropped.
        Assert.True(Eventually(() => handler.Polls >= 5), kind);
        lock (host.Lines) Assert.True(host.Lines.Any(l => l.level >= LogLevel.Info && l.message.Contains(logged)), kind);
        var m = Assert.Single(messages);
        Assert.Equal("ops ERROR forged", m.From); // a line break in a sender would forge a log line
        Assert.True(m.Data["body"].Length <= 2001, "a long body is clipped");
        Assert.Equal(7, client.LastMessageId);
    }

    [Fact]
    public void A_server_that_forgets_every_token_is_backed_off_from_not_hammered()
    {
        using var folder = new TempDir();
        using var host = new TestHost(folder.Path);
        // Registering still succeeds, as the handler accepts every POST, but each poll then says
        // the token is unknown. Without a growing wait the client would register and poll in a
        // tight loop.
        using var handler = new MessagingClientScriptedHandler((_, _) => new HttpResponseMessage(HttpStatusCode.NotFound));
        using var client = new DesktopMessagingClient(host.Engine, new PublisherSettings { ServicesUrl = new Uri("http://publisher.test/") },
            fast with { TokenDelay = TimeSpan.Zero }, handler, showNotifications: false);
        Assert.True(Eventually(() => host.Logged("does not know the token it has just registered")));
        // At the 80 ms cap about four polls fit into 300 ms. The limit of 30 leaves room for the
        // earlier, shorter waits, yet a loop without waits would go far past it.
        Thread.Sleep(300);
        Assert.InRange(handler.Polls, 1, 30); // 80 ms apart at most, not a poll per round trip
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_stopping_cuts_the_wait_short()
    {
        using var folder = new TempDir();
        using var host = new TestHost(folder.Path);
        var settings = new PublisherSettings { ServicesUrl = new Uri("http://publisher.test/") };
        // Blocks the poll until the client cancels it, then throws as a cancelled request does.
        // The 30 s limit only keeps a client that never cancels from blocking the test for good.
        MessagingClientScriptedHandler Silent() => new((_, cancel) =>
        {
            cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            cancel.ThrowIfCancellationRequested();
            return Answer("[]");
        });

        using (var handler = Silent())
        using (new DesktopMessagingClient(host.Engine, settings, fast with { TokenDelay = TimeSpan.Zero, RequestTimeout = TimeSpan.FromMilliseconds(100) }, handler, showNotifications: false))
            Assert.True(Eventually(() => host.Logged("no answer within 0.1 s")));

        using (var handler = Silent())
        {
            // The request timeout is far longer than the test, so here only Dispose can end the
            // wait; the missing "did not end" line shows that it did.
            var client = new DesktopMessagingClient(host.Engine, settings, fast with { TokenDelay = TimeSpan.Zero, RequestTimeout = TimeSpan.FromSeconds(30) }, handler, showNotifications: false);
            Assert.True(Eventually(() => handler.Polls >= 1)); // waiting for an answer that is not coming
            client.Dispose();
            Assert.False(host.Logged("did not end"));
        }
    }

    private static HttpResponseMessage Answer(string json) =>
        new(HttpStatusCode.OK) { Content = new StringContent(json, Encoding.UTF8, "application/json") };

    /// <summary>
    /// A decompressing stream cannot seek, so StreamContent has no length to announce and the
    /// client must find the excess while reading.
    /// </summary>
    private static Stream Unpacking(byte[] data)
    {
        var packed = new MemoryStream();
        // Disposing the packer writes the end of the gzip data, so it has to happen before the
        // rewind; leaveOpen keeps the buffer usable afterwards.
        using (var z = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(data);
        packed.Position = 0;
        return new GZipStream(packed, CompressionMode.Decompress);
    }
}
