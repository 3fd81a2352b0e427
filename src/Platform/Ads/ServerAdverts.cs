/*
 * Asks the publisher server for one advert over HTTP and returns either a checked advert or an
 * error. FetchAsync builds the address with RequestUri, reads the answer through GetAsync, passes
 * the bytes to ServerAdvertReader and, if that yields a picture address, downloads it with
 * FetchImageAsync. GetAsync signals an oversized body or a refused redirect by private exceptions,
 * which become an error for the advert but only a logged warning for the picture. Fetches share
 * one HttpClient, which lives until Dispose.
 */
using System.Net;
using System.Net.Http.Headers;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using StbImageSharp;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// Fetches adverts from the publisher server: <c>GET {services}/ads/{format}?unit=…&amp;{extras}&amp;test=…&amp;child=…</c>,
/// 200 with one advert or 204 when nothing fills. Every answer is treated as hostile: the whole
/// exchange has a time limit, bodies are read only up to a bound, redirects are followed only on
/// the services host, and the advert's fields are checked by <see cref="ServerAdvertReader"/>.
/// </summary>
public sealed class ServerAdverts : IDisposable
{
    /// <summary>
    /// The byte limits are inclusive: a body of exactly this size is accepted, one byte more is
    /// refused.
    /// </summary>
    public const int MaxJsonBytes = 256 * 1024;
    public const int MaxImageBytes = 2 * 1024 * 1024;
    /// <summary>
    /// Limits each side in pixels separately from the bytes, since a small compressed file can
    /// unpack into a very large picture.
    /// </summary>
    public const int MaxImageSide = 1024;
    /// <summary>
    /// Three redirects are followed, so one call sends at most four requests; a redirect in the
    /// fourth answer is refused.
    /// </summary>
    private const int MaxRedirects = 3;

    // the query's own names; an extra of the same name would be ambiguous and is left out
    private static readonly HashSet<string> ownNames = new(StringComparer.OrdinalIgnoreCase) { "unit", "test", "child" };

    private readonly Uri services;
    private readonly HttpClient http;
    private readonly TimeSpan timeout;
    private readonly Logger log;

