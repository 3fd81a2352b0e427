/*
 * Turns a ReplayData into the bytes of a replay file and back, holding no state between calls.
 * Save runs Encode and puts the result on disk; Load reads the bytes and hands them to Decode,
 * which checks the header before ReadBody inflates and parses the rest, with ReadEvents for the
 * events. The body carries no field names or tags, so the order of the writes in Encode is the
 * format, and the reads must follow it exactly. Loading reports a refusal as null with a reason,
 * while saving lets its exceptions out.
 */
using System.IO.Compression;
using System.Text;

namespace Halvenstrom.Game.Replay;

/// <summary>
/// The replay file: an 16-byte header ("HVRP", the format version, the body's length and its
/// CRC-32) and a deflated body: the setup, then the steps as runs of equal steps, each run giving
/// only the pedal or wheel values that changed from the run before, then (from format 2) the
/// events, each as its step's distance from the event before, its kind and its value. Format 1
/// files, which have no events, read as they always did. A file that is not a replay, is cut
/// short, fails its checksum or comes from a newer format is refused with a reason.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Encode stamps this number on what it writes, and Decode accepts 1 up to it. A change to the
    /// body's layout needs a higher number and a branch on it when reading, as EventsVersion has,
    /// or files already saved would be misread.
    /// </summary>
    public const int Version = 3;

    /// <summary>The first format with the events after the steps.</summary>
    public const int EventsVersion = 2;

    /// <summary>The first format whose events fly the hover.</summary>
    public const int HoverVersion = 3;
    public const string Extension = ".hvr";
    private static readonly byte[] Magic = "HVRP"u8.ToArray();
    private const int HeaderSize = 16;

    // which of the three values a run carries
    private const byte HasThrottle = 1, HasBrake = 2, HasSteer = 4;

    public static byte[] Encode(ReplayData data)
    {
        var body = new MemoryStream();
        // Disposal runs inside out: the writer first, then the deflater, which puts out its last
        // compressed bytes only then. The body is therefore complete only after this block, where
        // ToArray takes it.
        using (var deflate = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(data.Seed);
            w.Write(data.RandomState.Item1);
            w.Write(data.RandomState.Item2);
            w.Write(data.RandomState.Item3);
            w.Write(data.RandomState.Item4);
            w.Write(data.Scene);
            w.Write(data.Car);
            // The count takes one byte, so the format has room for at most 255 parts.
            w.Write((byte)data.Parts.Length);
            foreach (int p in data.Parts) w.Write(p);
            // A null paint is stored as an empty string and comes back as one, so a decoded
            // replay's paint is not null.
            w.Write(data.Paint ?? "");
            w.Write(data.StartCredits);
            w.Write(data.StartFuel);
            w.Write(data.FuelMax);
            w.Write(data.Difficulty);
            w.Write(data.RecordedAt.ToUniversalTime().Ticks);
            w.Write(data.StepSeconds);
            w.Write(data.Steps.Count);
            var steps = data.Steps;
            // ReadBody starts from the same zero step, so a first step with a pedal or the wheel
            // at zero leaves that value out. The two starting points must stay equal.
            var last = new ReplayStep(0f, 0f, 0f, ReplayFlags.None);
            for (int i = 0; i < steps.Count;)
            {
                // Three equal steps followed by one that differs only in steer become a run of 3,
                // then a run of 1 whose mask is 4 and which holds a single float. The flags are
                // written for each run, changed or not.
                var s = steps[i];
                int run = 1;
                while (i + run < steps.Count && steps[i + run] == s) run++;
                w.Write7BitEncodedInt(run);
                w.Write((byte)s.Flags);
                byte has = 0;
                if (!Same(s.Throttle, last.Throttle)) has |= HasThrottle;
                if (!Same(s.Brake, last.Brake)) has |= HasBrake;
                if (!Same(s.Steer, last.Steer)) has |= HasSteer;
                w.Write(has);
                if ((has & HasThrottle) != 0) w.Write(s.Throttle);
                if ((has & HasBrake) != 0) w.Write(s.Brake);
                if ((has & HasSteer) != 0) w.Write(s.Steer);
                last = s;
                i += run;
            }
            var events = data.Events;
            w.Write7BitEncodedInt(events.Count);
            int at = 0;
            foreach (var ev in events)
            {
                // Events must be sorted by step, since a gap cannot go backwards; a step equal to
                // the step count is allowed and means after the last step. Events at steps 5, 5
                // and 9 are stored as gaps 5, 0 and 4.
                if (ev.Step < at || ev.Step > steps.Count) throw new ArgumentException($"replay event at step {ev.Step} is out of order or past the {steps.Count} steps");
                w.Write7BitEncodedInt(ev.Step - at);
                w.Write((byte)ev.Kind);
                w.Write(ev.Value);
                at = ev.Step;
            }
        }
        var bytes = body.ToArray();
        var file = new byte[HeaderSize + bytes.Length];
        Magic.CopyTo(file, 0);
        // Offsets 4, 8 and 12 hold the version, the compressed body's length and its checksum.
        // Bytes 6 and 7 stay zero, and Decode does not read them.
        BitConverter.TryWriteBytes(file.AsSpan(4), (ushort)Version);
        BitConverter.TryWriteBytes(file.AsSpan(8), bytes.Length);
        BitConverter.TryWriteBytes(file.AsSpan(12), Crc32.Of(bytes));
        bytes.CopyTo(file, HeaderSize);
        return file;
    }

    // bit-exact: a replay must give the car the very values it read
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>Reads a replay; null with the reason when it is refused.</summary>
    public static ReplayData? Decode(ReadOnlySpan<byte> file, out string? error)
    {
        error = null;
        if (file.Length < 4 || !file[..4].SequenceEqual(Magic))
        {
            error = "not a replay file";
            return null;
        }
        if (file.Length < HeaderSize)
        {
            error = "the file is truncated (its header is cut short)";
            return null;
        }
        int version = BitConverter.ToUInt16(file[4..]);
        // Checked before the length and checksum, so a file from a newer format is reported as
        // such and not as damaged.
        if (version > Version)
        {
            error = $"the replay comes from a newer version of the game (format {version}; this game reads format {Version})";
            return null;
        }
        if (version < 1)
        {
            error = $"the replay's format {version} is unknown";
            return null;
        }
        int length = BitConverter.ToInt32(file[8..]);
        uint crc = BitConverter.ToUInt32(file[12..]);
        if (length < 0 || file.Length - HeaderSize < length)
        {
            error = $"the file is truncated ({file.Length - HeaderSize} of {length} bytes of its steps)";
            return null;
        }
        var body = file.Slice(HeaderSize, length);
        // Bytes beyond the stated length are refused here too, with the same message; too few were
        // caught above.
        if (Crc32.Of(body) != crc || file.Length - HeaderSize > length)
        {
            error = "the file is corrupt (its checksum does not match)";
            return null;
        }
        // A failed check further down must throw one of the types caught here to become a refusal;
        // another type would escape to the caller.
        try
        {
            return ReadBody(body.ToArray(), version);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or FormatException or ArgumentException)
        {
            error = $"the file is corrupt ({e.Message})";
            return null;
        }
    }

    private static ReplayData ReadBody(byte[] body, int version)
    {
        using var deflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
        using var r = new BinaryReader(deflate, Encoding.UTF8);
        // Initializers and tuple elements are evaluated in the order written, so reordering these
        // lines would change which bytes each one gets.
        var d = new ReplayData
        {
            Seed = r.ReadInt32(),
            RandomState = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32()),
            Scene = r.ReadInt32(),
            Car = r.ReadInt32(),
        };
        d.Parts = new int[r.ReadByte()];
        for (int i = 0; i < d.Parts.Length; i++) d.Parts[i] = r.ReadInt32();
        d.Paint = r.ReadString();
        d.StartCredits = r.ReadSingle();
        d.StartFuel = r.ReadSingle();
        d.FuelMax = r.ReadSingle();
        d.Difficulty = r.ReadInt32();
        long ticks = r.ReadInt64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new InvalidDataException("its date is out of range");
        d.RecordedAt = new DateTime(ticks, DateTimeKind.Utc);
        d.StepSeconds = r.ReadSingle();
        // Written as a negated range so that NaN, which fails both comparisons, is refused as
        // well.
        if (!(d.StepSeconds >= 0.001f && d.StepSeconds <= 1f)) throw new InvalidDataException($"its step of {d.StepSeconds} s is out of range");
        int count = r.ReadInt32();
        if (count < 0) throw new InvalidDataException("its step count is negative");
        // The capacity is capped at 1,048,576, so a huge count in a damaged file does not reserve
        // memory at once; the list still grows past that when the steps are there.
        d.Steps = new List<ReplayStep>(Math.Min(count, 1 << 20));
        var last = new ReplayStep(0f, 0f, 0f, ReplayFlags.None);
        while (d.Steps.Count < count)
        {
            int run = r.Read7BitEncodedInt();
            // A run of zero would never advance the loop. With 10 steps announced and 7 read, a
            // run of 3 fits and 4 is refused.
            if (run <= 0 || run > count - d.Steps.Count) throw new InvalidDataException("a run of steps overruns the step count");
            var flags = (ReplayFlags)r.ReadByte();
            byte has = r.ReadByte();
            float t = (has & HasThrottle) != 0 ? r.ReadSingle() : last.Throttle;
            float b = (has & HasBrake) != 0 ? r.ReadSingle() : last.Brake;
            float s = (has & HasSteer) != 0 ? r.ReadSingle() : last.Steer;
            if (!float.IsFinite(t) || !float.IsFinite(b) || !float.IsFinite(s)) throw new InvalidDataException("a step holds a value that is not a number");
            last = new ReplayStep(t, b, s, flags);
            for (int i = 0; i < run; i++) d.Steps.Add(last);
        }
        // ReplayPlayer passes RecordsEvents on to the pause menu, so a format 1 file must clear
        // it.
        if (version >= EventsVersion) ReadEvents(r, d, version);
        else d.RecordsEvents = false;
        // Reads beneath the BinaryReader, which takes only the bytes its values need, so the end
        // of the stream must come right here.
        if (deflate.ReadByte() != -1) throw new InvalidDataException("data follows the last step");
        return d;
    }

    /// <summary>
    /// Needs the steps already read, because their count bounds each event's position.
    /// </summary>
    private static void ReadEvents(BinaryReader r, ReplayData d, int version)
    {
        int count = r.Read7BitEncodedInt();
        if (count < 0) throw new InvalidDataException("its event count is negative");
        d.Events = new List<ReplayEvent>(Math.Min(count, 1 << 16));
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            int gap = r.Read7BitEncodedInt();
            // Compares with the steps left instead of adding first, so a large gap cannot
            // overflow. At 60 of 100 steps, a gap of 40 lands after the last step and is accepted;
            // 41 is refused.
            if (gap < 0 || gap > d.Steps.Count - at) throw new InvalidDataException("an event lies past the last step");
            at += gap;
            var kind = (ReplayEventKind)r.ReadByte();
            // Format 2 files may hold only the kinds below HoverEnter; the comparison relies on
            // later kinds having higher numbers.
            if (!Enum.IsDefined(kind) || version < HoverVersion && kind >= ReplayEventKind.HoverEnter)
                throw new InvalidDataException($"an event is of unknown kind {(byte)kind}");
            float value = r.ReadSingle();
            if (!float.IsFinite(value)) throw new InvalidDataException("an event holds a value that is not a number");
            d.Events.Add(new ReplayEvent(at, kind, value));
        }
    }

    /// <summary>Reads a replay file; null with the reason when it cannot be read or is refused.</summary>
    public static ReplayData? Load(string path, out string? error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read {path}: {e.Message}";
            return null;
        }
        return Decode(bytes, out error);
    }

    /// <summary>Writes a replay file whole (a temporary file renamed into place, so a crash leaves no half file).</summary>
    public static void Save(string path, ReplayData data)
    {
        string temp = path + ".tmp";
        // Encode finishes before the temporary file is opened, so a replay it rejects leaves the
        // disk untouched.
        File.WriteAllBytes(temp, Encode(data));
        File.Move(temp, path, overwrite: true);
    }
}
