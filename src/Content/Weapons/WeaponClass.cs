namespace Halvenstrom.Content.Weapons;

/// <summary>The shop's three weapon classes, in the order of its screens.</summary>
internal enum WeaponClass
{
    Primary,
    Secondary,
    Melee,
}
