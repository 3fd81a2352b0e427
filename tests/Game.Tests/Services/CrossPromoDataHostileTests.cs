using System.Net;
using Halvenstrom.Game.Services.CrossPromo;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>Servers that answer garbage, hang, redirect away, send too much or drop the connection mid-image.</summary>
public sealed class CrossPromoDataHostileTests : IDisposable
{
    private readonly string folder = CrossPromoDataRig.NewFolder();

    public void Dispose() => CrossPromoDataRig.Delete(folder);

    private static string Document(Uri server, string imagePath = "/ad/uploads/adverts/g/p.png", string slotid = "1a") =>
        $$"""{"slots":[{"slotid":"{{slotid}}","updatetime":5,"active":true,"adurl":"{{server}}store?id=com.quorvel.g","imgurl":"{{new Uri(server, imagePath)}}"}]}""";

    private static byte[] SmallPng() => new Engine.Graphics.Texture2D(4, 4).EncodeToPng();

    public static TheoryData<string, string> Failures() => new()
    {
        { "garbage", "crash log: IAS JSON data invalid - " },
        { "hang", "crash log: IAS JSON download error - no answer from" },
        { "huge", "crash log: IAS JSON download error - the answer is" },
        { "redirect-away", "crash log: IAS JSON download error - redirected to another host" },
        { "error-500", "crash log: IAS JSON download error - HTTP 500" },
        { "server-error-text", "crash log: IAS JSON download error! Serverside system error!" },
        { "image-drop", "crash log: IAS image download error - " },
        { "image-not-image", "crash log: IAS image download error - it is not a PNG or JPEG image" },
        { "image-enormous", "crash log: IAS image download error - it is 2100x4" },
        { "image-hang", "crash log: IAS image download error - no answer from" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_bad_answer_is_logged_and_leaves_no_cache_file_and_no_model_change(string mode, string line)
    {
        Uri? self = null;
        using var server = new CrossPromoDataHostileServer(async (path, c) =>
        {
            if (path == "/ad/1.json")
            {
                switch (mode)
                {
                    case "garbage": await CrossPromoDataHostileServer.Send(c, [0xff, 0x00, 0x7b, 0x22, 0x9c]); return;
                    case "hang": await Task.Delay(TimeSpan.FromSeconds(30)); return;
                    case "huge": await CrossPromoDataHostileServer.Send(c, "{\"slots\":[" + new string(' ', IAS_Fetch.MaxDocumentBytes) + "]}"); return;
                    case "redirect-away": c.Response.Redirect("http://example.invalid/ad/1.json"); c.Response.Close(); return;
                    case "error-500": await CrossPromoDataHostileServer.Send(c, "no", 500); return;
                    case "server-error-text": await CrossPromoDataHostileServer.Send(c, "There was an error processing the request"); return;
                    default: await CrossPromoDataHostileServer.Send(c, Document(self!)); return;
                }
            }
            switch (mode)
            {
                case "image-drop":
                    c.Response.ContentLength64 = 100_000;
                    await c.Response.OutputStream.WriteAsync(SmallPng());
                    await c.Response.OutputStream.FlushAsync();
                    c.Response.Abort();
                    return;
                case "image-not-image": await CrossPromoDataHostileServer.Send(c, "<html>surprise</html>"); return;
                case "image-enormous": await CrossPromoDataHostileServer.Send(c, new Engine.Graphics.Texture2D(IAS_Fetch.MaxImageSide + 52, 4).EncodeToPng()); return;
                case "image-hang": await Task.Delay(TimeSpan.FromSeconds(30)); return;
                default: await CrossPromoDataHostileServer.Send(c, SmallPng()); return;
            }
        });
        self = server.BaseUrl;
        using var rig = new CrossPromoDataRig(Path.Combine(folder, mode), server.BaseUrl);
        // long enough that a loaded machine's slow answer is not mistaken for a hang
        var m = rig.Start(x => x.requestTimeout = TimeSpan.FromSeconds(6));
        Assert.True(rig.StepUntil(() => rig.Logged(line), 30), line + "\n" + string.Join("\n", rig.Lines));
        rig.Host.Step(5);
        if (mode.StartsWith("image-", StringComparison.Ordinal))
        {
            var ad = Assert.Single(rig.Adverts(0));
            Assert.False(ad.isTextureReady);
            Assert.False(ad.isTextureFileCached);
            Assert.False(ad.isDownloading); // free to try again at the next refresh
        }
        else Assert.Empty(m.advertData);
        Assert.False(Directory.Exists(rig.CacheFolder) && Directory.EnumerateFiles(rig.CacheFolder).Any());
    }

    [Fact]
    public void A_redirect_on_the_same_host_is_followed_and_a_file_name_that_is_not_plain_is_never_written()
    {
        Uri? self = null;
        using var server = new CrossPromoDataHostileServer(async (path, c) =>
        {
            if (path == "/ad/1.json") { c.Response.Redirect(new Uri(self!, "/moved.json").AbsoluteUri); c.Response.Close(); return; }
            if (path == "/moved.json") { await CrossPromoDataHostileServer.Send(c, Document(self!, "/ad/uploads/adverts/x.y/p.png")); return; }
            await CrossPromoDataHostileServer.Send(c, SmallPng());
        });
        self = server.BaseUrl;
        using var rig = new CrossPromoDataRig(Path.Combine(folder, "names"), server.BaseUrl);
        rig.Start();
        Assert.True(rig.StepUntil(() => rig.Adverts(0).Any(a => a.isTextureReady)), string.Join("\n", rig.Lines));
        var ad = rig.Adverts(0).Single();
        Assert.Equal("1a.y/", ad.fileName);
        Assert.False(ad.isTextureFileCached); // shown from memory only
        Assert.True(rig.Logged("IAS refused cache file name '1a.y/'"));
        Assert.False(Directory.Exists(rig.CacheFolder) && Directory.EnumerateFileSystemEntries(rig.CacheFolder).Any());
    }
}
