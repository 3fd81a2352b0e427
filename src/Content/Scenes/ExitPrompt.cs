using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>The exit prompt the back key opens over the garage's menu: quit, stay, or rate the game.</summary>
internal static class ExitPrompt
{
    public const string ObjectName = "Exit Prompt";
    public const string YesButton = "Exit Yes", NoButton = "Exit No", RateButton = "Exit Rate";

    /// <summary>The game's page in the publisher's store, which the rate button opens.</summary>
    public const string StorePage = "https://store.quorvel.example/games/halvenstrom";

    private static readonly Vector2 Size = new(560f, 320f), Answer = new(220f, 66f), Rate = new(260f, 48f);

    public static readonly Func<Texture2D>[] Pictures =
    {
        Face, () => UiKit.ButtonFace(Answer, true), () => UiKit.ButtonFace(Answer, false), () => UiKit.ButtonFace(Rate, false),
    };

    private static Texture2D Face() => UiArt.Panel((int)Size.X, (int)Size.Y, 22f, Palette.Panel.WithAlpha(0.96f), Palette.Steel, 2f);

    /// <summary>
    /// The prompt's panel (hidden) and the <see cref="PreCloseScreen"/> that opens it over
    /// <paramref name="menu"/> (the title menu); the back key is ignored while a map load is pending.
    /// </summary>
    public static PreCloseScreen Build(GameEngine e, Canvas canvas, AudioSource sound, GameObject menu)
    {
        var screen = e.CreateObject("Exit Prompt Controller", canvas.Transform).AddComponent<PreCloseScreen>();
        screen.rateUrl = StorePage;
        screen.menu = menu;

        var root = UiKit.Stretch(e, canvas, ObjectName);
        UiKit.Image(root, null, Palette.Night.WithAlpha(0.7f), hits: true);
        var panel = UiKit.Rect(e, root, "Panel", UiKit.Centre, Vector2.Zero, Size);
        UiKit.Image(panel, Face());
        UiKit.Label(e, panel, "Heading", "LEAVING ALREADY?", 30, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -30f), new Vector2(500f, 44f), bold: true);
        UiKit.Label(e, panel, "Question", "End your shift and quit the game?", 21, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -82f), new Vector2(500f, 32f));
        UiKit.Button(e, panel, YesButton, "YES, QUIT", UiKit.Top, new Vector2(-124f, -134f), Answer, primary: false, screen.Quito, sound);
        var stay = UiKit.Button(e, panel, NoButton, "NO, STAY", UiKit.Top, new Vector2(124f, -134f), Answer, primary: true, screen.Resume, sound);
        UiKit.Button(e, panel, RateButton, "RATE THE GAME", UiKit.Bottom, new Vector2(0f, 28f), Rate, primary: false, screen.rateClick, sound);
        root.GameObject.AddComponent<FocusGroup>().FirstSelected = stay;
        screen.PreClose = root.GameObject;
        root.GameObject.SetActive(false);
        return screen;
    }
}
