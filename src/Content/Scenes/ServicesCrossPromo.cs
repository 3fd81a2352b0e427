/*
 * Lays out the advert strip downwards from a top-left corner chosen by the caller and wires it to
 * a ServicesCrossPromoPanel. Build makes the panel first, then hands it the state line, the last
 * button's label and each display with its caption. From then on the panel's Update writes those
 * texts, while button clicks go to IAS_Manager or to the panel's server switch.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.CrossPromo;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The Services scene's cross-promotion strip: slot 1 (main and one backscreen display) and slot 2
/// of both advert documents, buttons to refresh and rotate them and to switch the server off and
/// on, and a line of the manager's state.
/// </summary>
internal static class ServicesCrossPromo
{
    /// <summary>
    /// Five displays with gaps of 10 span 5 * 160 + 4 * 10 = 840, the same width as the heading and
    /// state line above them (170 + 670).
    /// </summary>
    private static readonly Vector2 Display = new(160f, 90f);
    private static readonly Vector2 ButtonSize = new(104f, 30f);

    /// <summary>(file, slot, offset) of each display, left to right.</summary>
    public static readonly (int file, int slot, int offset)[] Displays =
    [
        (0, 1, 0), (0, 1, 1), (0, 2, 0), (1, 1, 0), (1, 2, 0),
    ];

    /// <summary>
    /// y is negative and falls as rows are added: from -526 the buttons start at -554, the displays
    /// at -592 and the captions at -684.
    /// </summary>
    public static void Build(GameEngine e, Canvas canvas, float x, float y)
    {
        var panel = e.CreateObject("Cross-promotion Panel").AddComponent<ServicesCrossPromoPanel>();
        UiKit.Label(e, canvas, "CROSS-PROMOTION", "CROSS-PROMOTION", 15, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(x, y), new Vector2(170f, 24f), bold: true, pivot: UiKit.TopLeft);
        panel.state = UiKit.Label(e, canvas, "Cross-promotion State", "", 13, Palette.Ice, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(x + 170f, y), new Vector2(670f, 24f), pivot: UiKit.TopLeft);
        y -= 28f;

        // Order matters here: the loop below draws index 2 as the primary button and takes the
        // last entry's label as the panel's server label.
        var buttons = new (string name, Action onClick)[]
        {
            ("Refresh slot 1", () => RefreshBoth(1)),
            ("Refresh slot 2", () => RefreshBoth(2)),
            ("Rotate", () => { IAS_Manager.RefreshBanners(0, 1, true, null); IAS_Manager.RefreshBanners(1, 1, true, null); }),
            ("Refresh all", IAS_Manager.RefreshActiveAdSlots),
            ("Server off", panel.ToggleServer),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = UiKit.Button(e, canvas, buttons[i].name, buttons[i].name, UiKit.TopLeft, new Vector2(x + i * (ButtonSize.X + 6f), y), ButtonSize, i == 2, buttons[i].onClick);
            if (i == buttons.Length - 1) panel.serverLabel = b.GameObject.GetComponentInChildren<TextLabel>();
        }
        y -= ButtonSize.Y + 8f;

        var placeholder = UiArt.Panel((int)Display.X, (int)Display.Y, 8f, Palette.Panel, Palette.Steel);
        for (int i = 0; i < Displays.Length; i++)
        {
            var (file, slot, offset) = Displays[i];
            float left = x + i * (Display.X + 10f);
            var rect = UiKit.Rect(e, canvas, $"Advert {file}-{slot}-{offset}", UiKit.TopLeft, new Vector2(left, y), Display, UiKit.TopLeft);
            UiKit.Image(rect, placeholder, hits: true);
            // These three values pick the advert, and the panel reads them back for the caption:
            // (0, 1, 1) is captioned "0/1 +1".
            var display = rect.GameObject.AddComponent<IAS_HandlerCanvas>();
            display.jsonFileId = file;
            display.adTypeId = slot;
            display.adOffset = offset;
            var caption = UiKit.Label(e, canvas, $"Caption {file}-{slot}-{offset}", "", 12, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(left, y - Display.Y - 2f), new Vector2(Display.X, 18f), pivot: UiKit.TopLeft);
            panel.displays.Add((display, caption));
        }
    }

    /// <summary>
    /// Covers the same slot in documents 0 and 1, passing false where the Rotate button passes
    /// true.
    /// </summary>
    private static void RefreshBoth(int slot)
    {
        IAS_Manager.RefreshBanners(0, slot, false, null);
        IAS_Manager.RefreshBanners(1, slot, false, null);
    }
}
