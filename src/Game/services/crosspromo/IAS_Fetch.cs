/*
 * Downloads documents and images over HTTP and hands each result back as a tuple holding either
 * the content or an error text. GetDocumentAsync and GetImageAsync both go through GetAsync, which
 * follows redirects itself and reads the body in bounded chunks. An image body then passes to
 * Decode, which can also be called directly on bytes already at hand. The requests of one instance
 * share a single client, which Dispose releases.
 */
using System.Net;
using System.Net.Http.Headers;
using Halvenstrom.Engine.Graphics;
using StbImageSharp;

namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>
/// The cross-promotion's HTTP side. Requests run as tasks the stepped routines poll, so a frame
/// never waits on the network; every request has a time limit, answers are read up to a bound,
/// and redirects are followed only on the same host. Failures come back as text, never thrown.
/// </summary>
public sealed class IAS_Fetch : IDisposable
{
    public const int MaxDocumentBytes = 512 * 1024;
    public const int MaxImageBytes = 2 * 1024 * 1024;
    /// <summary>
    /// Bounds the decoded size, which the byte limit cannot do for a compressed image: 2048 x 2048
    /// at four bytes a pixel is 16 MiB.
    /// </summary>
    public const int MaxImageSide = 2048;
    private const int MaxRedirects = 3;

    private readonly HttpClient http;
    private readonly TimeSpan timeout;

    public IAS_Fetch(TimeSpan timeout)
    {
        this.timeout = timeout;
        // Automatic redirects are off so that GetAsync sees each 3xx answer and can check its
        // target before sending anything there.
        http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            // The client's own limit would stop counting once the headers arrive, so it is
            // disabled and the token in GetAsync covers the body as well.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Halvenstrom", "1.0"));
    }

    /// <summary>The body of a document, or the error.</summary>
    public Task<(byte[]? body, string? error)> GetDocumentAsync(string address) => GetAsync(address, MaxDocumentBytes);

    /// <summary>An image decoded into a texture together with its bytes as received, or the error.</summary>
    public async Task<(Texture2D? texture, byte[]? bytes, string? error)> GetImageAsync(string address, string name)
    {
        var (body, error) = await GetAsync(address, MaxImageBytes).ConfigureAwait(false);
        if (body == null) return (null, null, error);
        var (texture, problem) = Decode(body, name);
        // The bytes are returned only when they decoded, so a caller that stores them never stores
        // an unreadable image.
        return (texture, texture != null ? body : null, problem);
    }

    /// <summary>A texture from PNG or JPEG bytes within the size bounds, or what is wrong with them.</summary>
    public static (Texture2D? texture, string? problem) Decode(byte[] bytes, string name)
    {
        try
        {
            if (bytes.Length > MaxImageBytes) return (null, $"the image is {bytes.Length} bytes, more than {MaxImageBytes}");
            using (var stream = new MemoryStream(bytes, writable: false))
            {
                // Reads just the image header, so oversized dimensions are refused before memory
                // for the pixels is allocated.
                var info = ImageInfo.FromStream(stream);
                if (info == null) return (null, "it is not a PNG or JPEG image");
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxImageSide || info.Value.Height > MaxImageSide)
                    return (null, $"it is {info.Value.Width}x{info.Value.Height}, outside 1x1 to {MaxImageSide}x{MaxImageSide}");
            }
            var texture = Texture2D.FromImage(bytes, name);
            return texture != null ? (texture, null) : (null, "it is not a PNG or JPEG image");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, "it is not a PNG or JPEG image (" + e.Message + ")");
        }
    }

    private async Task<(byte[]? body, string? error)> GetAsync(string address, int maxBytes)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (null, $"'{Shorten(address)}' is not an http or https address");
        // One limit spans the whole chain: with 10 s allowed, a redirect that took 4 s leaves 6 s
        // for the remaining hops and the body.
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            var start = uri;
            for (int hop = 0; ; hop++)
            {
                // Returns once the headers are in, so status and announced length are checked
                // before the body is read.
                using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                // A 3xx answer without a Location header falls through and is reported as an HTTP
                // error.
                if (code is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    // Compared with the first address, not the previous hop, so a chain cannot
                    // drift away step by step.
                    if (!SameHost(start, next)) return (null, $"redirected to another host ({next.Authority}); not followed");
                    // Hops 0, 1 and 2 may redirect; a redirect at hop 3 ends the request, so at
                    // most four requests are sent.
                    if (hop >= MaxRedirects) return (null, $"more than {MaxRedirects} redirects");
                    uri = next;
                    continue;
                }
                if (response.StatusCode != HttpStatusCode.OK) return (null, $"HTTP {code} {response.ReasonPhrase}");
                if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                    return (null, $"the answer is {announced} bytes, more than {maxBytes}");
                await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
                var buffer = new MemoryStream();
                var chunk = new byte[16 * 1024];
                while (true)
                {
                    int n = await stream.ReadAsync(chunk, limit.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    // The announced length may be absent or wrong, so the bytes received are
                    // counted too. A body of exactly maxBytes is accepted.
                    if (buffer.Length + n > maxBytes) return (null, $"the answer is more than {maxBytes} bytes");
                    buffer.Write(chunk, 0, n);
                }
                return (buffer.ToArray(), null);
            }
        }
        catch (OperationCanceledException)
        {
            // uri is the hop being requested at the time, so the message names the address that
            // failed, not necessarily the one asked for.
            return (null, $"no answer from {uri.Authority} within {timeout.TotalSeconds:0.##} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return (null, $"{uri.Authority}: {e.Message}");
        }
    }

    /// <summary>
    /// The port counts as part of the host: port 80 and port 443 of one name are treated as
    /// different.
    /// </summary>
    private static bool SameHost(Uri a, Uri b) =>
        (b.Scheme == Uri.UriSchemeHttp || b.Scheme == Uri.UriSchemeHttps) &&
        string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    private static string Shorten(string? s) => s == null ? "" : s.Length <= 80 ? s : s[..80] + "…";

    public void Dispose() => http.Dispose();
}
