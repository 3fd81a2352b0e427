/*
 * Checks how IAS_Manager turns downloaded advert documents into its live model, calling its merge
 * steps directly so that no network or frame timing is involved. Merge builds a pending model in
 * an IAS_DownloadPass, and Pass goes on to FinishPass, which makes that model the manager's
 * advertData. Tests that need to see the model before rotation moves on use Merge alone; the
 * others use Pass. A refused document ends the pass before FinishPass, so the tests compare
 * advertData before and after to show that it was left alone.
 */
using System.Text;
using System.Text.Json.Nodes;
using Halvenstrom.Game.Services.CrossPromo;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>Documents merged into the model: rotation positions and loaded images survive, errors keep the last good model.</summary>
public sealed class CrossPromoDataMergeTests
{
    /// <summary>
    /// In this raw string, doubled braces insert values and single braces are JSON text. The game
    /// name ends up in the store address as the id, so "installed" gives the package name
    /// com.quorvel.installed.
    /// </summary>
    private static string Entry(string slotid, long time = 100, bool active = true, string game = "g") =>
        $$"""{"slotid":"{{slotid}}","updatetime":{{time}},"active":{{(active ? "true" : "false")}},"adurl":"https://s/store?id=com.quorvel.{{game}}&hl=en","imgurl":"https://s/ad/uploads/adverts/{{game}}/p.png"}""";

    /// <summary>
    /// Joins the pieces as raw text without checking them, so a test can pass an element that is no
    /// advert at all, such as 42.
    /// </summary>
    private static string Doc(params string[] entries) => "{\"slots\":[" + string.Join(",", entries) + "]}";

    /// <summary>
    /// Slot 1 holds four adverts, a to d, and slot 2 holds two. The tests below rely on these
    /// counts and on the default update time of 100.
    /// </summary>
    private static readonly string Standard = Doc(Entry("1a"), Entry("1b"), Entry("1c"), Entry("1d"), Entry("2a"), Entry("2b"));

    /// <summary>The documents merged as the download does it, without the frames; null when the pass stopped.</summary>
    private static IAS_DownloadPass? Merge(IAS_Manager m, params string[] documents)
    {
        var pass = new IAS_DownloadPass();
        for (int i = 0; i < documents.Length; i++)
        {
            // The flags are matched to documents by index, so each document gets its entry here,
            // false until the merge finds something that needs a refresh.
            pass.refreshFlags.Add(false);
            var entries = m.BeginFile(pass, i, documents[i]);
            if (entries == null) return null;
            foreach (var e in entries)
                if (!m.MergeEntry(pass, i, e)) return null;
            m.EndFile(pass, i);
        }
        return pass;
    }

    /// <summary>A whole pass: merged, then made live (which refreshes, and so rotates, the flagged files).</summary>
    private static bool Pass(IAS_Manager m, params string[] documents)
    {
        // A null pass returns before FinishPass, which is what leaves advertData untouched after a
        // bad document.
        var pass = Merge(m, documents);
        if (pass == null) return false;
        m.FinishPass(pass);
        return true;
    }

    /// <summary>
    /// The caller owns the fixture and has to dispose it. A deconstructed variable cannot be
    /// declared with using, hence the extra "using var _ = f" in the tests.
    /// </summary>
    private static (GameFixture f, IAS_Manager m) Manager()
    {
        var f = new GameFixture();
        var m = f.Spawn<IAS_Manager>();
        f.Step();
        return (f, m);
    }

    [Fact]
    public void A_new_pass_keeps_rotation_positions_and_the_images_of_adverts_not_updated()
    {
        var (f, m) = Manager();
        using var _ = f;
        var first = Merge(m, Standard)!;
        Assert.Equal([1, 2], first.model[0].slotInts.Select(s => s.slotInt));
        Assert.Equal("abcd", string.Concat(first.model[0].slotInts[0].advert.Select(a => a.slotChar)));
        // With four adverts the start is 0, 1 or 2; with the two of slot 2 the same rule leaves
        // just 0, so that one can be checked exactly.
        Assert.InRange(first.model[0].slotInts[0].lastSlotId, 0, 2); // random start below count - 1
        Assert.Equal(0, first.model[0].slotInts[1].lastSlotId);
        Assert.Equal([true], first.refreshFlags);
        m.FinishPass(first);

        // Set after FinishPass, because its refresh rotates the slots and could move the position
        // again.
        m.advertData[0].slotInts[0].lastSlotId = 2;
        // Adverts b and c are marked as loaded at time 100, the stamp Standard carries, so the
        // next merge sees them as up to date.
        var b = m.advertData[0].slotInts[0].advert[1];
        (b.isTextureReady, b.adTextureId, b.lastUpdated, b.isTextureFileCached) = (true, 0, 100, true);
        var c = m.advertData[0].slotInts[0].advert[2];
        (c.isTextureReady, c.adTextureId, c.lastUpdated, c.isTextureFileCached) = (true, 0, 100, true);

        // This pass is not finished, so the merge after it is still compared with the live model
        // prepared above.
        var same = Merge(m, Standard)!;
        Assert.Equal([false], same.refreshFlags); // nothing new: no refresh
        // Just 1c gets a newer stamp, 200 against 100, and that one change is enough to flag the
        // whole file for refresh.
        var second = Merge(m, Doc(Entry("1a"), Entry("1b"), Entry("1c", time: 200), Entry("1d"), Entry("2a"), Entry("2b")))!;
        Assert.Equal([true], second.refreshFlags);
        var slot = second.model[0].slotInts[0];
        Assert.Equal(2, slot.lastSlotId);
        Assert.True(slot.advert[1].isTextureReady);
        Assert.Equal(0, slot.advert[1].adTextureId);
        Assert.True(slot.advert[1].isTextureFileCached);
        // a newer stamp: the image loads again, even though its cache file exists
        Assert.False(slot.advert[2].isTextureReady);
        Assert.False(slot.advert[2].isTextureFileCached);
        // 0 is a usable texture id, as advert b shows, so an advert without an image holds -1
        // instead.
        Assert.Equal(-1, slot.advert[2].adTextureId);
        Assert.Equal(200, slot.advert[2].newUpdateTime);
    }

