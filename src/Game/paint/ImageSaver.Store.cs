using System.Buffers.Binary;
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Paint;

// The stored form of a painted car: "carpaint" + car holds the Base64 text of an RGB PNG of the
// canvas size, "carpaint" + car + "save" = 1 says it is there. Both readers (paint mode here and
// the car assembly) come through ReadStoredTexture, which treats the text as outside input.
public sealed partial class ImageSaver
{
    /// <summary>Side of the paint canvas and of every stored paint record.</summary>
    public const int CanvasSize = 1024;

    /// <summary>Stored paint longer than this (in characters) is refused before it is decoded.</summary>
    public const int MaxStoredChars = 8 * 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Encodes <paramref name="tex"/> as RGB PNG, stores its Base64 under <paramref name="tag"/> and flushes the store.</summary>
    public static void WriteTextureToPrefStore(string tag, Texture2D tex)
    {
        var prefs = GameKeys.Prefs("storing paint " + tag);
        if (prefs == null) return;
        prefs.SetString(tag, StoredText(tex));
        prefs.Flush();
    }

    /// <summary>The texture stored under <paramref name="tag"/>, or null (logged when the text is there but unusable).</summary>
    public static Texture2D? ReadTextureFromPrefStore(string tag)
    {
        var engine = GameEngine.Current;
        return engine == null ? null : ReadStoredTexture(engine.Prefs, engine.Log, tag, CanvasSize, CanvasSize);
    }

    /// <summary>The stored form of a texture: Base64 (padded, one line) of an 8-bit RGB PNG.</summary>
    public static string StoredText(Texture2D tex) => Convert.ToBase64String(RgbPng(tex));

    /// <summary>
    /// Reads the paint stored under <paramref name="tag"/>. Missing or empty gives null quietly;
    /// text that is too long, not Base64, not a PNG, not <paramref name="width"/>×<paramref name="height"/>
    /// or damaged gives null with one warning, so the caller keeps its factory texture. Nothing is deleted.
    /// </summary>
    public static Texture2D? ReadStoredTexture(PreferenceStore prefs, Logger log, string tag, int width, int height)
    {
        string stored = prefs.GetString(tag, "");
        if (stored.Length == 0) return null;
        string? fault = null;
        Texture2D? texture = null;
        if (stored.Length > MaxStoredChars)
            fault = $"is {stored.Length.ToString(CultureInfo.InvariantCulture)} characters long, more than {MaxStoredChars.ToString(CultureInfo.InvariantCulture)}";
        else
        {
            var bytes = new byte[stored.Length / 4 * 3 + 3];
            if (!Convert.TryFromBase64String(stored, bytes, out int length)) fault = "is not Base64";
            else fault = CheckPng(bytes.AsSpan(0, length), width, height, out texture);
        }
        if (fault == null) return texture;
        log.Warning($"stored paint \"{tag}\" {fault}; the factory paint is used");
        return null;
    }

    /// <summary>Null when <paramref name="png"/> is a PNG of the wanted size that decodes (into <paramref name="texture"/>), else what is wrong.</summary>
    internal static string? CheckPng(ReadOnlySpan<byte> png, int width, int height, out Texture2D? texture)
    {
        texture = null;
        if (!PngSize(png, out int w, out int h)) return "is not a PNG";
        if (w != width || h != height)
            return $"is a {w.ToString(CultureInfo.InvariantCulture)}×{h.ToString(CultureInfo.InvariantCulture)} picture, not {width.ToString(CultureInfo.InvariantCulture)}×{height.ToString(CultureInfo.InvariantCulture)}";
        var t = new Texture2D(2, 2);
        if (t.LoadImage(png) != ImageLoadResult.Loaded) return "is a damaged PNG";
        texture = t;
        return null;
    }

    /// <summary>Width and height from a PNG's header chunk; false when the bytes do not start like a PNG.</summary>
    internal static bool PngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 24 || !png[..8].SequenceEqual(PngSignature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(png.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(png.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    // the record is RGB whatever the texture's format (alpha means nothing on a car body)
    private static byte[] RgbPng(Texture2D tex)
    {
        if (tex.Format == TextureFormat.RGB24) return tex.EncodeToPng();
        var rgb = new Texture2D(tex.Width, tex.Height, TextureFormat.RGB24);
        rgb.SetPixels32(tex.Pixels);
        return rgb.EncodeToPng();
    }
}
