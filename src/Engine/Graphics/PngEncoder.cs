using System.Buffers.Binary;
using System.IO.Compression;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Writes standard PNG files (8 bits per channel, RGB or RGBA, no interlace): each row gets the
/// filter that leaves the smallest sum of absolute differences (the usual heuristic), and the
/// rows are deflated by the runtime's zlib (its default level: on painted pictures smaller and
/// faster than its fastest, which finds too few of the long runs). Thread-safe.
/// </summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>
    /// Encodes <paramref name="pixels"/> (row 0 at the bottom, as textures keep them) as a PNG with
    /// the top row first, as image files are; RGB unless <paramref name="alpha"/>.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool alpha, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width < 1 || height < 1 || pixels.Length < (long)width * height)
            throw new ArgumentException($"{pixels.Length} pixels for a {width}x{height} picture");
        int channels = alpha ? 4 : 3;
        int stride = width * channels;

        using var idat = new MemoryStream(stride * height / 3 + 1024);
        using (var z = new ZLibStream(idat, level, leaveOpen: true))
        {
            var raw = new byte[stride];
            var prior = new byte[stride]; // the row above; zeros above the first
            var best = new byte[stride + 1];
            var trial = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                var row = pixels.Slice((height - 1 - y) * width, width);
                Unpack(row, raw, alpha);
                FilterRow(raw, prior, channels, ref best, ref trial);
                z.Write(best);
                (raw, prior) = (prior, raw);
            }
        }

        using var png = new MemoryStream((int)idat.Length + 64);
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                       // bits per channel
        header[9] = (byte)(alpha ? 6 : 2);   // colour type: RGBA or RGB
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, new ReadOnlySpan<byte>(idat.GetBuffer(), 0, (int)idat.Length));
        WriteChunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Unpack(ReadOnlySpan<Color32> row, byte[] raw, bool alpha)
    {
        int d = 0;
        if (alpha)
        {
            foreach (var c in row)
            {
                raw[d] = c.R;
                raw[d + 1] = c.G;
                raw[d + 2] = c.B;
                raw[d + 3] = c.A;
                d += 4;
            }
        }
        else
        {
            foreach (var c in row)
            {
                raw[d] = c.R;
                raw[d + 1] = c.G;
                raw[d + 2] = c.B;
                d += 3;
            }
        }
    }

    // Tries the five filters on the row; the winner (filter byte first) ends up in best.
    private static void FilterRow(byte[] raw, byte[] prior, int bpp, ref byte[] best, ref byte[] trial)
    {
        long bestScore = long.MaxValue;
        for (int filter = 0; filter < 5; filter++)
        {
            long score = Apply(filter, raw, prior, bpp, trial);
            if (score >= bestScore) continue;
            bestScore = score;
            (best, trial) = (trial, best);
        }
    }

    /// <summary>Filters raw into output (filter byte first) and returns the sum of the filtered bytes' magnitudes as signed values.</summary>
    private static long Apply(int filter, byte[] raw, byte[] prior, int bpp, byte[] output)
    {
        int n = raw.Length;
        output[0] = (byte)filter;
        long sum = 0;
        switch (filter)
        {
            case 0:
                for (int i = 0; i < n; i++)
                {
                    byte v = raw[i];
                    output[i + 1] = v;
                    sum += v < 128 ? v : 256 - v;
                }
                break;
            case 1:
                for (int i = 0; i < n; i++)
                {
                    byte v = (byte)(raw[i] - (i >= bpp ? raw[i - bpp] : 0));
                    output[i + 1] = v;
                    sum += v < 128 ? v : 256 - v;
                }
                break;
            case 2:
                for (int i = 0; i < n; i++)
                {
                    byte v = (byte)(raw[i] - prior[i]);
                    output[i + 1] = v;
                    sum += v < 128 ? v : 256 - v;
                }
                break;
            case 3:
                for (int i = 0; i < n; i++)
                {
                    int left = i >= bpp ? raw[i - bpp] : 0;
                    byte v = (byte)(raw[i] - ((left + prior[i]) >> 1));
                    output[i + 1] = v;
                    sum += v < 128 ? v : 256 - v;
                }
                break;
            default:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? raw[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
                    byte v = (byte)(raw[i] - Paeth(a, b, c));
                    output[i + 1] = v;
                    sum += v < 128 ? v : 256 - v;
                }
                break;
        }
        return sum;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        var table = crcTable;
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
