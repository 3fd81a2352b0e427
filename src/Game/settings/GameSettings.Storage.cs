/*
 * Fills a settings object from the preference store and then writes each changed value back under
 * its own key. Load passes every stored value through a Reader, which yields null for a missing or
 * unusable one, and assigns the rest through the public properties, so the setters' own range
 * rules apply as well. Once Load has bound the store and lowered the loading flag, a setter runs
 * through Change: the field is updated, Write stores it, and the listeners are told last. An
 * instance made without Load has no store, so its changes raise the event but are not kept.
 */
using System.Globalization;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Settings;

/// <summary>
/// Reading the settings from the store and writing each one back as it changes. A stored value
/// of the wrong type, an unknown word or a number out of range is logged and the default used;
/// the stored row is left as it is until the player changes that setting.
/// </summary>
public sealed partial class GameSettings
{
    private PreferenceStore? store;
    private Logger? log;
    /// <summary>
    /// True only while Load runs: Change and SetWindowSize then set their fields but neither write
    /// to the store nor raise Changed.
    /// </summary>
    private bool loading;

    /// <summary>The store this instance writes its changes to; null for settings kept in memory only.</summary>
    public PreferenceStore? Store => store;

    /// <summary>The settings stored in <paramref name="prefs"/>, bound to it so every change is written at once.</summary>
    public static GameSettings Load(PreferenceStore prefs, Logger log)
    {
        var s = new GameSettings { loading = true, log = log };
        var r = new Reader(prefs, log);
        if (r.Int(SettingsKeys.WindowWidth, MinWidth, MaxSize) is { } w) s.WindowWidth = w;
        if (r.Int(SettingsKeys.WindowHeight, MinHeight, MaxSize) is { } h) s.WindowHeight = h;
        if (r.Word(SettingsKeys.WindowMode, ModeWords) is { } mode) s.WindowMode = (WindowMode)mode;
        if (r.Flag(SettingsKeys.VSync) is { } vsync) s.VSync = vsync;
        if (r.Int(SettingsKeys.FrameRateCap, 0, 1000) is { } cap)
        {
            // Membership is tested here because the setter would silently move a value to the
            // nearest cap: a stored 100 would become 120 (20 away, against 40 for 60). This way it
            // is logged and the default 60 stays.
            if (FrameRateCaps.Contains(cap)) s.FrameRateCap = cap;
            else r.Bad(SettingsKeys.FrameRateCap, cap.ToString(CultureInfo.InvariantCulture), "30, 60, 120, 144 or 0", s.FrameRateCap);
        }
        if (r.Float(SettingsKeys.ChaseFieldOfView, MinFieldOfView, MaxFieldOfView) is { } fov) s.ChaseFieldOfView = fov;
        if (r.Float(SettingsKeys.MasterVolume, 0f, 1f) is { } master) s.MasterVolume = master;
        if (r.Float(SettingsKeys.MusicVolume, 0f, 1f) is { } music) s.MusicVolume = music;
        if (r.Float(SettingsKeys.EffectsVolume, 0f, 1f) is { } effects) s.EffectsVolume = effects;
        if (r.Float(SettingsKeys.SirenVolume, 0f, 1f) is { } siren) s.SirenVolume = siren;
        // The older key is consulted only when the units key is missing. A units row that is
        // present but unreadable has already been logged by Word and leaves the default. The
        // choice taken from the older key is not written back, as loading is still true.
        if (r.Word(SettingsKeys.Units, UnitWords) is { } units) s.Units = (SpeedUnits)units;
        else if (!prefs.HasKey(SettingsKeys.Units) && prefs.GetInt(GameKeys.SpeedUnit, -1) == 1) s.Units = SpeedUnits.MilesPerHour; // the speedometer's own choice from before
        if (r.Flag(SettingsKeys.ColourBlind) is { } cb) s.ColourBlind = cb;
        s.store = prefs;
        // Must follow the last assignment above: lowered earlier, the remaining setters would
        // write back rows just read and raise Changed on a half-filled object.
        s.loading = false;
        return s;
    }

