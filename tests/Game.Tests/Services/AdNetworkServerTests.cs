/*
 * Runs rewarded loads against a small local web server whose handler plays the answer each test
 * needs, then checks the event, the log line and the advert that result. Load builds the harness
 * on the server's address, starts one load and waits for its loaded or failed event, so the tests
 * assert on a finished outcome. Some answers must fail the load; others must still give an advert
 * after a bad picture or field is dropped. Where a test holds both, the harness is disposed before
 * the server, because using locals unwind in reverse order.
 */
using System.Net;
using System.Text;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

[Collection(RealTimeAdNetworkCollection.Name)]
public sealed class AdNetworkServerTests
{
    /// <summary>
    /// Takes away the waits before loading, initialising and closing, while timeout=4 leaves a
    /// local answer ample time.
    /// </summary>
    private const string Quick = "delay=0,init=0,close=0,timeout=4";

    /// <summary>
    /// Other tests cut this text short or swap parts of it by exact match. Replace changes nothing
    /// when it finds no match, so the image line must keep the spelling and spacing those calls
    /// look for.
    /// </summary>
    private const string Full = """
        {"id": "srv-1", "format": "rewarded", "game": "Harbour Rush", "headline": "Race the tide", "body": "Boats!",
         "cta": "PLAY", "background": "#102030", "accent": "#ffaa00", "image": "/ads/images/harbour.png",
         "clickUrl": "https://games.tarnwick.example/harbour-rush", "duration": 5, "reward": {"type": "coins", "amount": 250}}
        """;

