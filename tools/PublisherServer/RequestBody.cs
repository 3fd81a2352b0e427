/*
 * Reads a request body into memory, decompressing it on the way, and turns the expected failures
 * into ready HTTP answers. ReadAsync sets exactly one of Bytes and Failure, so callers test
 * Failure first and may then use Bytes. Cancellation is not turned into an answer: it reaches the
 * caller as an exception.
 */
using System.IO.Compression;

namespace Halvenstrom.PublisherServer;

/// <summary>
/// A request body read whole but never past a limit (after decompression too: gzip and deflate
/// bodies are accepted), or the answer to give when it could not be read.
/// </summary>
public sealed record RequestBody(byte[]? Bytes, IResult? Failure)
{
    public static async Task<RequestBody> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        // Refuses early on the declared length alone. A chunked body has no ContentLength, so the
        // comparison is false and the read loop enforces the limit instead.
        if (request.ContentLength > limit && !IsCompressed(request))
            return new RequestBody(null, TooLarge(limit));
        Stream source = request.Body;
        string encoding = request.Headers.ContentEncoding.ToString().Trim().ToLowerInvariant();
        switch (encoding)
        {
            case "": case "identity": break;
            case "gzip": source = new GZipStream(source, CompressionMode.Decompress, leaveOpen: true); break;
            // In HTTP, "deflate" means the zlib format, so a plain DeflateStream would fail on its
            // header.
            case "deflate": source = new ZLibStream(source, CompressionMode.Decompress, leaveOpen: true); break;
            default: return new RequestBody(null, Results.Json(new { error = $"content encoding '{encoding}' is not accepted" }, statusCode: 415));
        }
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await source.ReadAsync(chunk, ct);
                if (n == 0) break;
                // Checked before writing, so the buffer never exceeds the limit: with 16384, a
                // body of exactly 16384 bytes passes and one more byte gives a 413.
                if (buffer.Length + n > limit) return new RequestBody(null, TooLarge(limit));
                buffer.Write(chunk, 0, n);
            }
            return new RequestBody(buffer.ToArray(), null);
        }
        catch (InvalidDataException e)
        {
            return new RequestBody(null, Results.Json(new { error = $"the body is not valid {encoding}: {e.Message}" }, statusCode: 400));
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own body limit
            return new RequestBody(null, Results.Json(new { error = e.Message }, statusCode: e.StatusCode));
        }
        finally
        {
            // Disposes only the decompressor made here; leaveOpen keeps request.Body open, as it
            // belongs to the server.
            if (!ReferenceEquals(source, request.Body)) await source.DisposeAsync();
        }
    }

    private static bool IsCompressed(HttpRequest request) => request.Headers.ContentEncoding.Count > 0;

    private static IResult TooLarge(int limit) =>
        Results.Json(new { error = $"the body is larger than {limit} bytes" }, statusCode: StatusCodes.Status413PayloadTooLarge);
}