    [Fact]
    public void Entry_fields_are_filled_and_an_entry_without_addresses_stays_inactive()
    {
        var (f, m) = Manager();
        using var _ = f;
        // Both values must be in place before the pass, which compares each advert's package name
        // with them to set isInstalled and isSelf.
        m.installedApps.Add("com.quorvel.installed");
        m.bundleId = "com.quorvel.self";
        // The last two elements, one without a slotid and one that is a bare number, are skipped:
        // the pass succeeds and slot 1 still holds just a to d.
        Assert.True(Pass(m, Doc(Entry("1a", game: "installed"), Entry("1b", game: "self"), Entry("1c", active: false),
            """{"slotid":"1d","updatetime":5,"active":true}""", """{"adurl":"x","imgurl":"y"}""", "42")));
        var ads = m.advertData[0].slotInts[0].advert;
        Assert.Equal("abcd", string.Concat(ads.Select(a => a.slotChar)));
        Assert.Equal("1a.png", ads[0].fileName);
        // This replaces advertData, but ads still refers to the first pass's adverts, so the
        // checks after it read the earlier documents' values.
        Assert.True(Pass(m, Standard, Standard));
        Assert.Equal(["1a.png", "1_1a.png"], m.advertData.Select(file => file.slotInts[0].advert[0].fileName)); // two documents never share a cache file
        Assert.Equal("com.quorvel.installed", ads[0].packageName);
        Assert.True(ads[0].isInstalled);
        Assert.True(ads[1].isSelf);
        Assert.False(ads[2].isActive);
        Assert.False(ads[3].isActive); // no addresses: added, never filled
        Assert.Equal("", ads[3].fileName);
    }

    /// <summary>
    /// Each row pairs a document with the start of its crash line. The "updatetime" and "active"
    /// rows have no addresses, which shows that field types are checked even on an entry that would
    /// not be filled; 1e40 is a number but too large for a long.
    /// </summary>
    [Theory]
    [InlineData("", "IAS JSON download error! Empty JSON!")]
    [InlineData("<html>There was an error</html>", "IAS JSON download error! Serverside system error!")]
    [InlineData("{\"slots\":[", "IAS JSON data invalid - ")]
    [InlineData("[1,2]", "IAS JSON data invalid - the document is a Array")]
    [InlineData("null", "IAS temp advert data null!")]
    [InlineData("{}", "IAS temp advert data no slots!")]
    [InlineData("{\"slots\":[]}", "IAS temp advert data no slots!")]
    [InlineData("{\"slots\":\"1a\"}", "IAS JSON data invalid - \"slots\" is a String")]
    [InlineData("{\"slots\":[{\"slotid\":\"1ab\",\"adurl\":\"a\",\"imgurl\":\"b\"}]}", "IAS failed to parse slot char from '1ab'")]
    [InlineData("{\"slots\":[{\"slotid\":\"a\",\"adurl\":\"a\",\"imgurl\":\"b\"}]}", "IAS failed to parse slot int from 'a'")]
    [InlineData("{\"slots\":[{\"slotid\":\"1a\",\"updatetime\":\"soon\"}]}", "IAS JSON data invalid - \"updatetime\" of entry 0")]
    [InlineData("{\"slots\":[{\"slotid\":\"1a\",\"updatetime\":1e40}]}", "IAS JSON data invalid - \"updatetime\" of entry 0")]
    [InlineData("{\"slots\":[{\"slotid\":\"1a\",\"active\":1}]}", "IAS JSON data invalid - \"active\" of entry 0")]
    [InlineData("{\"slots\":[{\"slotid\":\"\\uD800a\",\"adurl\":\"a\",\"imgurl\":\"b\"}]}", "IAS JSON data invalid - ")]
    public void A_bad_document_stops_the_pass_with_its_line_and_keeps_the_live_model(string document, string crashLine)
    {
        var (f, m) = Manager();
        using var _ = f;
        Assert.True(Pass(m, Standard));
        // Assert.Same compares references, so even an equal model rebuilt by the failed pass would
        // not be accepted.
        var live = m.advertData;
        // a good first file does not make a bad second one acceptable
        Assert.False(Pass(m, Standard, document));
        Assert.Same(live, m.advertData);
        Assert.True(f.Logged(Engine.Logging.LogLevel.Info, "crash log: " + crashLine), crashLine);
    }