    /// <summary>
    /// Encodes a real one-colour PNG of the chosen size, so the picture checks meet genuine image
    /// data: 64x32 is accepted, while 2000x8 is wider than the 1024 allowed.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var t = new Texture2D(w, h);
        t.Fill(new Color32(200, 40, 40, 255));
        return t.EncodeToPng();
    }

    /// <summary>
    /// Hands the harness back undisposed, so the caller must take it over with a using. A failed
    /// load also ends the wait, which leaves it to the caller to say which outcome is right.
    /// </summary>
    private static (AdNetworkHarness h, RewardedAd ad) Load(AdNetworkTestServer server, AdRequest? request = null, string ads = Quick)
    {
        var h = new AdNetworkHarness(ads, server.Base);
        var ad = h.Rewarded();
        ad.LoadAd(request ?? AdNetworkHarness.Request());
        Assert.True(h.WaitFor(() => h.Seen.Any(e => e.StartsWith("loaded") || e.StartsWith("failed"))), "no outcome");
        return (h, ad);
    }

    [Fact]
    public void The_request_carries_the_unit_consent_rating_test_and_child_flags_and_the_advert_arrives_checked()
    {
        // One load makes two requests to the same server, first for the advert and then for its
        // picture, so the handler tells them apart by path.
        using var server = new AdNetworkTestServer(c => c.Request.Url!.AbsolutePath == "/ads/images/harbour.png"
            ? AdNetworkTestServer.Bytes(c, Png(64, 32), "image/png")
            : AdNetworkTestServer.Json(c, Full));
        var request = AdNetworkHarness.Request(personalised: true, mature: true);
        request.TestDevices.Add("SIMULATOR");
        request.TagForChildDirectedTreatment = true;
        request.Extras["unit"] = "sneaky"; // the query's own names cannot be given twice
        request.Extras["note"] = "a&b=c";
        var (h, ad) = Load(server, request);
        using var _ = h;

        // The slash in the unit becomes %2F, and the & and = in the note become %26 and %3D, so an
        // extra cannot split into further parameters. The extra named unit is left out, and
        // personalised: true gives npa=0. First is the advert request, as the picture is asked for
        // only once the advert has arrived.
        Assert.Equal("/ads/rewarded?unit=halvenstrom%2Frewarded&npa=0&max_ad_content_rating=MA&note=a%26b%3Dc&test=1&child=1", server.Requests.First());
        Assert.Equal("loaded", h.Seen.Single());
        var advert = ad.Advert!;
        Assert.Equal(("srv-1", "Harbour Rush", "Race the tide", "PLAY", "server"), (advert.Id, advert.Game, advert.Headline, advert.Cta, advert.Source));
        Assert.Equal(new AdReward("coins", 250), advert.Reward);
        // 64x32 is the size of the served PNG, which shows that this picture was used and not one
        // drawn from the advert's colours.
        Assert.Equal((64, 32), (advert.Picture!.Width, advert.Picture.Height));

        // the advert's own length runs when the settings set none
        ad.Show();
        Assert.Equal(5, ad.View!.Remaining, 3);
        Assert.Contains("Race the tide", AdNetworkHarness.Texts(ad.View.Root));
    }

    [Theory]
    [InlineData("nothing fills", "No fill")]
    [InlineData("server error", "Network error: the server answered 500 InternalServerError")]
    [InlineData("malformed", "Invalid advert: the answer is not valid JSON")]
    [InlineData("truncated", "Invalid advert: the answer is not valid JSON")]
    [InlineData("an array", "Invalid advert: the answer is a JSON array, not an object")]
    [InlineData("not UTF-8", "Invalid advert: ")]
    [InlineData("headline a number", "Invalid advert: 'headline' is missing, not text, empty or longer than 120 characters")]
    [InlineData("headline huge", "Invalid advert: 'headline' is missing")]
    [InlineData("another format", "Invalid advert: 'format' is 'banner' for a rewarded request")]
    [InlineData("huge, announced", "Invalid advert: the answer is 300000 bytes, more than 262144")]
    [InlineData("huge, streamed", "Invalid advert: the answer is more than 262144 bytes")]
    [InlineData("slow", "Network error: no answer from 127.0.0.1:")]
    [InlineData("cut off", "Network error: ")]
    [InlineData("redirect elsewhere", "Network error: the server redirected to another host (elsewhere.invalid); not followed")]
    [InlineData("redirect loop", "Network error: more than 3 redirects")]
    public void Hostile_answers_fail_the_load_with_a_clear_message(string answer, string message)
    {
        using var server = new AdNetworkTestServer(async c =>
        {
            switch (answer)
            {
                case "nothing fills": c.Response.StatusCode = 204; c.Response.Close(); break;
                case "server error": c.Response.StatusCode = 500; c.Response.Close(); break;
                case "malformed": await AdNetworkTestServer.Json(c, "{\"headline\": nope}"); break;
                // The first 60 characters end just after the game's name, so the object is never
                // closed.
                case "truncated": await AdNetworkTestServer.Json(c, Full[..60]); break;
                case "an array": await AdNetworkTestServer.Json(c, "[1, 2]"); break;
                // The bytes 0xff and 0xfe cannot occur in UTF-8, so well-formed JSON surrounds
                // text that does not decode.
                case "not UTF-8": await AdNetworkTestServer.Bytes(c, [.. "{\"headline\": \""u8, 0xff, 0xfe, .. "\"}"u8], "application/json"); break;
                case "headline a number": await AdNetworkTestServer.Json(c, "{\"headline\": 12}"); break;
                // 5000 characters are far over the 120 a headline may have but well under the
                // 262144-byte limit, so the field check must refuse this answer and not the size
                // check.
                case "headline huge": await AdNetworkTestServer.Json(c, "{\"headline\": \"" + new string('x', 5000) + "\"}"); break;
                case "another format": await AdNetworkTestServer.Json(c, "{\"format\": \"banner\", \"headline\": \"x\"}"); break;
                case "huge, announced":
                    // The header announces 300000 bytes but only 1000 are sent, so the size in the
                    // message can come from the header alone and not from counting the body.
                    c.Response.ContentLength64 = 300000;
                    await c.Response.OutputStream.WriteAsync(new byte[1000]);
                    c.Response.Abort();
                    break;
                case "huge, streamed":
                    // A chunked answer announces no length, so the limit can only be noticed by
                    // counting: 8 blocks of 65536 bytes make 524288, twice the 262144 allowed. If
                    // the client hangs up midway, the write throws and the test server catches it.
                    c.Response.SendChunked = true;
                    var block = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
                    for (int i = 0; i < 8; i++) await c.Response.OutputStream.WriteAsync(block);
                    c.Response.Close();
                    break;
                // Two seconds outlast the 0.3 s timeout, which the Load call below sets for this
                // row only.
                case "slow": await Task.Delay(2000); await AdNetworkTestServer.Json(c, Full); break;
                case "cut off":
                    // Announces 1000 bytes, flushes 15 so that the answer has begun, then breaks
                    // the connection. The failure falls while the body is being read and must
                    // count as a network error, not as bad JSON.
                    c.Response.ContentLength64 = 1000;
                    await c.Response.OutputStream.WriteAsync(Encoding.ASCII.GetBytes("{\"headline\": \"x"));
                    await c.Response.OutputStream.FlushAsync();
                    c.Response.Abort();
                    break;
                case "redirect elsewhere": c.Response.Redirect("http://elsewhere.invalid/ads/rewarded"); c.Response.Close(); break;
                // Each request is sent back to its own path and query, the redirected ones
                // included, so nothing but the client's limit of three redirects ends the chain.
                case "redirect loop": c.Response.Redirect(c.Request.Url!.PathAndQuery); c.Response.Close(); break;
            }
        });
        var (h, ad) = Load(server, ads: answer == "slow" ? "delay=0,init=0,timeout=0.3" : Quick);
        using var _ = h;
        // Single also checks that the failure was reported once, with no second event beside it.
        var outcome = Assert.Single(h.Seen);
        Assert.StartsWith("failed to load: " + message, outcome);
        Assert.False(ad.IsLoaded);
        Assert.True(h.F.Logged(LogLevel.Warning, "rewarded load for 'halvenstrom/rewarded' failed: " + message));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_a_network_error()
    {
        // FreePort closes its listener before it returns, so no server answers on this port and
        // the connection fails.
        using var h = new AdNetworkHarness(Quick, new Uri($"http://127.0.0.1:{AdNetworkTestServer.FreePort()}/"));
        var ad = h.Rewarded();
        ad.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitFor(() => h.Seen.Length > 0));
        Assert.StartsWith("failed to load: Network error: 127.0.0.1:", h.Seen[0]);
        Assert.Contains("could not be reached", h.Seen[0]);
    }

    /// <summary>
    /// A bad picture does not fail the load; the advert gets a drawn one instead. The reason is
    /// null for the row whose address lies on another host, because that address is turned down as
    /// a field of the advert and logs a different warning.
    /// </summary>
    [Theory]
    [InlineData("not an image", "it is not a PNG or JPEG image")]
    [InlineData("too large", "it is 2000x8, larger than 1024x1024")]
    [InlineData("missing", "the server answered 404 NotFound")]
    [InlineData("elsewhere", null)]
    public void An_advert_whose_picture_is_unusable_is_drawn_from_its_colours(string image, string? why)
    {
        string path = image == "elsewhere" ? "http://elsewhere.invalid/x.png" : "/ads/images/x.png";
        using var server = new AdNetworkTestServer(c =>
        {
            // Any path outside the pictures folder is the advert request, which gets the full
            // advert with its image path swapped for this row's.
            if (!c.Request.Url!.AbsolutePath.StartsWith("/ads/images/"))
                return AdNetworkTestServer.Json(c, Full.Replace("/ads/images/harbour.png", path));
            if (image == "missing") { c.Response.StatusCode = 404; c.Response.Close(); return Task.CompletedTask; }
            // The header says image/png even for the HTML text, so it is the bytes that must give
            // it away.
            return AdNetworkTestServer.Bytes(c, image == "too large" ? Png(2000, 8) : Encoding.ASCII.GetBytes("<html>hello</html>"), "image/png");
        });
        var (h, ad) = Load(server);
        using var _ = h;
        Assert.Equal("loaded", h.Seen.Single());
        // The picture is present rather than null, and its size is that of the drawn scene.
        Assert.Equal((HouseAdverts.SceneWidth, HouseAdverts.SceneHeight), (ad.Advert!.Picture!.Width, ad.Advert.Picture.Height));
        if (why != null) Assert.True(h.F.Logged(LogLevel.Warning, $"advert 'srv-1': image /ads/images/x.png not used ({why}); drawing it from its colours"));
        else Assert.True(h.F.Logged(LogLevel.Warning, "'image' is not a path on the services host"));
        Assert.DoesNotContain(server.Requests, r => r.Contains("elsewhere"));
    }

    [Fact]
    public void Fields_of_the_wrong_type_fall_back_with_a_warning_each_and_the_advert_still_shows()
    {
        // Only the id and the headline are usable. The other seven fields are each wrong in their
        // own way: a number for cta and accent, a word for background and duration, an array for
        // body, a script for clickUrl, and a reward whose type is fine but whose amount of -3
        // makes the whole reward fall back.
        const string json = """
            {"id": "srv-2", "headline": "Still here", "cta": 5, "accent": 12, "background": "red", "body": ["x"],
             "clickUrl": "javascript:alert(1)", "duration": "long", "reward": {"type": "coins", "amount": -3}}
            """;
        using var server = new AdNetworkTestServer(c => AdNetworkTestServer.Json(c, json));
        var (h, ad) = Load(server);
        using var _ = h;
        Assert.Equal("loaded", h.Seen.Single());
        var a = ad.Advert!;
        Assert.Equal(("PLAY NOW", "", null), (a.Cta, a.Body, a.ClickUrl));
        Assert.Equal(HouseAdverts.DefaultReward, a.Reward);
        Assert.Equal(AdNetworkSettings.DefaultDuration, a.Duration);
        foreach (var field in new[] { "cta", "accent", "background", "body", "clickUrl", "duration", "reward" })
            Assert.True(h.F.Logged(LogLevel.Warning, $"advert 'srv-2' from the server: '{field}'"), field);

        ad.Show();
        AdNetworkHarness.ButtonNamed(ad.View!.Root, "Cta").Click();
        Assert.Empty(h.Opened); // leads nowhere rather than anywhere
    }

    [Fact]
    public void A_redirect_on_the_services_host_is_followed()
    {
        // The first path redirects to the same path and query under /v2, which no longer matches
        // and so gets the advert. The image is cut from the JSON because a picture request would
        // otherwise be the last in the queue, where the advert request is looked for below.
        using var server = new AdNetworkTestServer(c => c.Request.Url!.AbsolutePath == "/ads/rewarded"
            ? Task.Run(() => { c.Response.Redirect("/v2" + c.Request.Url.PathAndQuery); c.Response.Close(); })
            : AdNetworkTestServer.Json(c, Full.Replace("\"image\": \"/ads/images/harbour.png\",", "")));
        var (h, _) = Load(server);
        using var __ = h;
        Assert.Equal("loaded", h.Seen.Single());
        Assert.StartsWith("/v2/ads/rewarded?unit=", server.Requests.Last());
    }
}
