namespace Halvenstrom.Platform.Analytics;

/// <summary>How the uploader batches and retries. The defaults are the game's; tests shorten them.</summary>
public sealed record AnalyticsUploadOptions
{
    /// <summary>A batch is sealed when this many records wait...</summary>
    public int MaxBatchEvents { get; init; } = 100;

    /// <summary>...or when the oldest waiting record is this old.</summary>
    public TimeSpan BatchInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The first retry waits this long; each further one twice as long, up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan InitialBackoff { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>A post that takes longer is given up and retried.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Longest answer read; a longer one is refused and the batch retried.</summary>
    public int MaxAnswerBytes { get; init; } = 64 * 1024;

    /// <summary>How long closing waits for the outbox to empty before leaving it for the next run.</summary>
    public TimeSpan ShutdownGrace { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The wait before retry number <paramref name="attempt"/> (1 for the first retry).</summary>
    public TimeSpan Backoff(int attempt)
    {
        double ms = InitialBackoff.TotalMilliseconds * Math.Pow(2, Math.Clamp(attempt - 1, 0, 30));
        return TimeSpan.FromMilliseconds(Math.Min(ms, MaxBackoff.TotalMilliseconds));
    }
}
