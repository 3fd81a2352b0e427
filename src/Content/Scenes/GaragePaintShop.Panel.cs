/*
 * Builds the paint shop's panel: mode buttons and tools at the right, actions along the bottom and
 * a hidden list of livery files. Buttons and sliders call the GUIManager, the painter or the saver
 * held by the rig, and the parts that other code needs later are stored back on the rig. Opening
 * the import list takes a snapshot of the file names, and a press on a slot imports from that
 * snapshot and closes the list. Shortcuts are bound last because they look the finished buttons up
 * by name.
 */
using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Scenes;

// The paint panel: modes on the right with their tools, the actions along the bottom.
internal static partial class GaragePaintShop
{
    /// <summary>
    /// Each name is both the button's object name and the key by which Shortcut finds it, so names
    /// used there must stay unique under the paint panel. The captions are separate texts and may
    /// differ.
    /// </summary>
    public const string PaintModeButton = "PAINT MODE", DecalModeButton = "DECAL MODE", RepaintModeButton = "REPAINT MODE";
    public const string NextModeButton = "NEXT MODE", PrevModeButton = "PREV MODE", NextDecalButton = "NEXT DECAL", PrevDecalButton = "PREV DECAL";
    public const string RepaintButton = "REPAINT CAR", UndoButton = "UNDO", RestoreButton = "RESTORE", MirrorSwitch = "MIRROR";
    public const string ExportButton = "EXPORT", ImportButton = "IMPORT", SaveButton = "SAVE", CloseListButton = "CLOSE LIST";
    public const string BrushSizeSlider = "Brush Size", DecalSizeSlider = "Decal Size", RotationSlider = "Rotation";

    /// <summary>How many of the newest livery files the import list offers.</summary>
    public const int ListedFiles = 6;

    private const float PanelWidth = 330f;
    private static readonly Vector2 ModeButton = V(98f, 46f), Arrow = V(46f, 46f), Action = V(136f, 56f), FileButton = V(440f, 44f);

