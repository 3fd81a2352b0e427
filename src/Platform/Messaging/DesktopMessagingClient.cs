using System.Security.Cryptography;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Platform.Messaging;

/// <summary>
/// Push messaging on the desktop. The installation's registration token lives in
/// "&lt;data-dir&gt;/messaging/token" and is delivered on the client's own thread shortly after
/// the start. With a services address the same thread registers the token with the publisher
/// server and polls its mailbox every few seconds, backing off while the server fails; the last
/// message id is kept in "messaging/last-id", so each message arrives once, also across runs.
/// Messages with a title and a body are shown as a small notification. Without a services
/// address messaging is offline: the token still arrives, sends are logged and dropped. An
/// engine without a data folder keeps token and message id in memory only.
/// </summary>
public sealed partial class DesktopMessagingClient : IMessagingClient, IDisposable
{
    /// <summary>Answers longer than this are refused unread.</summary>
    public const int MaxAnswerBytes = 256 * 1024;

    public const string TokenFileName = "token";
    public const string LastIdFileName = "last-id";

    private readonly Logger log;
    private readonly Uri? services;
    private readonly MessagingTimings timings;
    // made on first use, on the messaging thread: loading the HTTP stack costs the start-up frame
    // tens of milliseconds, and an offline run never needs it
    private readonly Lazy<HttpClient> httpClient;

    private HttpClient http => httpClient.Value;
    private readonly string folder;
    private readonly bool persist;
    private readonly CancellationTokenSource stop = new();
    private readonly Thread worker;
    private readonly AutoResetEvent pollNow = new(false); // a message to this device was sent: ask at once
    private readonly MessageNotifier? notifier;
    private long lastId;
    private int polls;
    private int disposed;

    /// <summary>
    /// Reads or makes the token and starts the client's thread. Call on the main thread when
    /// <paramref name="showNotifications"/> is on: the notifications join the engine there.
    /// </summary>
    public DesktopMessagingClient(GameEngine engine, PublisherSettings settings, MessagingTimings? timings = null,
        HttpMessageHandler? handler = null, bool showNotifications = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        log = engine.Log;
        services = settings.ServicesUrl is { } url ? new Uri(url.ToString().TrimEnd('/') + "/") : null;
        this.timings = timings ?? MessagingTimings.Default;
        httpClient = new Lazy<HttpClient>(() =>
        {
            var client = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
            client.Timeout = Timeout.InfiniteTimeSpan; // each request has its own timeout, joined with the stop
            return client;
        });
        folder = Path.Combine(engine.Application.DataFolder, "messaging");
        persist = engine.Prefs.FilePath != null; // an engine without a data folder keeps nothing, like its preference store
        Token = LoadToken();
        lastId = LoadLastId();
        if (showNotifications)
        {
            notifier = MessageNotifier.For(engine);
            notifier.Attach(this);
        }
        worker = new Thread(Run) { IsBackground = true, Name = "messaging" };
        worker.Start();
    }

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    /// <summary>This installation's registration token: 43 URL-safe characters.</summary>
    public string Token { get; }

    /// <summary>True when a services address is set, so messages come and go.</summary>
    public bool Online => services != null;

    /// <summary>The id of the last message received from this services address.</summary>
    public long LastMessageId => Interlocked.Read(ref lastId);

    /// <summary>Polls answered so far (for the developer panels and tests).</summary>
    public int Polls => Volatile.Read(ref polls);

    /// <summary>A registration token's shape: 16 to 128 letters, digits, '-' or '_' (safe in an address).</summary>
    public static bool IsToken(string? text) =>
        text is { Length: >= 16 and <= 128 } && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');

    /// <summary>Ends the client's thread (promptly: waits and requests in flight are cancelled) and the notifications.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stop.Cancel();
        if (Thread.CurrentThread != worker && !worker.Join(TimeSpan.FromSeconds(2)))
            log.Warning("messaging: the polling thread did not end within 2 s");
        notifier?.Detach(this);
        if (httpClient.IsValueCreated) httpClient.Value.Dispose();
        pollNow.Dispose();
    }

    private static string ShortToken(string token) => token.Length <= 8 ? token : token[..8] + "…";

    private string LoadToken()
    {
        string path = Path.Combine(folder, TokenFileName);
        try
        {
            if (persist && File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (IsToken(text)) return text;
                log.Warning($"messaging: {path} does not hold a registration token; making a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"messaging: {path} could not be read ({e.Message}); making a new token");
        }
        string token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        if (!persist) return token;
        try
        {
            AtomicText.Write(path, token + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"messaging: the new token could not be stored in {path} ({e.Message}); it lasts for this run only");
        }
        return token;
    }

    // the last id is kept with the address it came from: another server's ids mean nothing here
    private long LoadLastId()
    {
        if (services == null || !persist) return 0;
        string path = Path.Combine(folder, LastIdFileName);
        try
        {
            if (!File.Exists(path)) return 0;
            var lines = File.ReadAllLines(path);
            if (lines.Length >= 2 && long.TryParse(lines[0].Trim(), out long id) && id >= 0)
                return lines[1].Trim() == services.ToString() ? id : 0;
            log.Warning($"messaging: {path} is not readable as a message id; starting from the first message");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"messaging: {path} could not be read ({e.Message}); starting from the first message");
        }
        return 0;
    }

    private void StoreLastId(long id)
    {
        if (!persist) return;
        string path = Path.Combine(folder, LastIdFileName);
        try
        {
            AtomicText.Write(path, $"{id}\n{services}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"messaging: the last message id could not be stored in {path} ({e.Message})");
        }
    }
}
