/*
 * Both tests run the program as a separate headless process in a fresh folder. The playback test
 * first lets the program record a scripted drive, then feeds that one file back at several frame
 * lengths and compares the last lines printed. The refusal test encodes a small replay in memory,
 * damages it in one of several ways and checks the exit code and the message.
 */
namespace Halvenstrom.Desktop.Tests;

/// <summary>
/// The program's --replay: a drive recorded by the program itself plays back to one identical
/// end line at three frame rates; a damaged or foreign file is refused with its reason and exit code 2.
/// </summary>
public class ReplayProgramTests
{
    /// <summary>
    /// The keys overlap on purpose-built frames, such as D with Space at 260, and the last one is
    /// released at 500, before the recording ends at 600.
    /// </summary>
    private const string Drive =
        """
        10 key down W
        120 key down A
        150 key up A
        200 key down H
        202 key up H
        260 key down D
        260 key down Space
        280 key up Space
        290 key up D
        290 key down A
        340 key up A
        500 key up W
        """;

    private static string NewDir(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"halv-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    // a drive on MAP 1 at 1/60 s frames; its replay is written as the program ends
    private static string RecordDrive(string dir)
    {
        File.WriteAllText(Path.Combine(dir, "drive.txt"), Drive);
        var (code, _, stderr) = ProgramProcess.Run(dir, false, "--headless", "--data-dir", "rec", "--scene", "3", "--input", "drive.txt", "--frames", "600", "--seed", "11");
        Assert.True(code == 0, stderr);
        // One run must leave exactly one replay. The path is absolute because dir is, so it can be
        // passed to --replay as it stands.
        return Assert.Single(Directory.GetFiles(Path.Combine(dir, "rec", "replays"), "*.hvr"));
    }

    [Fact]
    public void A_recorded_drive_replays_to_the_same_end_line_at_30_60_and_144_frames_per_second()
    {
        string dir = NewDir("replay");
        try
        {
            string file = RecordDrive(dir);
            var lines = new List<string>();
            foreach (string dt in new[] { "0.0333333", "0.0166667", "0.00694444" })
            {
                // Playback uses the data folder "play", apart from "rec", so a replay written by
                // mistake would be found there by the last check.
                var (code, stdout, stderr) = ProgramProcess.Run(dir, false, "--headless", "--data-dir", "play", "--replay", file, "--dt", dt, "--log-level", "warning");
                Assert.True(code == 0, $"--dt {dt}: exit {code}: {stderr}");
                // The end line has to be the last non-empty line of standard output; trimming also
                // removes a carriage return that would upset the pattern.
                string last = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last();
                Assert.Matches(@"^replay end: steps \d+ credits -?[\d.]+ position -?[\d.]+ -?[\d.]+ -?[\d.]+$", last);
                lines.Add(last);
            }
            // The lines are compared as text, so credits and position must agree in every printed
            // digit.
            Assert.All(lines, l => Assert.Equal(lines[0], l));
            Assert.StartsWith("replay end: steps 500 ", lines[0]); // 600 frames of 1/60 s at 50 steps a second
            // a playback is not itself recorded
            Assert.False(Directory.Exists(Path.Combine(dir, "play", "replays")) && Directory.GetFiles(Path.Combine(dir, "play", "replays")).Length > 0);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("corrupt", "corrupt")]
    [InlineData("truncated", "truncated")]
    [InlineData("future", "newer version")]
    [InlineData("foreign", "not a replay")]
    public void A_damaged_or_foreign_replay_is_refused_with_its_reason(string damage, string reason)
    {
        string dir = NewDir("replay-bad");
        try
        {
            // a small valid replay as the program writes them: header, then the deflated steps
            var good = Halvenstrom.Game.Replay.ReplayFile.Encode(new Halvenstrom.Game.Replay.ReplayData { Scene = 3, Parts = new int[8] });
            // Each case breaks one thing: a changed byte near the end, the last five bytes
            // missing, a version number of 99, or plain text with no replay header at all.
            byte[] bytes = damage switch
            {
                "corrupt" => Flip(good, good.Length - 3),
                "truncated" => good[..(good.Length - 5)],
                "future" => Version(good, 99),
                _ => "drive.txt: 10 key down W\n"u8.ToArray(),
            };
            File.WriteAllBytes(Path.Combine(dir, "bad.hvr"), bytes);
            // The bare file name resolves because the process runs with dir as its working
            // directory, and the refusal repeats the name as it was given.
            var (code, _, stderr) = ProgramProcess.Run(dir, false, "--headless", "--data-dir", "play", "--replay", "bad.hvr");
            Assert.Equal(2, code);
            Assert.Contains("replay bad.hvr refused", stderr);
            Assert.Contains(reason, stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        // XOR with a non-zero value changes the byte whatever it held, for example 0x00 becomes
        // 0x5A, so the damage cannot come out as a no-op.
        c[at] ^= 0x5A;
        return c;
    }

    private static byte[] Version(byte[] b, ushort v)
    {
        var c = (byte[])b.Clone();
        // The ushort overload writes two bytes, at offsets 4 and 5, and leaves the rest of the
        // file intact. On a little-endian machine 99 becomes 63 00 in hex.
        BitConverter.TryWriteBytes(c.AsSpan(4), v);
        return c;
    }
}
