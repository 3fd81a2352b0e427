/*
 * Builds the colour picker of the paint shop and ties its controls to one ColorSelector. Palette
 * cells, the hue and shade sliders and the kept tiles all pass their input to that picker, which
 * holds an undrawn renderer as its swatch. The picker's Changed event refreshes the kept tiles,
 * and the hue slider also redraws the shade track so it shows the shades of the chosen hue. The
 * finished pack is returned so the panel can show it in more than one mode.
 */
using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Content.Scenes;

// The colour picker: the palette, hue and shade, the kept swatches and the colour in use.
internal static partial class GaragePaintShop
{
    public const string HueSlider = "Hue", ShadeSlider = "Shade", KeepButton = "KEEP";

    private const int PaletteColumns = 8;
    private const float Cell = 34f, CellGap = 38f;

    /// <summary>
    /// Counts from one for the object's name: index 0 is "Colour 1". The invariant culture keeps
    /// the name the same on every system, so it can be searched for.
    /// </summary>
    public static string PaletteName(int i) => "Colour " + (i + 1).ToString(CultureInfo.InvariantCulture);

    public static string SwatchName(int i) => "Kept " + (i + 1).ToString(CultureInfo.InvariantCulture);

    private static GameObject ColourPicker(GameEngine e, UIRect side, GaragePaintShopRig rig, AudioSource sound)
    {
        var pack = UiKit.Rect(e, side, "Colour Picker", UiKit.Bottom, V(0f, 14f), V(PanelWidth, 330f), UiKit.Bottom);

        // the garage's colour swatch: the picker tints it and the selected colour follows it
        var swatchObject = e.CreateObject("Colour Swatch", pack.Transform);
        var swatch = swatchObject.AddComponent<MeshRenderer>();
        // Starts from the colour already in use, so building the picker does not change it.
        swatch.SharedMaterial = new Material(ShaderKind.Unlit, "paint colour") { Color = SelectColor.col };
        swatch.Enabled = false; // it holds the colour; nothing draws it
        pack.GameObject.AddComponent<SelectColor>().cubion = swatch;
        var picker = pack.GameObject.AddComponent<ColorSelector>();
        // The picker and SelectColor get the same renderer: this shared material is how a colour
        // passes from the one to the other.
        picker.swatch = swatch;
        rig.Colours = picker;

        UiKit.Label(e, pack, "Title", "COLOUR", 17, Palette.Mist, TextAnchor.MiddleLeft, UiKit.Top, V(-30f, -16f), V(210f, 24f), bold: true);
        var current = UiKit.Rect(e, pack, "Current Colour", UiKit.Top, V(110f, -16f), V(70f, 28f));
        // A white face lets a tint show as the plain colour; the repaintColor component below is
        // handed this image.
        var preview = UiKit.Image(current, UiArt.Panel(70, 28, 8f, Color.White, Palette.Ice, 2f));
        pack.GameObject.AddComponent<repaintColor>().img = preview;

        for (int i = 0; i < ColorSelector.Palette.Length; i++)
        {
            // The loop variable is shared by all the click actions and would stand at the
            // palette's length by the time one is pressed, so each cell captures its own copy.
            int index = i;
            int col = i % PaletteColumns, row = i / PaletteColumns;
            // Eight columns centred on the pack: column 0 lies at -3.5 * 38 = -133 and column 7 at
            // 133. Index 9 is column 1 of row 1, so it lands at x -95, y -94.
            var at = V((col - (PaletteColumns - 1) / 2f) * CellGap, -56f - row * CellGap);
            ColourCell(e, pack, PaletteName(i), at, ColorSelector.Palette[i], () => picker.PickPalette(index));
        }

        var hue = SliderWidget(e, pack, HueSlider, V(0f, -150f), V(270f, 30f), HueTrack(), null, 0f, 1f, 0f);
        hue.OnValueChanged.AddListener(picker.SetHue);
        UiKit.Label(e, pack, HueSlider + " Caption", "HUE", 15, Palette.Mist, TextAnchor.MiddleLeft, UiKit.Top, V(0f, -128f), V(270f, 20f), bold: true);
        // One texture for the life of the slider: ShadeTrack repaints it in place, so the track
        // image never has to be given a new one.
        var shadeTrack = new Texture2D(64, 4) { Name = "shade track", WrapMode = TextureWrapMode.Clamp };
        var shade = SliderWidget(e, pack, ShadeSlider, V(0f, -206f), V(270f, 30f), shadeTrack, null, 0f, 1f, 0.5f);
        shade.OnValueChanged.AddListener(picker.SetShade);
        UiKit.Label(e, pack, ShadeSlider + " Caption", "SHADE", 15, Palette.Mist, TextAnchor.MiddleLeft, UiKit.Top, V(0f, -184f), V(270f, 20f), bold: true);
        // Painted for hue 0, the value the hue slider starts at; without this the track would hold
        // no shades until the hue is first moved.
        ShadeTrack(shadeTrack, 0f);
        hue.OnValueChanged.AddListener(h => ShadeTrack(shadeTrack, h));

        UiKit.Label(e, pack, "Kept Caption", "KEPT", 15, Palette.Mist, TextAnchor.MiddleLeft, UiKit.Top, V(0f, -240f), V(270f, 20f), bold: true);
        var kept = new Image[ColorSelector.SwatchCount];
        for (int i = 0; i < kept.Length; i++)
        {
            int slot = i;
            // The 17 is half a cell, so the first tile lies at x -118 and each next one 44 further
            // right. The tiles start clear and get their colours from ShowKept.
            kept[i] = ColourCell(e, pack, SwatchName(i), V(-135f + 17f + i * 44f, -272f), Color.Clear, () => picker.UseSwatch(slot));
        }
        // NextSlot runs at the press, not here, because the free slot depends on what has been
        // kept by then.
        UiKit.Button(e, pack, KeepButton, "KEEP", UiKit.Top, V(100f, -272f), V(90f, 38f), primary: false, () => picker.KeepSwatch(NextSlot(picker)), sound);
        void ShowKept()
        {
            // An empty slot is shown as half-transparent steel, so it still reads as a place for a
            // colour. The picker's saved array must have at least SwatchCount entries.
            for (int i = 0; i < kept.Length; i++) kept[i].Color = picker.saved[i] ?? Palette.Steel.WithAlpha(0.5f);
        }
        picker.Changed += ShowKept;
        // Shows colours the picker already holds; otherwise the tiles would stay clear until its
        // next change.
        ShowKept();
        return pack.GameObject;
    }

