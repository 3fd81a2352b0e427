using Halvenstrom.Engine.Tests;

namespace Halvenstrom.Desktop.Tests;

public class ProgramTests
{
    [Fact]
    public void A_headless_run_leaves_the_preference_store_and_a_log()
    {
        using var dir = new TempDir();
        int code = Halvenstrom.Desktop.Program.Main(new[] { "--headless", "--frames", "600", "--data-dir", dir.Path, "--seed", "3" });
        Assert.Equal(0, code);
        Assert.True(File.Exists(dir.File("prefs.db")));
        string log = File.ReadAllText(dir.File("halvenstrom.log"));
        Assert.Contains($"Halvenstrom starting (headless), data folder {dir.Path}, seed 3", log);
        Assert.Contains("scene 0 \"Startup\" loaded", log);
        Assert.Contains("scene 1 \"Garage\" on screen", log);
        Assert.Contains("ran 600 frames", log);
        Assert.Contains("engine shut down", log);

        // a scene that does not exist is a bad command line, refused before the log is touched
        Assert.Equal(2, Halvenstrom.Desktop.Program.Main(new[] { "--headless", "--scene", "77", "--data-dir", dir.Path }));
        Assert.Equal(log, File.ReadAllText(dir.File("halvenstrom.log")));
        Assert.Equal(2, Halvenstrom.Desktop.Program.Main(new[] { "--bogus" }));
    }
}
