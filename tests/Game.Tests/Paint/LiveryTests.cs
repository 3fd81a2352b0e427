/*
 * Checks how liveries travel between cars as PNG files: ExportLivery writes the car's saved livery
 * into the folder, LiveryFiles lists what can be imported, and ImportLivery puts a file on the
 * canvas as an undoable step. An import changes the car's stored record only when savePaint
 * follows. Export and import report through the returned message, so the tests read their outcome
 * from its text. The rig gives each test a data folder with a unique name and deletes it on
 * disposal.
 */
using System.Text.RegularExpressions;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>Liveries shared as PNG files in the liveries folder: export, the list, import and what import refuses.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LiveryTests : IDisposable
{
    private readonly ImageSaverRig rig = new();

    public void Dispose() => rig.Dispose();

    private ImageSaver S => rig.Saver;

    [Fact]
    public void A_saved_livery_exported_and_imported_on_another_car_is_the_same_picture_and_undoable()
    {
        var painted = ImageSaverRig.Pattern(77);
        rig.Saver.loadText[0] = painted;
        S.GoPaint(0);
        S.savePaint();
        var saved = ((Texture2D)rig.Shown(0)!).GetPixels32();

        // Export works outside paint mode: savePaint has just closed it, and the file is made from
        // the car's saved livery.
        string message = S.ExportLivery();
        var match = Regex.Match(message, @"^Livery saved to (.+)$");
        Assert.True(match.Success, message);
        string path = match.Groups[1].Value;
        Assert.Equal(rig.LiveryDir, Path.GetDirectoryName(path));
        Assert.Matches(@"^car0-\d{8}-\d{6}\.png$", Path.GetFileName(path));
        // The name carries the time to the second, so two quick exports would collide on it; the
        // second one has to get a different name instead of replacing the first file.
        string second = S.ExportLivery(); // within the same second: both kept
        Assert.NotEqual(message, second);
        Assert.Equal(2, S.LiveryFiles().Count);
        Assert.Contains(Path.GetFileName(path), S.LiveryFiles());

        S.GoPaint(1);
        var before = rig.Base.MainTexture;
        string imported = S.ImportLivery(Path.GetFileName(path));
        // The message mentions SAVE because the picture is so far on the canvas and not in the
        // record.
        Assert.Contains("SAVE", imported);
        var onCanvas = Assert.IsType<Texture2D>(rig.Base.MainTexture);
        Assert.Equal(saved, onCanvas.GetPixels32());
        Assert.Equal("importTexture", S.Actions[^1]);

        // Undo must bring back the same texture object that the import replaced, which is why the
        // check is by reference and not by pixels.
        S.clean();
        Assert.Same(before, rig.Base.MainTexture);
        // Imported again because the undo took it off; saving then writes it to car 1's record,
        // which must match car 0's picture pixel for pixel.
        S.ImportLivery(Path.GetFileName(path));
        S.savePaint();
        Assert.Equal(saved, ImageSaver.ReadStoredTexture(rig.F.Engine.Prefs, rig.F.Engine.Log, "carpaint1", 16, 16)!.GetPixels32());
    }

    [Fact]
    public void The_list_is_newest_first_and_holds_only_pngs()
    {
        Directory.CreateDirectory(rig.LiveryDir);
        string Write(string name, int minutesAgo)
        {
            string p = Path.Combine(rig.LiveryDir, name);
            // One byte is no PNG, yet the file is listed: the list goes by name and time, and the
            // content is judged at import.
            File.WriteAllBytes(p, [1]);
            File.SetLastWriteTimeUtc(p, DateTime.UtcNow.AddMinutes(-minutesAgo));
            return name;
        }
        // The files are written out of time order, and the text file is the newest of them, so
        // neither creation order nor a missing filter could give the expected list.
        Write("old.png", 30);
        Write("new.png", 1);
        Write("notes.txt", 0);
        Write("middle.png", 10);
        Write("two..dots.png", 5); // import would refuse it, so it is not offered
        Assert.Equal(["new.png", "middle.png", "old.png"], S.LiveryFiles());
    }

    [Fact]
    public void Without_a_folder_the_list_is_empty_and_export_makes_it()
    {
        // The rig names its folder without creating it, so this call meets a path that does not
        // exist and must return an empty list, not throw.
        Assert.Empty(S.LiveryFiles());
        Assert.StartsWith("Livery saved to", S.ExportLivery()); // never painted: the factory livery
        var file = Assert.Single(S.LiveryFiles());
        // PNG is lossless, so the decoded file can be compared exactly with the factory pixels.
        Assert.Equal(rig.Factory[0].GetPixels32(), Texture2D.FromImage(File.ReadAllBytes(Path.Combine(rig.LiveryDir, file)))!.GetPixels32());
    }

    /// <summary>
    /// Each row is a file name and the start of the expected message. The first six are refused by
    /// name, before any file is looked for; then come a missing file and three whose content is
    /// wrong: the wrong size, plain text and a picture cut short.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "../car0.png", "Not a livery file name" },
        { "sub/car0.png", "Not a livery file name" },
        { "sub\\car0.png", "Not a livery file name" },
        { "..", "Not a livery file name" },
        { "", "Not a livery file name" },
        { "/etc/passwd", "Not a livery file name" },
        { "missing.png", "No livery named missing.png" },
        { "small.png", "Not a 16×16 PNG: small.png" },
        { "text.png", "Not a 16×16 PNG: text.png" },
        { "cut.png", "Not a 16×16 PNG: cut.png" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Import_refuses_paths_and_anything_but_a_png_of_the_canvas_size(string name, string message)
    {
        Directory.CreateDirectory(rig.LiveryDir);
        File.WriteAllBytes(Path.Combine(rig.LiveryDir, "small.png"), ImageSaverRig.Pattern(1, 8, 8).EncodeToPng());
        File.WriteAllText(Path.Combine(rig.LiveryDir, "text.png"), "no picture here");
        var png = ImageSaverRig.Pattern(1).EncodeToPng();
        // The first half still begins with a valid PNG signature, so a check of the opening bytes
        // alone would let it through.
        File.WriteAllBytes(Path.Combine(rig.LiveryDir, "cut.png"), png[..(png.Length / 2)]);
        // a livery beside the folder, where "../car0.png" would reach
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(rig.LiveryDir)!, "car0.png"), png);
        // Import outside paint mode is refused with another message, so paint mode must be open
        // for the name and content checks to be reached.
        S.GoPaint(0);
        var before = rig.Base.MainTexture;

        Assert.StartsWith(message, S.ImportLivery(name));
        Assert.Same(before, rig.Base.MainTexture);
        // A refusal must leave no log entry, or the next undo would have nothing of its own to
        // take back.
        Assert.Empty(S.Actions);
    }

    [Fact]
    public void Import_outside_paint_mode_changes_nothing()
    {
        // No such file exists either, so the message also shows that the paint mode check comes
        // before the search for the file.
        Assert.StartsWith("Open paint mode", S.ImportLivery("any.png"));
        Assert.Empty(S.Actions);
    }
}
