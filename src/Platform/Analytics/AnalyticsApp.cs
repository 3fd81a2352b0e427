namespace Halvenstrom.Platform.Analytics;

/// <summary>The client's application: its name and the installation id batches are filed under.</summary>
public sealed record AnalyticsApp(string Name, string InstallationId);
