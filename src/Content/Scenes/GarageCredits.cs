/*
 * Builds the credits panel under the given parent and returns it inactive, so the caller decides
 * when it is seen. The heading and Text sit on a drawn panel face, and BACK runs the menu's
 * backCredits. The face and button textures are also listed in Pictures as functions, so they can
 * be made without building the panel.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>Who made the game, over the hall, with the way back to the title menu.</summary>
internal static class GarageCredits
{
    public const string ObjectName = "Credits";
    public const string BackButton = "Credits Back";

    public const string Text =
        "HALVENSTROM: NIGHT PATROL\n\n" +
        "Design, code, cars, maps, sounds and music made by the Halvenstrom team\n" +
        "Published by Quorvel Games\n\n" +
        "Built with .NET, raylib, Jitter2, SQLite and stb\n\n" +
        "Thank you for driving the night shift.";

    private static readonly Vector2 Size = new(640f, 420f), Back = new(240f, 58f);

    /// <summary>
    /// The entries take their sizes from Size and Back, as Build does; a size changed in one place
    /// only would leave this list describing pictures the panel does not use.
    /// </summary>
    public static readonly Func<Texture2D>[] Pictures = { Face, () => UiKit.ButtonFace(Back, true) };

    private static Texture2D Face() => UiArt.Panel((int)Size.X, (int)Size.Y, 22f, Palette.Panel.WithAlpha(0.92f), Palette.Amber.WithAlpha(0.9f), 3f);

    public static GameObject Build(GameEngine e, Component parent, AudioSource sound, MainMenu menu)
    {
        var panel = UiKit.Rect(e, parent, ObjectName, UiKit.Centre, new Vector2(0f, -20f), Size);
        // With hits on, the panel takes the pointer over its whole face rather than letting it
        // through between the controls.
        UiKit.Image(panel, Face(), hits: true);
        UiKit.Label(e, panel, "Heading", "CREDITS", 30, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -28f), new Vector2(560f, 44f), bold: true);
        UiKit.Label(e, panel, "Body", Text, 21, Palette.Ice, TextAnchor.UpperCenter, UiKit.Top, new Vector2(0f, -88f), new Vector2(580f, 230f));
        UiKit.Button(e, panel, BackButton, "BACK", UiKit.Bottom, new Vector2(0f, 30f), Back, primary: true, menu.backCredits, sound);
        panel.GameObject.AddComponent<FocusGroup>();
        // Switched off last, once the children and the focus group are in place.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
