using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;

namespace Halvenstrom.Game.State;

/// <summary>
/// Every key the game keeps in the preference store. Flag keys hold 1 and only their presence
/// counts; indexed keys are a prefix followed by a plain decimal index ("air0", "car12").
/// </summary>
public static class GameKeys
{
    // game state (Config, GameManager)
    public const string Credits = "credits";
    public const string Stars = "stars";
    public const string W1Count = "w1count";
    public const string W2Count = "w2count";
    public const string W3Count = "w3count";
    public const string Fuel = "fuel";
    public const string W1 = "w1";
    public const string W2 = "w2";
    public const string W3 = "w3";
    public const string RandomEquip = "randomEquip";
    public const string Story = "story";
    public const string Highscore = "highscore";

    // weapons shop: + weapon index
    public const string W1Buy = "w1buy";
    public const string W2Buy = "w2buy";
    public const string W3Buy = "w3buy";

    // part choices and unlocks: + car index or part slot
    public const string FirstSaving = "firstsaving";
    public const string Air = "air";
    public const string BackBumper = "bbamp";
    public const string BodyKit = "bkit";
    public const string Cowl = "cow";
    public const string FrontBumper = "fbamp";
    public const string Siren = "siren";
    public const string Spoiler = "spoil";
    public const string Wheel = "wheel";
    public const string Part = "part";
    public const string Car = "car";
    public const string CarAnnounced = "carS";

    /// <summary>The eight part categories in the order the garage lists them.</summary>
    public static readonly IReadOnlyList<string> PartCategories = new[] { Air, BackBumper, BodyKit, Cowl, FrontBumper, Siren, Spoiler, Wheel };

    // paint
    public const string Update1 = "update1";
    public const string CarPaint = "carpaint";
    public const string CarPaintSavedSuffix = "save";
    public const string ClickPaint = "clickPaint";

    // services
    public const string Person = "person";
    public const string PersonalisationGranted = "personalisation_granted";
    public const string MatureUser = "mature_user";
    public const string FirebaseUserId = "firebase_user_id";
    public const string FirebaseMessagingStateMain = "firebase_messaging_state_main";
    public const string FirebaseMessagingStatePrefix = "firebase_messaging_state_";
    public const string IasTotalGamesLogged = "IASTotalGamesLogged";
    public const string IasAdvertData = "IASAdvertData";
    public const string Controls = "Controls";

    /// <summary>The speedometer's unit: 0 km/h, 1 mph; anything else reads as km/h.</summary>
    public const string SpeedUnit = "speedUnit";

    // window: "auto", "on" or "off", and the GL renderer last seen (so auto opens the window right)
    public const string AntiAliasing = "antiAliasing";
    public const string GlRenderer = "glRenderer";

    /// <summary>An indexed key: <paramref name="prefix"/> and the index in plain decimal ("air" and 0 give "air0").</summary>
    public static string Indexed(string prefix, int index)
    {
        if (index < 0) Log.Warning($"key {prefix} with negative index {index}");
        return prefix + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"carpaint" + car: the car's painted texture.</summary>
    public static string CarPaintOf(int car) => Indexed(CarPaint, car);

    /// <summary>"carpaint" + car + "save": present when the car's paint is stored.</summary>
    public static string CarPaintSavedOf(int car) => Indexed(CarPaint, car) + CarPaintSavedSuffix;

    /// <summary>The store of the running engine, or null (logged) when there is none.</summary>
    public static PreferenceStore? Prefs(string forWhat)
    {
        var prefs = GameEngine.Current?.Prefs;
        if (prefs == null) Log.Warning($"no running engine: {forWhat} skipped");
        return prefs;
    }

    /// <summary>Sets a flag key (stored as 1).</summary>
    public static void SetFlag(string key) => Prefs("setting " + key)?.SetInt(key, 1);

    /// <summary>True when the flag key is present, whatever it holds.</summary>
    public static bool HasFlag(string key) => Prefs("reading " + key)?.HasKey(key) ?? false;
}
