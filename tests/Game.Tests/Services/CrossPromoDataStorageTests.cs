/*
 * Checks the saved advert model from both sides: a hand-built model goes out through SaveIASData
 * and back through LoadIASData, and damaged copies are put in the prefs before a manager starts.
 * Model supplies the data for both, since BadCopies damages its encoded form one way at a time.
 * The stored value is the Base64 text of what IAS_DataCodec encodes.
 */
using System.Text;
using Halvenstrom.Game.Services.CrossPromo;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>The saved copy: what it keeps, and a stored value that does not decode.</summary>
public sealed class CrossPromoDataStorageTests
{
    /// <summary>
    /// Advert 'a' gives nearly every field a value other than its default, so a field lost on the
    /// way shows up. Advert 'b' carries non-ASCII text, and the second file has no slots, to show
    /// that an empty one keeps its place.
    /// </summary>
    private static List<AdJsonFileData> Model() =>
    [
        new AdJsonFileData
        {
            slotInts =
            [
                new AdSlotData(1, [
                    new AdData('a') { fileName = "1a.png", isTextureFileCached = true, isTextureReady = true, isInstalled = true, isActive = true,
                        isDownloading = true, lastUpdated = 7, newUpdateTime = 1766400000, imgUrl = "https://s/ad/uploads/adverts/g/p.png",
                        adUrl = "https://s/store?id=com.quorvel.g", packageName = "com.quorvel.g", adTextureId = 3 },
                    new AdData('b') { fileName = "1b.jpeg", isSelf = true, packageName = "ünïcødé ✓" },
                ]) { lastSlotId = 1 },
            ],
        },
        new AdJsonFileData(),
    ];

    [Fact]
    public void The_copy_keeps_every_field_but_the_texture_state_and_survives_a_restart_of_the_store()
    {
        using var f = new GameFixture();
        var m = f.Spawn<IAS_Manager>();
        f.Step();
        // Assigned after the first frame, so the manager's own start cannot replace it.
        m.advertData = Model();
        m.SaveIASData(false);
        // Passing false only starts a countdown of 200 frames. Nothing is in the prefs until it
        // runs out, and it then rests at -1.
        Assert.Equal(200, m.framesUntilIASSave);
        Assert.False(f.Engine.Prefs.HasKey(IAS_Manager.AdvertDataKey));
        f.Step(200);
        Assert.Equal(-1, m.framesUntilIASSave);
        string stored = f.Engine.Prefs.GetString(IAS_Manager.AdvertDataKey);
        // Four Base64 characters stand for exactly three bytes, here "IAS". The "D" shares its
        // group with the bytes after it, so it can't be compared as text.
        Assert.StartsWith(Convert.ToBase64String("IASD"u8.ToArray())[..4], stored);

        // Emptied first, so whatever is found below can only have come from the stored text.
        m.advertData = [];
        Assert.True(m.LoadIASData());
        var a = m.advertData[0].slotInts[0].advert[0];
        Assert.Equal(1, m.advertData[0].slotInts[0].lastSlotId);
        Assert.Equal(('a', "1a.png", true, true, true, 1766400000L), (a.slotChar, a.fileName, a.isTextureFileCached, a.isInstalled, a.isActive, a.newUpdateTime));
        Assert.Equal(("https://s/ad/uploads/adverts/g/p.png", "https://s/store?id=com.quorvel.g", "com.quorvel.g"), (a.imgUrl, a.adUrl, a.packageName));
        // textures live only in memory
        Assert.Equal((false, false, 0L, -1), (a.isTextureReady, a.isDownloading, a.lastUpdated, a.adTextureId));
        Assert.Equal("ünïcødé ✓", m.advertData[0].slotInts[0].advert[1].packageName);
        Assert.True(m.advertData[0].slotInts[0].advert[1].isSelf);
        Assert.Empty(m.advertData[1].slotInts);
    }

    public static TheoryData<string, string> BadCopies()
    {
        var good = IAS_DataCodec.Encode(Model());
        // Works on a clone, so each case starts from the intact bytes. Bytes 0 to 3 hold the
        // "IASD" mark, byte 4 the version and the file count starts at byte 5. Setting byte 5 to
        // 0xff therefore turns a count of 2 into 255, and cutting after five bytes leaves no count
        // at all.
        byte[] With(Action<byte[]> change) { var b = (byte[])good.Clone(); change(b); return b; }
        string B64(byte[] b) => Convert.ToBase64String(b);
        return new TheoryData<string, string>
        {
            { "not base64 at all!", "IAS data corrupt - " },
            { new string('A', IAS_Manager.MaxStoredChars + 4), "IAS data corrupt - the copy is" },
            { B64(good[..^3]), "IAS decode fail - the copy is cut short" },
            { B64(good[..5]), "IAS decode fail - the copy is cut short" },
            { B64([.. good, 0]), "IAS decode fail - 1 bytes left over" },
            { B64(With(b => b[0] = (byte)'X')), "IAS decode fail - not a saved advert copy" },
            { B64(With(b => b[4] = 9)), "IAS decode fail - version 9 is not 1" },
            { B64(With(b => b[5] = 0xff)), "IAS decode fail - " },                   // a file count far out of range
            { B64(With(b => BitConverter.TryWriteBytes(b.AsSpan(5), int.MaxValue))), "IAS decode fail - 2147483647 files" },
            { B64(Encoding.UTF8.GetBytes("\u0000\u0001\u0002 a serialised object of another kind")), "IAS decode fail - not a saved advert copy" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCopies))]
    public void A_copy_that_does_not_decode_is_logged_ignored_and_replaced_by_the_empty_model_at_pause(string stored, string crashLine)
    {
        using var f = new GameFixture();
        // Stored before the manager is spawned, because the copy is read as it starts.
        f.Engine.Prefs.SetString(IAS_Manager.AdvertDataKey, stored);
        var m = f.Spawn<IAS_Manager>();
        f.Step(3);
        Assert.True(f.Logged(Engine.Logging.LogLevel.Info, "crash log: " + crashLine), crashLine);
        Assert.Empty(m.advertData);
        // A pause saves without the 200-frame wait: one frame later the bad text has given way to
        // an encoded empty list.
        f.Engine.SetApplicationPaused(true);
        f.Step();
        Assert.Equal(Convert.ToBase64String(IAS_DataCodec.Encode([])), f.Engine.Prefs.GetString(IAS_Manager.AdvertDataKey));
    }
}
