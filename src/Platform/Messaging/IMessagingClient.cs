namespace Halvenstrom.Platform.Messaging;

/// <summary>
/// Push messaging as the game sees it: this installation's registration token, messages arriving,
/// and sending an upstream message. Notifications may arrive on any thread.
/// </summary>
public interface IMessagingClient
{
    /// <summary>A registration token arrived (at start-up, and whenever it changes).</summary>
    event Action<string>? TokenReceived;

    /// <summary>A message arrived.</summary>
    event Action<PushMessage>? MessageReceived;

    /// <summary>Sends a message with data entries to a registration token.</summary>
    void Send(string to, IReadOnlyDictionary<string, string> data);
}
