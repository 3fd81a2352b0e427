/*
 * Feeds ImageSaver stored strings it must refuse, skip or accept, and checks the texture that
 * comes back, the warnings logged and the preferences left behind. The corrupt rows go through a
 * whole ImageSaverRig, first by entering paint mode with GoPaint and then by calling loadTexture.
 * The length limit and the missing or empty record are checked on ReadStoredTexture alone, and the
 * last test sends a texture through the static write and read pair.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>Stored paint read back as outside input: whatever the text holds, paint mode starts from the factory livery and nothing else is touched.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PaintStoreTests
{
    public static TheoryData<string, string, string> Corrupt()
    {
        // The "damaged" row drops the last 20 bytes of this picture: the 12-byte IEND chunk and
        // the 8 bytes before it. The signature and header survive, so the text gets past the "is
        // not a PNG" check and must fail later.
        var png = ImageSaverRig.Pattern(1).EncodeToPng();
        return new()
        {
            { "not base64", "#not base64 at all!", "is not Base64" },
            { "not a png", Convert.ToBase64String("just some text, no picture"u8.ToArray()), "is not a PNG" },
            { "jpeg-like bytes", Convert.ToBase64String([0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4]), "is not a PNG" },
            { "wrong size", Convert.ToBase64String(ImageSaverRig.Pattern(1, 16, 8).EncodeToPng()), "16×8 picture, not 16×16" },
            { "damaged", Convert.ToBase64String(png[..(png.Length - 20)]), "damaged PNG" },
            { "huge", new string('A', ImageSaver.MaxStoredChars + 4), "characters long" },
        };
    }

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void Unusable_paint_is_logged_and_paint_mode_starts_from_the_factory_livery(string what, string stored, string logged)
    {
        using var rig = new ImageSaverRig();
        var prefs = rig.F.Engine.Prefs;
        prefs.SetInt("credits", 500);
        prefs.SetString("carpaint0", stored);
        prefs.SetInt("carpaint0save", 1);
        // Counted after the three writes above, so a key that GoPaint adds or deletes changes the
        // number. The values are compared separately, because overwriting a key would leave the
        // count alone.
        int keys = prefs.Count;

        rig.Saver.GoPaint(0);

        Assert.True(ReferenceEquals(rig.Factory[0], rig.Base.MainTexture), what);
        Assert.Contains(rig.F.Lines, l => l.level == LogLevel.Warning && l.message.Contains("\"carpaint0\"") && l.message.Contains(logged));
        Assert.Equal(keys, prefs.Count);
        Assert.Equal((500, stored), (prefs.GetInt("credits"), prefs.GetString("carpaint0")));

        rig.Saver.loadTexture(0); // the design's reader: the factory livery too
        Assert.Same(rig.Factory[0], rig.Saver.loadText[0]);
        Assert.Same(rig.Factory[0], rig.Shown(0));
    }

    [Fact]
    public void The_huge_case_is_refused_before_decoding()
    {
        using var rig = new ImageSaverRig();
        // valid Base64 of a PNG signature followed by padding, well past the limit: decoding it would take a while
        var big = new byte[ImageSaver.MaxStoredChars / 4 * 3 + 30];
        ImageSaverRig.Pattern(1).EncodeToPng().AsSpan(0, 8).CopyTo(big);
        rig.F.Engine.Prefs.SetString("carpaint0", Convert.ToBase64String(big));
        Assert.Null(ImageSaver.ReadStoredTexture(rig.F.Engine.Prefs, rig.F.Engine.Log, "carpaint0", 16, 16));
        // A missing key also gives null, so the wording of the warning is what ties this refusal
        // to the length.
        Assert.True(rig.F.Logged(LogLevel.Warning, "characters long, more than"));
    }

    [Fact]
    public void A_missing_or_empty_record_is_quietly_no_paint()
    {
        using var rig = new ImageSaverRig();
        rig.F.Engine.Prefs.SetString("carpaint1", "");
        Assert.Null(ImageSaver.ReadStoredTexture(rig.F.Engine.Prefs, rig.F.Engine.Log, "carpaint0", 16, 16));
        Assert.Null(ImageSaver.ReadStoredTexture(rig.F.Engine.Prefs, rig.F.Engine.Log, "carpaint1", 16, 16));
        Assert.DoesNotContain(rig.F.Lines, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void The_process_wide_pair_writes_and_reads_one_texture_under_a_key()
    {
        using var rig = new ImageSaverRig();
        var t = new Texture2D(ImageSaver.CanvasSize, ImageSaver.CanvasSize, TextureFormat.RGBA32);
        // An alpha of 40 makes the loss visible: the pixel has to come back with 255.
        t.Fill(new Color32(10, 200, 30, 40));
        ImageSaver.WriteTextureToPrefStore("carpaint5", t);
        var back = ImageSaver.ReadTextureFromPrefStore("carpaint5")!;
        Assert.Equal(TextureFormat.RGB24, back.Format); // stored as RGB: alpha means nothing on a body
        Assert.Equal(new Color32(10, 200, 30, 255), back.GetPixel(500, 7));
    }
}
