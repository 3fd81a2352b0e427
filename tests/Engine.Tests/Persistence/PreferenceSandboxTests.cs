/*
 * Changes stored keys inside a sandbox in each way the store offers, then checks that ending it
 * brings the old values back. The same file is opened again afterwards, because memory could look
 * right while a sandbox write had slipped through to disk.
 */
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;

namespace Halvenstrom.Engine.Tests.Persistence;

/// <summary>A sandbox over the store: reads see it, writes and deletes stay in it, and the file never hears of them.</summary>
public class PreferenceSandboxTests
{
    private static readonly Logger Quiet = new() { ToConsole = false };

    [Fact]
    public void Writes_and_deletes_inside_a_sandbox_never_reach_the_stored_values()
    {
        using var dir = new TempDir();
        string file = dir.File("prefs.db");
        using (var s = PreferenceStore.Open(file, Quiet))
        {
            s.SetFloat("credits", 900f);
            s.SetString("carpaint2", "blue");
            s.SetInt("bbamp2", 3);

            s.BeginSandbox();
            s.SetFloat("credits", 1234f);
            s.DeleteKey("carpaint2");
            s.SetInt("wheel2", 5);
            // A batch normally ends with a write to the file, so its end is checked inside a
            // sandbox too.
            using (s.Batch()) s.SetInt("bbamp2", 1);
            Assert.Equal(1234f, s.GetFloat("credits"));
            Assert.False(s.HasKey("carpaint2"));
            Assert.Equal(5, s.GetInt("wheel2"));
            Assert.Equal(1, s.GetInt("bbamp2"));
            Assert.DoesNotContain("carpaint2", s.Keys());

            // Hides the stored keys as well as the sandbox's own, and the sandbox must still
            // accept new keys after it.
            s.DeleteAll();
            Assert.Empty(s.Keys());
            s.SetInt("wheel2", 6);
            Assert.Equal(new[] { "wheel2" }, s.Keys());

            s.EndSandbox();
            Assert.Equal(900f, s.GetFloat("credits"));
            Assert.Equal("blue", s.GetString("carpaint2"));
            Assert.False(s.HasKey("wheel2"));
        }
        // and nothing of it reached the file
        using var again = PreferenceStore.Open(file, Quiet);
        // The first store is closed by now, so these values can come only from the file.
        Assert.Equal(900f, again.GetFloat("credits"));
        Assert.Equal("blue", again.GetString("carpaint2"));
        Assert.Equal(3, again.GetInt("bbamp2"));
        Assert.False(again.HasKey("wheel2"));
    }
}
