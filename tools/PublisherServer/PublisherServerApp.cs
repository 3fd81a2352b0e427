using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Halvenstrom.PublisherServer;

/// <summary>
/// The publisher server: adverts, cross-promotion files, messages, analytics batches and crash
/// reports, from a folder of sample data and kept in memory. Listens where "--urls" says, on
/// <see cref="DefaultUrl"/> (loopback only) otherwise. Tests host it in-process on
/// "http://127.0.0.1:0" and read the chosen port back from <see cref="Address"/>.
/// </summary>
public sealed partial class PublisherServerApp : IAsyncDisposable
{
    public const string DefaultUrl = "http://127.0.0.1:5088";

    /// <summary>No request body may be larger (compressed bodies: before and after decompression).</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    private readonly WebApplication app;
    private readonly ILogger log;
    private readonly AdvertCatalog adverts;
    private readonly Dictionary<string, byte[]> images;
    private readonly AdRequestLog adRequests = new();
    private readonly AnalyticsInbox analytics;
    private readonly CrashInbox crashes = new();
    private readonly MessageBoard messages;

    private PublisherServerApp(WebApplication app, string dataFolder, int failFirst)
    {
        this.app = app;
        DataFolder = dataFolder;
        log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("PublisherServer");
        adverts = AdvertCatalog.Load(Path.Combine(dataFolder, "ads.json"), m => log.LogWarning("{Line}", m));
        images = adverts.All.Where(a => a.ImageName != null).ToDictionary(a => a.ImageName + ".png", AdvertArt.Draw);
        messages = new MessageBoard(LoadWelcome(Path.Combine(dataFolder, "messages.json")));
        analytics = new AnalyticsInbox(failFirst);
        app.Use(LogRequest);
        MapAdverts();
        MapFiles();
        MapAnalytics();
        MapCrashReports();
        MapMessages();
        app.MapGet("/", () => Results.Json(new
        {
            server = "Halvenstrom publisher server",
            data = DataFolder,
            endpoints = new[]
            {
                "GET /ads/{banner|interstitial|rewarded}", "GET /ads/requests", "GET /ads/images/{name}.png", "GET /ad/{name}", "GET /ad/uploads/adverts/{game}/{name}.png", "GET /store/apps/details?id=PACKAGE",
                "POST /analytics/batch", "GET /analytics/batches", "POST /api/{project}/envelope/", "POST /api/{project}/store/",
                "GET /crash/reports", "POST /messages/register", "GET /messages/{token}?after=N", "POST /messages/{token}",
            },
        }));
    }

    /// <summary>The folder the sample data comes from.</summary>
    public string DataFolder { get; }

    /// <summary>Where the server listens, once started (with the real port when 0 was asked for).</summary>
    public IReadOnlyList<Uri> Addresses =>
        (app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [])
        .Select(a => new Uri(a.Replace("://[::]", "://localhost").Replace("://+", "://localhost").Replace("://*", "://localhost")))
        .ToArray();

    /// <summary>The first address, ending in '/', for building request addresses.</summary>
    public Uri Address => Addresses.Count > 0 ? new Uri(Addresses[0].ToString().TrimEnd('/') + "/") : throw new InvalidOperationException("the server is not started");

    /// <summary>
    /// Builds the server from the command line (ASP.NET Core's options: "--urls", and
    /// "--Analytics:FailFirst=N", "--DataFolder=PATH") and a data folder (null: the setting, else
    /// the SampleData folder beside the program).
    /// </summary>
    public static PublisherServerApp Build(string[] args, string? dataFolder = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (string.IsNullOrWhiteSpace(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
            o.UseUtcTimestamp = true;
        });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical); // start failures reach the caller, who says them in a line
        string folder = Path.GetFullPath(dataFolder ?? builder.Configuration["DataFolder"] ?? Path.Combine(AppContext.BaseDirectory, "SampleData"));
        int failFirst = int.TryParse(builder.Configuration["Analytics:FailFirst"], out int n) ? n : 0;
        var app = builder.Build();
        return new PublisherServerApp(app, folder, failFirst);
    }

    public Task StartAsync(CancellationToken cancellation = default)
    {
        LogStart();
        return app.StartAsync(cancellation);
    }

    public Task StopAsync(CancellationToken cancellation = default) => app.StopAsync(cancellation);

    /// <summary>Runs until the process is asked to stop (Ctrl+C).</summary>
    public Task RunAsync()
    {
        LogStart();
        return app.RunAsync();
    }

    private void LogStart() =>
        log.LogInformation("serving {Folder}: {Adverts} adverts, {Welcome} welcome messages; analytics refuses the first {FailFirst} batches",
            DataFolder, adverts.All.Count(), messages.Welcome.Count, analytics.FailFirst);

    public ValueTask DisposeAsync() => app.DisposeAsync();

    // one line per request: method, path and query, status, time taken
    private async Task LogRequest(HttpContext context, RequestDelegate next)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            await next(context);
        }
        finally
        {
            var r = context.Request;
            log.LogInformation("{Method} {Path}{Query} {Status} {Ms:0.0} ms", r.Method, r.Path, r.QueryString, context.Response.StatusCode, watch.Elapsed.TotalMilliseconds);
        }
    }

    private IReadOnlyList<MessageText> LoadWelcome(string file)
    {
        var list = new List<MessageText>();
        if (!File.Exists(file))
        {
            log.LogWarning("no welcome message: {File} is missing", file);
            return list;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllText(file))?["welcome"] is JsonArray entries)
                foreach (var e in entries)
                    if (e is JsonObject o && MessageOf(o, "Tarnwick Games") is { } m) list.Add(m);
                    else log.LogWarning("a welcome message of {File} is left out: it needs a \"title\" and a \"body\" of sound length", file);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            log.LogWarning("no welcome message: {File} could not be read ({Reason})", file, e.Message);
        }
        return list;
    }

    /// <summary>A message from its JSON ("title", "body", "sender"), or null when a text is missing, not text or too long.</summary>
    private static MessageText? MessageOf(JsonObject o, string defaultSender)
    {
        static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        string? title = Text(o["title"]), body = Text(o["body"]);
        string sender = o["sender"] == null ? defaultSender : Text(o["sender"]) ?? "";
        if (string.IsNullOrWhiteSpace(title) || string.IsNullOrWhiteSpace(body) || string.IsNullOrWhiteSpace(sender)) return null;
        if (title.Length > MessageText.MaxTitle || body.Length > MessageText.MaxBody || sender.Length > MessageText.MaxSender) return null;
        return new MessageText(sender, title, body);
    }

    private static IResult Problem(int status, string error) => Results.Json(new { error }, statusCode: status);

    private static async Task<(JsonObject? json, IResult? failure)> ReadObject(HttpRequest request, int limit)
    {
        var body = await RequestBody.ReadAsync(request, limit, request.HttpContext.RequestAborted);
        if (body.Failure != null) return (null, body.Failure);
        try
        {
            return JsonNode.Parse(body.Bytes) is JsonObject o ? (o, null) : (null, Problem(400, "the body is not a JSON object"));
        }
        catch (JsonException e)
        {
            return (null, Problem(400, $"the body is not valid JSON: {e.Message}"));
        }
    }
}
