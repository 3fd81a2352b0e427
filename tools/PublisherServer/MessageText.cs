namespace Halvenstrom.PublisherServer;

/// <summary>What a message says and who sends it, before it gets an id.</summary>
public sealed record MessageText(string Sender, string Title, string Body)
{
    public const int MaxSender = 100, MaxTitle = 200, MaxBody = 2000;
}
