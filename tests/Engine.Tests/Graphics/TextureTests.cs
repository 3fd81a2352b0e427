/*
 * Checks how a texture stores, encodes, decodes and samples its pixels. Pattern builds a texture
 * of varied pixels; the round-trip test encodes it to PNG and loads it back, and BadImages damages
 * such a PNG to feed the refusal test. Loading has two routes: LoadImage fills an existing texture
 * and returns a result code, while FromImage returns a new texture or null. Tests that look for a
 * log line create a TestHost first.
 */
using Halvenstrom.Engine.Graphics;
using StbImageSharp;

namespace Halvenstrom.Engine.Tests.Graphics;

public class TextureTests
{
    /// <summary>
    /// For the sizes used here the casts don't wrap: at 5 by 3 the last pixel is R 160, G 120, B
    /// 59, A 173. Alpha is 255 just at (0, 0), so a format that drops alpha gives visibly different
    /// pixels from one that keeps it.
    /// </summary>
    private static Texture2D Pattern(int w, int h, TextureFormat format)
    {
        var t = new Texture2D(w, h, format);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 40), (byte)(y * 60), (byte)(x * y * 7 + 3), (byte)(255 - x * 20 - y)));
        t.Apply();
        return t;
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.RGB24)]
    public void Png_round_trip_gives_back_the_same_pixels_size_and_format(TextureFormat format)
    {
        var source = Pattern(5, 3, format);
        var png = source.EncodeToPng();

        // Starts at another size, so that 5 by 3 can come from nothing but the file.
        var back = new Texture2D(2, 2);
        int version = back.Version;
        Assert.Equal(ImageLoadResult.Loaded, back.LoadImage(png));

        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(format, back.Format);
        Assert.Equal(source.GetPixels32(), back.GetPixels32());
        Assert.True(back.Version > version);
        if (format == TextureFormat.RGB24) Assert.All(back.GetPixels32(), p => Assert.Equal(255, p.A));
    }

    [Fact]
    public void Png_file_holds_the_top_row_first()
    {
        var t = new Texture2D(1, 2);
        t.SetPixel(0, 0, new Color32(10, 0, 0));   // bottom
        t.SetPixel(0, 1, new Color32(200, 0, 0));  // top
        // Decoded by the image library itself rather than by Texture2D, since a matching flip in
        // encoder and loader would cancel out and hide a wrong row order. With one pixel per row
        // and four bytes per pixel, Data[4] is the red of the second row.
        var img = ImageResult.FromMemory(t.EncodeToPng(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(200, img.Data[0]);
        Assert.Equal(10, img.Data[4]);
    }

    [Fact]
    public void Jpeg_decodes_into_the_texture_at_the_image_size()
    {
        var raw = new byte[16 * 8 * 3];
        // One flat colour, because JPEG is lossy: the decoded pixel is compared within 5 of the
        // source, and edges would drift further.
        for (int i = 0; i < raw.Length; i += 3) { raw[i] = 200; raw[i + 1] = 100; raw[i + 2] = 50; }
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(raw, 16, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, 95);

        var t = Texture2D.FromImage(stream.ToArray());

        Assert.NotNull(t);
        Assert.Equal((16, 8, TextureFormat.RGB24), (t!.Width, t.Height, t.Format));
        var p = t.GetPixel(7, 3);
        Assert.InRange(p.R, 195, 205);
        Assert.InRange(p.G, 95, 105);
        Assert.InRange(p.B, 45, 55);
    }

    public static TheoryData<string, byte[], ImageLoadResult> BadImages()
    {
        var png = Pattern(4, 4, TextureFormat.RGBA32).EncodeToPng();
        // Cloned so that png stays whole for the cases below. The width is big-endian: 0x23 * 256
        // + 0x28 = 8960 + 40 = 9000, above the 8192 limit.
        var huge = (byte[])png.Clone();
        // width field of the header chunk: 9000 pixels
        huge[16] = 0; huge[17] = 0; huge[18] = 0x23; huge[19] = 0x28;
        var noise = new byte[300];
        // A fixed seed gives the same noise on each run.
        new Random(4).NextBytes(noise);
        var pngNoise = (byte[])noise.Clone();
        // Sixteen bytes hold the 8-byte signature plus the length and type of the header chunk, so
        // the noise begins at the width field.
        png.AsSpan(0, 16).CopyTo(pngNoise);
        return new TheoryData<string, byte[], ImageLoadResult>
        {
            { "empty", Array.Empty<byte>(), ImageLoadResult.Empty },
            { "text", "not an image at all"u8.ToArray(), ImageLoadResult.Corrupt },
            { "truncated png", png[..(png.Length / 2)], ImageLoadResult.Corrupt },
            { "png signature then noise", pngNoise, ImageLoadResult.Corrupt },
            { "jpeg marker only", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0 }, ImageLoadResult.Corrupt },
            { "9000 pixels wide", huge, ImageLoadResult.TooLarge },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Bad_images_are_refused_with_a_log_line_and_the_texture_kept(string name, byte[] data, ImageLoadResult expected)
    {
        using var host = new TestHost();
        var t = Pattern(3, 2, TextureFormat.RGBA32);
        // Taken before the load, to show that a refused image leaves size, pixels and version as
        // they were.
        var before = t.GetPixels32();
        int version = t.Version;

        Assert.Equal(expected, t.LoadImage(data));

        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(before, t.GetPixels32());
        Assert.Equal(version, t.Version);
        Assert.True(host.Logged("image not loaded"), name);
        Assert.Null(Texture2D.FromImage(data));
    }

    [Fact]
    public void Sizes_outside_the_limit_are_clamped_or_refused()
    {
        using var host = new TestHost();
        // The constructor clamps 9000 down to the maximum and 0 up to 1, whereas Reinitialize
        // returns false, logs and keeps the old size.
        var t = new Texture2D(9000, 0);
        Assert.Equal((Texture.MaxSize, 1), (t.Width, t.Height));
        Assert.False(t.Reinitialize(8193, 4, TextureFormat.RGBA32));
        Assert.Equal((Texture.MaxSize, 1), (t.Width, t.Height));
        Assert.True(host.Logged("outside 1..8192"));
    }

    [Fact]
    public void Rgb24_ignores_alpha_and_pixel_access_clamps()
    {
        var t = new Texture2D(2, 2, TextureFormat.RGB24);
        // In a 2 by 2 texture (5, -3) clamps to (1, 0), and the alpha of 0 reads back as 255.
        t.SetPixel(5, -3, new Color32(1, 2, 3, 0));
        Assert.Equal(new Color32(1, 2, 3, 255), t.GetPixel(1, 0));
        // This write goes through the pixel array and not SetPixel, yet alpha must still read 255
        // after Apply.
        t.Pixels[0] = new Color32(9, 9, 9, 9);
        t.Apply();
        Assert.Equal(255, t.GetPixel(0, 0).A);
    }

    [Fact]
    public void Bilinear_sampling_is_exact_at_texel_centres_and_mixes_between()
    {
        var t = new Texture2D(2, 1);
        t.SetPixel(0, 0, new Color32(0, 0, 0));
        t.SetPixel(1, 0, new Color32(200, 100, 0));
        // Two texels across have their centres at u 0.25 and 0.75, so 0.5 is an even mix: (0 +
        // 200) / 2 = 100 and (0 + 100) / 2 = 50.
        Assert.Equal(new Color32(0, 0, 0), (Color32)t.GetPixelBilinear(0.25f, 0.5f));
        Assert.Equal(new Color32(100, 50, 0), (Color32)t.GetPixelBilinear(0.5f, 0.5f));
        t.FilterMode = FilterMode.Point;
        // Point filtering takes the texel that holds u: 0.51 * 2 = 1.02, texel 1.
        Assert.Equal(new Color32(200, 100, 0), (Color32)t.GetPixelBilinear(0.51f, 0.5f));
        t.WrapMode = TextureWrapMode.Repeat;
        // Repeat turns 1.1 into 0.1, which falls in texel 0; clamping would have given texel 1.
        Assert.Equal(new Color32(0, 0, 0), (Color32)t.GetPixelBilinear(1.1f, 0.5f));
    }
}