    /// <summary>One line for the log: what the settings are.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"window {WindowWidth}x{WindowHeight} {ModeWords[(int)WindowMode]}, vsync {(VSync ? "on" : "off")}, frame cap {(FrameRateCap > 0 ? FrameRateCap.ToString(CultureInfo.InvariantCulture) : "none")}, " +
        $"chase view {ChaseFieldOfView:0.#}°, volume master {MasterVolume:0.##} music {MusicVolume:0.##} effects {EffectsVolume:0.##} siren {SirenVolume:0.##}, " +
        $"units {UnitWords[(int)Units]}, colour-blind {(ColourBlind ? "on" : "off")}");

    /// <summary>
    /// Indexed by the enum's numeric value, and Load casts the index found back to the enum, so the
    /// order must match the members of WindowMode. Keep the words in lower case, since Word lowers
    /// the stored text before it searches, and stable, since they are what the store holds. The
    /// same goes for UnitWords.
    /// </summary>
    internal static readonly string[] ModeWords = { "windowed", "borderless" };
    internal static readonly string[] UnitWords = { "kmh", "mph" };

    /// <summary>
    /// The setters pass a value already brought into range, so the comparison is with what would
    /// really be kept: a MasterVolume of 1 given 1.5 is clamped to 1, found equal, and nothing is
    /// written or raised.
    /// </summary>
    private void Change<T>(ref T field, T value, string key)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (loading) return;
        // Write takes the value from the field, not from an argument, so the field has to be set
        // first. Listeners come after it and find the store up to date.
        Write(key);
        RaiseChanged(this);
    }

    /// <summary>
    /// Each case must store the type that Load asks the Reader for: flags as 0 or 1, enums as
    /// words. A setting without a case here still changes in memory, but only a warning is logged
    /// and nothing is stored.
    /// </summary>
    private void Write(string key)
    {
        if (store == null) return;
        switch (key)
        {
            case SettingsKeys.WindowWidth: store.SetInt(key, windowWidth); break;
            case SettingsKeys.WindowHeight: store.SetInt(key, windowHeight); break;
            case SettingsKeys.WindowMode: store.SetString(key, ModeWords[(int)windowMode]); break;
            case SettingsKeys.VSync: store.SetInt(key, vSync ? 1 : 0); break;
            case SettingsKeys.FrameRateCap: store.SetInt(key, frameRateCap); break;
            case SettingsKeys.ChaseFieldOfView: store.SetFloat(key, chaseFieldOfView); break;
            case SettingsKeys.MasterVolume: store.SetFloat(key, masterVolume); break;
            case SettingsKeys.MusicVolume: store.SetFloat(key, musicVolume); break;
            case SettingsKeys.EffectsVolume: store.SetFloat(key, effectsVolume); break;
            case SettingsKeys.SirenVolume: store.SetFloat(key, sirenVolume); break;
            case SettingsKeys.Units: store.SetString(key, UnitWords[(int)units]); break;
            case SettingsKeys.ColourBlind: store.SetInt(key, colourBlind ? 1 : 0); break;
            default: log?.Warning($"settings: no key '{key}' to store"); break;
        }
    }

    /// <summary>Reads one stored value: null when it is missing, or (with a log line) when it is no good.</summary>
    private readonly struct Reader(PreferenceStore prefs, Logger log)
    {
        public int? Int(string key, int min, int max)
        {
            if (!prefs.HasKey(key)) return null;
            // Asking twice with different defaults tells a stored number from an unreadable row:
            // 720 comes back as 720 both times, while a row that yields the default gives two
            // different results.
            int a = prefs.GetInt(key, int.MinValue), b = prefs.GetInt(key, int.MaxValue);
            if (a != b) return Bad(key, "a value that is not a whole number", $"a whole number {min}..{max}");
            if (a < min || a > max) return Bad(key, a.ToString(CultureInfo.InvariantCulture), $"{min}..{max}");
            return a;
        }

        public float? Float(string key, float min, float max)
        {
            if (!prefs.HasKey(key)) return null;
            // NaN marks a row that could not be read as a float; it is then tried as a whole
            // number with the same two-default test as in Int, so a volume stored as the integer 1
            // reads as 1.
            float v = prefs.GetFloat(key, float.NaN);
            // a whole number stored for a number is read as that number
            if (float.IsNaN(v) && prefs.GetInt(key, int.MinValue) == prefs.GetInt(key, int.MaxValue)) v = prefs.GetInt(key);
            // Has to come before the range test, because NaN compares false with both limits and
            // would pass it.
            if (!float.IsFinite(v)) return BadF(key, "a value that is not a number", string.Create(CultureInfo.InvariantCulture, $"a number {min}..{max}"));
            if (v < min || v > max) return BadF(key, v.ToString(CultureInfo.InvariantCulture), string.Create(CultureInfo.InvariantCulture, $"{min}..{max}"));
            return v;
        }

        public bool? Flag(string key)
        {
            // A stored 2 is out of range for Int, which logs it, so the flag counts as unreadable
            // and not as true.
            if (Int(key, 0, 1) is not { } v) return null;
            return v == 1;
        }

        /// <summary>
        /// Returns the index of the word in the array, which the caller casts to its enum; "
        /// Borderless " is trimmed and lowered, and gives 1.
        /// </summary>
        public int? Word(string key, string[] words)
        {
            if (!prefs.HasKey(key)) return null;
            string text = prefs.GetString(key, "\0");
            if (text == "\0") return Bad(key, "a value that is not a word", string.Join(" or ", words));
            int i = Array.IndexOf(words, text.Trim().ToLowerInvariant());
            return i >= 0 ? i : Bad(key, $"'{text}'", string.Join(" or ", words));
        }

        /// <summary>
        /// The result is always null, so a reader can log and give up in one return statement.
        /// </summary>
        public int? Bad(string key, string found, string wanted)
        {
            log.Warning($"stored {key} is {found}, not {wanted}; using the default");
            return null;
        }

        /// <summary>
        /// For a number that is within range but not among the allowed ones; it names the value
        /// that stays in force.
        /// </summary>
        public void Bad(string key, string found, string wanted, int keeping) =>
            log.Warning($"stored {key} is {found}, not {wanted}; using the default {keeping.ToString(CultureInfo.InvariantCulture)}");

        private float? BadF(string key, string found, string wanted)
        {
            Bad(key, found, wanted);
            return null;
        }
    }
}
