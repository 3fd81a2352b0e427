/*
 * Builds the map choice panel and returns it inactive. The map buttons run the menu's Play1 and
 * Play2, and each difficulty button runs its menu action and then slides an amber marker under
 * itself. The marker's first place comes from Config.difficult, read once while building; after
 * that it follows the presses on these buttons.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>The map choice opened from the walk: MAP 1, MAP 2, the difficulty and the way back.</summary>
internal static class GarageMapChoice
{
    public const string ObjectName = "Map Choice";
    public const string BackButton = "Map Back";
    /// <summary>
    /// The order is shared with the levels array in Build and with the numbers of Config.difficult:
    /// the same index picks the caption, the action and the marker's place. Change all of them
    /// together.
    /// </summary>
    public static readonly string[] DifficultyButtons = { "EASY", "NORMAL", "HARD", "IMPOSSIBLE" };

    private static readonly Vector2 Size = new(600f, 500f), MapButton = new(520f, 88f), Level = new(118f, 46f), Back = new(200f, 50f);

    public static readonly Func<Texture2D>[] Pictures =
    {
        Face, () => UiKit.ButtonFace(MapButton, true), () => UiKit.ButtonFace(Level, false), () => UiKit.ButtonFace(Back, false), Marker,
    };

    private static Texture2D Face() => UiArt.Panel((int)Size.X, (int)Size.Y, 22f, Palette.Panel.WithAlpha(0.92f), Palette.Steel.WithAlpha(0.9f), 2f);

    /// <summary>
    /// A bar 6 high and as wide as a difficulty button, so it reads as an underline.
    /// </summary>
    private static Texture2D Marker() => UiArt.Panel((int)Level.X, 6, 3f, Palette.Amber);

    public static GameObject Build(GameEngine e, Component parent, AudioSource sound, MainMenu menu)
    {
        var panel = UiKit.Rect(e, parent, ObjectName, UiKit.Centre, new Vector2(0f, -10f), Size);
        UiKit.Image(panel, Face(), hits: true);
        UiKit.Label(e, panel, "Heading", "CHOOSE YOUR BEAT", 28, Palette.Amber, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(40f, -24f), new Vector2(520f, 40f), bold: true);
        var map1 = UiKit.Button(e, panel, "MAP 1", "MAP 1", UiKit.Top, new Vector2(0f, -78f), MapButton, primary: true, menu.Play1, sound, "Harbour City: downtown blocks by night");
        UiKit.Button(e, panel, "MAP 2", "MAP 2", UiKit.Top, new Vector2(0f, -180f), MapButton, primary: true, menu.Play2, sound, "Pine Valley: open roads between the hills");

        UiKit.Label(e, panel, "Difficulty", "DIFFICULTY", 18, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(40f, -286f), new Vector2(300f, 26f), bold: true);
        // Made before the difficulty buttons because their click actions capture it; the zero
        // position is replaced after the loop.
        var marker = UiKit.Rect(e, panel, "Difficulty Marker", UiKit.Top, Vector2.Zero, new Vector2(Level.X, 6f));
        UiKit.Image(marker, Marker());
        Action[] levels = { menu.playEasy, menu.playNormal, menu.playHard, menu.playImpossible };
        // Kept beside the buttons so the starting place of the marker can be looked up by index
        // after the loop.
        var spots = new Vector2[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            // Centres four buttons of 118 with gaps of 12: the step is 130, so x runs -195, -65,
            // 65, 195. The 1.5 is half of the last index, so a fifth level would need 2 here and a
            // wider panel.
            var spot = spots[i] = new Vector2((i - 1.5f) * (Level.X + 12f), -340f);
            // A copy for this pass of the loop, so each button's click keeps its own action; spot
            // is fresh in each pass for the same reason.
            var level = levels[i];
            UiKit.Button(e, panel, DifficultyButtons[i], DifficultyButtons[i], UiKit.Top, spot, Level, primary: false, () =>
            {
                level();
                // One button height and 4 more below the button's own offset: -340 - 46 - 4 gives
                // y -390.
                marker.AnchoredPosition = spot + new Vector2(0f, -Level.Y - 4f);
            }, sound);
        }
        // The clamp keeps a stored difficulty outside 0 to 3 from indexing past the spots; 7 would
        // mark IMPOSSIBLE and -1 EASY.
        marker.AnchoredPosition = spots[Math.Clamp(Config.difficult, 0, levels.Length - 1)] + new Vector2(0f, -Level.Y - 4f);

        UiKit.Button(e, panel, BackButton, "BACK", UiKit.Bottom, new Vector2(0f, 28f), Back, primary: false, menu.closeChoose, sound);
        panel.GameObject.AddComponent<FocusGroup>().FirstSelected = map1;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
