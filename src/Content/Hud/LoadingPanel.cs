/*
 * Builds the loading panel once and hands it back hidden, so the caller only has to switch the
 * returned object on and off. LoadingSweep, added to the root, moves the runner along the track
 * while the panel is active.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Hud;

/// <summary>The loading panel the pause menu shows while it leaves, restarts or gets the drive going again after refuelling.</summary>
internal static class LoadingPanel
{
    public const string Name = "Loading Panel";
    public const string Text = "LOADING";

    public static GameObject Build(GameEngine e, Component parent)
    {
        var root = UiKit.Stretch(e, parent, Name);
        // The backdrop spans the parent and takes the pointer, so the buttons beneath cannot be
        // pressed during loading.
        UiKit.Image(root, UiArt.Fade(Palette.Night, Palette.Midnight), hits: true);
        UiKit.Logo(e, root, UiKit.TopLeft, new Vector2(40f, -36f), TextAnchor.UpperLeft);
        UiKit.Label(e, root, "Text", Text, 44, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 40f), new Vector2(600f, 60f), bold: true);

        var track = UiKit.Rect(e, root, "Track", UiKit.Centre, new Vector2(0f, -28f), new Vector2(420f, 14f));
        UiKit.Image(track, UiArt.Panel(420, 14, 7f, Palette.Navy, Palette.Steel, 1.5f));
        var runner = UiKit.Rect(e, track, "Runner", UiKit.Centre, Vector2.Zero, new Vector2(110f, 10f));
        UiKit.Image(runner, UiArt.Bar(110, 10, Palette.AmberDeep, Palette.Amber));
        var sweep = root.GameObject.AddComponent<LoadingSweep>();
        sweep.runner = runner.Transform;
        // Half the room left beside the runner, less 4 units of margin: (420 - 110) / 2 - 4 = 151.
        // The runner's outer edge then stops at 206 of the track's 210. A change to either width
        // above has to be carried over here.
        sweep.travel = (420f - 110f) / 2f - 4f;

        // Each activation restarts the sweep's clock, so the runner sets off from the left end
        // whenever the panel appears.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
