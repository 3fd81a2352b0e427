/*
 * Sends a message to a registration token without blocking the caller. Send checks the message on
 * the calling thread, logs and drops what cannot go, and hands the rest to Post on the thread
 * pool. Post makes one attempt and reports the outcome only in the log.
 */
using System.Net.Http.Json;

namespace Halvenstrom.Platform.Messaging;

// sending a message to a token, off the caller's thread
public sealed partial class DesktopMessagingClient
{
    /// <summary>The task of the last send, for tests that wait for it.</summary>
    public Task LastSend { get; private set; } = Task.CompletedTask;

    public void Send(string to, IReadOnlyDictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (services == null)
        {
            log.Info("messaging is offline (no services address): the message is not sent");
            return;
        }
        if (Volatile.Read(ref disposed) != 0)
        {
            log.Warning("messaging: the client has stopped; the message is not sent");
            return;
        }
        // The token becomes part of the request path, so its shape is checked first; null fails
        // too.
        if (!IsToken(to))
        {
            log.Warning($"messaging: not sending a message to '{(to is { Length: > 40 } ? to[..40] + "…" : to)}': that is not a registration token");
            return;
        }
        if (!data.TryGetValue("title", out var title) || !data.TryGetValue("body", out var body))
        {
            log.Warning("messaging: not sending a message without \"title\" and \"body\"");
            return;
        }
        // Only these three fields travel; other entries in data are left behind. Copying them here
        // lets the caller change data once Send returns.
        var fields = new Dictionary<string, string> { ["title"] = title, ["body"] = body, ["sender"] = "device" };
        // With overlapping sends, this holds only the newest task.
        LastSend = Task.Run(() => Post(to, fields));
    }

    private async Task Post(string to, Dictionary<string, string> fields)
    {
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            deadline.CancelAfter(timings.RequestTimeout);
            using var response = await http.PostAsJsonAsync(new Uri(services!, $"messages/{to}"), fields, deadline.Token);
            if (response.IsSuccessStatusCode)
            {
                log.Info($"messaging: message sent to {ShortToken(to)}");
                // A message to this installation wakes the polling thread instead of waiting out
                // the interval. Dispose also disposes pollNow, hence the check.
                if (to == Token && Volatile.Read(ref disposed) == 0) pollNow.Set();
            }
            else log.Warning($"messaging: sending to {ShortToken(to)} failed: the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            log.Warning("messaging: a message was still being sent when the client stopped; it may not have arrived");
        }
        catch (Exception e)
        {
            // A cancellation that gets here is the request timeout, since the stop is caught
            // above.
            string why = e switch
            {
                OperationCanceledException => $"no answer within {timings.RequestTimeout.TotalSeconds:0.#} s",
                HttpRequestException or ObjectDisposedException => e.Message,
                _ => $"{e.GetType().Name}: {e.Message}",
            };
            log.Warning($"messaging: sending to {ShortToken(to)} failed ({why})");
        }
    }
}