    /// <summary>
    /// Seeded malformed documents, built by damaging good ones (cut short, bytes flipped, values
    /// swapped for other types, keys dropped, huge numbers): no pass may throw, and a failed pass
    /// leaves the last good model as it was.
    /// </summary>
    [Fact]
    public void A_thousand_malformed_documents_crash_nothing_and_keep_the_last_good_model()
    {
        var (f, m) = Manager();
        using var _ = f;
        // A fixed seed gives the same documents on each run, so a failure can be repeated.
        var rng = new Random(1234);
        JsonNode[] odd = [JsonValue.Create(-1), JsonValue.Create(long.MaxValue), JsonValue.Create(1.5), JsonValue.Create(""),
            JsonValue.Create("../../etc/passwd"), JsonValue.Create("1a/../../x"), JsonValue.Create(true), new JsonArray(), new JsonObject(),
            JsonValue.Create(new string('z', 5000)), JsonValue.Create("\u0000\u202e")];
        string[] keys = ["slotid", "updatetime", "active", "adurl", "imgurl"];
        int failed = 0, passed = 0;
        for (int run = 0; run < 1200; run++)
        {
            // Parsed afresh for each run, since the damage below changes the tree in place.
            var doc = JsonNode.Parse(Standard)!;
            var slots = doc["slots"]!.AsArray();
            string text;
            // The 1200 runs are shared equally, 300 for each kind of damage.
            switch (run % 4)
            {
                case 0: // a value of another type or shape
                    // The limit is drawn again at each check, but k = 0 passes even when the draw
                    // is 0 and k = 3 cannot pass, so one to three values are swapped.
                    for (int k = 0; k < 1 + rng.Next(3); k++)
                    {
                        var entry = slots[rng.Next(slots.Count)]!.AsObject();
                        // A JsonNode can have just one parent, so the shared odd values must be
                        // cloned; inserting the same node twice would throw.
                        entry[keys[rng.Next(keys.Length)]] = odd[rng.Next(odd.Length)].DeepClone();
                    }
                    text = doc.ToJsonString();
                    break;
                case 1: // a key dropped or an entry replaced
                    var e = slots[rng.Next(slots.Count)]!.AsObject();
                    if (rng.Next(2) == 0) e.Remove(keys[rng.Next(keys.Length)]);
                    else slots[rng.Next(slots.Count)] = odd[rng.Next(odd.Length)].DeepClone();
                    text = doc.ToJsonString();
                    break;
                case 2: // cut short
                    var full = doc.ToJsonString();
                    // The cut is shorter than the full length, so at least the closing brace is
                    // missing, and a draw of 0 gives an empty document.
                    text = full[..rng.Next(full.Length)];
                    break;
                default: // bytes damaged
                    var bytes = Encoding.UTF8.GetBytes(doc.ToJsonString());
                    for (int k = 0; k < 1 + rng.Next(6); k++) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                    // Random bytes may be invalid UTF-8, so the text comes from the manager's own
                    // decoder, which has to cope with them too.
                    text = IAS_Manager.DecodeBody(bytes);
                    break;
            }

            // The encoded copy catches a failed pass that edits the live model in place, which the
            // reference check alone would miss.
            var before = IAS_DataCodec.Encode(m.advertData);
            var live = m.advertData;
            if (Pass(m, text))
            {
                passed++;
                // whatever was accepted is a model the saved copy can hold
                IAS_DataCodec.Decode(IAS_DataCodec.Encode(m.advertData));
            }
            else
            {
                failed++;
                Assert.Same(live, m.advertData);
                Assert.Equal(before, IAS_DataCodec.Encode(m.advertData));
            }
            // An accepted damaged document becomes the live model that later runs merge against,
            // so problems can build on one another until this reset.
            if (run % 50 == 0) Assert.True(Pass(m, Standard)); // back to a known good model now and then
        }
        // Guards the test itself: if nearly all documents failed or nearly all passed, one of the
        // two branches above would hardly be checked.
        Assert.True(failed > 100 && passed > 100, $"{failed} failed, {passed} passed");
    }
}
