/*
 * Runs a manager against a publisher server on loopback through CrossPromoDataRig and checks what
 * ends up in memory, in the cache folder and in the saved copy. The first test downloads, shuts
 * the engine down, stops the server and starts a second rig on the same data folder, so the second
 * run has only the disk to draw on. The second test swaps the platform and checks that another
 * document is read. Everything is written below one temp folder, which Dispose removes.
 */
using Halvenstrom.Game.Services.CrossPromo;
using CrossPromoPlatform = Halvenstrom.Game.Services.CrossPromo.Platform;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>Against the publisher server on loopback: documents, images, cache files, installed games, and the offline restart.</summary>
public sealed class CrossPromoDataServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets a folder name of its own.
    /// NewFolder only makes the name; the rig or Applications creates the directories.
    /// </summary>
    private readonly string folder = CrossPromoDataRig.NewFolder();

    public void Dispose() => CrossPromoDataRig.Delete(folder);

    /// <summary>
    /// Fakes one installed game: the desktop entry's file name without its extension is the package
    /// name the manager later lists in installedApps.
    /// </summary>
    private string Applications()
    {
        string apps = Path.Combine(folder, "applications");
        Directory.CreateDirectory(apps);
        File.WriteAllText(Path.Combine(apps, "com.quorvel.roadrage.desktop"), "[Desktop Entry]\nType=Application\nName=Road Rage\n");
        return apps;
    }

    [Fact]
    public async Task Adverts_download_into_cache_files_and_a_restart_without_the_server_shows_them_from_the_cache()
    {
        string data = Path.Combine(folder, "data");
        string apps = Applications();
        HashSet<string> loaded;
        // The server's block closes before the offline rig starts, and the rig inside it is
        // disposed before the server is.
        using (var server = PublisherServerHost.Start())
        {
            using var rig = new CrossPromoDataRig(data, server.BaseUrl, apps);
            var m = rig.Start();
            Assert.True(rig.Logged("IAS Init [25] "));
            Assert.Equal([new Uri(server.BaseUrl, "/ad/1.json").AbsoluteUri], m.jsonUrls);
            Assert.Equal(["com.quorvel.roadrage"], m.installedApps);
            Assert.Equal(1, rig.Engine.Prefs.GetInt(IAS_Manager.TotalGamesLoggedKey));

            // slot 1 preloads four adverts along its ring, slot 2 one
            Assert.True(rig.StepUntil(() => rig.Adverts(0).Count(a => a.isTextureReady) >= 4), string.Join("\n", rig.Lines));
            // The list is a snapshot but the adverts in it are live objects. A fifth picture may
            // already be ready at this point, so the checks below filter on isTextureReady instead
            // of counting on exactly four.
            var ads = rig.Adverts(0).ToList();
            Assert.Equal(8, ads.Count);
            Assert.True(ads.Single(a => a.packageName == "com.quorvel.roadrage").isInstalled);
            var inactive = ads.Single(a => a.packageName == "com.brellin.orchardkeep");
            Assert.False(inactive.isActive);
            Assert.False(inactive.isTextureReady);
            Assert.StartsWith(server.BaseUrl.GetLeftPart(UriPartial.Authority), ads[0].imgUrl);

            foreach (var ad in ads.Where(a => a.isTextureReady))
            {
                var file = Path.Combine(rig.CacheFolder, "IAS_" + ad.fileName);
                Assert.True(ad.isTextureFileCached);
                // The cache file must hold the bytes as served, not a re-encoded picture.
                Assert.Equal(await server.Http.GetByteArrayAsync(new Uri(ad.imgUrl).PathAndQuery), File.ReadAllBytes(file));
                // each advert holds its own picture, although the routines of several slots interleave
                Assert.Equal(Engine.Graphics.Texture2D.FromImage(File.ReadAllBytes(file))!.EncodeToPng(), m.advertTextures[ad.adTextureId].EncodeToPng());
            }
            // adTextureId is an index into advertTextures, so a repeated id would mean two adverts
            // sharing one picture.
            var ready = ads.Where(a => a.isTextureReady).Select(a => a.adTextureId).ToList();
            Assert.Equal(ready.Count, ready.Distinct().Count());
            Assert.Empty(Directory.EnumerateFiles(rig.CacheFolder, "*.tmp-*"));
            loaded = ads.Where(a => a.isTextureReady).Select(a => a.fileName).ToHashSet();
            rig.Engine.Shutdown(); // the quit save
        }

        // Same data folder and applications, but no services address.
        using (var offline = new CrossPromoDataRig(data, services: null, apps))
        {
            var m = offline.Start();
            Assert.Empty(m.jsonUrls);
            // slot 1 preloads every usable advert of its ring again, from the cache files alone; slot 2
            // moves on to an advert whose image was never fetched, which fails without the server
            var slot1 = loaded.Where(n => n.StartsWith('1')).ToHashSet();
            // An empty set is a subset of anything, so without this check the wait below would
            // pass at once and prove nothing.
            Assert.NotEmpty(slot1);
            Assert.True(offline.StepUntil(() => slot1.IsSubsetOf(offline.Adverts(0).Where(a => a.isTextureReady).Select(a => a.fileName))),
                string.Join("\n", offline.Lines));
            Assert.False(offline.Logged("IAS saved cached image missing!"));
            Assert.False(offline.Logged("IAS failed to load cached file"));
            Assert.True(offline.Adverts(0).Where(a => a.isTextureReady).All(a => a.isTextureFileCached));
        }
    }

    [Fact]
    public void The_tv_platform_reads_its_own_document()
    {
        using var server = PublisherServerHost.Start();
        using var rig = new CrossPromoDataRig(Path.Combine(folder, "tv"), server.BaseUrl);
        // The platform is set in the setup callback, before the object joins the engine, because
        // the document address is already built once Start returns.
        var m = rig.Start(x => x.platform = CrossPromoPlatform.TV);
        Assert.EndsWith("/ad/6.json", m.jsonUrls[0]);
        Assert.True(rig.StepUntil(() => rig.Adverts(0).Count(a => a.isTextureReady) >= 3), string.Join("\n", rig.Lines));
        // Joins slot number and letter of each advert in model order, which pins both the order
        // and the count: four adverts in slot 1 and two in slot 2.
        Assert.Equal("1a1b1c1d2a2b", string.Concat(m.advertData[0].slotInts.SelectMany(s => s.advert.Select(a => s.slotInt + "" + a.slotChar))));
    }
}
