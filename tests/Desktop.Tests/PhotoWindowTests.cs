/*
 * Drives the program through an input script in a 1024 by 600 window: pause, enter photo mode,
 * hold D for a while, press F12 and quit. Afterwards the test looks for exactly one picture in the
 * data folder, then decodes it to check its size and that it shows a real scene.
 */
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Desktop.Tests;

/// <summary>Photo mode in a real window: F12 writes the whole window, whatever its size, into the data folder's screenshots.</summary>
public class PhotoWindowTests
{
    [Fact]
    public void F12_in_photo_mode_saves_one_full_size_photo_into_the_data_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "halv-photo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "photo.txt");
            // The quit line ends the run, since no --frames limit is passed.
            File.WriteAllText(script, "100 press PAUSE\n110 press PHOTO\n120 key down D\n140 key up D\n150 key down F12\n151 key up F12\n170 quit\n");
            string data = Path.Combine(dir, "data");
            var (code, stdout, stderr) = ProgramProcess.Run(dir, display: true,
                "--scene", "3", "--width", "1024", "--height", "600", "--dt", "0.0166667", "--input", script, "--data-dir", data);
            string output = stdout + stderr;
            Assert.True(code == 0, $"exit code {code}\n{output}");

            // A missing folder becomes an empty list, so Assert.Single reports it as a missing
            // photo.
            var photos = Directory.Exists(Path.Combine(data, "screenshots")) ? Directory.GetFiles(Path.Combine(data, "screenshots")) : [];
            var photo = Assert.Single(photos);
            Assert.Matches(@"photo-[-_\d]+\.png$", photo);
            var image = new Texture2D(1, 1);
            Assert.Equal(ImageLoadResult.Loaded, image.LoadImage(File.ReadAllBytes(photo)));
            Assert.Equal((1024, 600), (image.Width, image.Height));
            var colours = new HashSet<Halvenstrom.Engine.Color32>();
            // Sampling every 20th pixel gives 52 × 30 = 1560 points; a blank picture would yield a
            // single colour.
            for (int y = 0; y < image.Height; y += 20)
                for (int x = 0; x < image.Width; x += 20)
                    colours.Add(image.GetPixel(x, y));
            Assert.True(colours.Count > 50, $"the photo looks flat: {colours.Count} colours");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
