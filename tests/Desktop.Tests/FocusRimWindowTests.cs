using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Desktop.Tests;

/// <summary>The pause panel on MAP 1 in a real window, worked from the keys: the focused button wears a bright rim, the others none.</summary>
public class FocusRimWindowTests
{
    [Fact]
    public void The_focused_button_of_the_pause_panel_has_a_bright_rim_that_follows_the_arrow_keys()
    {
        string dir = Path.Combine(Path.GetTempPath(), "halv-focus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "pause.txt");
            File.WriteAllText(script, "30 key down Escape\n31 key up Escape\n40 key down DownArrow\n41 key up DownArrow\n");
            string shot = Path.Combine(dir, "paused.png");
            var (code, stdout, stderr) = ProgramProcess.Run(dir, display: true, "--scene", "3", "--frames", "60", "--dt", "0.0166667",
                "--input", script, "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, $"exit code {code}\n{stdout}{stderr}");

            var image = new Texture2D(1, 1);
            Assert.Equal(ImageLoadResult.Loaded, image.LoadImage(File.ReadAllBytes(shot)));
            // rows from the top of the window; the panel's buttons are 340 × 64 at the centre, 72 apart
            Color32 At(int x, int yFromTop) => image.GetPixel(x, image.Height - 1 - yFromTop);
            // the rim runs a few pixels outside a button's left edge (x 470), over the dark panel; looked for
            // at the button's middle height, well away from the rim of the button above or below as it pulses
            bool Rimmed(int buttonTop) => Enumerable.Range(470 - 8, 6).Any(x => At(x, buttonTop + 32) is { R: > 200, G: > 150 });
            const int resume = 136, photo = 208, settings = 280;
            Assert.True(Rimmed(photo), "the focused PHOTO has no rim");
            Assert.False(Rimmed(resume), "RESUME keeps a rim after the focus moved on");
            Assert.False(Rimmed(settings), "SETTINGS has a rim though it has no focus");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
