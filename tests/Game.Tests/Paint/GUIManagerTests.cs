/*
 * Drives the paint panel and the colour picker through their public methods, then checks the
 * label, the tool packs, the sliders and the values that reach the painter. Each panel test builds
 * its own Panel, which wires a GUIManager to fresh objects and steps one frame, so the opening
 * state is in place before the test acts. The open-stroke flag and the selected colour are static,
 * so Panel and ColourReset put them back on disposal. The class belongs to the statics collection,
 * and xUnit runs the tests of one collection one after another.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>The paint panel's modes, its brush/decal cycle and its sliders, and the colour picker.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GUIManagerTests
{
    /// <summary>
    /// The three labels are compared as whole strings, markup included, so a change of wording or
    /// colour tag in the panel has to be matched here.
    /// </summary>
    private const string Decal = "<b>Mode:</b><color=purple>DECAL</color>";
    private const string Brush = "<b>Mode:</b><color=orange>PAINT</color>";
    private const string Repaint = "<b>Mode:</b><color=white>REPAINT</color>";

    private sealed class Panel : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly GUIManager Gui;
        public readonly TexturePainter Painter;
        public readonly GameObject PaintPack, DecalPack, RepaintPack;

        public Panel()
        {
            // The flag is static: a true left over from another test would make nextMode and
            // prevMode do nothing in this one.
            TexturePainter.paintNow = false;
            var e = F.Engine;
            Painter = F.Spawn<TexturePainter>(name: "painter");
            (PaintPack, DecalPack, RepaintPack) = (e.CreateObject("brush tools"), e.CreateObject("decal tools"), e.CreateObject("repaint tools"));
            // The range follows from max. A max above 5 gives a range symmetric about zero, so 180
            // runs from -180 to 180; the default 5 runs from 0.1 to 5, which keeps a size above
            // zero.
            Slider Slider(string name, float value, float max = 5f)
            {
                var s = e.CreateObject(name).AddComponent<Slider>();
                (s.MinValue, s.MaxValue) = (max > 5f ? -max : 0.1f, max);
                s.SetValueWithoutNotify(value);
                return s;
            }
            var label = e.CreateObject("mode").AddComponent<TextLabel>();
            var (point, decal, turn) = (Slider("brush size", 0.5f), Slider("decal size", 2.5f), Slider("rotation", 1f, 180f));
            // Each pack is an array holding one tools object, so the active state of that object
            // stands for the state of its whole pack.
            Gui = F.Spawn<GUIManager>(g => (g.guiTextMode, g.sizePoint, g.sizeDecal, g.rotation, g.painter, g.packPaint, g.packDecal, g.packRepainter)
                = (label, point, decal, turn, Painter, [PaintPack], [DecalPack], [RepaintPack]));
            F.Step();
        }

        public string Label => Gui.guiTextMode!.Text;

        /// <summary>
        /// Read afresh on each call, in the order brush, decal, repaint; tests that compare a later
        /// state with an earlier one must store the tuple first.
        /// </summary>
        public (bool brush, bool decal, bool repaint) Packs => (PaintPack.ActiveSelf, DecalPack.ActiveSelf, RepaintPack.ActiveSelf);

        public void Dispose()
        {
            TexturePainter.paintNow = false;
            F.Dispose();
        }
    }

    private sealed class ColourReset : IDisposable
    {
        /// <summary>
        /// Declared with "using", so the static colour returns to white even when an assertion
        /// throws halfway through the test.
        /// </summary>
        public void Dispose() => SelectColor.col = Color.White;
    }

    [Fact]
    public void Opening_shows_the_decal_tools_with_the_decal_size_slider_and_the_decal_label()
    {
        using var p = new Panel();
        Assert.Equal(Decal, p.Label);
        Assert.Equal((false, true, false), p.Packs);
        // sizeSlider refers to whichever of the two size sliders is in use, so it is compared by
        // reference. The painter's 2.5 below is the decal slider's start value; 0.5 would mean the
        // brush slider had been read.
        Assert.Same(p.Gui.sizeDecal, p.Gui.sizeSlider);
        Assert.Equal(Painter_BrushMode.DECAL, p.Painter.mode);
        Assert.Equal(2.5f, p.Painter.brushSize);
        Assert.Equal(0, p.Gui.curMode);
    }

    [Fact]
    public void Next_and_previous_switch_between_decal_and_brush_and_do_nothing_while_a_stroke_is_open()
    {
        using var p = new Panel();
        // The cycle has two stops, decal at curMode 0 and brush at 1, and wraps. Hence next goes
        // decal, brush, decal, and prev from the decal lands on the brush again.
        p.Gui.nextMode();
        Assert.Equal((Brush, true, false), (p.Label, p.Packs.brush, p.Packs.decal));
        Assert.Same(p.Gui.sizePoint, p.Gui.sizeSlider);
        Assert.Equal(0.5f, p.Painter.brushSize);
        p.Gui.nextMode();
        Assert.Equal((Decal, false, true), (p.Label, p.Packs.brush, p.Packs.decal));
        p.Gui.prevMode();
        Assert.Equal(Brush, p.Label);

        // One call in each direction, because a single next from the brush would give the decal
        // and so would a single prev: either one getting through alone would show.
        TexturePainter.paintNow = true; // a brush stroke held open keeps its mode
        p.Gui.nextMode();
        p.Gui.prevMode();
        Assert.Equal((Brush, 1), (p.Label, p.Gui.curMode));
        Assert.Equal(Painter_BrushMode.PAINT, p.Painter.mode);
    }

    [Theory]
    [InlineData(false, Brush)] // decal before the repaint: next goes on to the brush
    [InlineData(true, Decal)]  // brush before it: next comes back to the decal
    public void After_the_repaint_button_next_follows_the_cycle_state_from_before_it(bool brushFirst, string afterNext)
    {
        using var p = new Panel();
        // Repaint is not a stop in the cycle. With curMode 0 before it, next moves to 1 and shows
        // the brush; with curMode 1 before it, next wraps to 0 and shows the decal.
        if (brushFirst) p.Gui.nextMode();
        var sizeBefore = p.Gui.sizeSlider;
        p.Gui.repainterMode();
        Assert.Equal((Repaint, (false, false, true)), (p.Label, p.Packs));
        Assert.Equal(Painter_BrushMode.REPAINT, p.Painter.mode);
        Assert.Same(sizeBefore, p.Gui.sizeSlider); // repaint leaves the size slider alone
        p.Gui.nextMode();
        Assert.Equal(afterNext, p.Label);
        Assert.False(p.Packs.repaint);
    }

    [Fact]
    public void The_toggle_swaps_the_size_sliders_while_a_toggle_value_only_changes_the_mode()
    {
        using var p = new Panel();
        // opened with nMode 1: the first flip shows the decal slider and selects the decal
        p.Gui.SetBrushModeArs();
        // SetBrushModeArs flips nMode between 1 and 0 and selects the mode of the new value: 1 to
        // 0 gives the decal here, and the second call, 0 to 1, gives the brush.
        Assert.Equal((0, Decal), (p.Gui.nMode, p.Label));
        Assert.Equal((true, false), (p.Gui.sizeDecal!.GameObject.ActiveSelf, p.Gui.sizePoint!.GameObject.ActiveSelf));
        p.Gui.SetBrushModeArs();
        Assert.Equal((1, Brush), (p.Gui.nMode, p.Label));
        Assert.Equal((false, true), (p.Gui.sizeDecal.GameObject.ActiveSelf, p.Gui.sizePoint.GameObject.ActiveSelf));
        Assert.Equal(0.5f, p.Painter.brushSize);

        // Stored before the two calls below, which change the label and the painter's mode but
        // must leave the tool packs as they are.
        var packs = p.Packs;
        p.Gui.SetBrushMode(0);
        Assert.Equal((Decal, Painter_BrushMode.DECAL), (p.Label, p.Painter.mode));
        // The argument is not limited to 0 and 1: 0 selects the decal, and 7 is taken as the
        // brush.
        p.Gui.SetBrushMode(7);
        Assert.Equal((Brush, Painter_BrushMode.PAINT), (p.Label, p.Painter.mode));
        Assert.Equal(packs, p.Packs);
    }

    [Fact]
    public void The_sliders_feed_the_painter_the_one_in_use_for_size()
    {
        using var p = new Panel();
        // SetValueWithoutNotify moves the slider silently, so the test calls the update method
        // itself. The panel opens on the decal slider, which is why its 3 reaches both brushSize
        // and sizeDecal.
        p.Gui.sizeDecal!.SetValueWithoutNotify(3f);
        p.Gui.UpdateSizeSlider();
        p.Gui.rotation!.SetValueWithoutNotify(45f);
        p.Gui.UpdateRotationSlider();
        Assert.Equal((3f, 3f, 45f), (p.Painter.brushSize, p.Painter.sizeDecal, p.Painter.rotationDecal));
    }

    [Fact]
    public void The_colour_picker_sets_the_selected_colour_and_keeps_swatches_across_visits()
    {
        using var f = new GameFixture();
        using var restore = new ColourReset();
        // One renderer serves both as the SelectColor cube and as the picker's swatch, and it gets
        // its own material before either component is spawned.
        var swatch = f.Engine.CreateObject("swatch").AddComponent<Engine.Graphics.MeshRenderer>();
        swatch.SharedMaterial = new Engine.Graphics.Material(Engine.Graphics.ShaderKind.Unlit, "swatch");
        f.Spawn<SelectColor>(s => s.cubion = swatch);
        var picker = f.Spawn<ColorSelector>(c => c.swatch = swatch);
        f.Step();

        picker.PickPalette(0);
        f.Step();
        Assert.Equal(ColorSelector.Palette[0], ColorSelector.GetColor());
        picker.SetHue(1f / 3f); // green at full colour
        f.Step();
        Assert.Equal(new Color(0f, 1f, 0f), ColorSelector.GetColor());
        // Shade 0 turns the green to black, and the selected colour is read at once, without a
        // frame in between.
        picker.SetShade(0f);
        Assert.Equal(Color.Black, ColorSelector.GetColor());

        // Using an empty slot stores the current colour in it, so slot 1 now holds palette entry
        // 6. Picking entry 0 afterwards moves the selected colour away, so that the later
        // UseSwatch(1) has something to bring back.
        picker.PickPalette(6);
        picker.UseSwatch(1); // an empty slot keeps the colour in use
        picker.PickPalette(0);
        // The bad text has to be in the preferences before the next picker is spawned, since that
        // picker takes its slots from there.
        f.Engine.Prefs.SetString(ColorSelector.SwatchKey(2), "not a colour");
        var next = f.Spawn<ColorSelector>(); // the next visit
        f.Step();
        // Slot 0 was never filled and slot 2 cannot be parsed; both come back as null, but slot 2
        // also logs a warning naming its key. Colours are compared through ToHex, at the precision
        // of the hex text rather than of the floats.
        Assert.Null(next.saved[0]);
        Assert.Equal(ColorSelector.ToHex(ColorSelector.Palette[6]), ColorSelector.ToHex(next.saved[1]!.Value));
        Assert.Null(next.saved[2]);
        Assert.True(f.Logged(Engine.Logging.LogLevel.Warning, "paintSwatch2"));
        next.UseSwatch(1);
        Assert.Equal(ColorSelector.ToHex(ColorSelector.Palette[6]), ColorSelector.ToHex(ColorSelector.GetColor()));
    }
}
