/*
 * Turns the advert model into one byte array and back again, keeping no state between calls.
 * Encode and Decode walk the same nesting of files, slots and adverts, and the bytes carry no
 * field names, so the order of writes in one must match the order of reads in the other. Count and
 * Text put a length before each list and string, and ReadCount and ReadText check that length
 * before using it. An empty model takes 9 bytes: four of magic, one of version and a four-byte
 * count of zero.
 */
using System.Text;

namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>
/// The saved copy's binary form: "IASD", a version byte, then the files, slots and adverts with
/// their counts. Every count and text length is bounded and checked before anything is built, and
/// bytes left over are an error: a damaged copy is refused as a whole, never half read.
/// </summary>
public static class IAS_DataCodec
{
    public static ReadOnlySpan<byte> Magic => "IASD"u8;
    /// <summary>
    /// Decode accepts exactly this number, so a change to the layout needs a new value, and copies
    /// saved under the old value are then refused.
    /// </summary>
    public const byte Version = 1;
    /// <summary>
    /// Both directions use these limits, so Encode cannot write a count that Decode would refuse.
    /// Lowering one makes larger copies already saved unreadable.
    /// </summary>
    public const int MaxFiles = 16;
    public const int MaxSlots = 1024;
    public const int MaxAdverts = 64;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters: an "é" uses two of them.
    /// </summary>
    public const int MaxTextBytes = 8192;

    public static byte[] Encode(List<AdJsonFileData> model)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        // Writes the four raw bytes with no length in front, which is why Decode can compare them
        // in place.
        w.Write(Magic);
        w.Write(Version);
        Count(w, model.Count, MaxFiles, "files");
        foreach (var file in model)
        {
            // A missing file or list is written as a count of zero, so it comes back as an empty
            // list and not as null.
            var slots = file?.slotInts ?? [];
            Count(w, slots.Count, MaxSlots, "slots");
            foreach (var slot in slots)
            {
                w.Write(slot.slotInt);
                w.Write(slot.lastSlotId);
                var adverts = slot.advert ?? [];
                Count(w, adverts.Count, MaxAdverts, "adverts in a slot");
                foreach (var ad in adverts)
                {
                    w.Write((ushort)ad.slotChar);
                    Text(w, ad.fileName);
                    // One bit for each of the six booleans: cached and active alone give 1 + 16 =
                    // 17. A new flag needs its bit here, in Decode, and in the mask that rejects
                    // unknown bits.
                    int flags = (ad.isTextureFileCached ? 1 : 0) | (ad.isTextureReady ? 2 : 0) | (ad.isInstalled ? 4 : 0) |
                                (ad.isSelf ? 8 : 0) | (ad.isActive ? 16 : 0) | (ad.isDownloading ? 32 : 0);
                    w.Write((byte)flags);
                    w.Write(ad.lastUpdated);
                    w.Write(ad.newUpdateTime);
                    Text(w, ad.imgUrl);
                    Text(w, ad.adUrl);
                    Text(w, ad.packageName);
                    w.Write(ad.adTextureId);
                }
            }
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>The model, or throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static List<AdJsonFileData> Decode(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            // The length test comes first, since slicing a shorter array would throw. Nothing is
            // consumed here, so the reader still has to step over the magic.
            if (bytes.Length < Magic.Length + 1 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                throw new InvalidDataException("not a saved advert copy");
            r.ReadBytes(Magic.Length);
            byte version = r.ReadByte();
            if (version != Version) throw new InvalidDataException($"version {version} is not {Version}");
            var model = new List<AdJsonFileData>();
            int files = ReadCount(r, MaxFiles, "files");
            for (int f = 0; f < files; f++)
            {
                var file = new AdJsonFileData();
                int slots = ReadCount(r, MaxSlots, "slots");
                for (int s = 0; s < slots; s++)
                {
                    // The constructor argument is evaluated before the initialiser, so slotInt is
                    // read first and lastSlotId second, as Encode wrote them.
                    var slot = new AdSlotData(r.ReadInt32(), []) { lastSlotId = r.ReadInt32() };
                    int adverts = ReadCount(r, MaxAdverts, "adverts in a slot");
                    for (int a = 0; a < adverts; a++)
                    {
                        var ad = new AdData((char)r.ReadUInt16()) { fileName = ReadText(r) };
                        int flags = r.ReadByte();
                        // 63 is the sum of the six known bits, so a byte of 64 or more is refused.
                        if ((flags & ~63) != 0) throw new InvalidDataException($"unknown flags {flags}");
                        ad.isTextureFileCached = (flags & 1) != 0;
                        ad.isTextureReady = (flags & 2) != 0;
                        ad.isInstalled = (flags & 4) != 0;
                        ad.isSelf = (flags & 8) != 0;
                        ad.isActive = (flags & 16) != 0;
                        ad.isDownloading = (flags & 32) != 0;
                        ad.lastUpdated = r.ReadInt64();
                        ad.newUpdateTime = r.ReadInt64();
                        ad.imgUrl = ReadText(r);
                        ad.adUrl = ReadText(r);
                        ad.packageName = ReadText(r);
                        ad.adTextureId = r.ReadInt32();
                        slot.advert.Add(ad);
                    }
                    file.slotInts.Add(slot);
                }
                model.Add(file);
            }
            if (r.BaseStream.Position != bytes.Length)
                throw new InvalidDataException($"{bytes.Length - r.BaseStream.Position} bytes left over");
            return model;
        }
        catch (EndOfStreamException)
        {
            // Reached from the reader's own reads and from ReadText, so a cut at any field gives
            // the same error.
            throw new InvalidDataException("the copy is cut short");
        }
    }

    private static void Count(BinaryWriter w, int count, int max, string what)
    {
        // Throws before the count is written; the exception leaves Encode, so no partial array is
        // returned.
        if (count > max) throw new InvalidDataException($"{count} {what}, more than {max}");
        w.Write(count);
    }

    private static int ReadCount(BinaryReader r, int max, string what)
    {
        int count = r.ReadInt32();
        if (count < 0 || count > max) throw new InvalidDataException($"{count} {what}, outside 0 to {max}");
        return count;
    }

    private static void Text(BinaryWriter w, string? text)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        if (bytes.Length > MaxTextBytes) throw new InvalidDataException($"a text of {bytes.Length} bytes, more than {MaxTextBytes}");
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private static string ReadText(BinaryReader r)
    {
        int length = r.ReadInt32();
        if (length < 0 || length > MaxTextBytes) throw new InvalidDataException($"a text of {length} bytes, outside 0 to {MaxTextBytes}");
        var bytes = r.ReadBytes(length);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // shortfall has to be detected here.
        if (bytes.Length != length) throw new EndOfStreamException();
        return new UTF8Encoding(false, true).GetString(bytes);
    }
}
