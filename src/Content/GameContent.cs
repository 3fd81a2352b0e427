using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;

namespace Halvenstrom.Content;

/// <summary>Registers everything the game is made of with an engine: scenes and resources.</summary>
public static class GameContent
{
    public const int StartupScene = 0;
    public const int GarageScene = 1;
    public const int MapLoadingScene = 2;
    public const int Map1Scene = 3;
    public const int GarageLoadingScene = 4;
    public const int Map2Scene = 5;

    public static void Register(GameEngine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(StartupScene, "Startup", SceneStubs.Startup);
        scenes.Register(GarageScene, "Garage", e => SceneStubs.Empty(e, "Garage"));
        scenes.Register(MapLoadingScene, "MapLoading", e => SceneStubs.Empty(e, "MapLoading"));
        scenes.Register(Map1Scene, "MAP 1", e => SceneStubs.Empty(e, "MAP 1"));
        scenes.Register(GarageLoadingScene, "GarageLoading", e => SceneStubs.Empty(e, "GarageLoading"));
        scenes.Register(Map2Scene, "MAP 2", e => SceneStubs.Empty(e, "MAP 2"));
        Cars.CarTemplates.Register(engine);
        Demo.DemoScenes.Register(engine);
    }
}
