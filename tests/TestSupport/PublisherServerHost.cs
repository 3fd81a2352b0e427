using Halvenstrom.PublisherServer;

namespace Halvenstrom.TestSupport;

/// <summary>
/// The publisher server hosted in this process on a free loopback port, for integration tests.
/// <see cref="Dispose"/> stops it.
/// </summary>
public sealed class PublisherServerHost : IDisposable
{
    private bool disposed;

    private PublisherServerHost(PublisherServerApp server)
    {
        Server = server;
        BaseUrl = server.Address;
        Http = new HttpClient { BaseAddress = BaseUrl, Timeout = TimeSpan.FromSeconds(10) };
    }

    public PublisherServerApp Server { get; }

    /// <summary>The server's address, ending in '/'.</summary>
    public Uri BaseUrl { get; }

    /// <summary>A client for the server's own address.</summary>
    public HttpClient Http { get; }

    /// <summary>
    /// Starts a server on the sample data (or on <paramref name="dataFolder"/>) with further
    /// settings such as "--Analytics:FailFirst=2".
    /// </summary>
    public static PublisherServerHost Start(string? dataFolder = null, params string[] settings)
    {
        var server = PublisherServerApp.Build(["--urls", "http://127.0.0.1:0", .. settings], dataFolder);
        server.StartAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        return new PublisherServerHost(server);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Http.Dispose();
        try
        {
            Server.StopAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        }
        finally
        {
            Server.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        }
    }
}
