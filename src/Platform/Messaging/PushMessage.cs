namespace Halvenstrom.Platform.Messaging;

/// <summary>One received message: who sent it and its data entries ("title", "body" and any others).</summary>
public sealed record PushMessage(string From, IReadOnlyDictionary<string, string> Data);
