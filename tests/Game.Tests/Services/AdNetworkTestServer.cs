/*
 * Accepts HTTP requests in a background loop, records each path and query, and passes the request
 * to the handler. The constructor is already listening when it returns, so a client may call at
 * once. Each request is handled in its own task, so a slow answer does not hold up the next; Json
 * and Bytes are helpers with which a handler sends a whole answer. Dispose stops the listener,
 * which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>A tiny web server on a free loopback port that answers as each test tells it to, and keeps what it was asked.</summary>
internal sealed class AdNetworkTestServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();

    public AdNetworkTestServer(Func<HttpListenerContext, Task> handler)
    {
        // Must be set before Serve starts, which calls it for the first request.
        Handler = handler;
        Port = FreePort();
        Base = new Uri($"http://127.0.0.1:{Port}/");
        listener.Prefixes.Add(Base.AbsoluteUri);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public Uri Base { get; }
    public Func<HttpListenerContext, Task> Handler { get; set; }
    /// <summary>
    /// Filled by the server loop while the test's thread reads it, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>
    /// Binding to port 0 lets the system choose a free port, which is read back and released.
    /// Nothing holds it after that, so use it straight away.
    /// </summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public static async Task Json(HttpListenerContext c, string json, int status = 200)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json";
        // Counts bytes, not characters, since text outside ASCII takes more bytes and the body
        // must match the announced length.
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    }

    public static async Task Bytes(HttpListenerContext c, byte[] bytes, string type)
    {
        c.Response.ContentType = type;
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            // Stopping the listener makes a pending wait throw, which is how an idle loop ends.
            try { c = await listener.GetContextAsync(); }
            catch { return; }
            // Recorded before the handler runs, so a test that has seen an answer also finds its
            // request here.
            Requests.Enqueue(c.Request.Url!.PathAndQuery);
            _ = Task.Run(async () =>
            {
                try { await Handler(c); }
                catch { try { c.Response.Abort(); } catch { } }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch { }
    }
}
