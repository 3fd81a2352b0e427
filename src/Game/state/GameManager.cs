using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;

namespace Halvenstrom.Game.State;

/// <summary>The weapon choice (static, process-wide) and the behaviour that loads it when its object wakes.</summary>
public sealed class GameManager : Behaviour
{
    public static int prim, sec, mel;
    public static bool randomEquip;

    /// <summary>Writes the weapon choice to "w1", "w2", "w3" and "randomEquip".</summary>
    public static void saveWeapons()
    {
        var prefs = GameKeys.Prefs("saving the weapon choice");
        if (prefs == null) return;
        using var batch = prefs.Batch();
        prefs.SetInt(GameKeys.W1, prim);
        prefs.SetInt(GameKeys.W2, sec);
        prefs.SetInt(GameKeys.W3, mel);
        prefs.SetInt(GameKeys.RandomEquip, randomEquip ? 1 : 0);
    }

    /// <summary>Reads the weapon choice; changes nothing when "w1" was never written.</summary>
    public static void loadWeapons()
    {
        if (GameKeys.Prefs("loading the weapon choice") is { } prefs) Load(prefs);
    }

    private static void Load(PreferenceStore prefs)
    {
        if (!prefs.HasKey(GameKeys.W1)) return;
        prim = Index(prefs.GetInt(GameKeys.W1), GameKeys.W1);
        sec = Index(prefs.GetInt(GameKeys.W2), GameKeys.W2);
        mel = Index(prefs.GetInt(GameKeys.W3), GameKeys.W3);
        randomEquip = prefs.GetInt(GameKeys.RandomEquip) == 1;
    }

    private static int Index(int stored, string key)
    {
        if (stored >= 0) return stored;
        Log.Warning($"stored weapon {key} {stored} is not an index; using 0");
        return 0;
    }

    protected override void Awake() => Load(Engine.Prefs);
}
