namespace Halvenstrom.PublisherServer;

/// <summary>A message as a client polls it (the names are the answer's keys).</summary>
public sealed record Message(long id, string sender, string title, string body);
