using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Platform.Crash;
using Halvenstrom.Platform.Messaging;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Game.Tests.Services;

public sealed class CrashReportTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Exception ThrownFromTheWheel()
    {
        try
        {
            throw new InvalidOperationException("the wheel came off");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_crash_file_says_when_what_where_and_the_last_log_lines_and_never_overwrites_one()
    {
        using var dir = new TempDir();
        var log = new Logger { ToConsole = false };
        var recent = new RecentLogLines(capacity: 3);
        recent.Attach(log);
        for (int i = 1; i <= 5; i++) log.Info($"entry {i}");
        var when = new DateTime(2026, 12, 24, 2, 30, 5, 123, DateTimeKind.Utc);
        string folder = Path.Combine(dir.Path, "crash");

        string? path = CrashReportWriter.Write(folder, "unhandled exception (the process ends)", ThrownFromTheWheel(), when,
            recent.Snapshot(), new Dictionary<string, string> { ["user id"] = "u-1" });
        Assert.Equal("crash-20261224T023005.123Z.txt", Path.GetFileName(path));
        string text = File.ReadAllText(path!);
        Assert.Contains("Time:    2026-12-24T02:30:05.123Z", text);
        Assert.Contains("Kind:    unhandled exception (the process ends)", text);
        Assert.Contains("Version: ", text);
        Assert.Contains("OS:      ", text);
        Assert.Contains("System.InvalidOperationException: the wheel came off", text);
        Assert.Contains(nameof(ThrownFromTheWheel), text);
        Assert.Contains("user id = u-1", text);
        Assert.Contains("entry 5", text);
        Assert.DoesNotContain("entry 2", text);

        string? again = CrashReportWriter.Write(folder, "unhandled exception", ThrownFromTheWheel(), when);
        Assert.Equal("crash-20261224T023005.123Z-2.txt", Path.GetFileName(again));
        Assert.Contains("entry 5", File.ReadAllText(path!));

        // a folder that cannot be made: no file, no exception
        File.WriteAllText(Path.Combine(dir.Path, "blocked"), "");
        Assert.Null(CrashReportWriter.Write(Path.Combine(dir.Path, "blocked"), "unhandled exception", null, when));
    }

    [Theory]
    [InlineData("http://publickey@127.0.0.1:9000/1", "http://***@127.0.0.1:9000/1", true)]
    [InlineData("https://abc:def@o1.ingest.example/42", "https://***@o1.ingest.example/42", true)]
    [InlineData("http://127.0.0.1:9000/1", null, false)]
    [InlineData("publickey 127.0.0.1", null, false)]
    [InlineData("ftp://key@host/1", null, false)]
    public void The_dsn_is_shown_without_its_key_and_a_value_that_is_no_dsn_not_at_all(string dsn, string? shown, bool used)
    {
        var lines = new List<string>();
        var log = new Logger { ToConsole = false };
        log.AddListener((_, m) => lines.Add(m));
        using var reporter = SentryCrashReporter.Create(dsn, "test", log);
        Assert.Equal(used, reporter != null);
        if (shown != null) Assert.Equal(shown, SentryCrashReporter.Redact(dsn));
        Assert.DoesNotContain(lines, l => l.Contains(dsn) || (used && l.Contains("publickey")));
    }

    [Fact]
    public async Task Error_lines_exceptions_keys_and_the_user_id_reach_the_crash_service_at_the_dsn_host()
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var received = new List<(string path, string body)>();
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                Stream body = ctx.Request.InputStream;
                if (ctx.Request.Headers["Content-Encoding"] == "gzip") body = new GZipStream(body, CompressionMode.Decompress);
                string text = await new StreamReader(body, Encoding.UTF8).ReadToEndAsync();
                lock (received) received.Add((ctx.Request.Url!.AbsolutePath, text));
                ctx.Response.StatusCode = 200;
                ctx.Response.Close();
            }
        });

        using var f = new GameFixture();
        PublisherSettings.Use(f.Engine, new PublisherSettings { CrashDsn = $"http://secretkey123@127.0.0.1:{port}/1" });
        MessagingClient.Use(f.Engine, new AnalyticsFakeMessaging());
        var manager = f.Spawn<FirebaseManager>(name: "TarnwickServices");
        for (var until = DateTime.UtcNow.AddSeconds(20); !FirebaseManager.IsInitialised() && DateTime.UtcNow < until;)
        {
            f.Step();
            await Task.Delay(10);
        }
        f.Step();
        FirebaseAnalyticsManager.SetUserProperty("Quorvel Games Installed", "2");
        FirebaseAnalyticsManager.LogError("Java DPI error");
        FirebaseAnalyticsManager.LogException(ThrownFromTheWheel());

        string? report = null;
        for (var until = DateTime.UtcNow.AddSeconds(20); report == null && DateTime.UtcNow < until;)
        {
            await Task.Delay(10);
            lock (received) report = received.Where(r => r.body.Contains("the wheel came off")).Select(r => r.path + "\n" + r.body).FirstOrDefault();
        }
        listener.Stop();
        await serving;

        Assert.NotNull(report);
        Assert.StartsWith("/api/1/envelope/", report);
        Assert.Contains(manager.persistantUserId, report);
        Assert.Contains("quorvel_games_installed", report);
        Assert.Contains("Java DPI error", report);
        Assert.True(f.Logged(LogLevel.Info, $"crash reports go to http://***@127.0.0.1:{port}/1"));
        lock (f.Lines) Assert.DoesNotContain(f.Lines, l => l.message.Contains("secretkey123"));
    }
}
