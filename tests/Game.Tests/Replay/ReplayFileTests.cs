/*
 * Puts ReplayFile through a round trip and a series of refusals, all on bytes in memory. Sample
 * builds the replay whose values are compared after decoding; its encoding is also the good file
 * that the refusal tests cut, alter or take a header from. Bodies written by hand get a matching
 * checksum from Crc.
 */
using Halvenstrom.Game.Replay;

namespace Halvenstrom.Game.Tests.Replay;

/// <summary>The replay file: every value comes back bit for bit, held inputs pack small, and damaged files are refused with their reason.</summary>
public sealed class ReplayFileTests
{
    private static ReplayData Sample()
    {
        var d = new ReplayData
        {
            Seed = -123456, RandomState = (1u, 2u, 0xFFFFFFFFu, 4u), Scene = 5, Car = 4, Parts = new[] { 1, 2, 3, 4, 5, 6, 0, 6 }, Paint = "iVBORw0KGgo=",
            StartCredits = 1500.5f, StartFuel = 87.25f, FuelMax = 120f, Difficulty = 2,
            RecordedAt = new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc), StepSeconds = 0.02f,
        };
        // a held pedal for a long time, then a pad's stick that changes every step
        for (int i = 0; i < 3000; i++) d.Steps.Add(new ReplayStep(1f, 0f, 0f, ReplayFlags.None));
        // Steer changes from step to step, so these steps do not form one long run as the 3000
        // above do. Flags differ at i = 0, 50, 100 and 150.
        for (int i = 0; i < 200; i++) d.Steps.Add(new ReplayStep(0.5f, 0f, MathF.Sin(i * 0.1f) * 0.9f, i % 50 == 0 ? ReplayFlags.Reset | ReplayFlags.Siren : ReplayFlags.Handbrake | ReplayFlags.Nitro));
        // This makes 3201 steps. Zero and minus zero compare equal as floats, so the sign needs
        // its own check after decoding.
        d.Steps.Add(new ReplayStep(0f, 1f, -0f, ReplayFlags.None));
        // two events before one step, and one after the last
        d.Events.AddRange(new ReplayEvent[] { new(40, ReplayEventKind.Refuel, 120f), new(3100, ReplayEventKind.Cash, 5000f), new(3100, ReplayEventKind.WaterReturn, 0f), new(d.Steps.Count, ReplayEventKind.Cash, 5000f) });
        return d;
    }

    [Fact]
    public void Round_trip_keeps_every_value_and_held_inputs_pack_small()
    {
        var d = Sample();
        byte[] bytes = ReplayFile.Encode(d);
        var back = ReplayFile.Decode(bytes, out string? error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal((d.Seed, d.RandomState, d.Scene, d.Car, d.Paint, d.StartCredits, d.StartFuel, d.FuelMax, d.Difficulty, d.RecordedAt, d.StepSeconds),
            (back!.Seed, back.RandomState, back.Scene, back.Car, back.Paint, back.StartCredits, back.StartFuel, back.FuelMax, back.Difficulty, back.RecordedAt, back.StepSeconds));
        // An array inside a tuple would be compared by reference, so the parts are compared
        // element by element here.
        Assert.Equal(d.Parts, back.Parts);
        Assert.Equal(d.Steps, back.Steps);
        Assert.Equal(d.Events, back.Events);
        // -0 stays -0: the car reads the very bits it read when it was driven
        Assert.True(float.IsNegative(back.Steps[^1].Steer));
        Assert.True(bytes.Length < 2000, $"{bytes.Length} bytes for {d.Steps.Count} steps");
    }

    [Theory]
    [InlineData("empty", "not a replay")]
    [InlineData("magic", "not a replay")]
    [InlineData("header", "truncated")]
    [InlineData("half", "truncated")]
    [InlineData("flip", "corrupt")]
    [InlineData("tail", "corrupt")]
    [InlineData("future", "newer version")]
    public void A_damaged_file_is_refused_with_its_reason(string damage, string reason)
    {
        byte[] good = ReplayFile.Encode(Sample());
        // The reasons follow the point of damage: foreign text longer than a header is no replay,
        // ten bytes of the 16-byte header or half the file are truncated, and a flipped or added
        // byte in a file of sufficient length is corrupt.
        byte[] bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "magic" => "PNG\0and more than a header of bytes"u8.ToArray(),
            "header" => good[..10],
            "half" => good[..(good.Length / 2)],
            "flip" => Modified(good, b => b[good.Length / 2] ^= 0x01),
            "tail" => [.. good, 0],
            _ => Modified(good, b => b[4] = ReplayFile.Version + 1),
        };
        Assert.Null(ReplayFile.Decode(bad, out string? error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("run past the steps")]
    [InlineData("event past the steps")]
    [InlineData("event of unknown kind")]
    [InlineData("event not a number")]
    public void A_body_whose_checksum_matches_but_whose_steps_or_events_do_not_add_up_is_refused_not_thrown(string fault)
    {
        // a file written by a faulty writer: the header is right, the body is not
        byte[] good = ReplayFile.Encode(Sample());
        var ms = new MemoryStream();
        using (var z = new System.IO.Compression.DeflateStream(ms, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(z))
        {
            // BinaryWriter stores neither names nor types, so these values must keep the order and
            // width that Decode reads.
            w.Write(1); w.Write(1u); w.Write(0u); w.Write(0u); w.Write(0u); w.Write(3); w.Write(0); w.Write((byte)0); w.Write(""); w.Write(0f); w.Write(0f); w.Write(0f); w.Write(0);
            w.Write(DateTime.UtcNow.Ticks); w.Write(0.02f); w.Write(10);
            if (fault == "run past the steps")
            {
                w.Write7BitEncodedInt(11);
            }
            else
            {
                w.Write7BitEncodedInt(10); w.Write((byte)0); w.Write((byte)0);
                w.Write7BitEncodedInt(1);
                // The body declares 10 steps. An event at 10 would still be valid, as one may
                // follow the last step; 11 is out of range.
                w.Write7BitEncodedInt(fault == "event past the steps" ? 11 : 4);
                w.Write(fault == "event of unknown kind" ? (byte)200 : (byte)ReplayEventKind.Cash);
                w.Write(fault == "event not a number" ? float.NaN : 5000f);
            }
        }
        // Read after both using blocks have closed, because DeflateStream writes its last block
        // when it is disposed.
        byte[] body = ms.ToArray();
        byte[] file = new byte[16 + body.Length];
        // The first eight bytes hold the magic and the version; the body's length goes at 8, its
        // checksum at 12 and the compressed body at 16.
        good.AsSpan(0, 8).CopyTo(file);
        BitConverter.TryWriteBytes(file.AsSpan(8), body.Length);
        BitConverter.TryWriteBytes(file.AsSpan(12), Crc(body));
        body.CopyTo(file, 16);
        Assert.Null(ReplayFile.Decode(file, out string? error));
        Assert.Contains("corrupt", error);
    }

    /// <summary>
    /// Reflected CRC-32, one bit at a time, as zip and PNG use it: the ASCII digits 123456789 give
    /// 0xCBF43926. With a wrong checksum the file would count as corrupt for that alone, whatever
    /// its body held.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    private static byte[] Modified(byte[] b, Action<byte[]> change)
    {
        var c = (byte[])b.Clone();
        change(c);
        return c;
    }
}
