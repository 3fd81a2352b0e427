using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// Scene 124 "Characters": the garage hall with the chosen driver walking among the cars, the
/// orbit camera and the joystick; C swaps the man and the woman.
/// </summary>
internal static class CharactersScene
{
    public const int Scene = 124;
    public const string SceneName = "Characters";

    /// <summary>Where the drivers stand: in the hall, facing the third bay.</summary>
    public static readonly Vector3 Start = new(-5f, 0f, 5f);

    public static void Build(GameEngine e)
    {
        GarageBays.Build(e);
        // the hall's menu camera stands down: the walk camera shows the hall
        e.Find("Main Camera")?.SetActive(false);
        var rig = GarageCharacters.Build(e, Start, MathEx.Euler(0f, 180f, 0f));
        rig.Wake();

        var canvas = UiKit.Canvas(e, "Characters UI");
        var hint = UiKit.Rect(e, canvas, "Hint", UiKit.Top, new Vector2(0f, -24f), new Vector2(900f, 44f));
        UiKit.Image(hint, UiArt.Panel(900, 44, 20f, Palette.Panel.WithAlpha(0.8f), Palette.Steel, 2f));
        UiKit.Caption(e, hint, "Text", "W A S D / stick: walk    SHIFT: run    drag / right stick: look    C: switch driver", 20, Palette.Ice,
            TextAnchor.MiddleCenter, bold: true);
        var switcher = canvas.GameObject.AddComponent<CharacterSwitchKey>();
        switcher.select = rig.Select;
    }
}
