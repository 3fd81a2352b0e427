using Halvenstrom.Engine;

namespace Halvenstrom.Content.Scenes;

/// <summary>The map's cameras beyond the vehicle camera: the sky camera behind it and the game's own chase camera where a scene uses it.</summary>
internal static class MapCameras
{
    public static void Build(GameEngine e, MapDrive drive) { }
}
