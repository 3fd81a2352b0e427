namespace Halvenstrom.Game.Tests;

/// <summary>
/// The game keeps process-wide state in statics (Config and friends), so every test class that
/// touches it joins this collection: its tests never run in parallel with each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "game statics";
}
