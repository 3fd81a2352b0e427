using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>A messaging client the test drives: it raises tokens and messages and keeps what was sent.</summary>
internal sealed class AnalyticsFakeMessaging : IMessagingClient
{
    public readonly List<(string to, IReadOnlyDictionary<string, string> data)> Sent = new();

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    /// <summary>Raises on a thread of its own, like the real client, and waits for the handlers.</summary>
    public void RaiseToken(string token) => OnOtherThread(() => TokenReceived?.Invoke(token));

    public void RaiseMessage(PushMessage message) => OnOtherThread(() => MessageReceived?.Invoke(message));

    private static void OnOtherThread(Action raise)
    {
        // a thread that knows no engine, as a client's own thread would not
        var t = new Thread(() => raise());
        using (ExecutionContext.SuppressFlow()) t.Start();
        t.Join();
    }

    public void Send(string to, IReadOnlyDictionary<string, string> data)
    {
        lock (Sent) Sent.Add((to, data));
    }
}