    // the first empty slot; with all full, the oldest gives way
    private static int NextSlot(ColorSelector picker)
    {
        for (int i = 0; i < picker.saved.Length; i++)
            if (picker.saved[i] == null) return i;
        // Moves each colour one slot down, overwriting slot 0: A, B, C becomes B, C and then an
        // empty last slot. It must run upwards, or one colour would be copied over all the others.
        for (int i = 1; i < picker.saved.Length; i++) picker.saved[i - 1] = picker.saved[i];
        picker.saved[^1] = null;
        // The stored colours have to move with the array, or the old order would remain in the
        // preferences. The last slot is empty at this point and is skipped; its index is returned
        // for KeepSwatch to fill.
        for (int i = 0; i < picker.saved.Length - 1; i++)
            if (picker.saved[i] is { } c) picker.Engine.Prefs.SetString(ColorSelector.SwatchKey(i), ColorSelector.ToHex(c));
        return picker.saved.Length - 1;
    }

    /// <summary>A square of colour that picks when pressed (tinted white-faced tile).</summary>
    private static Image ColourCell(GameEngine e, UIRect parent, string name, Vector2 at, Color colour, Action pick)
    {
        var rect = UiKit.Rect(e, parent, name, UiKit.Top, at, V(Cell, Cell));
        // The face is white so that the tint alone decides the colour, which lets the caller
        // recolour the returned image without drawing a new texture.
        var image = UiKit.Image(rect, UiArt.Panel((int)Cell, (int)Cell, 7f, Color.White, Palette.Ice.WithAlpha(0.6f), 2f), colour, hits: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(pick);
        return image;
    }

    private static Texture2D HueTrack()
    {
        var t = new Texture2D(128, 4) { Name = "hue track", WrapMode = TextureWrapMode.Clamp };
        for (int x = 0; x < t.Width; x++)
        {
            // Dividing by width less one makes both ends exact: x 0 gives hue 0 and x 127 gives
            // hue 1. The shade is held at 0.5, where the shade slider starts.
            Color32 c = ColorSelector.FromHueShade(x / (t.Width - 1f), 0.5f);
            for (int y = 0; y < t.Height; y++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    private static void ShadeTrack(Texture2D t, float hue)
    {
        for (int x = 0; x < t.Width; x++)
        {
            // The same mapping for shade: on the 64 wide track x 63 gives exactly 1, so the colour
            // under the handle's ends matches the slider's limits.
            Color32 c = ColorSelector.FromHueShade(hue, x / (t.Width - 1f));
            for (int y = 0; y < t.Height; y++) t.SetPixel(x, y, c);
        }
        t.Apply();
    }
}
