/*
 * Calls the program's Main inside the test process and inspects what it leaves in a temporary data
 * folder. The steps build on each other: the second run reuses the folder of the first to show
 * that the user id persists, and the refused command lines come last so that the log can be
 * compared before and after.
 */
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

        // the installation's analytics: its user id first, then the app-open event, and the same
        // user id again on the next run
        string UserIds() => string.Join("\n", File.ReadLines(dir.File("analytics/events.jsonl")).Where(l => l.Contains("\"name\":\"user_id\"")));
        // ToList reads the file to its end and closes it before the next run appends to it.
        var first = File.ReadLines(dir.File("analytics/events.jsonl")).ToList();
        Assert.Contains("\"name\":\"user_id\"", first[0]);
        Assert.Contains("\"name\":\"app_open\"", first[1]);
        string firstId = UserIds();
        Assert.Equal(0, Halvenstrom.Desktop.Program.Main(new[] { "--headless", "--frames", "600", "--data-dir", dir.Path, "--seed", "3" }));
        Assert.Equal(2, File.ReadLines(dir.File("analytics/events.jsonl")).Count(l => l.Contains("\"name\":\"app_open\"")));
        var ids = UserIds().Split('\n');
        Assert.Equal(2, ids.Length);
        // The comparison starts at "params" because the text before it may differ between runs,
        // while the id itself may not.
        Assert.Equal(ids[0][ids[0].IndexOf("\"params\"")..], ids[1][ids[1].IndexOf("\"params\"")..]);
        // The first run's line is unchanged, so the second run added to the file instead of
        // rewriting it.
        Assert.Equal(firstId, ids[0]);
        log = File.ReadAllText(dir.File("halvenstrom.log"));

        // a scene that does not exist is a bad command line, refused before the log is touched
        Assert.Equal(2, Halvenstrom.Desktop.Program.Main(new[] { "--headless", "--scene", "77", "--data-dir", dir.Path }));
        Assert.Equal(log, File.ReadAllText(dir.File("halvenstrom.log")));
        Assert.Equal(2, Halvenstrom.Desktop.Program.Main(new[] { "--bogus" }));
    }
}
