/*
 * Exercises ImageSaver on a miniature paint mode of two cars and a 16 by 16 canvas. GoPaint puts
 * the canvas on a car and loads its texture into the base quad, strokes and repaints add entries
 * to the action log, clean undoes the newest entry, and savePaint flattens the canvas into the
 * preferences and ends paint mode. xUnit creates the class anew for each test, so each one has its
 * own rig and preferences. The selected colour is static and is therefore set to white both before
 * and after a test.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>Paint mode's controller: entering and saving, whole-car repaint, factory restore and undo.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ImageSaverTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);
    private readonly ImageSaverRig rig = new();

    public ImageSaverTests() => SelectColor.col = Color.White;

    public void Dispose()
    {
        SelectColor.col = Color.White;
        rig.Dispose();
    }

    private ImageSaver S => rig.Saver;

    /// <summary>
    /// RepaintCar takes no argument and paints with the static selected colour, so that colour has
    /// to be set first.
    /// </summary>
    private void Repaint(Color c)
    {
        SelectColor.col = c;
        S.RepaintCar();
    }

    [Fact]
    public void Entering_shows_the_canvas_on_the_car_and_starts_the_base_from_its_texture()
    {
        bool? raised = null;
        // The handler reads InPaintMode at the moment of the event, so true proves that the flag
        // was already set when listeners were told; null would mean that the event was not raised.
        S.PaintModeChanged += () => raised = S.InPaintMode;
        S.GoPaint(1);

        Assert.True(S.InPaintMode);
        Assert.True(raised);
        Assert.Equal(1, S.carN);
        Assert.Same(rig.Canvas, rig.Shown(1));
        Assert.Same(rig.Factory[0], rig.Shown(0));
        Assert.Same(rig.Factory[1], rig.Base.MainTexture);
    }

    [Fact]
    public void Undo_walks_back_through_strokes_decals_and_repaints_in_order_then_does_nothing()
    {
        S.GoPaint(0);
        var stroke = rig.Stamp(decal: false);
        var decal = rig.Stamp(decal: true);
        Repaint(Red);
        // The first repaint replaces the texture and is logged as "repaint". The second finds one
        // already made and is logged as "repaintColor", so undoing it needs a colour rather than
        // the texture.
        Repaint(Blue);
        Assert.False(stroke.ActiveSelf);
        Assert.False(decal.ActiveSelf);
        Assert.Equal(["paint", "decal", "repaint", "repaintColor"], S.Actions);
        // The rig starts with the undo button hidden and Stamp does not show it, so it is switched
        // on here to make its hiding at the last undo visible.
        rig.ResetButton.SetActive(true);

        S.clean(); // the second repaint: back to the first colour, strokes still hidden
        Assert.Equal((null, Red), (rig.Base.MainTexture, rig.Base.Color));
        Assert.False(stroke.ActiveSelf);

        S.clean(); // the first repaint: the texture and every hidden stroke and decal come back
        Assert.Equal((rig.Factory[0], Color.White), (rig.Base.MainTexture, rig.Base.Color));
        Assert.True(stroke.ActiveSelf && decal.ActiveSelf);
        // The kept texture is released once it is back on the base.
        Assert.Null(S.prevTexture);

        S.clean();
        // A frame is stepped before the destroyed state of the stamped object is read.
        rig.F.Step();
        Assert.True(decal.IsDestroyed);
        Assert.Empty(rig.Painter!.decalGroups!);
        Assert.True(rig.ResetButton.ActiveSelf);

        S.clean(); // the last entry hides the undo button and is still undone
        rig.F.Step();
        Assert.True(stroke.IsDestroyed);
        Assert.Empty(rig.Painter.paintGroups!);
        Assert.False(rig.ResetButton.ActiveSelf);
        Assert.Empty(S.Actions);
        Assert.Equal(["UNDO repaintColor", "UNDO repaint", "UNDO decal", "UNDO paint"],
            rig.F.Lines.Where(l => l.message.StartsWith("UNDO ")).Select(l => l.message));

        // Switched on by hand once more: a clean that ran past the empty log would hide it or add
        // a fifth "UNDO" line.
        rig.ResetButton.SetActive(true);
        S.clean(); // empty log: nothing, not even the button
        Assert.True(rig.ResetButton.ActiveSelf);
        Assert.Equal(4, rig.F.Lines.Count(l => l.message.StartsWith("UNDO ")));
    }

    [Fact]
    public void Restore_when_the_factory_texture_shows_does_nothing()
    {
        // The rig's loadText and clearimg hold the same texture for car 0, so entering already
        // shows the factory livery and a restore has nothing to replace.
        S.GoPaint(0);
        rig.ResetButton.SetActive(false);
        S.RestoreDefeault();
        Assert.Empty(S.Actions);
        Assert.False(rig.ResetButton.ActiveSelf);
        Assert.DoesNotContain(rig.F.Lines, l => l.message.StartsWith("UNDO"));
    }

    [Fact]
    public void A_restore_between_two_repaints_is_undone_to_what_each_step_replaced()
    {
        rig.Saver.loadText[0] = ImageSaverRig.Pattern(50); // painted before: not the factory livery
        S.GoPaint(0);
        var painted = rig.Base.MainTexture;
        Repaint(Red);
        S.RestoreDefeault();
        Assert.Equal((rig.Factory[0], Color.White), (rig.Base.MainTexture, rig.Base.Color));
        // The restore replaced plain red, so it keeps that colour for its own undo, apart from
        // what the first repaint keeps.
        Assert.Equal(Red, S.prevColor2);
        Repaint(Blue);
        // The log reads "repaintColor" for blue although the factory texture was showing, because
        // an earlier repaint is still in the log. Its undo must nevertheless bring back the
        // factory texture.
        Assert.Equal(["repaint", "restoreColor", "repaintColor"], S.Actions);

        // Three undos run the steps backwards: blue to the factory livery, the factory livery to
        // red with no texture, and red to the livery the car came in with.
        S.clean();
        Assert.Equal((rig.Factory[0], Color.White), (rig.Base.MainTexture, rig.Base.Color));
        S.clean();
        Assert.Equal((null, Red), (rig.Base.MainTexture, rig.Base.Color));
        S.clean();
        Assert.Equal((painted, Color.White), (rig.Base.MainTexture, rig.Base.Color));

        // With a texture on the base instead of a plain colour, the restore is logged as
        // "restoreTexture" and keeps the replaced texture in prevTexture2.
        S.RestoreDefeault();
        Assert.Equal("restoreTexture", S.Actions[^1]);
        Assert.Same(painted, S.prevTexture2);
        S.clean();
        Assert.Same(painted, rig.Base.MainTexture);
    }

    [Fact]
    public void Saving_right_after_entering_writes_the_record_and_its_flag_and_leaves_paint_mode()
    {
        S.GoPaint(1);
        // No frame is stepped after GoPaint, so the saved picture cannot depend on the game loop
        // having drawn the canvas in the meantime.
        S.savePaint();

        Assert.False(S.InPaintMode);
        Assert.Equal(1, rig.F.Engine.Prefs.GetInt("carpaint1save"));
        Assert.False(rig.F.Engine.Prefs.HasKey("carpaint0save"));
        string stored = rig.F.Engine.Prefs.GetString("carpaint1");
        Assert.DoesNotContain('\n', stored);
        // FromBase64String skips white space, so decoding alone would accept a wrapped record;
        // encoding it again and comparing shows that the stored text has none.
        Assert.Equal(stored, Convert.ToBase64String(Convert.FromBase64String(stored))); // standard, padded
        var png = Convert.FromBase64String(stored);
        // The PNG signature takes 8 bytes and the header chunk's length and type another 8. Width
        // and height then fill bytes 16 to 23, which puts the bit depth at 24 and the colour type
        // at 25.
        Assert.Equal(2, png[25]); // colour type 2: 8-bit RGB
        Assert.Equal(8, png[24]);

        // the record is the canvas, and the car now wears it
        var back = ImageSaver.ReadStoredTexture(rig.F.Engine.Prefs, rig.F.Engine.Log, "carpaint1", ImageSaverRig.Side, ImageSaverRig.Side)!;
        var flat = Assert.IsType<Texture2D>(rig.Shown(1));
        Assert.Equal(flat.GetPixels32(), back.GetPixels32());
        var canvas = new Texture2D(ImageSaverRig.Side, ImageSaverRig.Side, TextureFormat.RGB24);
        canvas.ReadPixels(rig.Canvas, 0, 0, ImageSaverRig.Side, ImageSaverRig.Side);
        Assert.Equal(canvas.GetPixels32(), back.GetPixels32());
        // The livery on the base, pattern 90, has (194, 102, 182) at this pixel, so black would
        // mean that the base had not reached the canvas when it was read.
        Assert.NotEqual(new Color32(0, 0, 0), back.GetPixel(8, 8));
    }

    [Fact]
    public void A_repaint_saved_is_what_the_next_visit_starts_from()
    {
        S.GoPaint(0);
        rig.Stamp(decal: false);
        Repaint(Red);
        S.savePaint();
        // Saving ends the undo history: the log, the kept texture and the stroke groups are all
        // dropped, so a later clean cannot reach behind the saved picture.
        Assert.Empty(S.Actions);
        Assert.Null(S.prevTexture);
        Assert.Null(rig.Painter!.paintGroups);
        Assert.All(((Texture2D)rig.Shown(0)!).GetPixels32(), p => Assert.Equal(new Color32(255, 0, 0), p));

        // a new garage whose scene hands the saver the factory liveries again
        using var next = new ImageSaverRig();
        // Both the picture and its flag are copied across. The new rig's loadText still holds the
        // factory livery, so a red base can only have come from the stored record.
        next.F.Engine.Prefs.SetString("carpaint0", rig.F.Engine.Prefs.GetString("carpaint0"));
        next.F.Engine.Prefs.SetInt("carpaint0save", 1);
        next.Saver.GoPaint(0);
        var start = Assert.IsType<Texture2D>(next.Base.MainTexture);
        Assert.All(start.GetPixels32(), p => Assert.Equal(new Color32(255, 0, 0), p));
    }

    [Fact]
    public void Opening_another_car_while_painting_saves_the_first_one()
    {
        S.GoPaint(0);
        Repaint(Red);
        // GoPaint during paint mode first saves the car in hand and then opens the new one. The
        // log is empty afterwards, so undo on car 1 cannot replay steps made on car 0.
        S.GoPaint(1);
        Assert.Equal((true, 1), (S.InPaintMode, S.carN));
        Assert.Equal(1, rig.F.Engine.Prefs.GetInt("carpaint0save"));
        Assert.All(((Texture2D)rig.Shown(0)!).GetPixels32(), p => Assert.Equal(new Color32(255, 0, 0), p));
        Assert.Same(rig.Canvas, rig.Shown(1));
        Assert.Empty(S.Actions);
    }

    [Fact]
    public void Stored_paint_without_its_flag_is_not_used()
    {
        // The picture is valid, so the missing "carpaint0save" is the reason it is passed over in
        // favour of loadText.
        rig.F.Engine.Prefs.SetString("carpaint0", ImageSaverRig.Stored(ImageSaverRig.Pattern(3)));
        S.GoPaint(0);
        Assert.Same(rig.Factory[0], rig.Base.MainTexture);
    }

    [Fact]
    public void Without_a_base_quad_paint_mode_still_opens_and_closes_but_stores_nothing()
    {
        // The saver and the painter each hold a reference to the base quad, so both are cleared.
        S.mesho = null;
        rig.Painter!.baseMaterial = null;
        S.GoPaint(0); // the walk's buttons are already hidden: the player must get a way back
        Assert.True(S.InPaintMode);
        S.savePaint();
        Assert.False(S.InPaintMode);
        Assert.False(rig.F.Engine.Prefs.HasKey("carpaint0save"));
        // With nothing to flatten, the body gets back the texture it wore before, rather than
        // being left showing the canvas.
        Assert.Same(rig.Factory[0], rig.Shown(0));
        Assert.True(rig.F.Logged(LogLevel.Error, "could not be flattened"));
    }

    [Fact]
    public void Save_outside_paint_mode_stores_nothing()
    {
        S.savePaint();
        Assert.False(rig.F.Engine.Prefs.HasKey("carpaint0"));
        Assert.False(rig.F.Engine.Prefs.HasKey("carpaint0save"));
        Assert.True(rig.F.Logged(LogLevel.Warning, "outside paint mode"));
    }

    [Fact]
    public void The_first_garage_visit_of_this_version_marks_itself_and_keeps_every_saved_key()
    {
        using var f = new GameFixture();
        var prefs = f.Engine.Prefs;
        prefs.SetInt("credits", 12345);
        prefs.SetInt("car3", 1);
        prefs.SetInt("bkit2", 1);
        prefs.SetString("carpaint2", "stored paint");
        prefs.SetInt("carpaint2save", 1);
        // Compared with the count afterwards: exactly one more key means that "update1" was added
        // and nothing was removed.
        int before = prefs.Count;

        f.Spawn<ImageSaver>();
        Assert.Equal(1, prefs.GetInt("update1"));
        Assert.Equal(before + 1, prefs.Count);
        Assert.Equal(12345, prefs.GetInt("credits"));
        Assert.Equal((1, 1, "stored paint"), (prefs.GetInt("car3"), prefs.GetInt("carpaint2save"), prefs.GetString("carpaint2")));
        Assert.True(f.Logged(LogLevel.Info, "saved data kept"));

        // The fixture keeps its log lines, so the first visit's messages are cleared before the
        // second saver is spawned on the same preferences.
        f.Lines.Clear();
        f.Spawn<ImageSaver>(); // later visits: nothing to do
        Assert.False(f.Logged(LogLevel.Info, "update1"));
        Assert.Equal(before + 1, prefs.Count);
    }
}
