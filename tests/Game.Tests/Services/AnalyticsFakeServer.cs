/*
 * Lets upload tests run without a network by overriding SendAsync, the method an HttpClient sends
 * through. Then queues answers in order and returns the server, so calls can be chained; once the
 * queue is empty, posts are accepted and recorded. Requests can arrive on other threads, so the
 * queue and the list are locked and the counter is atomic.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>
/// An HTTP handler standing in for the analytics endpoint: each post gets the next scripted
/// answer (then 200 {"accepted": n}), and the bodies of the accepted batches are kept.
/// </summary>
internal sealed class AnalyticsFakeServer : HttpMessageHandler
{
    private readonly Queue<Func<CancellationToken, Task<HttpResponseMessage>>> script = new();
    private readonly List<JsonElement> accepted = new();
    private int posts;

    public int Posts => Volatile.Read(ref posts);

    /// <summary>
    /// Returns a copy, so a test can go through it while further posts arrive.
    /// </summary>
    public IReadOnlyList<JsonElement> Accepted
    {
        get { lock (accepted) return accepted.ToArray(); }
    }

    public AnalyticsFakeServer Then(HttpStatusCode code, string body = "", string? location = null) => Then(_ =>
    {
        var r = new HttpResponseMessage(code) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (location != null) r.Headers.Location = new Uri(location);
        return Task.FromResult(r);
    });

    public AnalyticsFakeServer Then(Func<CancellationToken, Task<HttpResponseMessage>> answer)
    {
        lock (script) script.Enqueue(answer);
        return this;
    }

    /// <summary>
    /// Counts the post before anything can fail. A scripted answer returns or throws without
    /// recording the body, even when its status is 200.
    /// </summary>
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        Interlocked.Increment(ref posts);
        Func<CancellationToken, Task<HttpResponseMessage>>? next;
        lock (script) script.TryDequeue(out next);
        if (next != null) return await next(token);
        // The clone does not depend on its JsonDocument, so it can be kept.
        var body = JsonDocument.Parse(await request.Content!.ReadAsStringAsync(token)).RootElement.Clone();
        lock (accepted) accepted.Add(body);
        int n = body.GetProperty("events").GetArrayLength();
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent($"{{\"accepted\": {n}}}") };
    }
}
