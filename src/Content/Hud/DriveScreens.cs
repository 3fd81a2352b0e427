using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Hud;

/// <summary>The map's screens around the drive: the pause menu and its loading panel, the fuel gauge, the refuel and water wait screens and the drowning overlay.</summary>
internal static class DriveScreens
{
    public static void Build(GameEngine e, MapDrive drive) { }
}
