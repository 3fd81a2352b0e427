using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The part-choice registry: for every car, the fitted alternative of each of the eight
/// categories, kept in the preference store under the category prefix and the car index.
/// The last registry to wake is <see cref="instance"/>; it stays readable after its scene is
/// left, so a map's car assembles with the choices made in the garage.
/// </summary>
public sealed class combineManager : Behaviour
{
    public const string FirstSavingKey = "firstsaving";

    public static combineManager? instance { get => instances.Value; set => instances.Value = value; }
    private static readonly EngineLocal<combineManager> instances = new(); // one per engine, so side-by-side runs never meet

    /// <summary>The shared glass material of car bodies.</summary>
    public Material? glassMat;

    /// <summary>An invisible material that hides a body's paint slots while the merged mesh shows.</summary>
    public Material? emptyMat;

    /// <summary>Car being customised or driven.</summary>
    public int curVeh;

    public int[] airN = Array.Empty<int>();
    public int[] bbamperN = Array.Empty<int>();
    public int[] bkitN = Array.Empty<int>();
    public int[] cowlN = Array.Empty<int>();
    public int[] fbamperN = Array.Empty<int>();
    public int[] sirenN = Array.Empty<int>();
    public int[] spoilerN = Array.Empty<int>();
    public int[] wheelsN = Array.Empty<int>();

    protected override void Awake()
    {
        instance = this;
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(FirstSavingKey))
        {
            // one transaction with the marker last: a crash leaves all the defaults or none and no marker
            using (prefs.Batch())
            {
                save();
                prefs.SetInt(FirstSavingKey, 1);
            }
        }
        load();
    }

    /// <summary>The registry array of a category (by the shop's category index); empty for an unknown index.</summary>
    public int[] choices(int category) => category switch
    {
        PartCategory.BackBumper => bbamperN,
        PartCategory.Wheels => wheelsN,
        PartCategory.Spoiler => spoilerN,
        PartCategory.AirIntake => airN,
        PartCategory.Cowl => cowlN,
        PartCategory.BodyKit => bkitN,
        PartCategory.FrontBumper => fbamperN,
        PartCategory.SirenLights => sirenN,
        _ => Array.Empty<int>(),
    };

    /// <summary>The fitted alternative of a category for a car, or -1 when the registry has no entry for it.</summary>
    public int choice(int category, int car)
    {
        var a = choices(category);
        return (uint)car < (uint)a.Length ? a[car] : -1;
    }

    /// <summary>Writes every entry of every category under prefix + car index, all in one transaction.</summary>
    public void save()
    {
        var prefs = Engine.Prefs;
        using var batch = prefs.Batch();
        for (int k = 0; k < PartCategory.Count; k++)
        {
            var a = choices(k);
            for (int c = 0; c < a.Length; c++) prefs.SetInt(PartCategory.KeyPrefix[k] + c, a[c]);
        }
    }

    /// <summary>Reads every entry from the store; a missing key gives 0.</summary>
    public void load()
    {
        var prefs = Engine.Prefs;
        for (int k = 0; k < PartCategory.Count; k++)
        {
            var a = choices(k);
            for (int c = 0; c < a.Length; c++) a[c] = prefs.GetInt(PartCategory.KeyPrefix[k] + c, 0);
        }
    }
}
