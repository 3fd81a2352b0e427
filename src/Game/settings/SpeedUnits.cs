namespace Halvenstrom.Game.Settings;

/// <summary>How the speedometer shows speed.</summary>
public enum SpeedUnits
{
    KilometresPerHour = 0,
    MilesPerHour = 1,
}
