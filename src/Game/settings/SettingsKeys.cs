namespace Halvenstrom.Game.Settings;

/// <summary>The preference keys of <see cref="GameSettings"/>; all begin with "settings.".</summary>
public static class SettingsKeys
{
    public const string Prefix = "settings.";
    public const string WindowWidth = "settings.display.width";
    public const string WindowHeight = "settings.display.height";
    /// <summary>"windowed" or "borderless".</summary>
    public const string WindowMode = "settings.display.mode";
    /// <summary>1 on, 0 off.</summary>
    public const string VSync = "settings.display.vsync";
    /// <summary>30, 60, 120, 144, or 0 for none.</summary>
    public const string FrameRateCap = "settings.display.fpsCap";
    public const string ChaseFieldOfView = "settings.display.chaseFov";
    public const string MasterVolume = "settings.audio.master";
    public const string MusicVolume = "settings.audio.music";
    public const string EffectsVolume = "settings.audio.effects";
    public const string SirenVolume = "settings.audio.siren";
    /// <summary>"kmh" or "mph".</summary>
    public const string Units = "settings.units";
    /// <summary>1 on, 0 off.</summary>
    public const string ColourBlind = "settings.colourBlind";
}
