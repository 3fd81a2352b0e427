/*
 * Puts PreferenceStore in front of odd rows, a killed writer, a full disk and a read-only folder,
 * and checks what the file holds afterwards. Most tests save known values, cause the failure, use
 * the store while it lasts, and then open the path again, since only a second open shows what
 * reached the disk. LogLines counts the messages, so a test can also require that a problem is
 * reported once. Tests that need SmallDisk return early where it cannot be mounted.
 */
using System.Diagnostics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;
using Microsoft.Data.Sqlite;

namespace Halvenstrom.Engine.Tests.Persistence;

/// <summary>Whatever the store finds on disk and whatever happens while it writes, a saved value is never lost.</summary>
public class PreferenceStoreSafetyTests
{
    private sealed class LogLines : IDisposable
    {
        public readonly Logger Log = new() { ToConsole = false };
        public readonly List<(LogLevel level, string text)> Lines = new();

        /// <summary>
        /// The lock pairs with the one in Count, so lines may arrive from another thread while a
        /// test is counting.
        /// </summary>
        public LogLines() => Log.AddListener((l, m) => { lock (Lines) Lines.Add((l, m)); });

        public int Count(string fragment)
        {
            lock (Lines) return Lines.Count(l => l.text.Contains(fragment));
        }

        public void Dispose() => Log.Dispose();
    }

