namespace Halvenstrom.PublisherServer;

/// <summary>
/// Registered tokens and the messages waiting for them. Every new token gets the welcome
/// messages; ids rise across all tokens, so a client's "after" is all it needs to see each
/// message once. Each mailbox keeps its last <see cref="MailboxCapacity"/> messages.
/// </summary>
public sealed class MessageBoard(IReadOnlyList<MessageText> welcome)
{
    public const int MaxTokens = 10_000;
    public const int MailboxCapacity = 500;
    public const int MaxPerAnswer = 50;

    private readonly Dictionary<string, List<Message>> mailboxes = new(StringComparer.Ordinal);
    private long lastId;

    public IReadOnlyList<MessageText> Welcome { get; } = welcome;

    /// <summary>Registers a token: true for a new one (it gets the welcome), false for a known one, null when the board is full.</summary>
    public bool? Register(string token)
    {
        lock (mailboxes)
        {
            if (mailboxes.ContainsKey(token)) return false;
            if (mailboxes.Count >= MaxTokens) return null;
            var box = new List<Message>();
            mailboxes[token] = box;
            foreach (var w in Welcome) box.Add(new Message(++lastId, w.Sender, w.Title, w.Body));
            return true;
        }
    }

    /// <summary>The messages after <paramref name="after"/>, oldest first and at most <see cref="MaxPerAnswer"/>; null for an unknown token.</summary>
    public Message[]? After(string token, long after)
    {
        lock (mailboxes)
        {
            if (!mailboxes.TryGetValue(token, out var box)) return null;
            return box.Where(m => m.id > after).Take(MaxPerAnswer).ToArray();
        }
    }

    /// <summary>Leaves a message for a token; its id, or null for an unknown token.</summary>
    public long? Post(string token, MessageText text)
    {
        lock (mailboxes)
        {
            if (!mailboxes.TryGetValue(token, out var box)) return null;
            var m = new Message(++lastId, text.Sender, text.Title, text.Body);
            box.Add(m);
            if (box.Count > MailboxCapacity) box.RemoveRange(0, box.Count - MailboxCapacity);
            return m.id;
        }
    }
}
