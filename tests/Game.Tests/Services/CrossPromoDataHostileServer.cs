using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>
/// A loopback server that answers the cross-promotion's requests badly on purpose: the document
/// path and the image path each answer as the test says.
/// </summary>
internal sealed class CrossPromoDataHostileServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<string, HttpListenerContext, Task> answer;
    private readonly CancellationTokenSource stop = new();

    public Uri BaseUrl { get; }

    public CrossPromoDataHostileServer(Func<string, HttpListenerContext, Task> answer)
    {
        this.answer = answer;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = new Uri($"http://127.0.0.1:{port}/");
        listener.Prefixes.Add(BaseUrl.AbsoluteUri);
        listener.Start();
        _ = Task.Run(Loop);
    }

    private async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                try { await answer(context.Request.Url!.AbsolutePath, context); }
                catch (Exception) { /* the client went away */ }
            });
        }
    }

    public static async Task Send(HttpListenerContext c, string text, int status = 200)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        c.Response.StatusCode = status;
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    }

    public static async Task Send(HttpListenerContext c, byte[] bytes)
    {
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
