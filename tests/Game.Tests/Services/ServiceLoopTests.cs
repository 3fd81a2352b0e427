using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>
/// The whole service loop as a player's run has it: the game's own services object, the desktop
/// clients and the publisher server on loopback. Nothing here is faked.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ServiceLoopTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("halvenstrom-loop-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void With_the_server_the_run_gets_its_adverts_sends_its_analytics_through_failures_and_reports_a_crash()
    {
        using var server = PublisherServerHost.Start(null, "--Analytics:FailFirst=2");
        GameFixture.ResetStatics();
        using var host = new HeadlessHost(new EngineOptions { DataFolder = dataFolder, LogToConsole = false, MinimumLogLevel = LogLevel.Debug });
        var engine = host.Engine;
        engine.MakeCurrent();
        PublisherSettings.Use(engine, new PublisherSettings
        {
            ServicesUrl = server.BaseUrl,
            AdNetwork = "delay=0.05",
            CrashDsn = $"http://loopkey@127.0.0.1:{server.BaseUrl.Port}/1",
        });
        GameContent.Register(engine);
        engine.Scenes.Load(120);

        string Get(string path) => server.Http.GetStringAsync(path).GetAwaiter().GetResult();
        bool StepUntil(Func<bool> condition, double seconds = 15)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                if (DateTime.UtcNow > end) return false;
                host.Step();
                Thread.Sleep(5);
            }
            return true;
        }

        // the interstitial preloaded after start-up comes from the server, asked for without consent
        Assert.True(StepUntil(() => AdMob_Manager.instance is { intIsReady: true }), "no interstitial loaded from the server");
        string requests = Get("ads/requests");
        Assert.Contains("interstitial", requests);
        Assert.Contains("\"npa\":\"1\"", requests.Replace(" ", ""));

        // consent reaches the next request
        var manager = AdMob_Manager.instance!;
        manager.SetPersonalisationGranted(true);
        manager.LoadBannerAd(Platform.Ads.AdSize.Banner, Platform.Ads.AdPosition.Bottom, true, 0);
        Assert.True(StepUntil(() => manager.bannerIsVisible[0]), "the server's banner never showed");
        Assert.Contains("\"npa\":\"0\"", Get("ads/requests").Replace(" ", ""));

        manager.ShowInterstitialAd(false);
        Assert.True(StepUntil(() => manager.intIsVisible), "the interstitial never showed");

        // analytics: the first two posts are refused, the batch still arrives, app-open first
        Assert.True(StepUntil(() => Get("analytics/batches").Contains("app_open"), 20), "no analytics batch arrived");
        Assert.Contains(File.ReadLines(Path.Combine(dataFolder, "analytics", "events.jsonl")), l => l.Contains("\"app_open\""));

        // a reported exception reaches the crash-report endpoint named by the DSN
        FirebaseAnalyticsManager.LogException(new InvalidOperationException("service loop check"));
        Assert.True(StepUntil(() => Get("crash/reports").Contains("service loop check"), 20), "no crash report arrived");
    }
}
