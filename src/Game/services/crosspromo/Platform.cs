namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>Which cross-promotion document the manager reads: the standard one or the TV one.</summary>
public enum Platform
{
    Standard = 0,
    TV = 1,
}
