/*
 * Runs the program as a separate process under an input script and judges it by exit code, console
 * text and the images it leaves. One test drives a demo scene in a window, the other feeds a
 * script with an unknown event and expects a refusal. Each works in a temporary folder of its own,
 * deleted in a finally block where an IOException is swallowed so that cleanup cannot hide the
 * test's result.
 */
using System.Diagnostics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Desktop.Tests;

/// <summary>
/// The program in a real window (under Xvfb when there is no display): a demo scene, a script that
/// presses a button by name, a screenshot at the end.
/// </summary>
public class WindowSmokeTests
{
    [Fact]
    public void A_windowed_run_presses_a_named_button_and_leaves_a_real_screenshot()
    {
        string dir = Path.Combine(Path.GetTempPath(), "halv-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "press.txt");
            // The leading number is the frame of the event. Both 40 and 80 lie below the 120
            // frames of the run, so the press and the first screenshot happen before the end.
            File.WriteAllText(script, "# press the demo's button, then look\n40 press Demo Button\n80 screenshot " + Path.Combine(dir, "mid.png") + "\n");
            string shot = Path.Combine(dir, "end.png");
            var (code, output) = RunProgram(dir, "--scene", "101", "--frames", "120", "--dt", "0.0166667",
                "--input", script, "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));

            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.Contains("demo button pressed", output);
            Assert.True(File.Exists(shot), "no screenshot\n" + output);
            Assert.True(File.Exists(Path.Combine(dir, "mid.png")), "the script's screenshot is missing");

            var image = new Texture2D(1, 1);
            Assert.Equal(ImageLoadResult.Loaded, image.LoadImage(File.ReadAllBytes(shot)));
            // The data folder is new and no size is passed, so the window has its default size.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // A sample every 24 pixels gives 54 columns by 30 rows, 1620 in all. A blank or nearly
            // uniform picture yields too few distinct colours to pass.
            var colours = new HashSet<Halvenstrom.Engine.Color32>();
            for (int y = 0; y < image.Height; y += 24)
                for (int x = 0; x < image.Width; x += 24)
                    colours.Add(image.GetPixel(x, y));
            Assert.True(colours.Count > 50, $"the screenshot looks flat: {colours.Count} colours");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_malformed_script_stops_the_program_with_its_line()
    {
        string dir = Path.Combine(Path.GetTempPath(), "halv-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "bad.txt");
            // The bad event is on the second line but carries frame 20, so the message must count
            // lines of the script, not frames.
            File.WriteAllText(script, "10 key down W\n20 wiggle\n");
            var (code, output) = RunProgram(dir, "--headless", "--input", script, "--frames", "5", "--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Contains("line 2: unknown event 'wiggle'", output);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Joins stdout and stderr, so a message is found whichever stream it went to.
    /// </summary>
    private static (int code, string output) RunProgram(string workDir, params string[] args)
    {
        var (code, stdout, stderr) = ProgramProcess.Run(workDir, display: true, args);
        return (code, stdout + stderr);
    }
}
