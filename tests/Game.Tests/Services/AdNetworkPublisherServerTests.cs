/*
 * Loads one advert of each kind, rewarded, interstitial and banner, through a publisher server
 * started for the test, then asks that server which queries it received. The harness collects the
 * events in Seen, and the test waits there for three outcomes before it looks at the adverts, the
 * log and the server's own record, so that the loads have ended by then.
 */
using System.Text.Json;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

public sealed class AdNetworkPublisherServerTests
{
    [Fact]
    public async Task Every_kind_comes_from_the_publisher_server_which_sees_the_consent_and_rating()
    {
        using var server = PublisherServerHost.Start();
        using var h = new AdNetworkHarness("delay=0,init=0", server.BaseUrl);
        var rewarded = h.Rewarded();
        var interstitial = h.Interstitial();
        var banner = h.Banner(AdSize.SmartBanner, AdPosition.Bottom);
        var request = AdNetworkHarness.Request(personalised: false, mature: true);
        rewarded.LoadAd(request);
        interstitial.LoadAd(request);
        banner.LoadAd(request);

        // A failure counts as an outcome too, so a failed load ends the wait early and is caught
        // by the next line instead of using up the whole waiting time.
        Assert.True(h.WaitFor(() => h.Seen.Count(e => e.StartsWith("loaded") || e.StartsWith("failed")) == 3), string.Join(", ", h.Seen));
        Assert.Equal(3, h.Seen.Count(e => e == "loaded"));
        Assert.All(new[] { rewarded.Advert, interstitial.Advert, banner.Advert }, a => Assert.Equal("server", a!.Source));
        Assert.False(h.F.Logged(LogLevel.Warning, "from the server"), "the sample adverts pass every check");
        Assert.False(h.F.Logged(LogLevel.Warning, "not used"), "the sample pictures load");

        using var doc = JsonDocument.Parse(await server.Http.GetStringAsync("ads/requests"));
        var queries = doc.RootElement.EnumerateArray().Select(r => r.GetProperty("query")).ToList();
        Assert.Equal(3, queries.Count);
        Assert.All(queries, q =>
        {
            Assert.Equal("1", q.GetProperty("npa").GetString());
            Assert.Equal("MA", q.GetProperty("max_ad_content_rating").GetString());
        });
        Assert.Contains(queries, q => q.GetProperty("unit").GetString() == "halvenstrom/rewarded");
    }
}