    private static void Panel(GameEngine e, GaragePaintShopRig rig, AudioSource sound)
    {
        var canvas = UiKit.Canvas(e, CanvasName, SortOrder);
        // The canvas takes its place relative to the rig's root instead of keeping its world
        // position, so it lives and is switched with that root.
        canvas.Transform.SetParent(rig.Root.Transform, worldPositionStays: false);
        var screen = UiKit.Stretch(e, canvas, "Paint Panel");
        rig.Panel = screen.GameObject;
        var focus = screen.GameObject.AddComponent<FocusGroup>();

        var side = UiKit.Rect(e, screen, "Tools", UiKit.TopRight, V(-10f, -10f), V(PanelWidth, 700f));
        UiKit.Image(side, UiArt.Panel((int)PanelWidth, 700, 18f, Palette.Panel.WithAlpha(0.9f), Palette.Steel, 2f), hits: true);

        var gui = screen.GameObject.AddComponent<GUIManager>();
        rig.Gui = gui;
        // The mode buttons below call into gui, so it gets its painter and mode label before they
        // are made.
        gui.painter = rig.Painter;
        gui.guiTextMode = UiKit.Label(e, side, "Mode", "", 26, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, V(0f, -14f), V(PanelWidth - 20f, 40f), pivot: UiKit.Top);

        // the three modes, and the cycle between brush and decal
        var paintBtn = UiKit.Button(e, side, PaintModeButton, "PAINT", UiKit.Top, V(-104f, -86f), ModeButton, primary: true, gui.paintMode, sound);
        var decalBtn = UiKit.Button(e, side, DecalModeButton, "DECAL", UiKit.Top, V(0f, -86f), ModeButton, primary: true, gui.decalMode, sound);
        var repaintBtn = UiKit.Button(e, side, RepaintModeButton, "REPAINT", UiKit.Top, V(104f, -86f), ModeButton, primary: true, gui.repainterMode, sound);
        var look = side.GameObject.AddComponent<GaragePaintShopModeLook>();
        look.painter = rig.Painter;
        // The order is paint, decal, repaint, the same as the buttons from left to right; the mode
        // look is given faces without names, so the position is what tells them apart.
        look.faces = [paintBtn.GetComponent<Image>(), decalBtn.GetComponent<Image>(), repaintBtn.GetComponent<Image>()];
        UiKit.Button(e, side, PrevModeButton, "<", UiKit.Top, V(-120f, -142f), Arrow, primary: false, gui.prevMode, sound);
        UiKit.Label(e, side, "Cycle", "BRUSH / DECAL", 18, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Top, V(0f, -142f), V(180f, 30f), bold: true);
        UiKit.Button(e, side, NextModeButton, ">", UiKit.Top, V(120f, -142f), Arrow, primary: false, gui.nextMode, sound);

        var decalPack = DecalPack(e, side, rig, gui, sound);
        // The brush, decal and repaint tools all hang from the same offset, -180, so showing two
        // of these groups at once would draw them over each other.
        var paintPack = UiKit.Rect(e, side, "Brush Tools", UiKit.Top, V(0f, -180f), V(PanelWidth, 90f), UiKit.Top);
        gui.sizePoint = LabelledSlider(e, paintPack, BrushSizeSlider, "BRUSH SIZE", V(0f, -36f), 0.1f, 3f, 0.5f);
        // Brush and decal have a size slider each but share UpdateSizeSlider. The check lets a
        // change through only from the slider gui has in use, so setting the other one does not
        // disturb the current size. The decal slider has the same check.
        gui.sizePoint.OnValueChanged.AddListener(_ => { if (gui.sizeSlider == gui.sizePoint) gui.UpdateSizeSlider(); });
        var repaintPack = UiKit.Rect(e, side, "Repaint Tools", UiKit.Top, V(0f, -180f), V(PanelWidth, 90f), UiKit.Top);
        UiKit.Button(e, repaintPack, RepaintButton, "REPAINT CAR", UiKit.Top, V(0f, -20f), V(260f, 56f), primary: true, rig.Saver.RepaintCar, sound);
        var picker = ColourPicker(e, side, rig, sound);

        gui.packDecal = [decalPack.GameObject];
        // The picker belongs to both the paint and the repaint pack. When switching between those
        // modes the old pack must be hidden before the new one is shown, or the picker would end
        // up hidden as well.
        gui.packPaint = [paintPack.GameObject, picker];
        gui.packRepainter = [repaintPack.GameObject, picker];

        Actions(e, screen, rig, sound);
        ImportList(e, screen, rig, sound);
        focus.FirstSelected = paintBtn;

        // Has to follow Actions and DecalPack: a shortcut whose button does not exist yet would be
        // dropped without a word.
        var keys = screen.GameObject.AddComponent<KeyShortcuts>();
        Shortcut(keys, screen, PaintModeButton, Key.Alpha1, GamepadButton.LeftStick);
        Shortcut(keys, screen, DecalModeButton, Key.Alpha2, GamepadButton.RightStick);
        Shortcut(keys, screen, RepaintModeButton, Key.Alpha3, GamepadButton.Select);
        Shortcut(keys, screen, PrevDecalButton, Key.LeftBracket, GamepadButton.LeftShoulder);
        Shortcut(keys, screen, NextDecalButton, Key.RightBracket, GamepadButton.RightShoulder);
        Shortcut(keys, screen, UndoButton, Key.Z, GamepadButton.North);
        // Key.None leaves SAVE without a key of its own in this table; the pad's Start is what is
        // bound here.
        Shortcut(keys, screen, SaveButton, Key.None, GamepadButton.Start);
    }

    private static void Shortcut(KeyShortcuts keys, Component root, string name, Key key, GamepadButton pad)
    {
        // A name that is not found, or an object without a Button, is skipped silently, so a
        // renamed button loses its shortcut without an error.
        if (Find(root.Transform, name)?.GetComponent<Button>() is { } b) keys.Add(b, key, pad);
    }