    public ServerAdverts(Uri services, TimeSpan timeout, Logger log)
    {
        // a base address without its final slash would lose its last segment when joined
        this.services = services.AbsoluteUri.EndsWith('/') ? services : new Uri(services.AbsoluteUri + "/");
        this.timeout = timeout;
        this.log = log;
        // Automatic redirects are off because GetAsync must compare the host before following one.
        // Decompression is off, so the bytes counted against the limits are the bytes received.
        http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = timeout,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan, // the per-exchange limit below covers headers and body
        };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Halvenstrom", "1.0"));
    }

    /// <summary>
    /// The base address with its final slash, which may differ from the one passed in.
    /// </summary>
    public Uri Services => services;

    /// <summary>The address of one request.</summary>
    public Uri RequestUri(AdFormat format, string unit, AdRequest request)
    {
        // A banner for unit "a b" with the extra lang=en gives
        // ads/banner?unit=a%20b&lang=en&test=0&child=0.
        var query = new List<string> { Pair("unit", unit) };
        foreach (var (name, value) in request.Extras)
        {
            // The comparison ignores case, so an extra called "Unit" is dropped as well. A null
            // value is kept and sent as an empty one.
            if (string.IsNullOrEmpty(name) || ownNames.Contains(name)) continue;
            query.Add(Pair(name, value ?? ""));
        }
        query.Add(Pair("test", request.TestDevices.Count > 0 ? "1" : "0"));
        query.Add(Pair("child", request.TagForChildDirectedTreatment ? "1" : "0"));
        return new Uri(services, "ads/" + Name(format) + "?" + string.Join("&", query));
    }

    /// <summary>
    /// Used both in the request path and by ServerAdvertReader to compare the answer's format
    /// field, so changing it affects both.
    /// </summary>
    public static string Name(AdFormat format) => format.ToString().ToLowerInvariant();

    /// <summary>Fetches and checks one advert; every failure comes back as an error, never thrown.</summary>
    public async Task<(Advert? advert, AdError? error)> FetchAsync(AdFormat format, string unit, AdRequest request, AdNetworkSettings settings, CancellationToken cancel)
    {
        // The linked token ends on the caller's cancellation or the time limit, whichever is
        // first. One limit spans the advert and its picture: if the advert took 3 of 5 seconds,
        // the picture has 2 left.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        var uri = RequestUri(format, unit, request);
        try
        {
            var (status, body) = await GetAsync(uri, MaxJsonBytes, limit.Token).ConfigureAwait(false);
            // Must precede the check for 200, or an ordinary lack of adverts would be reported as
            // a network error.
            if (status == HttpStatusCode.NoContent) return (null, AdErrors.NoFill);
            if (status != HttpStatusCode.OK) return (null, AdErrors.Network($"the server answered {(int)status} {status}"));
            var read = ServerAdvertReader.Read(body, format, settings, services, log);
            if (read.error != null) return (null, read.error);
            var (advert, imageUri) = (read.advert!, read.image);
            if (imageUri != null)
            {
                // A null picture leaves the advert as the reader built it, so trouble with the
                // image does not fail the load.
                var picture = await FetchImageAsync(imageUri, advert.Id, limit.Token).ConfigureAwait(false);
                if (picture != null) advert = Copy(advert, emblem: advert.Emblem, picture: picture);
            }
            return (advert, null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Both kinds of cancellation raise the same exception; the filter shows that the
            // caller did not cancel, which leaves the time limit.
            return (null, AdErrors.Network($"no answer from {services.Authority} within {timeout.TotalSeconds:0.##} s"));
        }
        catch (OperationCanceledException)
        {
            return (null, AdErrors.Network("the load was cancelled"));
        }
        catch (BoundExceeded e)
        {
            // Too many bytes counts as an invalid advert, whereas a refused redirect below counts
            // as a network error.
            return (null, AdErrors.Invalid(e.Message));
        }
        catch (RedirectRefused e)
        {
            return (null, AdErrors.Network(e.Message));
        }
        catch (HttpRequestException e)
        {
            return (null, AdErrors.Network($"{services.Authority} could not be reached ({e.Message})"));
        }
        catch (IOException e)
        {
            return (null, AdErrors.Network($"the answer from {services.Authority} broke off ({e.Message})"));
        }
    }

    private async Task<Texture2D?> FetchImageAsync(Uri uri, string advertId, CancellationToken cancel)
    {
        string? problem;
        try
        {
            var (status, bytes) = await GetAsync(uri, MaxImageBytes, cancel).ConfigureAwait(false);
            // CheckImage runs before the decoding below, so a picture with too many pixels is
            // turned down before memory is spent on it.
            problem = status != HttpStatusCode.OK ? $"the server answered {(int)status} {status}" : CheckImage(bytes);
            if (problem == null)
            {
                var texture = Texture2D.FromImage(bytes, $"advert {advertId}");
                if (texture != null) return texture;
                problem = "it is not a PNG or JPEG image";
            }
        }
        catch (Exception e) when (e is BoundExceeded or RedirectRefused or HttpRequestException or IOException)
        {
            problem = e.Message;
        }
        catch (OperationCanceledException)
        {
            // Cancellation stops here and is not passed on, so FetchAsync still returns the advert
            // it has already checked.
            problem = $"no answer within {timeout.TotalSeconds:0.##} s";
        }
        // an advert without its picture is still an advert: it is drawn from its colours
        log.Warning($"ad network: advert '{advertId}': image {uri.AbsolutePath} not used ({problem}); drawing it from its colours");
        return null;
    }

    /// <summary>Null when the bytes are a PNG or JPEG within the size bound, else what is wrong.</summary>
    public static string? CheckImage(byte[] bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            // Reads the image's header for its size without decoding the pixels.
            var info = ImageInfo.FromStream(stream);
            if (info == null) return "it is not a PNG or JPEG image";
            // A side of exactly 1024 passes and 1025 does not; one side over the limit is enough
            // to refuse.
            if (info.Value.Width > MaxImageSide || info.Value.Height > MaxImageSide)
                return $"it is {info.Value.Width}x{info.Value.Height}, larger than {MaxImageSide}x{MaxImageSide}";
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Damaged data can make the reader throw, which is treated like an unknown format;
            // only running out of memory is passed on.
            return "it is not a PNG or JPEG image";
        }
    }

    // one GET, following redirects that stay on the services host, reading at most maxBytes of the body
    private async Task<(HttpStatusCode status, byte[] body)> GetAsync(Uri uri, int maxBytes, CancellationToken cancel)
    {
        for (int hop = 0; ; hop++)
        {
            // Returns once the headers are in, so the body has not been buffered yet and the loop
            // below can stop it at the limit. Each hop disposes its own response.
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            // A 3xx answer without a Location falls through and is returned as a plain status.
            if (code is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                // A relative Location is resolved against the address just requested, not the
                // services base, so it stays correct after an earlier hop.
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!SameHost(next)) throw new RedirectRefused($"the server redirected to another host ({next.Authority}); not followed");
                if (hop >= MaxRedirects) throw new RedirectRefused($"more than {MaxRedirects} redirects");
                uri = next;
                continue;
            }
            // The body of any other status is left unread; callers look only at the code.
            if (response.StatusCode != HttpStatusCode.OK) return (response.StatusCode, []);
            // Refuses early when the length is announced. The header can be absent, as with
            // chunked answers, so the loop counts as well.
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                throw new BoundExceeded($"the answer is {announced} bytes, more than {maxBytes}");
            await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
                if (n == 0) break;
                // Tested before writing, so the buffer never holds more than maxBytes.
                if (buffer.Length + n > maxBytes) throw new BoundExceeded($"the answer is more than {maxBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            return (response.StatusCode, buffer.ToArray());
        }
    }

    /// <summary>
    /// Scheme and port must match too, so a redirect from https to http on the same host is
    /// refused.
    /// </summary>
    private bool SameHost(Uri u) =>
        u.Scheme == services.Scheme && string.Equals(u.Host, services.Host, StringComparison.OrdinalIgnoreCase) && u.Port == services.Port;

    /// <summary>True when <paramref name="u"/> is on the services host (images must be).</summary>
    public static bool OnHost(Uri services, Uri u) =>
        u.Scheme == services.Scheme && string.Equals(u.Host, services.Host, StringComparison.OrdinalIgnoreCase) && u.Port == services.Port;

    /// <summary>
    /// Both halves are escaped, so an ampersand or equals sign inside an extra cannot start another
    /// parameter.
    /// </summary>
    private static string Pair(string name, string value) => Uri.EscapeDataString(name) + "=" + Uri.EscapeDataString(value);

    /// <summary>
    /// Lists each property by hand: one added to Advert must be added here too, or adverts whose
    /// picture downloads will lose it.
    /// </summary>
    private static Advert Copy(Advert a, Texture2D? emblem, Texture2D? picture) => new()
    {
        Id = a.Id, Format = a.Format, Game = a.Game, Headline = a.Headline, Body = a.Body, Cta = a.Cta,
        Background = a.Background, Accent = a.Accent, Emblem = emblem, Picture = picture,
        ClickUrl = a.ClickUrl, Duration = a.Duration, Reward = a.Reward, Source = a.Source,
    };

    /// <summary>
    /// The client is created and owned here, so dispose this only after the last fetch has
    /// finished.
    /// </summary>
    public void Dispose() => http.Dispose();

    /// <summary>
    /// The message becomes the text of the returned error or of the picture's warning, so it should
    /// read well on its own.
    /// </summary>
    private sealed class BoundExceeded(string message) : Exception(message);

    private sealed class RedirectRefused(string message) : Exception(message);
}
