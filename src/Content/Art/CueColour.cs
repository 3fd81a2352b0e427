namespace Halvenstrom.Content.Art;

/// <summary>What a colour says where the game says something with one: each has its word or symbol too.</summary>
internal enum CueColour
{
    /// <summary>Paid, added, fitted.</summary>
    Good,
    /// <summary>Lost, refused, running out.</summary>
    Bad,
    /// <summary>The fuel gauge's bar while the tank is well filled.</summary>
    FuelFull,
}
