namespace Halvenstrom.Game.Settings;

/// <summary>
/// The player's settings, kept in the preference store under keys that begin with "settings." the
/// moment they change and read on the next start before the window opens. Every value is kept in
/// its range: a setter given one outside it takes the nearest allowed value.
/// </summary>
public sealed partial class GameSettings
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 640, MinHeight = 360, MaxSize = 16384;
    public const float DefaultFieldOfView = 58f, MinFieldOfView = 40f, MaxFieldOfView = 100f;

    /// <summary>The frame-rate caps offered; 0 is none.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = new[] { 30, 60, 120, 144, 0 };

    private bool colourBlind;
    private SpeedUnits units = SpeedUnits.KilometresPerHour;
    private float chaseFieldOfView = DefaultFieldOfView;
    private int windowWidth = DefaultWidth, windowHeight = DefaultHeight;
    private WindowMode windowMode = WindowMode.Windowed;
    private bool vSync = true;
    private int frameRateCap = 60;
    private float masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f, sirenVolume = 1f;

    /// <summary>The settings in force; replaced when they are loaded.</summary>
    public static GameSettings Current { get; set; } = new();

    /// <summary>Raised after any setting changed (already stored).</summary>
    public static event Action<GameSettings>? Changed;

    /// <summary>Swap the red–green pairs for a palette colour-blind players can tell apart.</summary>
    public bool ColourBlind
    {
        get => colourBlind;
        set => Change(ref colourBlind, value, SettingsKeys.ColourBlind);
    }

    public SpeedUnits Units
    {
        get => units;
        set => Change(ref units, Enum.IsDefined(value) ? value : SpeedUnits.KilometresPerHour, SettingsKeys.Units);
    }

    /// <summary>Field of view of the chase view, degrees.</summary>
    public float ChaseFieldOfView
    {
        get => chaseFieldOfView;
        set => Change(ref chaseFieldOfView, ClampFinite(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView), SettingsKeys.ChaseFieldOfView);
    }

    /// <summary>Size of the window when windowed, pixels.</summary>
    public int WindowWidth
    {
        get => windowWidth;
        set => Change(ref windowWidth, Math.Clamp(value, MinWidth, MaxSize), SettingsKeys.WindowWidth);
    }

    public int WindowHeight
    {
        get => windowHeight;
        set => Change(ref windowHeight, Math.Clamp(value, MinHeight, MaxSize), SettingsKeys.WindowHeight);
    }

    /// <summary>Both sides of the window at once (a window resized by its border): stored, then one change told.</summary>
    public void SetWindowSize(int width, int height)
    {
        int w = Math.Clamp(width, MinWidth, MaxSize), h = Math.Clamp(height, MinHeight, MaxSize);
        if (w == windowWidth && h == windowHeight) return;
        windowWidth = w;
        windowHeight = h;
        if (loading) return;
        Write(SettingsKeys.WindowWidth);
        Write(SettingsKeys.WindowHeight);
        RaiseChanged(this);
    }

    public WindowMode WindowMode
    {
        get => windowMode;
        set => Change(ref windowMode, Enum.IsDefined(value) ? value : WindowMode.Windowed, SettingsKeys.WindowMode);
    }

    /// <summary>Wait for the monitor's refresh before showing a frame.</summary>
    public bool VSync
    {
        get => vSync;
        set => Change(ref vSync, value, SettingsKeys.VSync);
    }

    /// <summary>Frames per second at most: one of <see cref="FrameRateCaps"/>, 0 for none; any other value takes the nearest.</summary>
    public int FrameRateCap
    {
        get => frameRateCap;
        set => Change(ref frameRateCap, NearestCap(value), SettingsKeys.FrameRateCap);
    }

    /// <summary>Every sound, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => Change(ref masterVolume, ClampFinite(value, 0f, 1f, 1f), SettingsKeys.MasterVolume);
    }

    /// <summary>The music and the car radio, 0..1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => Change(ref musicVolume, ClampFinite(value, 0f, 1f, 1f), SettingsKeys.MusicVolume);
    }

    /// <summary>The engines, the tyres, the crashes and the buttons: every sound that is neither music nor siren, 0..1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => Change(ref effectsVolume, ClampFinite(value, 0f, 1f, 1f), SettingsKeys.EffectsVolume);
    }

    public float SirenVolume
    {
        get => sirenVolume;
        set => Change(ref sirenVolume, ClampFinite(value, 0f, 1f, 1f), SettingsKeys.SirenVolume);
    }

    /// <summary>Tells the listeners that <paramref name="settings"/> changed.</summary>
    public static void RaiseChanged(GameSettings settings) => Changed?.Invoke(settings);

    /// <summary>The allowed cap nearest <paramref name="fps"/>; 0 or less is none.</summary>
    public static int NearestCap(int fps)
    {
        if (fps <= 0) return 0;
        int best = FrameRateCaps[0];
        foreach (int cap in FrameRateCaps)
            if (cap > 0 && Math.Abs(cap - fps) < Math.Abs(best - fps)) best = cap;
        return best;
    }

    private static float ClampFinite(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
