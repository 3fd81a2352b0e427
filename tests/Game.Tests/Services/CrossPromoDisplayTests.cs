/*
 * Tests how adverts are chosen, shown, rotated and reported, without a server or downloads. The
 * nested Rig writes the manager's model from short text lines, gives each advert its own texture
 * and replaces analytics, messaging and the URL opener with recorders. Tests then move the ring
 * through the static IAS_Manager calls and look at the displays, the opened addresses and the
 * recorded events. The chosen advert depends on a slot's lastSlotId plus the display's offset, so
 * most expected letters follow from those two numbers.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.CrossPromo;
using Halvenstrom.Platform.Analytics;
using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>
/// Shares a collection with the scene tests so they don't run at the same time: the manager is
/// reached through statics.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrossPromoDisplayTests
{
    /// <summary>
    /// A manager without a server, its model written by hand: each slot is a line of adverts such
    /// as "a bi c=p": the letter, then i installed, s this game, x inactive, =p the package
    /// com.quorvel.p (else com.quorvel.letter). Every advert's picture is ready.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly AnalyticsFakeClient Client = new();
        public readonly IAS_Manager M;
        public readonly List<Uri> Opened = new();

        public Rig(params string[][] files)
        {
            // The fakes have to be in place before FirebaseManager is spawned, so that it starts
            // on them.
            AnalyticsClient.Use(F.Engine, Client);
            MessagingClient.Use(F.Engine, new AnalyticsFakeMessaging());
            F.Spawn<FirebaseManager>(name: "TarnwickServices");
            M = F.Spawn<IAS_Manager>(m => m.advancedLogging = true, name: "IAS");
            F.Engine.Application.UrlOpener = u => Opened.Add(u);
            // Analytics is brought up first, so that events sent by the displays reach the
            // recorder.
            Client.CompleteAndWait(F);
            F.Step(3);
            // Bundle id and model are set only after the manager has run its first frames, so its
            // start-up can't overwrite them. The fixed id makes the event texts predictable.
            M.bundleId = "com.quorvel.halvenstrom";
            M.advertData = files.Select(File).ToList();
        }

        /// <summary>
        /// Turns one string per slot into a file, numbering slots from 1 in order. For "bi" the
        /// letter is b, the flags are "i" and the package is com.quorvel.b. For "a=p" the flags are
        /// empty and the package is com.quorvel.p. An empty string gives a slot without adverts.
        /// </summary>
        private AdJsonFileData File(string[] slots)
        {
            var file = new AdJsonFileData();
            for (int s = 0; s < slots.Length; s++)
            {
                var slot = new AdSlotData(s + 1, []);
                foreach (var token in slots[s].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    char letter = token[0];
                    int eq = token.IndexOf('=');
                    string flags = eq < 0 ? token[1..] : token[1..eq];
                    string package = "com.quorvel." + (eq < 0 ? letter.ToString() : token[(eq + 1)..]);
                    // Added before the advert is built, so Count - 1 is its index. A separate
                    // texture per advert lets Assert.Same tell which one is on screen.
                    M.advertTextures.Add(new Texture2D(2, 2));
                    slot.advert.Add(new AdData(letter)
                    {
                        packageName = package,
                        adUrl = "https://store.example/details?id=" + package,
                        isInstalled = flags.Contains('i'),
                        isSelf = flags.Contains('s'),
                        isActive = !flags.Contains('x'),
                        isTextureReady = true,
                        adTextureId = M.advertTextures.Count - 1,
                    });
                }
                file.slotInts.Add(slot);
            }
            return file;
        }

        /// <summary>
        /// Files count from 0 but slots from 1, hence the - 1.
        /// </summary>
        public AdSlotData Slot(int file, int slot) => M.advertData[file].slotInts[slot - 1];

        public AdData Ad(int file, int slot, char letter) => Slot(file, slot).advert.First(a => a.slotChar == letter);

        /// <summary>
        /// The space after the name keeps a longer event name with the same beginning from
        /// matching.
        /// </summary>
        public string[] Events(string name) => Client.Calls.Where(c => c.StartsWith("event " + name + " ")).ToArray();

        /// <summary>
        /// Builds a display of the given file, slot and offset. The Image and the optional Button
        /// go on first, and the three ids are set before the object joins the engine, because a
        /// display picks its advert as soon as it is added. A canvas display has a selfButton even
        /// when none is asked for.
        /// </summary>
        public T Display<T>(int file, int slot, int offset, bool button = false) where T : IAS_HandlerBase, new()
        {
            var go = new GameObject($"display {file}/{slot}/{offset}");
            go.AddComponent<Image>();
            if (button) go.AddComponent<Button>();
            var d = go.AddComponent<T>();
            (d.jsonFileId, d.adTypeId, d.adOffset) = (file, slot, offset);
            F.Engine.Add(go);
            return d;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Each row is the slot's line, its lastSlotId, the offset and the expected letter, with '\0'
    /// for no advert. In "a bi c" from position 0, b is skipped, so offset 0 gives c and offset 1
    /// wraps round to a. In "a=p b=p c" from position 2, offset 0 wraps to a, and offset 1 passes
    /// over b, which has the same package, to reach c.
    /// </summary>
    public static TheoryData<string, int, int, char> Rings => new()
    {
        // plain ring: offset k is k + 1 places after the rotation position
        { "a b c", 0, 0, 'b' }, { "a b c", 0, 1, 'c' }, { "a b c", 0, 2, 'a' }, { "a b c", 1, 0, 'c' },
        // installed, this game and inactive adverts are walked past
        { "a bi c", 0, 0, 'c' }, { "a bi c", 0, 1, 'a' },
        { "a bs c", 0, 0, 'c' }, { "a bx c", 0, 0, 'c' }, { "a bx cs", 0, 0, 'a' },
        // everything installed: after a full ring installed games are allowed again
        { "ai bi ci", 0, 0, 'c' },
        // one package twice: the backscreen shows the other package
        { "a=p b=p c", 2, 0, 'a' }, { "a=p b=p c", 2, 1, 'c' },
        // nothing showable: no advert rather than an inactive one or this game
        { "ax bx", 0, 0, '\0' }, { "as", 0, 0, '\0' }, { "", 0, 0, '\0' },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void An_offset_shows_the_next_acceptable_advert_along_the_ring(string slot, int lastSlotId, int offset, char expected)
    {
        using var r = new Rig([slot]);
        // Sets the rotation position directly, so a row can start anywhere on the ring.
        r.Slot(0, 1).lastSlotId = lastSlotId;
        Assert.Equal(expected, IAS_Manager.GetSlotChar(0, 1, offset, null));
        // The three queries must agree: where there is no letter, the slot is not ready and its
        // address is empty.
        Assert.Equal(expected != '\0', IAS_Manager.IsAdReady(0, 1, offset));
        Assert.Equal(expected == '\0' ? "" : r.Ad(0, 1, expected).adUrl, IAS_Manager.GetAdURL(0, 1, offset));
    }

    [Fact]
    public void A_refresh_moves_the_ring_on_leaves_blacklisted_slots_and_names_missing_ones()
    {
        // Two files, so the refresh of all slots has to reach past the first one.
        using var r = new Rig(["a b c", "a b"], ["a b c"]);
        r.M.blacklistedSlots.Add(2);

        IAS_Manager.RefreshBanners(0, 1, false, null);
        // One refresh moves the position from 0 to 1, and offset 0 then shows the advert after it,
        // c. The next refresh moves it to 2, and offset 0 wraps to a.
        Assert.Equal(1, r.Slot(0, 1).lastSlotId);
        Assert.Equal('c', IAS_Manager.GetSlotChar(0, 1, 0, null));
        IAS_Manager.RefreshBanners(0, 1, false, null);
        Assert.Equal('a', IAS_Manager.GetSlotChar(0, 1, 0, null));

        IAS_Manager.RefreshBanners(0, 2, false, null);
        // A blacklisted slot keeps its position, and the refusal is logged as an error. The line
        // ends in NO because null was passed as custom data.
        Assert.Equal(0, r.Slot(0, 2).lastSlotId);
        Assert.True(r.F.Logged(LogLevel.Error, "Refreshing banners for jsonFileId:0, wantedSlotInt: 2 has custom data? NO"));

        // Neither a slot nor a file that doesn't exist may throw.
        IAS_Manager.RefreshBanners(0, 9, false, null);
        IAS_Manager.RefreshBanners(5, 1, false, null);
        Assert.True(r.F.Logged(LogLevel.Error, "Refresh failed, blacklisted? Slot 9"));

        // every slot of every file; the blacklisted one still stays
        IAS_Manager.RefreshActiveAdSlots();
        // Slot 1 of file 0 stood at 2 and wraps to 0, slot 1 of file 1 goes from 0 to 1, and
        // blacklisted slot 2 stays at 0.
        Assert.Equal((0, 1, 0), (r.Slot(0, 1).lastSlotId, r.Slot(1, 1).lastSlotId, r.Slot(0, 2).lastSlotId));
        r.F.Step(10); // the image routines the refreshes started find everything ready
    }

    [Fact]
    public void A_display_keeps_its_advert_until_a_forced_change_or_reactivation_and_logs_one_impression_per_show()
    {
        using var r = new Rig(["a b c"]);
        // This id and the 50-character package below are long enough to be cut in the event text.
        r.M.bundleId = "com.quorvel.halvenstrom.longer1"; // 31 characters
        r.Ad(0, 1, 'c').packageName = "com.quorvel.a.package.name.of.fifty.characters.xyz";
        var main = r.Display<IAS_HandlerCanvas>(0, 1, 0);
        var back = r.Display<IAS_HandlerCanvas>(0, 1, 1);
        // No frame has run yet: adding the display was enough to assign its picture. From position
        // 0, offset 0 is b and offset 1 is c.
        Assert.Same(r.M.advertTextures[r.Ad(0, 1, 'b').adTextureId], main.selfImage!.Sprite);
        Assert.Same(r.M.advertTextures[r.Ad(0, 1, 'c').adTextureId], back.selfImage!.Sprite);
        Assert.Equal(("com.quorvel.b", r.Ad(0, 1, 'b').adUrl), (main.activePackageName, main.activeUrl));
        r.F.Step(2);
        // The bundle id is cut to 27 characters and the package to 40, and the word in brackets
        // tells the main display from the backscreen.
        Assert.Equal(new[]
        {
            "event ias_impression com.quorvel.halvenstrom.lon(main)=com.quorvel.b",
            "event ias_impression com.quorvel.halvenstrom.lon(backscreen)=com.quorvel.a.package.name.of.fifty.char",
        }, r.Events("ias_impression"));

        // more images arriving and a plain refresh change nothing on screen
        IAS_Manager.RaiseImageDownloaded();
        // Moves the ring from 0 to 1 behind the displays, which the forced refresh below builds
        // on.
        IAS_Manager.RefreshBanners(0, 1, false, null);
        r.F.Step(12);
        Assert.Equal("com.quorvel.b", main.activePackageName);
        Assert.Equal(2, r.Events("ias_impression").Length);

        // a forced change shows the new positions at once
        IAS_Manager.RefreshBanners(0, 1, true, null);
        // The position is now 2, so offsets 0 and 1 wrap to a and b.
        Assert.Equal(("com.quorvel.a", "com.quorvel.b"), (main.activePackageName, back.activePackageName));
        // Switching the object off drops its assignment; switching it on picks an advert again,
        // which counts as a new show.
        main.GameObject.SetActive(false);
        Assert.False(main.isTextureAssigned);
        main.GameObject.SetActive(true);
        Assert.True(main.isTextureAssigned);
        r.F.Step(12);
        // Two first shows, two from the forced change and one from the reactivation.
        Assert.Equal(5, r.Events("ias_impression").Length);
    }

    [Fact]
    public void A_display_waits_for_its_picture_and_logs_nothing_while_impressions_are_off()
    {
        using var r = new Rig(["a b"]);
        r.M.logAdImpressions = false;
        // Done before the display exists, since it would otherwise take a ready picture the moment
        // it is added.
        foreach (var ad in r.Slot(0, 1).advert) ad.isTextureReady = false;
        var display = r.Display<IAS_Handler>(0, 1, 0);
        // Stands for whatever was on the image before: a display without a ready advert must leave
        // it alone.
        var placeholder = new Texture2D(1, 1);
        display.selfTexture!.Sprite = placeholder;
        display.SetupAdvert();
        Assert.Same(placeholder, display.selfTexture.Sprite);
        Assert.False(display.isTextureAssigned);

        // Only b is made ready, the advert offset 0 points at from position 0. The event then
        // makes the waiting display try again.
        r.Ad(0, 1, 'b').isTextureReady = true;
        IAS_Manager.RaiseImageDownloaded();
        Assert.True(display.isTextureAssigned);
        Assert.Same(r.M.advertTextures[r.Ad(0, 1, 'b').adTextureId], display.selfTexture.Sprite);
        r.F.Step(2);
        // The advert did show, so the missing event comes from the switch alone.
        Assert.Empty(r.Events("ias_impression"));
    }

    [Fact]
    public void A_tap_opens_only_web_addresses_and_logs_the_click()
    {
        using var r = new Rig(["a b", "a"]);
        r.Ad(0, 2, 'a').adUrl = "file:///etc/passwd";
        // In a ring of two, offset 1 from position 0 goes past b and wraps to a.
        var canvas = r.Display<IAS_HandlerCanvas>(0, 1, 1);
        // This display gets a Button of its own, and the tap goes through that component.
        var handler = r.Display<IAS_Handler>(0, 2, 0, button: true);
        // There is no file 3, so this display never gets an advert.
        var empty = r.Display<IAS_HandlerCanvas>(3, 1, 0);

        canvas.selfButton!.Click();
        handler.GetComponent<Button>()!.Click();
        empty.selfButton!.Click(); // nothing assigned yet: nothing to open
        r.F.Step(2);

        // Of the three taps just one opens something and logs a click; the file address leaves
        // only a warning.
        Assert.Equal(new[] { new Uri("https://store.example/details?id=com.quorvel.a") }, r.Opened);
        Assert.Equal(new[] { "event ias_click com.quorvel.halvenstrom(backscreen)=com.quorvel.a" }, r.Events("ias_click"));
        Assert.True(r.F.Logged(LogLevel.Warning, "not opening cross-promotion address 'file:///etc/passwd'"));

        r.M.logAdClicks = false;
        canvas.selfButton.Click();
        r.F.Step(2);
        // Turning click logging off silences the event but still opens the page.
        Assert.Equal(2, r.Opened.Count);
        Assert.Single(r.Events("ias_click"));
    }

    [Fact]
    public void Without_a_manager_every_query_falls_back_and_refreshes_do_nothing()
    {
        // No manager is spawned in this fixture. The calls that change or report something must
        // return quietly, and the queries must give their empty answer: false, null, "", '\0' or
        // 0.
        using var f = new GameFixture();
        IAS_Manager.RefreshBanners(0, 1, true, null);
        IAS_Manager.RefreshActiveAdSlots();
        IAS_Manager.RefreshActiveAdSlots(0, null);
        IAS_Manager.IncSlotChar(0, 1, null);
        IAS_Manager.OnImpression("com.quorvel.a", false);
        IAS_Manager.OnClick("com.quorvel.a", true);
        Assert.False(IAS_Manager.IsAdReady(0, 1, 0));
        Assert.Null(IAS_Manager.GetAdTexture(0, 1, 0));
        Assert.Equal(("", ""), (IAS_Manager.GetAdURL(0, 1, 0), IAS_Manager.GetAdPackageName(0, 1, 0)));
        Assert.Null(IAS_Manager.GetAdData(0, 1, 0, null));
        Assert.Equal('\0', IAS_Manager.GetSlotChar(0, 1, 0, null));
        Assert.Equal(0, IAS_Manager.GetUniqueUsableAdCount(0, 1));
        var go = new GameObject("display");
        go.AddComponent<Image>();
        var display = go.AddComponent<IAS_HandlerCanvas>();
        f.Engine.Add(go);
        // A display must also get through its own start and frames without a manager, staying
        // unassigned.
        f.Step(2);
        Assert.False(display.isTextureAssigned);
    }
}
