namespace Halvenstrom.Platform.Messaging;

/// <summary>How often the messaging client asks for messages and how it backs off; tests make them short.</summary>
public sealed record MessagingTimings
{
    /// <summary>Between two polls while the server answers.</summary>
    public TimeSpan PollInterval { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>The first wait after a failure; each further failure doubles it up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>From the start to the token's delivery, as a real client needs a moment to register.</summary>
    public TimeSpan TokenDelay { get; init; } = TimeSpan.FromSeconds(0.3);

    /// <summary>For one request, answer included.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public static MessagingTimings Default { get; } = new();
}
