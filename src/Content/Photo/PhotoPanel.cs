using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Photo;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Photo;

/// <summary>
/// Photo mode's panel over the frozen drive: its name and field of view on a strip at the top, the
/// controls on a strip at the bottom with SAVE PHOTO and BACK (the buttons' object names too) and
/// the line that says where the last photo went. Nothing over the picture itself takes the pointer,
/// so a drag there looks around.
/// </summary>
internal static class PhotoPanel
{
    public const string Name = "Photo Panel", ObjectName = "Photo Mode";
    public const string Title = "PHOTO MODE";
    public const string SaveName = "SAVE PHOTO", BackName = "BACK";
    public const string HelpText = "DRAG / RIGHT STICK  look     W A S D / LEFT STICK  move     Q E / TRIGGERS  down, up     WHEEL  + -  / SHOULDERS  zoom     SHIFT  faster     H / X  hide panel";

    public static PhotoMode Build(GameEngine e, Component parent, pauseMenu menu, VehicleCamera? chase, GameObject? hud)
    {
        // the mode lives beside its panel: the panel hides for the frame a photo is taken, the mode goes on
        var photo = e.CreateObject(ObjectName, parent.Transform).AddComponent<PhotoMode>();
        var root = UiKit.Stretch(e, parent, Name);
        photo.pause = menu;
        photo.chase = chase;
        photo.hud = hud;

        var top = UiKit.Rect(e, root, "Top", UiKit.Top, new Vector2(0f, -18f), new Vector2(560f, 50f), new Vector2(0.5f, 1f));
        UiKit.Image(top, UiArt.Panel(560, 50, 25f, Palette.Panel.WithAlpha(0.78f), Palette.Amber.WithAlpha(0.8f), 2f));
        UiKit.Label(e, top, "Title", Title, 24, Palette.Amber, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(240f, 40f), bold: true, pivot: new Vector2(0f, 0.5f));
        photo.fovText = UiKit.Label(e, top, "Field Of View", "", 20, Palette.Ice, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(280f, 40f), bold: true, pivot: new Vector2(1f, 0.5f));

        var bottom = UiKit.Rect(e, root, "Bottom", UiKit.Bottom, new Vector2(0f, 18f), new Vector2(1180f, 150f), new Vector2(0.5f, 0f));
        UiKit.Image(bottom, UiArt.Panel(1180, 150, 24f, Palette.Panel.WithAlpha(0.78f)));
        UiKit.Label(e, bottom, "Help", HelpText, 15, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -20f), new Vector2(1140f, 24f), bold: true);
        var size = new Vector2(300f, 58f);
        var save = UiKit.Button(e, bottom, SaveName, SaveName, UiKit.Centre, new Vector2(-170f, 0f), size, primary: true, photo.SavePhoto, subtitle: null);
        UiKit.Button(e, bottom, BackName, BackName, UiKit.Centre, new Vector2(170f, 0f), size, primary: false, photo.Exit);
        UiKit.Label(e, bottom, "Save Key", "F12 / Y", 14, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(-170f, -42f), new Vector2(300f, 20f), bold: true);
        UiKit.Label(e, bottom, "Back Key", "ESC / B", 14, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(170f, -42f), new Vector2(300f, 20f), bold: true);
        photo.message = UiKit.Label(e, root, "Message", "", 18, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 186f), new Vector2(1180f, 28f), bold: true);

        var focus = root.GameObject.AddComponent<FocusGroup>();
        focus.FirstSelected = save;
        focus.OnCancel.AddListener(photo.Exit);
        photo.panel = root.GameObject;
        root.GameObject.SetActive(false);
        return photo;
    }
}
