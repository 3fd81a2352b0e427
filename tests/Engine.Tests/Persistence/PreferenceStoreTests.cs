/*
 * Pins down how PreferenceStore behaves in normal use and when it meets a file it cannot accept.
 * The first tests cover reads, types, defaults and refused values; the next ones reopen the file
 * or look at it through a second SQLite connection, to prove that values are on disk and not only
 * in memory. The corrupt and foreign cases write a bad file first and expect it to be moved aside
 * unchanged, with a working store in its place. The last test kills a separate writer process and
 * checks each value it had reported.
 */
using System.Diagnostics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;
using Microsoft.Data.Sqlite;

namespace Halvenstrom.Engine.Tests.Persistence;

public class PreferenceStoreTests
{
    private static readonly Logger Quiet = new() { ToConsole = false };

    [Fact]
    public void Semantics_the_game_relies_on()
    {
        using var dir = new TempDir();
        // Declared after dir, so it is disposed first and the database is closed before its folder
        // is removed.
        using var s = PreferenceStore.Open(dir.File("prefs.db"), Quiet);

        // missing keys give 0, or the default when one is given
        Assert.Equal(0, s.GetInt("credits"));
        Assert.Equal(0f, s.GetFloat("credits"));
        Assert.Equal(7, s.GetInt("w1count", 7));
        Assert.Equal(120f, s.GetFloat("fuel", 120f));
        Assert.Equal("", s.GetString("carpaint0"));
        Assert.Equal("none", s.GetString("carpaint0", "none"));

        // case-sensitive keys
        s.SetFloat("credits", 900f);
        Assert.False(s.HasKey("Credits"));
        Assert.Equal(0f, s.GetFloat("Credits"));

        // presence is true for any type and value, zero and empty included
        s.SetInt("car3", 0);
        s.SetString("empty", "");
        s.SetFloat("zero", 0f);
        Assert.True(s.HasKey("car3") && s.HasKey("empty") && s.HasKey("zero"));

        // a key read with another type gives the default
        Assert.Equal(0, s.GetInt("credits"));
        // credits holds the float 900, and a read as int does not convert it: the caller gets its
        // own default, here -1.
        Assert.Equal(-1, s.GetInt("credits", -1));
        Assert.Equal("d", s.GetString("car3", "d"));
        Assert.Equal(5f, s.GetFloat("empty", 5f));

        // a set replaces value and type
        s.SetString("car3", "now text");
        Assert.Equal("now text", s.GetString("car3"));
        // The key now holds text, so the int stored earlier is gone and this read falls back to 0.
        Assert.Equal(0, s.GetInt("car3"));

        s.DeleteKey("car3");
        Assert.False(s.HasKey("car3"));
        s.SetInt("firebase_messaging_state_main", 1); // a service key goes too
        s.DeleteAll();
        Assert.Equal(0, s.Count);
        Assert.False(s.HasKey("credits") || s.HasKey("firebase_messaging_state_main"));
    }

