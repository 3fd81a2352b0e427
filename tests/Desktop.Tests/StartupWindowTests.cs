using System.Diagnostics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Desktop.Tests;

/// <summary>The program's start in a real window (under Xvfb when there is no display): what the player's console and log show, and the bar.</summary>
public class StartupWindowTests
{
    [Fact]
    public void The_start_up_bar_moves_with_its_work_and_the_log_tells_the_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "halv-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string data = Path.Combine(dir, "data");
            string script = Path.Combine(dir, "shots.txt");
            File.WriteAllText(script, $"2 screenshot {Path.Combine(dir, "early.png")}\n7 screenshot {Path.Combine(dir, "late.png")}\n");
            var (code, stdout, stderr) = Run(dir, keepDisplay: true, "--frames", "16", "--seed", "5", "--verbose", "--input", script, "--data-dir", data);

            Assert.True(code == 0, $"exit code {code}\n{stdout}{stderr}");
            string log = File.ReadAllText(Path.Combine(data, "halvenstrom.log"));
            Assert.Contains($"Halvenstrom starting (window), data folder {data}, seed 5", log);
            Assert.Contains(" DEBUG loading step 'car (0)' took", log); // --verbose reaches the window's log
            Assert.Contains("scene 1 \"Garage\" on screen", log);
            // the sound library's own complaints stay off the console; our line says it once
            Assert.DoesNotContain("ALSA", stderr);
            Assert.InRange(log.Split('\n').Count(l => l.Contains("no sound device")), 0, 1);

            // the amber fill under the logo: one car of eight and a half steps, then six
            Assert.InRange(Fill(Path.Combine(dir, "early.png")), 0.07, 0.17);
            Assert.InRange(Fill(Path.Combine(dir, "late.png")), 0.64, 0.77);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_ones_there_are_before_any_window()
    {
        string dir = Path.Combine(Path.GetTempPath(), "halv-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (code, _, stderr) = Run(dir, keepDisplay: false, "--scene", "99", "--data-dir", Path.Combine(dir, "data"));
            Assert.Equal(2, code);
            Assert.Contains("there is no scene 99; the scenes are 0 \"Startup\", 1 \"Garage\", 2 \"MapLoading\", 3 \"MAP 1\"", stderr);
            Assert.False(Directory.Exists(Path.Combine(dir, "data")), "a refused command line leaves no data folder");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Share of the bar's track (220 px under the logo, 44 px below the centre) that is amber.</summary>
    private static double Fill(string png)
    {
        Assert.True(File.Exists(png), "no screenshot " + png);
        var image = new Texture2D(1, 1);
        Assert.Equal(ImageLoadResult.Loaded, image.LoadImage(File.ReadAllBytes(png)));
        int y = image.Height / 2 - 44; // rows count from the bottom
        int amber = 0;
        for (int x = image.Width / 2 - 110; x < image.Width / 2 + 110; x++)
        {
            var c = image.GetPixel(x, y);
            if (c.R > 200 && c.G > 140 && c.B < 100) amber++;
        }
        return amber / 220.0;
    }

    private static (int code, string stdout, string stderr) Run(string workDir, bool keepDisplay, params string[] args) =>
        ProgramProcess.Run(workDir, keepDisplay, args);
}
