namespace Halvenstrom.Game.State;

/// <summary>The game's scenes by number. Every scene change is a load of one of these.</summary>
public static class GameScenes
{
    public const int Startup = 0;
    public const int Garage = 1;
    public const int MapLoading = 2;
    public const int Map1 = 3;
    public const int GarageLoading = 4;
    public const int Map2 = 5;

    /// <summary>True for the scene numbers of the two drivable maps.</summary>
    public static bool IsMap(int scene) => scene is Map1 or Map2;
}