    [Fact]
    public void Values_survive_reopening_exactly_and_an_unchanged_flush_loses_nothing()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // 300,000 bytes become 400,000 Base64 characters, a value far larger than one database
        // page.
        string paint = Convert.ToBase64String(new byte[300_000]);
        using (var s = PreferenceStore.Open(path, Quiet))
        {
            s.SetInt("stars", int.MaxValue);
            s.SetInt("neg", int.MinValue);
            s.SetFloat("fuel", 30.5f);
            // Compared without a tolerance after the reopen, so any rounding on the way to disk
            // and back would fail the test.
            s.SetFloat("pi", MathF.PI);
            s.SetString("carpaint0", paint);
            // Quotes, a semicolon and SQL words would break or change a statement built by joining
            // strings; the value must come back as plain text.
            s.SetString("unicode", "Straße ✓ 'quoted'; DROP TABLE prefs; --");
            s.Flush();
            s.Flush(); // nothing new to write
        }
        using (var s = PreferenceStore.Open(path, Quiet))
        {
            Assert.Equal(int.MaxValue, s.GetInt("stars"));
            Assert.Equal(int.MinValue, s.GetInt("neg"));
            Assert.Equal(30.5f, s.GetFloat("fuel"));
            Assert.Equal(MathF.PI, s.GetFloat("pi"));
            Assert.Equal(paint, s.GetString("carpaint0"));
            Assert.Equal("Straße ✓ 'quoted'; DROP TABLE prefs; --", s.GetString("unicode"));
            s.Flush();
            // The six keys set above: neither the repeated flush nor the reopen may add or drop
            // one.
            Assert.Equal(6, s.Count);
        }
    }

    [Fact]
    public void Every_set_is_on_disk_before_any_flush()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using var s = PreferenceStore.Open(path, Quiet);
        s.SetInt("car5", 1);
        // Opened while the store is still open and has not been flushed, so the row can be seen
        // only if SetInt itself committed it.
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = 'car5'";
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        // SQLite hands integers back as 64-bit values, hence 1L; the kind column is what marks the
        // row as an int.
        Assert.Equal(("int", 1L), (r.GetString(0), r.GetInt64(1)));
    }

    [Fact]
    public void Non_finite_floats_and_empty_keys_are_refused()
    {
        var log = new Logger { ToConsole = false };
        var lines = new List<string>();
        log.AddListener((_, m) => lines.Add(m));
        using var s = PreferenceStore.OpenInMemory(log);
        s.SetFloat("credits", 10f);
        s.SetFloat("credits", float.NaN);
        s.SetFloat("credits", float.PositiveInfinity);
        s.SetInt("", 3);
        Assert.Equal(10f, s.GetFloat("credits"));
        // Only credits is there: the empty key added nothing, and the refused floats left the
        // earlier 10 in place.
        Assert.Equal(1, s.Count);
        Assert.Contains(lines, l => l.Contains("refusing to store NaN"));
    }

    /// <summary>
    /// The first file has no SQLite signature at all. The second has the right 16 bytes and then 40
    /// zeros, 56 bytes in total, which is shorter than SQLite's 100-byte header, so checking the
    /// signature alone would let it through.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage", "this is not a database at all, just some text that fills a page"u8.ToArray() },
        { "truncated header", "SQLite format 3\0"u8.ToArray().Concat(new byte[40]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        File.WriteAllBytes(path, content);
        var log = new Logger { ToConsole = false };
        var lines = new List<string>();
        log.AddListener((_, m) => lines.Add(m));

        using (var s = PreferenceStore.Open(path, log))
        {
            Assert.Equal(0, s.Count);
            Assert.NotNull(s.MovedAsideTo);
            // The name ends in a UTC-style stamp: eight digits, a T, six digits and a Z.
            Assert.Matches(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$", s.MovedAsideTo!);
            Assert.Equal(content, File.ReadAllBytes(s.MovedAsideTo!)); // kept for a look, untouched
            // One line has to carry all three facts: what was wrong, where the file went and what
            // the store does now.
            Assert.Single(lines, l => l.Contains("is not a store of this game") && l.Contains("moved it aside to") && l.Contains("starting with an empty store"));
            s.SetInt("credits", 5);
        }
        using (var s = PreferenceStore.Open(path, log))
            Assert.Equal(5, s.GetInt("credits")); // the fresh file works
        // The label only names the case in the test list; the discard marks it as used.
        _ = what;
    }

    /// <summary>
    /// Valid databases, unlike the corrupt files, so only a look at the schema can reject them. The
    /// trigger shows why extra objects matter: it would empty the table after each insert, and
    /// saves would vanish without an error.
    /// </summary>
    public static TheoryData<string, string> ForeignFiles => new()
    {
        { "another table shape", "CREATE TABLE prefs(k TEXT, v TEXT)" },
        { "a trigger that deletes rows on every write",
          PrefsTable + "; CREATE TRIGGER wipe AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END" },
        { "another table beside ours", PrefsTable + "; CREATE TABLE other(x)" },
        { "a view", PrefsTable + "; CREATE VIEW v AS SELECT key FROM prefs" },
        { "an index of its own", PrefsTable + "; CREATE INDEX byKind ON prefs(kind)" },
        { "someone else's database", "CREATE TABLE users(id INTEGER PRIMARY KEY, name TEXT)" },
    };

    /// <summary>
    /// The table shape used by the cases that add one extra object, so that the extra object is the
    /// only reason for a rejection.
    /// </summary>
    private const string PrefsTable = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value NOT NULL)";

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_database_with_anything_beyond_our_table_counts_as_foreign(string what, string sql)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        // Read after the connection is closed, so these are the final bytes that the moved file
        // must match.
        byte[] before = File.ReadAllBytes(path);
        using (var s = PreferenceStore.Open(path, Quiet))
        {
            Assert.True(s.MovedAsideTo != null, what);
            Assert.Equal(before, File.ReadAllBytes(s.MovedAsideTo!));
            Assert.True(s.SavesToDisk);
            s.SetString("ok", "yes");
            s.SetInt("credits", 5);
        }
        // A null MovedAsideTo on the second open shows that the store accepts the file it created
        // itself.
        using (var s = PreferenceStore.Open(path, Quiet))
            Assert.Equal(("yes", 5, null), (s.GetString("ok"), s.GetInt("credits"), s.MovedAsideTo));
    }

    [Fact]
    public void A_writer_killed_mid_loop_loses_nothing_it_had_set()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        string writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        // Fails with a clear message when the helper program was not built beside the tests,
        // instead of as a child that prints nothing.
        Assert.True(File.Exists(writer), $"{writer} missing");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(path);
        using var child = Process.Start(psi)!;
        int last = -1;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Reads progress until 1500 is reported, the child ends its output or the minute is over.
        while (last < 1500 && DateTime.UtcNow < deadline)
        {
            var line = child.StandardOutput.ReadLine();
            if (line == null) break;
            last = int.Parse(line);
        }
        child.Kill(); // SIGKILL on Linux: no chance to flush or close
        child.WaitForExit();
        Assert.True(last >= 1500, $"the writer only reached {last}");

        // Checked with a plain connection before the store opens the path, since the store could
        // move a damaged file aside and hide the damage.
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }
        using var s = PreferenceStore.Open(path, Quiet);
        Assert.Null(s.MovedAsideTo);
        // Includes last itself: a number the child has printed counts as saved, along with the
        // ones before it.
        for (int i = 0; i <= last; i++)
        {
            Assert.Equal(i, s.GetInt("n" + i));
            // Quarters are exact in binary, 7 / 4f being 1.75, so plain equality holds.
            Assert.Equal(i / 4f, s.GetFloat("f" + i));
            Assert.Equal("v" + i, s.GetString("s" + i));
        }
    }
}
