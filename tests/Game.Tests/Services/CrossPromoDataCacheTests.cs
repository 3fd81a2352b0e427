using Halvenstrom.Game.Services.CrossPromo;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>A saved copy whose cache file is missing or damaged: logged, and the image comes from the server again.</summary>
public sealed class CrossPromoDataCacheTests : IDisposable
{
    private readonly string folder = CrossPromoDataRig.NewFolder();

    public void Dispose() => CrossPromoDataRig.Delete(folder);

    [Theory]
    [InlineData("missing", "crash log: IAS saved cached image missing!")]
    [InlineData("damaged", "crash log: IAS failed to load cached file - IAS_1a.png: it is not a PNG or JPEG image")]
    [InlineData("leftover", null)] // a temporary file from a crash mid-write is never read, and cleared
    public void A_missing_or_damaged_cache_file_is_logged_and_fetched_again(string mode, string? line)
    {
        var png = new Engine.Graphics.Texture2D(8, 8).EncodeToPng();
        int imageRequests = 0;
        Uri? self = null;
        using var server = new CrossPromoDataHostileServer(async (path, c) =>
        {
            if (path == "/ad/1.json")
                await CrossPromoDataHostileServer.Send(c, $$"""{"slots":[{"slotid":"1a","updatetime":5,"active":true,"adurl":"{{self}}store?id=com.quorvel.g","imgurl":"{{self}}ad/uploads/adverts/g/p.png"}]}""");
            else
            {
                Interlocked.Increment(ref imageRequests);
                await CrossPromoDataHostileServer.Send(c, png);
            }
        });
        self = server.BaseUrl;
        using var rig = new CrossPromoDataRig(Path.Combine(folder, mode), server.BaseUrl);
        var saved = new List<AdJsonFileData>
        {
            new() { slotInts = [new AdSlotData(1, [new AdData('a') { fileName = "1a.png", isTextureFileCached = true, isActive = true, newUpdateTime = 5,
                imgUrl = new Uri(server.BaseUrl, "/ad/uploads/adverts/g/p.png").AbsoluteUri, packageName = "com.quorvel.g" }])] },
        };
        rig.Engine.Prefs.SetString(IAS_Manager.AdvertDataKey, Convert.ToBase64String(IAS_DataCodec.Encode(saved)));
        string cacheFile = Path.Combine(rig.CacheFolder, "IAS_1a.png");
        Directory.CreateDirectory(rig.CacheFolder);
        if (mode == "damaged") File.WriteAllBytes(cacheFile, png[..20]);
        if (mode == "leftover")
        {
            File.WriteAllBytes(cacheFile, png);
            File.WriteAllBytes(cacheFile + ".tmp-0123", png[..20]);
        }

        var m = rig.Start();
        if (line != null)
        {
            Assert.True(rig.StepUntil(() => rig.Logged(line)), string.Join("\n", rig.Lines));
            // released: the next refresh of the slot fetches it from the server
            Assert.True(rig.StepUntil(() => !rig.Adverts(0).Single().isDownloading));
            if (!rig.Adverts(0).Single().isTextureReady) m.DownloadAdTexture(0, 1);
            Assert.True(rig.StepUntil(() => rig.Adverts(0).Single() is { isTextureReady: true, isTextureFileCached: true }), string.Join("\n", rig.Lines));
            Assert.True(imageRequests >= 1);
        }
        else
        {
            Assert.True(rig.StepUntil(() => rig.Adverts(0).SingleOrDefault()?.isTextureReady == true), string.Join("\n", rig.Lines));
            Assert.Equal(0, imageRequests);
            Assert.False(File.Exists(cacheFile + ".tmp-0123"));
        }
        Assert.Equal(png, File.ReadAllBytes(cacheFile));
        Assert.Equal(8, m.advertTextures[rig.Adverts(0).Single().adTextureId].Width);
    }
}