    /// <summary>
    /// Searches depth first, testing an object before its children, and returns the first match, or
    /// null. It does not look at the active state, which matters because UNDO is already switched
    /// off when its shortcut is bound.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var c in t.Children)
            if (Find(c, name) is { } hit) return hit;
        return null;
    }

    /// <summary>The decal catalogue: the preview between its arrows, the decal's size and rotation.</summary>
    private static UIRect DecalPack(GameEngine e, UIRect side, GaragePaintShopRig rig, GUIManager gui, AudioSource sound)
    {
        var pack = UiKit.Rect(e, side, "Decal Tools", UiKit.Top, V(0f, -180f), V(PanelWidth, 300f), UiKit.Top);
        var frame = UiKit.Rect(e, pack, "Decal Frame", UiKit.Top, V(0f, -10f), V(140f, 140f), UiKit.Top);
        UiKit.Image(frame, UiArt.Panel(140, 140, 14f, Palette.Navy, Palette.Steel, 2f));
        var preview = UiKit.Rect(e, frame, "Decal Preview", UiKit.Centre, Vector2.Zero, V(120f, 120f));
        // No picture yet: the painter is given the image and so can show the chosen decal in it.
        rig.Painter.img = UiKit.Image(preview, null);
        // The painter is read from the rig at each press, not while the panel is built.
        UiKit.Button(e, pack, PrevDecalButton, "<", UiKit.Top, V(-120f, -57f), Arrow, primary: false, () => rig.Painter.prevDecal(), sound);
        UiKit.Button(e, pack, NextDecalButton, ">", UiKit.Top, V(120f, -57f), Arrow, primary: false, () => rig.Painter.nextDecal(), sound);
        // Sets gui.sizeDecal and, further down, gui.rotation; the rest of the panel reaches both
        // through gui, which is why just the pack is returned.
        gui.sizeDecal = LabelledSlider(e, pack, DecalSizeSlider, "DECAL SIZE", V(0f, -190f), 0.1f, 3f, 0.6f);
        gui.sizeDecal.OnValueChanged.AddListener(_ => { if (gui.sizeSlider == gui.sizeDecal) gui.UpdateSizeSlider(); });
        gui.rotation = LabelledSlider(e, pack, RotationSlider, "ROTATION", V(0f, -254f), -180f, 180f, 0f);
        // Rotation has a single slider, so it needs no check of which one is in use.
        gui.rotation.OnValueChanged.AddListener(_ => gui.UpdateRotationSlider());
        return pack;
    }

    /// <summary>UNDO, RESTORE, MIRROR, EXPORT, IMPORT and SAVE along the bottom, the report line above them.</summary>
    private static void Actions(GameEngine e, UIRect screen, GaragePaintShopRig rig, AudioSource sound)
    {
        // Room for six places of 146: a button 136 wide and a gap of 10, 876 in all.
        var bar = UiKit.Rect(e, screen, "Actions", UiKit.BottomLeft, V(20f, 20f), V(6 * 146f, Action.Y), UiKit.BottomLeft);
        float x = 0f;
        // Puts a button at the running x and moves x on by one place, so the order of the calls is
        // the order on screen: UNDO at 0, RESTORE at 146, EXPORT at 438 after the switch.
        Button At(string name, string text, bool primary, Action click)
        {
            var b = UiKit.Button(e, bar, name, text, V(0f, 0.5f), V(x, 0f), Action, primary, click, sound);
            x += 146f;
            return b;
        }
        var undo = At(UndoButton, "UNDO  [Z]", false, rig.Saver.clean);
        var restore = At(RestoreButton, "RESTORE", false, rig.Saver.RestoreDefeault);
        // The switch is no button, so it takes its place at x 292 by hand and must advance x
        // itself, or EXPORT would cover it.
        rig.Mirror = MirrorToggle(e, bar, V(x, 0f), rig);
        x += 146f;
        // The bar ends at 20 + 56 = 76 from the bottom, so this line starts 8 above it. Export and
        // import report their results here through Say.
        rig.Message = UiKit.Label(e, screen, "Livery Message", "", 18, Palette.Mist, TextAnchor.MiddleLeft, UiKit.BottomLeft, V(24f, 84f), V(900f, 28f), pivot: UiKit.BottomLeft);
        // Export returns the text to show, so its outcome reaches the player through the message
        // line.
        At(ExportButton, "EXPORT", false, () => Say(rig, Export(rig.Saver)));
        At(ImportButton, "IMPORT", false, () => OpenImportList(rig));
        var save = At(SaveButton, "SAVE  [Esc]", true, rig.Saver.savePaint);
        // the garage's Back saves and leaves: the button names the player's key
        ControlsHintLine.Attach(save.Transform.Find("Text")?.GameObject.GetComponent<TextLabel>(),
            c => "SAVE  [" + KeyRemap.KeyWord(c.BindingsOf(KeyRemap.Of(MenuAction.Back))) + "]");
        // The saver gets the two buttons' objects so that it can switch them itself.
        rig.Saver.resetButton = undo.GameObject;
        rig.Saver.restoreButton = restore.GameObject;
        undo.GameObject.SetActive(false); // shown once there is something to undo
        UiKit.Label(e, screen, "Paint Keys", "Drag off the car or right-drag to turn, W A S D turn, wheel or Q/E zoom, Tab or arrows move between buttons",
            15, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, V(24f, -18f), V(900f, 24f), pivot: UiKit.TopLeft);
    }

    private static Toggle MirrorToggle(GameEngine e, UIRect bar, Vector2 at, GaragePaintShopRig rig)
    {
        var rect = UiKit.Rect(e, bar, MirrorSwitch, V(0f, 0.5f), at, Action);
        UiKit.Image(rect, UiKit.ButtonFace(Action, false), hits: true);
        var box = UiKit.Rect(e, rect, "Box", V(0f, 0.5f), V(20f, 0f), V(28f, 28f));
        UiKit.Image(box, UiArt.Panel(28, 28, 6f, Palette.Night, Palette.Ice, 2f));
        var tick = UiKit.Image(UiKit.Rect(e, box, "Tick", UiKit.Centre, Vector2.Zero, V(16f, 16f)), UiArt.Panel(16, 16, 4f, Palette.Amber));
        UiKit.Label(e, rect, "Text", "MIRROR", 22, Palette.Ice, TextAnchor.MiddleLeft, V(0f, 0.5f), V(60f, 0f), V(76f, 40f), bold: true, pivot: V(0f, 0.5f));
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = tick;
        // Sets the starting state without running listeners, so building the switch does not write
        // to the painter; the listener added next passes on later changes.
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(on => SetMirror(rig.Painter, on));
        return toggle;
    }

    /// <summary>The newest livery files as buttons over the panel; picking one puts it on the canvas.</summary>
    private static void ImportList(GameEngine e, UIRect screen, GaragePaintShopRig rig, AudioSource sound)
    {
        var list = UiKit.Rect(e, screen, "Import List", UiKit.Centre, V(-160f, 0f), V(500f, 420f));
        UiKit.Image(list, UiArt.Panel(500, 420, 18f, Palette.Panel.WithAlpha(0.97f), Palette.Amber.WithAlpha(0.9f), 3f), hits: true);
        UiKit.Label(e, list, "Title", "IMPORT A LIVERY", 26, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, V(0f, -14f), V(460f, 36f), bold: true, pivot: UiKit.Top);
        // A fixed set of buttons is made once and reused: each opening fills in names and shows as
        // many as there are files. Slot 0 lies at y -78 and slot 5 at -328.
        for (int i = 0; i < ListedFiles; i++)
        {
            // A copy for the click action: all the actions would otherwise share i, which is 6
            // after the loop.
            int slot = i;
            var b = UiKit.Button(e, list, FileButtonName(i), "", UiKit.Top, V(0f, -78f - i * 50f), FileButton, primary: false, () => ImportSlot(rig, slot), sound);
            b.GameObject.SetActive(false);
        }
        UiKit.Label(e, list, "Empty", "", 18, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Centre, V(0f, 20f), V(460f, 60f));
        var close = UiKit.Button(e, list, CloseListButton, "CLOSE", UiKit.Bottom, V(0f, 20f), V(160f, 48f), primary: true, () => CloseImportList(rig), sound);
        var group = list.GameObject.AddComponent<FocusGroup>();
        // CLOSE is the one button sure to be visible, since with no files every slot is hidden.
        group.FirstSelected = close;
        group.OnCancel.AddListener(() => CloseImportList(rig));
        rig.ImportList = list.GameObject;
        list.GameObject.SetActive(false);
    }

    /// <summary>
    /// Used both to build a slot and to find it again on opening, so the two cannot drift apart.
    /// Slot 0 is "Livery 1".
    /// </summary>
    public static string FileButtonName(int slot) => "Livery " + (slot + 1).ToString(CultureInfo.InvariantCulture);

    private static void OpenImportList(GaragePaintShopRig rig)
    {
        if (rig.ImportList is not { } list) return;
        // Keeps the first six names in the order LiveryFiles gives them; that order alone decides
        // which files are offered.
        var files = Files(rig.Saver).Take(ListedFiles).ToArray();
        for (int i = 0; i < ListedFiles; i++)
        {
            var t = list.Transform.Find(FileButtonName(i));
            if (t == null) continue;
            // With two files, slots 0 and 1 are shown and 2 to 5 are hidden, including any left
            // visible by an earlier, longer list.
            t.GameObject.SetActive(i < files.Length);
            if (i < files.Length && t.Find("Text")?.GetComponent<TextLabel>() is { } label) label.Text = files[i];
        }
        if (list.Transform.Find("Empty")?.GetComponent<TextLabel>() is { } empty)
            empty.Text = files.Length == 0 ? "No liveries yet: EXPORT saves one." : "";
        // Remembers what the buttons now say, so a press imports the file it names even if the
        // folder has changed since.
        rig.Listed = files;
        list.SetActive(true);
        // Moves the list behind its siblings in order, so it is drawn over them.
        list.Transform.SetAsLastSibling();
    }

    private static void CloseImportList(GaragePaintShopRig rig) => rig.ImportList?.SetActive(false);

    private static void ImportSlot(GaragePaintShopRig rig, int slot)
    {
        var files = rig.Listed;
        // A slot past the snapshot has no file, so the press does nothing and the list stays open.
        if (slot >= files.Length) return;
        // The import's message is shown whatever it says, and the list closes after a failed
        // import too.
        Say(rig, Import(rig.Saver, files[slot]));
        CloseImportList(rig);
    }

    private static void Say(GaragePaintShopRig rig, string message)
    {
        // Without a message label the text is dropped quietly.
        if (rig.Message != null) rig.Message.Text = message;
    }

    /// <summary>A caption above a slider with a track, a fill and a handle.</summary>
    private static Slider LabelledSlider(GameEngine e, UIRect parent, string name, string caption, Vector2 at, float min, float max, float value)
    {
        // The caption sits 26 above the slider, so callers must leave that much room over the
        // position they pass.
        UiKit.Label(e, parent, name + " Caption", caption, 17, Palette.Mist, TextAnchor.MiddleLeft, UiKit.Top, at + V(0f, 26f), V(270f, 24f), bold: true);
        return SliderWidget(e, parent, name, at, V(270f, 30f), UiArt.Bar(270, 14, Palette.Steel, Palette.Midnight), Palette.Amber, min, max, value);
    }

    private static Slider SliderWidget(GameEngine e, UIRect parent, string name, Vector2 at, Vector2 size, Engine.Graphics.Texture2D track, Color? fill,
        float min, float max, float value)
    {
        var rect = UiKit.Rect(e, parent, name, UiKit.Top, at, size);
        UiKit.Image(rect, null, Color.Clear, hits: true); // the whole height takes the pointer
        // The track is a strip 14 high in the middle of a taller rect, which leaves a larger area
        // to grab than is drawn.
        var trackRect = UiKit.Rect(e, rect, "Track", UiKit.Centre, Vector2.Zero, V(size.X, 14f));
        UiKit.Image(trackRect, track);
        var slider = rect.GameObject.AddComponent<Slider>();
        // Without a fill colour no fill bar is made: the hue and shade sliders pass null, so their
        // coloured tracks are not covered.
        if (fill is { } f)
        {
            // Anchors from zero to one stretch the fill over the whole track; as the slider's
            // FillRect it is then the slider's to size.
            var fillRect = e.CreateObject("Fill", trackRect.Transform).AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, UiKit.Centre);
            UiKit.Image(fillRect, UiArt.Bar((int)size.X, 14, f, Palette.AmberDeep));
            slider.FillRect = fillRect;
        }
        var area = e.CreateObject("Handle Area", rect.Transform).AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, UiKit.Centre);
        // Anchored to the left edge over the full height and 24 wide; the slider moves it within
        // the handle area.
        var handle = e.CreateObject("Handle", area.Transform).AddComponent<UIRect>().Set(V(0f, 0f), V(0f, 1f), Vector2.Zero, V(24f, 0f), UiKit.Centre);
        UiKit.Image(handle, UiArt.Disc(24, Palette.Ice, Palette.Mist));
        slider.HandleRect = handle;
        // The range goes in before the value, so a start such as 0 on the -180 to 180 rotation is
        // set against the right limits.
        slider.MinValue = min;
        slider.MaxValue = max;
        // a value equal to the old one draws nothing: come from the other end so the handle is placed
        slider.SetValueWithoutNotify(value >= max ? min : max);
        // For that rotation slider the value goes to 180 first and then to 0. Neither step
        // notifies, and callers add their listeners after this returns, so building a slider
        // changes no setting.
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
