namespace Halvenstrom.Platform.Analytics;

/// <summary>Where the event log hands records on (the uploader). Called on the log's writer thread only.</summary>
public interface IAnalyticsSink
{
    /// <summary>Milliseconds until <see cref="SealIfDue"/> has work, or -1 for none waiting.</summary>
    int MillisecondsUntilDue { get; }

    void Add(AnalyticsRecord record);

    /// <summary>Turns the records waiting into a batch if it is full or old enough.</summary>
    void SealIfDue();

    /// <summary>Turns the records waiting into a batch now.</summary>
    void Seal();
}
