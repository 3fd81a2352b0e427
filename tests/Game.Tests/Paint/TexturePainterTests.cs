/*
 * Drives a TexturePainter through pointer input and checks its strokes, decals, catalogue, cursor,
 * flattening and file output. Nearly all tests use a TexturePainterRig, whose constructor resets
 * the painter's static flags and picks red, and whose Press, Hold and Release run the frames in
 * which the painter reacts. In brush mode stamps come from held frames only, while a decal is laid
 * by the release, so the expected counts follow from the number of frames stepped. The file test
 * builds its own host because it needs a data folder.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>Strokes, decals, the catalogue and modes of the texture painter, driven through the pointer.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TexturePainterTests
{
    /// <summary>
    /// The first two points lie near the diagonal u = v, where swapped axes would barely show. The
    /// third catches a swap, since (0.03, 0.97) would then land at (0.97, 0.03).
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.05f)]
    [InlineData(0.97f, 0.95f)]
    [InlineData(0.03f, 0.97f)]
    public void A_stamp_lands_on_the_canvas_pixel_of_its_texture_coordinate(float u, float v)
    {
        using var r = new TexturePainterRig();
        r.PointAtUv(u, v);
        r.Press();
        r.Hold();
        r.Release();
        r.PointOff(); // the cursor draws on the canvas too
        r.Hold();
        Assert.True(TexturePainterRig.Reddish(r.CanvasAt(u, v)), $"{r.CanvasAt(u, v)}");
        // the reflections of the point stay the base colour: no axis is flipped
        Assert.Equal(TexturePainterRig.Grey, r.CanvasAt(1f - u, v));
        Assert.Equal(TexturePainterRig.Grey, r.CanvasAt(u, 1f - v));
    }

    [Theory]
    [InlineData(0, 0)] // released on the next frame: an empty stroke
    [InlineData(1, 1)]
    [InlineData(4, 4)] // one stamp per held frame, none on the press frame
    public void Press_and_release_in_place_logs_one_stroke_holding_the_frames_between(int heldFrames, int stamps)
    {
        using var r = new TexturePainterRig();
        r.PointAtUv(0.5f, 0.4f);
        // Press and Release each run a frame of their own, and neither lays a stamp, so the number
        // of stamps equals heldFrames.
        r.Press();
        Assert.True(TexturePainter.paintNow);
        r.Hold(heldFrames);
        r.Release();
        Assert.Equal(["paint"], r.P.actions);
        Assert.False(TexturePainter.paintNow);
        // The group is made even when the stroke stays empty, so the zero-frame case still leaves
        // one group to match its logged action.
        var group = Assert.Single(r.P.paintGroups!);
        Assert.Equal(TexturePainter.StrokeGroupName, group!.Name);
        Assert.Equal(stamps, group.Transform.ChildCount);
        Assert.Equal(stamps, r.P.StampCount);
        Assert.Equal(stamps, r.P.brushCounter);
    }

    [Fact]
    public void Dragging_off_the_car_closes_the_stroke_and_coming_back_lays_nothing()
    {
        using var r = new TexturePainterRig();
        r.PointAtUv(0.3f, 0.5f);
        r.Press();
        r.Hold(2);
        r.PointOff();
        r.Hold();
        // The stroke is logged as soon as the pointer leaves the car, while the button is still
        // down.
        Assert.Equal(["paint"], r.P.actions);
        r.PointAtUv(0.6f, 0.5f);
        // The button has been down throughout, but only a new press opens a stroke. These three
        // frames add nothing, and the total stays at the two stamps laid before.
        r.Hold(3);
        r.Release();
        Assert.Equal(["paint"], r.P.actions);
        Assert.Equal(2, r.P.StampCount);
    }

    [Fact]
    public void Later_stamps_sit_nearer_the_canvas_camera()
    {
        using var r = new TexturePainterRig();
        r.PointAtUv(0.5f, 0.4f);
        r.Press();
        r.Hold(3);
        r.Release();
        var z = r.P.paintGroups![0]!.Transform.Children.Select(c => c.LocalPosition.Z).ToArray();
        // The depths must already be in descending order. Equal depths would pass this line, so
        // the next one pins the step: three stamps end at -3 * StackStep.
        Assert.Equal(z.OrderByDescending(v => v), z);
        Assert.Equal(-3 * TexturePainter.StackStep, r.P.lastZpos.Z, 1e-9f);
    }

    [Fact]
    public void A_panel_over_the_car_closes_the_stroke_and_hides_the_cursor()
    {
        using var r = new TexturePainterRig();
        var canvas = r.E.CreateObject("panel canvas").AddComponent<Halvenstrom.Engine.UI.Canvas>();
        var panel = r.E.CreateObject("panel", canvas.Transform);
        panel.AddComponent<Halvenstrom.Engine.UI.UIRect>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-100f, 0f), new Vector2(80f, 80f));
        panel.AddComponent<Halvenstrom.Engine.UI.Image>();
        // u 0.7 is right of the screen centre and the panel sits left of it, so the stroke starts
        // clear of the panel.
        r.PointAtUv(0.7f, 0.4f);
        r.Press();
        r.Hold(2);
        // The same 100 pixels left of centre as the panel's own offset, which puts the pointer
        // over it with the button still held.
        r.E.Input.SetPointerPosition(new Vector2(r.E.Application.ScreenWidth / 2f - 100f, r.E.Application.ScreenHeight / 2f));
        r.Hold();
        Assert.True(TexturePainter.UIOverlay);
        Assert.False(r.P.brushCursor!.ActiveSelf);
        Assert.Equal(["paint"], r.P.actions);
        r.PointAtUv(0.7f, 0.4f);
        r.Hold(2);
        r.Release();
        Assert.False(TexturePainter.UIOverlay);
        Assert.Equal(["paint"], r.P.actions);
        // Both stamps date from before the panel. Returning to the car with the button down does
        // not reopen the stroke.
        Assert.Equal(2, r.P.StampCount);
    }

    [Fact]
    public void A_decal_is_placed_on_release_over_the_car_only()
    {
        using var r = new TexturePainterRig();
        r.P.SetBrushMode(Painter_BrushMode.DECAL);
        r.PointAtUv(0.5f, 0.4f);
        r.Press();
        r.Hold(3);
        // Holding lays nothing in decal mode; the decal waits for the release.
        Assert.Equal(0, r.P.StampCount);
        r.Release();
        Assert.Equal(["decal"], r.P.actions);
        var decal = Assert.Single(r.P.decalGroups!);
        Assert.Equal(r.P.decals[0]!.Name, decal!.Name);
        Assert.Same(decal.Transform, r.P.lastDecal);

        // released off the car: nothing
        r.Press();
        // The pointer is still over the car from the first decal, so this press starts on it and
        // only the release misses.
        r.PointOff();
        r.Release();
        Assert.Equal(["decal"], r.P.actions);
        Assert.Equal(1, r.P.StampCount);

        // a camera drag that starts beside the car and ends on it: nothing either
        r.PointOff();
        r.Press();
        r.PointAtUv(0.5f, 0.4f);
        r.Hold();
        // Releasing over the car is not enough: the press has to have started on it as well.
        r.Release();
        Assert.Equal(["decal"], r.P.actions);
        Assert.Equal(1, r.P.StampCount);
    }

    [Fact]
    public void The_live_decal_follows_the_sliders_until_the_decal_or_mode_changes()
    {
        using var r = new TexturePainterRig();
        r.P.SetBrushMode(Painter_BrushMode.DECAL);
        r.PointAtUv(0.5f, 0.4f);
        r.Press();
        r.Release();
        var decal = r.P.decalGroups![0]!.Transform;
        r.P.SetBrushSize(2f);
        r.P.setBrushRotation(30f);
        // Slider values reach the live decal when a frame runs, not in the setters' own test
        // lines, hence the hold before the checks.
        r.Hold();
        Assert.Equal(new Vector3(2f), decal.LocalScale);
        Assert.Equal(30f, decal.LocalEulerAngles.Z, 0.01f);

        r.P.nextDecal();
        r.P.SetBrushSize(0.5f);
        r.Hold();
        // Choosing another decal lets go of the placed one, so it keeps scale 2 although the brush
        // size is now 0.5.
        Assert.Null(r.P.lastDecal);
        Assert.Equal(new Vector3(2f), decal.LocalScale);

        // a second decal stops following on a mode change
        r.Press();
        r.Release();
        var second = r.P.lastDecal!;
        // Setting the mode that is already active also releases the live decal. It keeps 0.5, the
        // size in force when it was placed, and ignores the later 3.
        r.P.SetBrushMode(Painter_BrushMode.DECAL);
        r.P.SetBrushSize(3f);
        r.Hold();
        Assert.Equal(new Vector3(0.5f), second.LocalScale);
    }

    [Theory]
    [InlineData(31, true, 0)]
    [InlineData(0, false, 31)]
    [InlineData(8, true, 9)]
    public void The_catalogue_wraps_and_the_preview_and_cursor_show_the_new_decal(int from, bool next, int to)
    {
        using var r = new TexturePainterRig();
        var imgGo = r.E.CreateObject("preview");
        r.P.img = imgGo.AddComponent<Halvenstrom.Engine.UI.Image>();
        r.P.SetBrushMode(Painter_BrushMode.DECAL);
        // Set directly to start at the ends of the catalogue: stepping on from 31 gives 0,
        // stepping back from 0 gives 31, and 8 to 9 is the plain case.
        r.P.curDecal = from;
        if (next) r.P.nextDecal(); else r.P.prevDecal();
        Assert.Equal(to, r.P.curDecal);
        var sprite = r.P.DecalSprite(to);
        Assert.NotNull(sprite);
        Assert.Same(sprite, r.P.img.Sprite);
        Assert.Same(sprite, r.P.cursorDecal);
        Assert.Same(sprite, r.P.brushCursor!.GetComponent<SpriteRenderer>()!.Sprite);
        // The flame decal has a fixed, flattened preview scale; the others are scaled evenly by
        // their entry in sizeIMG.
        var expected = r.P.decals[to]!.Name == TexturePainter.FlameDecalName ? new Vector3(1f, 0.6f, 1f) : new Vector3(r.P.sizeIMG[to]);
        Assert.Equal(expected, imgGo.Transform.LocalScale);
    }

    [Fact]
    public void The_catalogue_holds_32_decals_with_a_flame_among_them()
    {
        using var r = new TexturePainterRig();
        Assert.All(r.P.decals, d => Assert.NotNull(d?.GetComponent<SpriteRenderer>()?.Sprite));
        Assert.Contains(r.P.decals, d => d!.Name == TexturePainter.FlameDecalName);
        // A placed decal carries its catalogue entry's name, so two entries sharing one could not
        // be told apart by it. A duplicate brings the distinct count below DecalCount.
        Assert.True(r.P.decals.Select(d => d!.Name).Distinct().Count() == TexturePainter.DecalCount);
    }

    [Fact]
    public void Repaint_mode_never_shows_the_cursor_and_opens_no_stroke()
    {
        using var r = new TexturePainterRig();
        r.PointAtUv(0.5f, 0.4f);
        // The cursor is first seen in the starting mode, so its absence afterwards can be put down
        // to REPAINT and not to a pointer that misses the car.
        r.Hold();
        Assert.True(r.P.brushCursor!.ActiveSelf);
        r.P.SetBrushMode(Painter_BrushMode.REPAINT);
        r.Press();
        Assert.False(r.P.brushCursor.ActiveSelf);
        Assert.False(TexturePainter.paintNow);
        r.Hold(2);
        r.Release();
        Assert.Empty(r.P.actions);
        Assert.Equal(0, r.P.StampCount);
        Assert.False(r.P.brushCursor.ActiveSelf);
    }

    [Fact]
    public void The_cursor_follows_the_pointer_on_the_canvas_and_hides_off_the_car()
    {
        using var r = new TexturePainterRig();
        r.PointAtUv(0.25f, 0.75f);
        r.Hold();
        var container = r.P.brushContainer!.Transform.Position;
        // Measured from the container, which makes the check independent of where the canvas
        // stands in the world. The offset is the texture coordinate minus 0.5: u 0.25 gives -0.25
        // and v 0.75 gives 0.25.
        var at = r.P.brushCursor!.Transform.Position - container;
        Assert.Equal(-0.25f, at.X, 0.01f);
        Assert.Equal(0.25f, at.Y, 0.01f);
        r.PointOff();
        r.Hold();
        Assert.False(r.P.brushCursor.ActiveSelf);
    }

    [Fact]
    public void Flattening_bakes_the_stamps_into_the_base_and_blocks_stamping_briefly()
    {
        using var r = new TexturePainterRig();
        r.PointAtUv(0.5f, 0.4f);
        r.Press();
        r.Hold(2);
        r.Release();
        r.P.saveTexture2D();
        // in the same frame the canvas already shows just the new base: the stamps are not laid over it again
        var baked = (Texture2D)r.P.baseMaterial!.SharedMaterial!.MainTexture!;
        // The base is stored without alpha and reads back as 255, so the canvas pixels get the
        // same alpha before the two are compared.
        Assert.True(baked.GetPixels32().SequenceEqual(r.P.canvasTexture!.PixelData.ToArray().Select(c => c with { A = 255 })));
        Assert.Equal(Vector3.Zero, r.P.lastZpos);
        Assert.Equal(0, r.P.brushCounter);
        Assert.True(r.P.saving);
        r.Hold();
        Assert.Equal(0, r.P.StampCount);
        Assert.Equal(0, r.P.brushContainer!.Transform.ChildCount);
        var flat = (Texture2D)r.P.baseMaterial!.SharedMaterial!.MainTexture!;
        Assert.Equal((1024, 1024, TextureFormat.RGB24), (flat.Width, flat.Height, flat.Format));
        // Texture coordinate (0.5, 0.4) on 1024 pixels is (512, 409.6), so this pixel lies under
        // the stamps.
        Assert.True(TexturePainterRig.Reddish(flat.GetPixel(512, 410)));
        Assert.True(TexturePainterRig.Reddish(r.CanvasAt(0.5f, 0.4f))); // the stamp stays, now in the base

        // while saving nothing is laid and the cursor stays hidden
        r.Press();
        r.Hold(2);
        Assert.Equal(0, r.P.StampCount);
        Assert.False(r.P.brushCursor!.ActiveSelf);
        r.Release();
        // The saving flag clears by itself as time passes. The pointer has stayed over the car, so
        // the cursor returns without any new input.
        r.F.Host.StepSeconds(0.15f);
        Assert.False(r.P.saving);
        Assert.True(r.P.brushCursor.ActiveSelf);
    }

    [Fact]
    public void The_canvas_file_goes_to_the_data_folder()
    {
        // A fresh name for each run keeps a file left by an earlier run from satisfying the check.
        var folder = Path.Combine(Path.GetTempPath(), "painter-canvas-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its folder.
            using var host = new Halvenstrom.Engine.Hosting.HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = folder });
            var lines = new List<string>();
            host.Engine.Log.AddListener((_, m) => lines.Add(m));
            var painter = Halvenstrom.Content.Paint.PaintCanvasRig.Build(host.Engine, null, null);
            host.Step();
            // Unequal sides would expose swapped dimensions when the file is read back.
            var picture = new Texture2D(16, 8, TextureFormat.RGB24);
            picture.Fill(new Color32(10, 200, 30, 255));
            // Any value other than zero would do: it makes the reset by SaveTextureToFile visible.
            painter.brushCounter = 5;
            painter.SaveTextureToFile(picture);
            host.Step(2);
            var path = Path.Combine(folder, "UserCanvas", "CanvasTexture.png");
            Assert.True(File.Exists(path));
            var back = new Texture2D(1, 1);
            Assert.Equal(ImageLoadResult.Loaded, back.LoadImage(File.ReadAllBytes(path)));
            Assert.Equal((16, 8), (back.Width, back.Height));
            Assert.Equal(0, painter.brushCounter);
            Assert.Contains(lines, l => l.StartsWith("<color=orange>Saved Successfully!</color>") && l.EndsWith(path));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
