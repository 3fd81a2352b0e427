using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scene 0: wakes the game state and the persistent root the service managers live on, shows
/// the splash for a frame and goes on to the garage.
/// </summary>
internal static class StartupScene
{
    public const string ServicesRoot = "TarnwickServices";

    public static void Build(GameEngine e)
    {
        BuildState(e);
        UiKit.UiCamera(e, Palette.Night);
        var canvas = UiKit.Canvas(e, "Splash");
        UiKit.Image(UiKit.Stretch(e, canvas, "Backdrop"), UiArt.Fade(Palette.Night, Palette.Midnight));
        UiKit.Logo(e, canvas, UiKit.Centre, new System.Numerics.Vector2(0f, 20f), TextAnchor.MiddleCenter);
        UiKit.Image(UiKit.Rect(e, canvas, "Rule", UiKit.Centre, new System.Numerics.Vector2(0f, -44f), new System.Numerics.Vector2(220f, 3f)), null, Palette.Amber);

        var router = e.CreateObject("Loader").AddComponent<loadinInit>();
        router.garageLoading = true;
    }

    /// <summary>
    /// The objects that load the saved game state and carry the persistent root. A run that starts
    /// on another scene gets them too, so nothing can save before the stored values are read.
    /// </summary>
    public static void BuildState(GameEngine e)
    {
        var state = e.CreateObject("Config");
        var config = state.AddComponent<Config>();
        config.quality = 1;
        state.AddComponent<GameManager>();

        // the advert, analytics and cross-promotion managers join this object
        e.CreateObject(ServicesRoot).AddComponent<MyTarnwickSingleton>();
    }
}
