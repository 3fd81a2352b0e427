using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content;

/// <summary>Registers everything the game is made of with an engine: scenes and resources.</summary>
public static class GameContent
{
    public const int StartupScene = GameScenes.Startup;
    public const int GarageScene = GameScenes.Garage;
    public const int MapLoadingScene = GameScenes.MapLoading;
    public const int Map1Scene = GameScenes.Map1;
    public const int GarageLoadingScene = GameScenes.GarageLoading;
    public const int Map2Scene = GameScenes.Map2;

    /// <summary>How far from a map's centre its edge walls stand, along X and Z (metres); 0 for a scene that is no map.</summary>
    public static float MapEdgeDistance(int scene) => scene switch
    {
        Map1Scene => Maps.HarbourCity.EdgeDistance,
        Map2Scene => Maps.ValleyData.Edge,
        _ => 0f,
    };

    /// <summary>Development views (--scene N, 110 + the scene shown): the garage with the story open, each loading screen held without moving on.</summary>
    public const int StoryPreview = 111;
    public const int MapLoadingPreview = 112;
    public const int GarageLoadingPreview = 114;

    public static void Register(GameEngine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(StartupScene, "Startup", Scenes.StartupScene.Build);
        scenes.Register(GarageScene, "Garage", Scenes.GarageScene.Build);
        scenes.Register(MapLoadingScene, "MapLoading", LoadingScreen.BuildMapLoading);
        scenes.Register(Map1Scene, "MAP 1", MapScene.BuildMap1);
        scenes.Register(GarageLoadingScene, "GarageLoading", LoadingScreen.BuildGarageLoading);
        scenes.Register(Map2Scene, "MAP 2", MapScene.BuildMap2);

        scenes.Register(StoryPreview, "story-preview", e => Scenes.GarageScene.Build(e, openStory: true));
        scenes.Register(MapLoadingPreview, "map-loading-preview", e => LoadingScreen.Build(e, toGarage: false, route: false));
        scenes.Register(GarageLoadingPreview, "garage-loading-preview", e => LoadingScreen.Build(e, toGarage: true, route: false));
        scenes.Register(ServicesScene.Scene, ServicesScene.SceneName, ServicesScene.Build);
        scenes.Register(TestTrack.TestTrackScene.Scene, TestTrack.TestTrackScene.SceneName, TestTrack.TestTrackScene.Build);
        scenes.Register(ShowroomScene.Scene, ShowroomScene.SceneName, ShowroomScene.Build);
        scenes.Register(PropsScene.Scene, PropsScene.SceneName, PropsScene.Build);
        scenes.Register(Hover.HoverScene.Scene, Hover.HoverScene.SceneName, Hover.HoverScene.Build);
        scenes.Register(Characters.CharactersScene.Scene, Characters.CharactersScene.SceneName, Characters.CharactersScene.Build);
        scenes.Register(Weapons.WeaponsShopDemo.Scene, Weapons.WeaponsShopDemo.SceneName, Weapons.WeaponsShopDemo.Build);
        scenes.Register(PartsShopScreen.Scene, PartsShopScreen.SceneName, PartsShopScreen.BuildDevScene);
        Cars.CarTemplates.Register(engine);
        Demo.DemoScenes.Register(engine);
        // the player's menu keys hold from the first screen on
        Game.Settings.ControlsSystem.Of(engine);
        LoadStateOnDirectStart(scenes);
    }

    /// <summary>
    /// A run started on any scene but the start-up one (--scene, tests) first gets the start-up
    /// scene's state objects, so the saved cash, stars and weapons are loaded before anything in
    /// the scene can save over them. The route through scene 0 is untouched.
    /// </summary>
    private static void LoadStateOnDirectStart(SceneManager scenes)
    {
        foreach (var def in scenes.Registered.ToArray())
        {
            if (def.Number == StartupScene) continue;
            var build = def.Build;
            scenes.Register(def.Number, def.Name, e =>
            {
                if (e.Scenes.LoadCount == 0) Scenes.StartupScene.BuildState(e);
                build(e);
            });
        }
    }
}
