/*
 * Checks that command-line options become typed settings, or an error text when an option is
 * unknown, incomplete or out of range. Each row is a line split at spaces and handed to
 * CommandLine.Parse; a null error marks the one row whose values are then compared.
 */
using Halvenstrom.Engine.Hosting;

namespace Halvenstrom.Engine.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// Some rows guard against lenient parsing: NaN is no valid time, and "2" is refused as a log
    /// level although an enum parse would accept a number. A screenshot together with --headless
    /// fails as a pair, though both options are known.
    /// </summary>
    [Theory]
    [InlineData("--frames 600 --dt 0.02 --scene 3 --data-dir /tmp/x --seed -5 --width 800 --height 600 --fullscreen --log-level warning --input in.txt --screenshot out.png --anti-aliasing OFF", null)]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames ten", "--frames wants a whole number")]
    [InlineData("--frames -1", "--frames wants a whole number")]
    [InlineData("--dt 0", "--dt wants seconds between 0 and 1")]
    [InlineData("--dt NaN", "--dt wants seconds between 0 and 1")]
    [InlineData("--scene x", "--scene wants a scene number")]
    [InlineData("--windowed", "unknown option '--windowed'")]
    [InlineData("--width 100", "--width wants pixels between 160 and 16384")]
    [InlineData("--screenshot shot.jpg", "--screenshot wants a .png file name")]
    [InlineData("--log-level loud", "--log-level wants debug, info, warning or error")]
    [InlineData("--log-level 2", "--log-level wants debug, info, warning or error")]
    [InlineData("--headless --screenshot out.png", "--screenshot needs a window")]
    [InlineData("--anti-aliasing 4x", "--anti-aliasing wants auto, on or off")]
    public void Command_line_parsing(string line, string? error)
    {
        var c = CommandLine.Parse(line.Split(' '));
        if (error == null)
        {
            Assert.Null(c.Error);
            // The one --dt value must show up both in FrameTime and in FixedFrameTime, checked
            // below.
            Assert.Equal((false, 600, 0.02f, 3, "/tmp/x", -5), (c.Headless, c.Frames!.Value, c.FrameTime, c.Scene!.Value, c.DataDir, c.Seed!.Value));
            Assert.Equal((800, 600, true, Halvenstrom.Engine.Logging.LogLevel.Warning, "in.txt", "out.png", 0.02f),
                (c.Width, c.Height, c.Fullscreen, c.LogLevel!.Value, c.InputScript, c.Screenshot, c.FixedFrameTime!.Value));
            Assert.Equal(Halvenstrom.Engine.Graphics.AntiAliasingMode.Off, c.AntiAliasing);
        }
        else
        {
            // Compares the beginning, so a message may go on to add detail.
            Assert.StartsWith(error, c.Error);
        }
    }
}
