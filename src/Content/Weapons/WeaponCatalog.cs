using Halvenstrom.Content.Art;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Weapons;

/// <summary>
/// The weapons on sale, four per class, the first of each the free standard issue. Their order
/// is their index in the stored keys ("w1buy" + i, "w1" …): new weapons go at the end.
/// </summary>
internal static class WeaponCatalog
{
    public static readonly IReadOnlyList<WeaponEntry> Primary =
    [
        new("PUMP SHOTGUN", WeaponClass.Primary, 0, Palette.Hex("#d99a5b"), WeaponModels.PumpShotgun),
        new("PATROL CARBINE", WeaponClass.Primary, 30, Palette.Hex("#d8c08c"), WeaponModels.PatrolCarbine),
        new("COMPACT SMG", WeaponClass.Primary, 45, Palette.Hex("#b39cff"), WeaponModels.CompactSmg),
        new("MARKSMAN RIFLE", WeaponClass.Primary, 80, Palette.Hex("#a9c46a"), WeaponModels.MarksmanRifle),
    ];

    public static readonly IReadOnlyList<WeaponEntry> Secondary =
    [
        new("SERVICE PISTOL", WeaponClass.Secondary, 0, Palette.Hex("#9fc3ff"), WeaponModels.ServicePistol),
        new("STUN TASER", WeaponClass.Secondary, 15, Palette.Hex("#ffd23f"), WeaponModels.StunTaser),
        new("FLARE PISTOL", WeaponClass.Secondary, 20, Palette.Hex("#ff7a33"), WeaponModels.FlarePistol),
        new("HEAVY REVOLVER", WeaponClass.Secondary, 40, Palette.Hex("#f2dfa6"), WeaponModels.HeavyRevolver),
    ];

    public static readonly IReadOnlyList<WeaponEntry> Melee =
    [
        new("PATROL BATON", WeaponClass.Melee, 0, Palette.Hex("#e8f1ff"), WeaponModels.PatrolBaton),
        new("HEAVY FLASHLIGHT", WeaponClass.Melee, 10, Palette.Hex("#fff1b8"), WeaponModels.HeavyFlashlight),
        new("TONFA", WeaponClass.Melee, 15, Palette.Hex("#6fb7ff"), WeaponModels.Tonfa),
        new("TACTICAL KNIFE", WeaponClass.Melee, 25, Palette.Hex("#c9d3de"), WeaponModels.TacticalKnife),
    ];

    public static IReadOnlyList<WeaponEntry> Of(WeaponClass c) => c switch
    {
        WeaponClass.Primary => Primary,
        WeaponClass.Secondary => Secondary,
        _ => Melee,
    };

    /// <summary>The class titles the shop shows.</summary>
    public static string Title(WeaponClass c) => c switch
    {
        WeaponClass.Primary => "PRIMARY",
        WeaponClass.Secondary => "SECONDARY",
        _ => "MELEE",
    };

    /// <summary>How long the longest side of a model stands on the display stand, in metres.</summary>
    public static float DisplayLength(WeaponClass c) => c switch
    {
        WeaponClass.Primary => 1.45f,
        WeaponClass.Secondary => 0.85f,
        _ => 1.15f,
    };
}
