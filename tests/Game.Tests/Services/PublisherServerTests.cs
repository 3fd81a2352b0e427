/*
 * Talks to a running publisher server over HTTP and checks its adverts, cross-promotion files,
 * analytics and crash reports. The tests share the fixture's server, whose request log, batches
 * and reports pile up from one test to the next, so they look at the newest entry or rely on being
 * the only test here that sends that kind of data. xUnit runs the tests of one class one at a
 * time, but their order must not matter. The test that needs its own advert data starts a separate
 * server on a temporary folder.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Halvenstrom.Engine.Tests;

namespace Halvenstrom.Game.Tests.Services;

public sealed class PublisherServerTests(PublisherServerFixture server) : IClassFixture<PublisherServerFixture>
{
    private HttpClient Http => server.Http;

    [Fact]
    public async Task Every_format_fills_from_the_sample_data_in_turn_with_sound_fields_and_real_pictures()
    {
        foreach (var format in new[] { "banner", "interstitial", "rewarded" })
        {
            // Collects the ids over four requests; more than one distinct id shows that the server
            // moves on instead of repeating its first advert.
            var ids = new HashSet<string>();
            for (int i = 0; i < 4; i++)
            {
                using var answer = await Http.GetAsync($"ads/{format}?unit=halvenstrom/{format}");
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
                var ad = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
                Assert.Equal(format, (string?)ad["format"]);
                ids.Add((string)ad["id"]!);
                foreach (var key in new[] { "game", "headline", "body", "cta" }) Assert.False(string.IsNullOrWhiteSpace((string?)ad[key]), key);
                Assert.Matches("^#[0-9a-fA-F]{6}$", (string)ad["background"]!);
                Assert.StartsWith("https://", (string)ad["clickUrl"]!);
                if (format == "rewarded")
                {
                    Assert.InRange((double)ad["duration"]!, 5, 30);
                    Assert.True((double)ad["reward"]!["amount"]! > 0);
                }
                // A picture is optional. Where there is one, its path loses the leading slash so
                // that it resolves relative to the client's base address.
                if (ad["image"] is { } image)
                {
                    var png = await Http.GetByteArrayAsync(((string)image!).TrimStart('/'));
                    Assert.True(png.Length < 2 * 1024 * 1024);
                    // Latin-1 turns each byte into the character of the same number, so the first
                    // byte, 0x89, can be compared inside a string. The escape stops before the P,
                    // which is not a hex digit.
                    Assert.Equal("\x89PNG", Encoding.Latin1.GetString(png, 0, 4));
                    // In a PNG, 8 signature bytes, a 4-byte length and a 4-byte chunk type come
                    // before the width at offset 16 and the height at 20, both with the high byte
                    // first. Bytes 0, 0, 2, 128 give 2 * 256 + 128 = 640.
                    int width = png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19], height = png[20] << 24 | png[21] << 16 | png[22] << 8 | png[23];
                    Assert.InRange(width, 1, 1024);
                    Assert.InRange(height, 1, 1024);
                }
            }
            Assert.True(ids.Count > 1, $"several {format} adverts are served in turn");
        }
    }

    [Fact]
    public async Task The_request_log_shows_the_consent_and_rating_extras_and_the_rating_keeps_older_adverts_out()
    {
        var seen = new HashSet<string>();
        // Adverts are served in turn, so a single answer could miss the excluded one by luck; six
        // make that unlikely.
        for (int i = 0; i < 6; i++)
        {
            var ad = JsonNode.Parse(await Http.GetStringAsync("ads/banner?unit=halvenstrom/banner&npa=1&max_ad_content_rating=G&test=1"))!;
            seen.Add((string)ad["id"]!);
        }
        Assert.DoesNotContain("skyline-banner", seen); // rated PG in the sample data

        var log = (JsonArray)(await server.GetJson("ads/requests"))!;
        // Other tests ask for adverts too, so only the last entry is sure to belong to this one.
        var last = log[^1]!;
        Assert.Equal("banner", (string?)last["format"]);
        Assert.Equal("1", (string?)last["query"]!["npa"]);
        Assert.Equal("G", (string?)last["query"]!["max_ad_content_rating"]);
        Assert.Equal("halvenstrom/banner", (string?)last["query"]!["unit"]);
        Assert.True(DateTime.TryParse((string?)last["time"], out _));
    }

    [Fact]
    public async Task A_format_with_nothing_sound_answers_no_content_and_unknown_formats_are_not_found()
    {
        using var folder = new TempDir();
        // One sound banner, a rewarded advert whose duration of 99 is too long, and an
        // interstitial whose click address is not https. The last two must be dropped on loading,
        // which leaves their formats known but empty: 204 for those, 404 for a format the server
        // does not know.
        File.WriteAllText(folder.File("ads.json"), """
            { "adverts": [
              { "id": "one", "format": "banner", "game": "G", "headline": "H", "body": "B", "cta": "C",
                "background": "#000000", "accent": "#ffffff", "clickUrl": "https://example.com/g" },
              { "id": "bad", "format": "rewarded", "game": "G", "headline": "H", "body": "B", "cta": "C",
                "background": "#000000", "accent": "#ffffff", "clickUrl": "https://example.com/g", "duration": 99,
                "reward": { "type": "coins", "amount": 1 } },
              { "id": "plain", "format": "interstitial", "game": "G", "headline": "H", "body": "B", "cta": "C",
                "background": "#000000", "accent": "#ffffff", "clickUrl": "http://example.com/not-https" }
            ] }
            """);
        using var small = PublisherServerHost.Start(folder.Path);
        Assert.Equal(HttpStatusCode.OK, (await small.Http.GetAsync("ads/banner")).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await small.Http.GetAsync("ads/rewarded")).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await small.Http.GetAsync("ads/interstitial")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await small.Http.GetAsync("ads/popup")).StatusCode);
        // no messages.json: registering still works, with no welcome
        Assert.Equal(HttpStatusCode.OK, (await small.Http.PostAsJsonAsync("messages/register", new { token = "abcdefghijklmnopqrstu" })).StatusCode);
        Assert.Equal("[]", await small.Http.GetStringAsync("messages/abcdefghijklmnopqrstu?after=0"));
    }

    /// <summary>
    /// %2F is a slash, %5C a backslash and %2E a dot. Escaping the slash keeps the name a single
    /// path segment, so the HTTP client does not fold the ".." away before the server sees it. A
    /// plain name with no file gives 404, while a name that is not plain gives 400 whether or not a
    /// file exists.
    /// </summary>
    [Theory]
    [InlineData("README.txt", HttpStatusCode.OK)]
    [InlineData("missing.json", HttpStatusCode.NotFound)]
    [InlineData("..%2Fads.json", HttpStatusCode.BadRequest)]
    [InlineData("%2E%2E%2Fmessages.json", HttpStatusCode.BadRequest)]
    [InlineData("%2Fetc%2Fpasswd", HttpStatusCode.BadRequest)]
    [InlineData("..%5Cads.json", HttpStatusCode.BadRequest)]
    [InlineData("...", HttpStatusCode.BadRequest)]
    [InlineData(".hidden", HttpStatusCode.BadRequest)]
    [InlineData("C:%5Cwindows", HttpStatusCode.BadRequest)]
    public async Task Cross_promotion_files_are_served_only_by_plain_names(string name, HttpStatusCode expected)
    {
        using var answer = await Http.GetAsync("ad/" + name);
        Assert.Equal(expected, answer.StatusCode);
    }

    [Fact]
    public async Task Analytics_refuses_the_first_two_batches_then_keeps_and_lists_the_batch()
    {
        // The @ only lets a C# keyword serve as a name; the JSON field is called "params".
        var batch = new { installation = "inst-1", batch = 1, events = new[] { new { time = "2026-12-24T01:00:00Z", name = "app_open", @params = new { } } } };
        var statuses = new List<HttpStatusCode>();
        // The fixture starts its server with FailFirst=2, and these posts use up both refusals.
        // Another test in this class posting batches would shift the count and break the expected
        // order.
        for (int i = 0; i < 3; i++) statuses.Add((await Http.PostAsJsonAsync("analytics/batch", batch)).StatusCode);
        Assert.Equal(new[] { HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK }, statuses);

        using var broken = await Http.PostAsync("analytics/batch", new StringContent("{\"events\": [", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, broken.StatusCode);

        var batches = (JsonArray)(await server.GetJson("analytics/batches"))!;
        // Three sends of the same batch and one broken body leave a single entry: neither the
        // refused posts nor the unreadable one were kept.
        var kept = Assert.Single(batches);
        Assert.Equal("inst-1", (string?)kept!["installation"]);
        Assert.Equal("app_open", (string?)kept["events"]![0]!["name"]);
    }

    [Fact]
    public async Task A_compressed_crash_envelope_is_kept_and_listed_and_a_decompression_bomb_is_refused()
    {
        string envelope = "{\"event_id\":\"0123456789abcdef0123456789abcdef\",\"dsn\":\"http://key@127.0.0.1/1\"}\n{\"type\":\"event\",\"length\":20}\n{\"message\":\"boom!\"}\n";
        using (var answer = await Http.PostAsync("api/1/envelope/", Gzip(Encoding.UTF8.GetBytes(envelope))))
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);

        var reports = (await server.GetJson("crash/reports"))!;
        // Holds only while no other test in this class sends a crash report to the shared server.
        Assert.Equal(1, (int)reports["count"]!);
        var lines = reports["reports"]![0]!["lines"]!.AsArray().Select(l => (string)l!).ToArray();
        Assert.Contains("0123456789abcdef", lines[0]);
        Assert.Contains("boom!", lines[2]);

        // small on the wire, far beyond the bound once unpacked
        using var bomb = await Http.PostAsync("api/1/store/", Gzip(new byte[64 * 1024 * 1024]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, bomb.StatusCode);
        // The count is still 1, so the refused upload left nothing behind.
        Assert.Equal(1, (int)(await server.GetJson("crash/reports"))!["count"]!);
    }

    private static ByteArrayContent Gzip(byte[] data)
    {
        using var packed = new MemoryStream();
        // The packer must be disposed before the buffer is copied, as that is when the last of the
        // gzip data is written.
        using (var z = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        var content = new ByteArrayContent(packed.ToArray());
        // This header is what tells the server that the body is packed; without it the bytes would
        // arrive as an unreadable envelope.
        content.Headers.ContentEncoding.Add("gzip");
        content.Headers.ContentType = new("application/x-sentry-envelope");
        return content;
    }
}
