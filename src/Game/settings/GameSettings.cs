namespace Halvenstrom.Game.Settings;

/// <summary>
/// The player's settings, kept in the preference store under keys that begin with "settings." the
/// moment they change and read on the next start before the window opens.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The settings in force; replaced when they are loaded.</summary>
    public static GameSettings Current { get; set; } = new();

    /// <summary>Raised after any setting changed (already stored).</summary>
    public static event Action<GameSettings>? Changed;

    /// <summary>Swap the red–green pairs for a palette colour-blind players can tell apart.</summary>
    public bool ColourBlind { get; set; }

    public SpeedUnits Units { get; set; } = SpeedUnits.KilometresPerHour;

    /// <summary>Field of view of the chase view, degrees.</summary>
    public float ChaseFieldOfView { get; set; } = 58f;

    /// <summary>Tells the listeners that <paramref name="settings"/> changed.</summary>
    public static void RaiseChanged(GameSettings settings) => Changed?.Invoke(settings);
}
