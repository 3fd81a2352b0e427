using StbImageSharp;
using ReadComponents = StbImageSharp.ColorComponents;

namespace Halvenstrom.Engine.Graphics;

// PNG and JPEG decoding (Stb) and PNG encoding (PngEncoder). The codec stores the top row first; textures keep the
// bottom row first, so rows are flipped here (never with the codec's process-wide flip switch).
public partial class Texture2D
{
    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, which takes the image's size and becomes RGBA32
    /// when the image has alpha, RGB24 otherwise; the version is bumped. Empty, damaged or oversized
    /// images are refused with a log line and leave the texture as it was. Never throws.
    /// </summary>
    public ImageLoadResult LoadImage(ReadOnlySpan<byte> data)
    {
        var result = Decode(data, out int w, out int h, out var format, out var decoded);
        if (result != ImageLoadResult.Loaded)
        {
            Logging.Log.Warning($"texture '{Name}': image not loaded ({Describe(result)}, {data.Length} bytes)");
            return result;
        }
        Replace(w, h, format, decoded!);
        return ImageLoadResult.Loaded;
    }

    /// <summary>A new texture from PNG or JPEG bytes, or null (with a log line) when they are not a usable image.</summary>
    public static Texture2D? FromImage(ReadOnlySpan<byte> data, string name = "")
    {
        var t = new Texture2D(2, 2) { Name = name };
        return t.LoadImage(data) == ImageLoadResult.Loaded ? t : null;
    }

    /// <summary>Encodes the pixels as PNG (8 bits per channel; RGB for RGB24, RGBA for RGBA32), top row first as image files are.</summary>
    public byte[] EncodeToPng() => PngEncoder.Encode(pixels, Width, Height, alpha: Format != TextureFormat.RGB24);

    private static string Describe(ImageLoadResult r) => r switch
    {
        ImageLoadResult.Empty => "no bytes",
        ImageLoadResult.TooLarge => $"larger than {MaxSize} on a side",
        _ => "not a PNG or JPEG image, or damaged",
    };

    private static bool LooksLikeImage(ReadOnlySpan<byte> d) =>
        (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G') ||
        (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF);

    private static ImageLoadResult Decode(ReadOnlySpan<byte> data, out int w, out int h, out TextureFormat format, out Color32[]? pixels)
    {
        w = h = 0;
        format = TextureFormat.RGBA32;
        pixels = null;
        if (data.IsEmpty) return ImageLoadResult.Empty;
        if (!LooksLikeImage(data)) return ImageLoadResult.Corrupt;
        var bytes = data.ToArray();
        try
        {
            // read the header first so a huge image is refused before anything is allocated for it
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info == null) return ImageLoadResult.Corrupt;
                if (info.Value.Width < 1 || info.Value.Height < 1) return ImageLoadResult.Corrupt;
                if (info.Value.Width > MaxSize || info.Value.Height > MaxSize) return ImageLoadResult.TooLarge;
            }
            var img = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
            if (img == null || img.Data == null || img.Width < 1 || img.Height < 1 || img.Data.Length < img.Width * img.Height * 4)
                return ImageLoadResult.Corrupt;
            w = img.Width;
            h = img.Height;
            bool alpha = img.SourceComp is ReadComponents.GreyAlpha or ReadComponents.RedGreenBlueAlpha;
            format = alpha ? TextureFormat.RGBA32 : TextureFormat.RGB24;
            var result = new Color32[w * h];
            var src = img.Data;
            for (int y = 0; y < h; y++)
            {
                int s = (h - 1 - y) * w * 4;
                int d = y * w;
                for (int x = 0; x < w; x++, s += 4)
                    result[d + x] = new Color32(src[s], src[s + 1], src[s + 2], alpha ? src[s + 3] : (byte)255);
            }
            pixels = result;
            return ImageLoadResult.Loaded;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the decoder reports damage by throwing (and may throw anything on hostile input)
            return ImageLoadResult.Corrupt;
        }
    }
}
