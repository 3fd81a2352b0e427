using System.Net;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>A server in a box: registering always works, each poll gets the answer the script gives for its number (from 1).</summary>
internal sealed class MessagingClientScriptedHandler(Func<int, CancellationToken, HttpResponseMessage> poll) : HttpMessageHandler
{
    private int polls;

    public int Polls => Volatile.Read(ref polls);

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.Method == HttpMethod.Post) return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{}") };
        return poll(Interlocked.Increment(ref polls), cancellationToken);
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(Send(request, cancellationToken));
}
