using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The garage's first screen until the player has chosen: may the adverts be personalised? Two
/// answers of equal weight; the choice is kept, and later runs pass the screen by.
/// </summary>
internal static class ConsentPanel
{
    public const string ObjectName = "Consent";
    public const string YesButton = "Consent Yes", NoButton = "Consent No";

    private static readonly Vector2 Size = new(720f, 440f), ChoiceButton = new(300f, 66f);

    public const string Heading = "PERSONALISED ADVERTS?";

    public const string Body =
        "Halvenstrom is free to play because it shows adverts. May our advert partners use " +
        "information about this device and how you play to pick adverts that suit you?\n\n" +
        "If you say no, you still see adverts, just not chosen for you. The game plays the same either way.";

    /// <summary>Its pictures, drawn with the garage's others before the garage opens.</summary>
    public static readonly Func<Texture2D>[] Pictures =
    {
        Face, () => UiKit.ButtonFace(ChoiceButton, true),
    };

    private static Texture2D Face() => UiArt.Panel((int)Size.X, (int)Size.Y, 22f, Palette.Panel.WithAlpha(0.96f), Palette.Amber.WithAlpha(0.9f), 3f);

    /// <summary>
    /// The consent screen over the garage, with the <see cref="Personalisation"/> that answers it.
    /// <paramref name="next"/> (the garage's menu) shows once the player has chosen; it starts hidden.
    /// </summary>
    public static Personalisation Build(GameEngine e, Canvas canvas, AudioSource sound, GameObject next)
    {
        var root = UiKit.Stretch(e, canvas, ObjectName);
        UiKit.Image(root, null, Palette.Night.WithAlpha(0.72f), hits: true); // nothing behind it takes a click
        var panel = UiKit.Rect(e, root, "Panel", UiKit.Centre, new Vector2(0f, -20f), Size);
        UiKit.Image(panel, Face());
        UiKit.Label(e, panel, "Heading", Heading, 30, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -30f), new Vector2(640f, 44f), bold: true);
        UiKit.Label(e, panel, "Body", Body, 21, Palette.Ice, TextAnchor.UpperCenter, UiKit.Top, new Vector2(0f, -96f), new Vector2(620f, 200f));

        UiKit.Label(e, panel, "Note", "Your answer is kept on this computer; the game asks once.", 17, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -270f), new Vector2(620f, 28f));

        var consent = root.GameObject.AddComponent<Personalisation>();
        consent.thisScreen = root.GameObject;
        consent.nextScreen = next;
        var yes = UiKit.Button(e, panel, YesButton, "YES, PERSONALISE", UiKit.Bottom, new Vector2(-166f, 40f), ChoiceButton, primary: true,
            () => consent.setPersoonalisation(1), sound);
        UiKit.Button(e, panel, NoButton, "NO, THANKS", UiKit.Bottom, new Vector2(166f, 40f), ChoiceButton, primary: true,
            () => consent.setPersoonalisation(0), sound);
        root.GameObject.AddComponent<FocusGroup>().FirstSelected = yes;
        next.SetActive(false);
        return consent;
    }
}