    private static void Sql(string path, string sql)
    {
        // With pooling on, the connection could stay open after Dispose and hold the file while
        // the store opens it.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Leaves a closed, valid save with credits set to cash and firstsaving at 1, the state that
    /// later assertions expect to find again after a failure.
    /// </summary>
    private static void SaveCash(string path, float cash)
    {
        using var s = PreferenceStore.Open(path, new Logger { ToConsole = false });
        Assert.True(s.SavesToDisk);
        s.SetFloat("credits", cash);
        s.SetInt("firstsaving", 1);
    }

    [Fact]
    public void Rows_without_a_key_or_kind_are_skipped_and_the_rest_loads()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // a loose table of the right shape, as an older or hand-edited file may have
        Sql(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT, value); " +
                  "INSERT INTO prefs VALUES (NULL, 'int', 1), ('car1', NULL, 1), (X'01', 'int', 3), ('credits', 'float', 5000.0), ('w1count', 'int', 3)");
        using var log = new LogLines();
        using (var s = PreferenceStore.Open(path, log.Log))
        {
            Assert.Null(s.MovedAsideTo);
            // Of the five rows, the one with a NULL key, the one with a NULL kind and the one
            // whose key is a blob are skipped, which leaves a Count of 2.
            Assert.Equal((5000f, 3, false, 2), (s.GetFloat("credits"), s.GetInt("w1count"), s.HasKey("car1"), s.Count));
            Assert.Equal(1, log.Count("skipped 3 row(s)"));
            // The skipped car1 row is still in the table under the same primary key, so this set
            // has to replace it; the reopen below shows that it did.
            s.SetInt("car1", 1);
        }
        using (var s = PreferenceStore.Open(path, log.Log))
            Assert.Equal((1, 5000f), (s.GetInt("car1"), s.GetFloat("credits")));
    }

    [Fact]
    public void A_batch_reads_back_at_once_and_lands_when_the_outermost_batch_ends()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var s = PreferenceStore.Open(path, new Logger { ToConsole = false }))
        {
            using (s.Batch())
            {
                s.SetInt("air0", 2);
                // Ending the inner batch must not commit: the count read below is still 0 while
                // the outer one is open.
                using (s.Batch()) s.SetFloat("credits", 40f);
                Assert.True(s.InBatch);
                Assert.Equal((2, 40f), (s.GetInt("air0"), s.GetFloat("credits")));
                // not on disk before the batch ends
                using var peek = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
                // A separate connection sees only committed rows, so it tells apart what the store
                // remembers and what it has written.
                peek.Open();
                using var cmd = peek.CreateCommand();
                cmd.CommandText = "SELECT count(*) FROM prefs";
                Assert.Equal(0L, cmd.ExecuteScalar());
                // Set after the inner batch has closed, yet still part of the outer one.
                s.SetInt("firstsaving", 1);
            }
            Assert.False(s.InBatch);
        }
        using (var s = PreferenceStore.Open(path, new Logger { ToConsole = false }))
            Assert.Equal((2, 40f, 1), (s.GetInt("air0"), s.GetFloat("credits"), s.GetInt("firstsaving")));
    }

    [Fact]
    public void A_writer_killed_during_batches_leaves_whole_rounds_only()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        string writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false, ArgumentList = { writer, path, "batch" } };
        using var child = Process.Start(psi)!;
        int last = -1;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Waits until the child has reported round 300, so the kill lands on a writer well under
        // way. The deadline is looked at only between lines.
        while (last < 300 && DateTime.UtcNow < deadline)
        {
            var line = child.StandardOutput.ReadLine();
            // Null means the child closed its output, usually by exiting early; the check on last
            // then fails with the round it reached.
            if (line == null) break;
            last = int.Parse(line);
        }
        child.Kill(); // in the middle of a later round's batch, most likely
        child.WaitForExit();
        Assert.True(last >= 300, $"the writer only reached round {last}");

        using var s = PreferenceStore.Open(path, new Logger { ToConsole = false });
        // The default of -1 keeps a missing key apart from a real round 0.
        int round = s.GetInt("round", -1);
        // The disk may be ahead of the last line read, since the child can finish more rounds
        // before the kill takes effect, but it may not be behind.
        Assert.True(round >= last, $"round {round} on disk, {last} reported");
        // All 64 keys must carry the same number as round; a single older or newer one would mean
        // that part of a batch was written.
        for (int k = 0; k < 64; k++) Assert.Equal(round, s.GetInt("k" + k, -1));
    }

    [Fact]
    public void A_full_disk_keeps_the_save_untouched_and_the_next_start_has_it()
    {
        using var disk = SmallDisk.TryMount();
        if (disk == null) return; // needs root to mount a small disk
        string path = disk.File("prefs.db");
        SaveCash(path, 5000f);
        // Taken before the disk fills up, so the comparison further down covers the whole file and
        // not just the values in it.
        byte[] saved = File.ReadAllBytes(path);
        disk.Fill();

        using var log = new LogLines();
        using (var s = PreferenceStore.Open(path, log.Log))
        {
            // MovedAsideTo must be null: a full disk is not a corrupt file, and treating it as one
            // would take the player's save away.
            Assert.Equal((5000f, false, null), (s.GetFloat("credits"), s.SavesToDisk, s.MovedAsideTo));
            s.SetFloat("credits", 5096f); // the run goes on in memory
            Assert.Equal(5096f, s.GetFloat("credits"));
        }
        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(disk.Path, "prefs.db.corrupt*"));
        Assert.Equal(1, log.Count("progress will not be saved"));
        Assert.Equal(0, log.Count("moved"));

        disk.Free();
        // Back to 5000, not 5096: the value set while the disk was full lived only in that run's
        // memory.
        using (var s = PreferenceStore.Open(path, log.Log))
            Assert.Equal((5000f, true), (s.GetFloat("credits"), s.SavesToDisk));
    }

    [Fact]
    public void A_batch_that_cannot_be_written_leaves_none_of_its_keys()
    {
        using var disk = SmallDisk.TryMount();
        if (disk == null) return;
        string path = disk.File("prefs.db");
        SaveCash(path, 5000f);
        using var log = new LogLines();
        using (var s = PreferenceStore.Open(path, log.Log))
        {
            // Leaves 65,536 bytes, enough for the store to open as writable, while the batch below
            // carries 65 strings of 8,000 characters, 520,000 in all, and so must run out of space
            // partway.
            disk.Fill(leaveBytes: 64 * 1024);
            using (s.Batch())
            {
                for (int c = 0; c < 65; c++) s.SetString("carpaint" + c, new string((char)('a' + c % 26), 8000));
                s.SetInt("firstsaving", 2);
            }
            Assert.Equal(2, s.GetInt("firstsaving")); // still this run's value
        }
        Assert.Equal(1, log.Count("none of it reached the file"));
        disk.Free();
        using (var s = PreferenceStore.Open(path, log.Log))
        {
            // firstsaving is back at the 1 from SaveCash, although the failed batch had set it to
            // 2: the batch is undone as a whole, small values included.
            Assert.Equal((5000f, 1, false), (s.GetFloat("credits"), s.GetInt("firstsaving"), s.HasKey("carpaint0")));
            Assert.DoesNotContain(s.Keys(), k => k.StartsWith("carpaint"));
        }
    }

    [Fact]
    public void A_read_only_folder_still_loads_the_save_and_says_progress_will_not_be_saved()
    {
        using var disk = SmallDisk.TryMount();
        if (disk == null) return;
        string path = disk.File("prefs.db");
        SaveCash(path, 5000f);
        File.WriteAllText(disk.File("notes.db"), "not a database"); // a foreign file that cannot be moved
        byte[] saved = File.ReadAllBytes(path);
        // Must come after every write above, because the remount makes the whole disk refuse them.
        disk.ReadOnly();

        using var log = new LogLines();
        using (var s = PreferenceStore.Open(path, log.Log))
        {
            Assert.Equal((5000f, 1, false, null), (s.GetFloat("credits"), s.GetInt("firstsaving"), s.SavesToDisk, s.MovedAsideTo));
            s.SetFloat("credits", 6000f);
        }
        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.Equal(1, log.Count("progress will not be saved"));
        Assert.Equal(0, log.Count("moved"));

        using (var s = PreferenceStore.Open(disk.File("notes.db"), log.Log))
        {
            Assert.Null(s.MovedAsideTo);
            Assert.False(s.SavesToDisk);
        }
        // The foreign file stays where it is, so the log has to say that the move failed and must
        // not claim a new place for it.
        Assert.Equal(1, log.Count("could not be moved aside"));
        Assert.Equal(0, log.Count("moved it aside to"));
        Assert.Equal("not a database", File.ReadAllText(disk.File("notes.db")));

        // no save at all in a read-only folder: an empty run, said once
        using (var s = PreferenceStore.Open(disk.File("fresh.db"), log.Log))
            Assert.Equal((0, false), (s.Count, s.SavesToDisk));
        // One for each store opened on this disk: prefs.db, notes.db and fresh.db.
        Assert.Equal(3, log.Count("progress will not be saved"));
    }
}
