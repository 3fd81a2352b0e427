using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;

namespace Halvenstrom.Game.State;

/// <summary>
/// The game's process-wide state (static, never reset by a scene load) and the behaviour that
/// loads it from the preference store when its object wakes. The start-up scene carries one.
/// </summary>
public sealed class Config : Behaviour
{
    public const float FullTank = 120f;
    public const int LowDeviceMegabytes = 1500;
    public const int GameFrameRate = 60;

    /// <summary>Selected car, 0-based (garage object "Car1" is car 0).</summary>
    public static int car;
    /// <summary>Graphics tier: -1, 0 or a positive tier.</summary>
    public static int Quality;
    public static float fuelNow;
    public static float fuelMax;
    public static int stars;
    public static int w1count, w2count, w3count;
    public static bool isWeapons;
    /// <summary>Icon the next loading screen shows.</summary>
    public static int loadingIcon;
    public static int difficult;
    public static bool isMan;
    /// <summary>The garage opens on the character choice instead of the title menu.</summary>
    public static bool isGarage;
    public static bool lowDevice;
    /// <summary>Scene number of the chosen map: 3 for "MAP 1", 5 for "MAP 2"; 0 until chosen.</summary>
    public static int SelectedMap;
    public static bool personSkip;
    /// <summary>Cash balance; save with <see cref="save"/> after every change.</summary>
    public static float credits;
    public static int latestCanUnlockCar;
    public static bool goFromNewCarUnlock;

    // scene data
    public int quality;
    public bool deletePrefs;
    public bool setStars;
    public int starsAdd;

    /// <summary>Writes the cash balance to "credits".</summary>
    public static void save()
    {
        if (!float.IsFinite(credits))
        {
            Log.Warning($"cash balance {credits} is not a number; not saved");
            return;
        }
        GameKeys.Prefs("saving cash")?.SetFloat(GameKeys.Credits, credits);
    }

    /// <summary>Reads the cash balance from "credits" (0 when absent).</summary>
    public static void load()
    {
        if (GameKeys.Prefs("loading cash") is { } prefs) Load(prefs);
    }

    /// <summary>Writes the star balance to "stars".</summary>
    public static void saveStars() => GameKeys.Prefs("saving stars")?.SetInt(GameKeys.Stars, stars);

    /// <summary>Takes the star balance from "stars" when it is stored; otherwise keeps it.</summary>
    public static void loadStars()
    {
        if (GameKeys.Prefs("loading stars") is { } prefs) LoadStars(prefs);
    }

    private static void Load(PreferenceStore prefs)
    {
        float stored = prefs.GetFloat(GameKeys.Credits);
        if (!float.IsFinite(stored) || stored < 0f)
        {
            Log.Warning($"stored cash {stored} is not a balance; starting from 0");
            stored = 0f;
        }
        credits = stored;
    }

    private static void LoadStars(PreferenceStore prefs)
    {
        if (!prefs.HasKey(GameKeys.Stars)) return;
        int stored = prefs.GetInt(GameKeys.Stars, stars);
        if (stored < 0)
        {
            Log.Warning($"stored stars {stored} is not a balance; keeping {stars}");
            return;
        }
        stars = stored;
    }

    protected override void Awake()
    {
        // this object's own engine, whichever engine the calling flow calls current
        var prefs = Engine.Prefs;
        Load(prefs);
        Time.TargetFrameRate = GameFrameRate;
        Time.SleepTimeout = EngineTime.NeverSleep;
        lowDevice = Engine.Application.SystemMemoryMegabytes < LowDeviceMegabytes;
        w1count = StoredCount(GameKeys.W1Count);
        w2count = StoredCount(GameKeys.W2Count);
        w3count = StoredCount(GameKeys.W3Count);
        if (deletePrefs) prefs.DeleteAll();
        if (setStars) stars = starsAdd;
        LoadStars(prefs);
        fuelMax = FullTank;
        Quality = quality;
        fuelNow = StoredFuel();
    }

    private int StoredCount(string key)
    {
        int n = Engine.Prefs.GetInt(key, 1);
        if (n >= 1) return n;
        Logger.Warning($"stored {key} {n} is below 1; using 1");
        return 1;
    }

    private float StoredFuel()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(GameKeys.Fuel)) return fuelMax;
        float f = prefs.GetFloat(GameKeys.Fuel, fuelMax);
        if (float.IsFinite(f) && f >= 0f && f <= fuelMax) return f;
        Logger.Warning($"stored fuel {f} is outside 0..{fuelMax}; starting with a full tank");
        return fuelMax;
    }
}
