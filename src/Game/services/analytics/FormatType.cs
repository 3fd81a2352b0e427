namespace Halvenstrom.Game.Services.Analytics;

/// <summary>The kinds of analytics text, each with its longest length (see <see cref="FirebaseAnalyticsManager.FixFormatting"/>).</summary>
public enum FormatType
{
    EventName = 0,
    EventParameterName = 1,
    EventParameterValue = 2,
    UserPropertyName = 3,
    UserPropertyValue = 4,
}
