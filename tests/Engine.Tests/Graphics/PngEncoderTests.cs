/*
 * Checks PngEncoder in two independent ways: StbImageSharp decodes its output and the pixels are
 * compared, and a second test walks the file's chunks by hand. Both use Picture for input, whose
 * rows run bottom to top, while PNG stores the top row first. The chunk test computes its
 * checksums with BitwiseCrc and inflates the data itself, to see the filter byte at the start of
 * each row.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Halvenstrom.Engine.Graphics;
using StbImageSharp;

namespace Halvenstrom.Engine.Tests.Graphics;

public class PngEncoderTests
{
    // flat runs, gradients and noise side by side, so every row filter gets chosen somewhere
    private static Color32[] Picture(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Each band is three rows high and the four kinds repeat every twelve rows. The
                // byte casts wrap, so x * 7 at x = 40 gives 280 - 256 = 24, which puts sharp jumps
                // into the gradients.
                int band = (y / 3) % 4;
                px[y * w + x] = band switch
                {
                    0 => new Color32(200, 30, 30, 255),
                    1 => new Color32((byte)(x * 7), (byte)(y * 5), (byte)(x + y), (byte)(255 - x)),
                    2 => new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256)),
                    _ => new Color32((byte)(x * y), 90, (byte)(255 - y * 3), 128),
                };
            }
        return px;
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(5, 3, false)]
    [InlineData(17, 9, true)]
    [InlineData(333, 7, false)]
    [InlineData(1, 64, true)]
    [InlineData(64, 1, false)]
    [InlineData(257, 129, true)]
    public void Another_decoder_reads_back_the_same_pixels_top_row_first(int w, int h, bool alpha)
    {
        var px = Picture(w, h, seed: w * 31 + h);
        var png = PngEncoder.Encode(px, w, h, alpha);

        var img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (img.Width, img.Height));
        // SourceComp reports the channels held in the file, before the decoder expands them to
        // four, so an image without alpha must really be stored as RGB.
        Assert.Equal(alpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, img.SourceComp);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Turns the row over: with a height of 3, decoded row 0 is compared with input row
                // 2.
                var c = px[(h - 1 - y) * w + x];
                int i = (y * w + x) * 4;
                Assert.Equal((c.R, c.G, c.B, alpha ? c.A : (byte)255), (img.Data[i], img.Data[i + 1], img.Data[i + 2], img.Data[i + 3]));
            }
    }

    [Fact]
    public void The_file_is_standard_header_chunk_checksums_and_one_filter_byte_per_row()
    {
        const int w = 37, h = 23;
        var png = PngEncoder.Encode(Picture(w, h, 2), w, h, alpha: false);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string type, byte[] data)>();
        // Starts after the 8-byte signature. Each chunk takes 12 bytes besides its data: 4 for the
        // length, 4 for the type and 4 for the checksum.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the type and the data but not the length field.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(BitwiseCrc(typeAndData), crc);
            chunks.Add((System.Text.Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        var ihdr = chunks[0].data;
        Assert.Equal((w, h), (BinaryPrimitives.ReadInt32BigEndian(ihdr), BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4))));
        // Eight bits per channel, colour type 2 for RGB without alpha, then standard compression,
        // standard filtering and no interlacing.
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, ihdr[8..]);
        Assert.Empty(chunks[2].data);

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        using var rows = new MemoryStream();
        inflate.CopyTo(rows);
        var raw = rows.ToArray();
        // Each row is one filter byte plus 37 × 3 colour bytes, 112 in all, and 23 rows make
        // 2,576.
        Assert.Equal(h * (1 + w * 3), raw.Length);
        var filters = Enumerable.Range(0, h).Select(y => raw[y * (1 + w * 3)]).ToArray();
        Assert.All(filters, f => Assert.InRange(f, (byte)0, (byte)4));
        Assert.True(filters.Distinct().Count() > 1, "one filter for every row: the choice is not being made");
    }

    [Fact]
    public void Too_few_pixels_for_the_size_is_refused()
    {
        // A 3 by 2 image needs six pixels and gets five, so the encoder must throw.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new Color32[5], 3, 2, alpha: false));
    }

    // the definition itself, bit by bit, so it shares nothing with the encoder's table
    private static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        // The register starts as all ones and is inverted at the end, as PNG's CRC-32 demands.
        // Bits are taken lowest first, which is why it shifts right and uses the reflected
        // polynomial.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
