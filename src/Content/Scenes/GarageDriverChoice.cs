/*
 * Builds the driver choice as a full-screen layer, returned inactive for the caller to show. The
 * MAN and WOMAN buttons run the menu's selectedMan and selectedWoman, while the way back is an
 * action the caller passes in. Pictures names the textures of this screen as functions that need
 * no built object.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>The driver choice: the two officers stand in the hall between the MAN and WOMAN buttons.</summary>
internal static class GarageDriverChoice
{
    public const string ObjectName = "Driver Choice";
    public const string ManButton = "MAN", WomanButton = "WOMAN", BackButton = "Driver Back";

    private static readonly Vector2 Choice = new(300f, 96f), Back = new(200f, 52f), Banner = new(560f, 64f);

    /// <summary>
    /// One entry per distinct size and style: MAN and WOMAN share the Choice face, so it is listed
    /// once.
    /// </summary>
    public static readonly Func<Texture2D>[] Pictures =
    {
        BannerFace, () => UiKit.ButtonFace(Choice, true), () => UiKit.ButtonFace(Back, false),
    };

    private static Texture2D BannerFace() => UiArt.Panel((int)Banner.X, (int)Banner.Y, 20f, Palette.Panel.WithAlpha(0.85f), Palette.Amber.WithAlpha(0.9f), 2f);

    public static GameObject Build(GameEngine e, Component parent, AudioSource sound, MainMenu menu, Action back)
    {
        var root = UiKit.Stretch(e, parent, ObjectName);
        var banner = UiKit.Rect(e, root, "Heading", UiKit.Top, new Vector2(0f, -150f), Banner);
        // No hits here, unlike the credits and map panels: the banner is decoration and the layer
        // has no backing picture, so the hall shows between the controls.
        UiKit.Image(banner, BannerFace());
        UiKit.Caption(e, banner, "Text", "CHOOSE YOUR DRIVER", 30, Palette.Amber, TextAnchor.MiddleCenter, bold: true);

        // The two buttons mirror each other: 240 in from the left edge here, 240 in from the right
        // edge for WOMAN. The result is kept because the focus group starts on it.
        var man = UiKit.Button(e, root, ManButton, "MAN", UiKit.BottomLeft, new Vector2(240f, 110f), Choice, primary: true, menu.selectedMan, sound, "Officer Brandt");
        UiKit.Button(e, root, WomanButton, "WOMAN", UiKit.BottomRight, new Vector2(-240f, 110f), Choice, primary: true, menu.selectedWoman, sound, "Officer Solvik");
        // out of the row between the two, so Left and Right go from one driver to the other
        UiKit.Button(e, root, BackButton, "BACK", UiKit.TopLeft, new Vector2(40f, -150f), Back, primary: false, back, sound);
        root.GameObject.AddComponent<FocusGroup>().FirstSelected = man;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
