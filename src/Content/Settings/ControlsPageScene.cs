using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Settings;

/// <summary>Development scene 137, "Controls": the Controls page alone on a dark screen, as a maintainer tries a remap by hand.</summary>
internal static class ControlsPageScene
{
    public const int Scene = 137;
    public const string SceneName = "Controls";

    public static void Build(GameEngine e)
    {
        UiKit.UiCamera(e, Palette.Night);
        var canvas = UiKit.Canvas(e, SceneName);
        var root = UiKit.Stretch(e, canvas, "Backdrop");
        UiKit.Image(root, UiArt.Fade(Palette.Night, Palette.Midnight));
        UiKit.Label(e, canvas, "Title", "CONTROLS", 30, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new(0f, -40f), new(600f, 40f), bold: true);
        var page = ControlsPage.Build(e, root);
        page.GameObject.AddComponent<FocusGroup>();
    }
}
