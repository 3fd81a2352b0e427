using System.Globalization;
using Halvenstrom.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Halvenstrom.Engine.Persistence;

/// <summary>
/// Opening the file. What is found on disk falls in one of three cases:
/// <list type="bullet">
/// <item>our store (SQLite, table "prefs" with key, kind, value and nothing else): loaded;</item>
/// <item>not a store (no SQLite header, a database SQLite calls corrupt or not a database, a
/// failed integrity check, another table shape, or any other table, index, view or trigger):
/// moved aside as "prefs.db.corrupt-&lt;UTC time&gt;" and a new store is started;</item>
/// <item>a store that cannot be opened for writing now (disk full, I/O error, locked, read-only
/// folder): read without writing, never moved, and this run keeps its changes in memory.</item>
/// </list>
/// Nothing is written to the file before it is known to be ours.
/// </summary>
public sealed partial class PreferenceStore
{
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, " +
        "kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Never throws for what it finds on disk.</summary>
    public static PreferenceStore Open(string path, Logger log)
    {
        var store = new PreferenceStore(log, path);
        try
        {
            store.OpenFile(path);
            store.SavesToDisk = true;
            return store;
        }
        catch (Exception e) when (IsNotAStore(e))
        {
            store.Reset();
            store.ReplaceForeignFile(path, Reason(e));
        }
        catch (Exception e)
        {
            // a temporary failure, or anything not foreseen: the file is kept as it is
            store.Reset();
            store.ReadUntouched(path, Reason(e));
        }
        return store;
    }

    /// <summary>A store that lives in memory only (tests, or when the data folder is unusable).</summary>
    public static PreferenceStore OpenInMemory(Logger log)
    {
        var store = new PreferenceStore(log, null);
        store.OpenMemory();
        return store;
    }

    private static bool IsNotAStore(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: 11 or 26 }; // SQLITE_CORRUPT, SQLITE_NOTADB

    private static string Reason(Exception e) => e switch
    {
        SqliteException se => $"SQLite error {se.SqliteErrorCode}: {se.Message}",
        IOException or UnauthorizedAccessException or InvalidDataException => e.Message,
        _ => $"{e.GetType().Name}: {e.Message}",
    };

    private void Reset()
    {
        CloseConnection();
        cache.Clear();
    }

    private void ReplaceForeignFile(string path, string reason)
    {
        MovedAsideTo = MoveAside(path, log);
        if (MovedAsideTo == null)
        {
            log.Error($"preference store {path} is not a store of this game ({reason}) and could not be moved aside; " +
                      "it is left as it is and this run keeps its changes in memory: progress will not be saved");
            OpenMemory();
            return;
        }
        log.Error($"preference store {path} is not a store of this game ({reason}); moved it aside to {MovedAsideTo}; starting with an empty store");
        try
        {
            OpenFile(path);
            SavesToDisk = true;
        }
        catch (Exception again)
        {
            Reset();
            log.Error($"preference store {path} could not be created ({Reason(again)}); this run keeps its changes in memory: progress will not be saved");
            OpenMemory();
        }
    }

    /// <summary>The file stays exactly as it is; its values are read if that is possible at all.</summary>
    private void ReadUntouched(string path, string reason)
    {
        bool exists = File.Exists(path);
        string loaded = "";
        if (exists)
        {
            string? failure = TryReadOnly(path, immutable: false);
            if (failure != null) failure = TryReadOnly(path, immutable: true);
            loaded = failure == null
                ? $"loaded its {cache.Count.ToString(CultureInfo.InvariantCulture)} saved values and left the file untouched; "
                : $"its saved values could not be read either ({failure}); the file is left untouched; ";
        }
        OpenMemory();
        log.Error($"preference store {path} cannot be {(exists ? "opened for writing" : "created")} ({reason}); {loaded}" +
                  "this run keeps its changes in memory: progress will not be saved");
    }

    /// <summary>Loads the file without writing anything; null on success, else why not.</summary>
    private string? TryReadOnly(string path, bool immutable)
    {
        cache.Clear();
        try
        {
            // immutable reads the main file alone (no journal files needed): the last resort
            string source = immutable ? new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path;
            var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            using var reader = new SqliteConnection(builder.ToString());
            reader.Open();
            CheckHeader(path);
            CheckSchema(reader);
            LoadAll(reader);
            return null;
        }
        catch (Exception e)
        {
            cache.Clear();
            return Reason(e);
        }
    }

    private void OpenMemory()
    {
        connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Exec(connection, Schema);
        Prepare();
    }

    private void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        CheckHeader(path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        // SQLite falls back to reading when the file or its folder cannot be written
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1) throw new IOException("the file cannot be written");
        Exec(connection, "PRAGMA busy_timeout=2000");
        // everything is checked before the first write
        bool fresh = CheckSchema(connection);
        if (!fresh)
        {
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check says '{result}'");
        }
        Exec(connection, "PRAGMA journal_mode=WAL");
        // synchronous is per connection: NORMAL with WAL survives a process crash
        Exec(connection, "PRAGMA synchronous=NORMAL");
        Exec(connection, Schema);
        Prepare();
        LoadAll(connection);
    }

    /// <summary>A non-empty file must start with SQLite's header.</summary>
    private static void CheckHeader(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return;
        Span<byte> head = stackalloc byte[16];
        int n;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            n = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (n < head.Length || !head.SequenceEqual(SqliteHeader)) throw new InvalidDataException("not an SQLite database");
    }

    /// <summary>
    /// The file holds our table and nothing else (its primary-key index aside). True for an empty
    /// database, which becomes a new store.
    /// </summary>
    private static bool CheckSchema(SqliteConnection db)
    {
        bool hasTable = false;
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name FROM sqlite_schema";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.IsDBNull(0) ? "" : reader.GetString(0);
                string name = reader.IsDBNull(1) ? "" : reader.GetString(1);
                if (type == "table" && name == "prefs") hasTable = true;
                else if (!(type == "index" && name == "sqlite_autoindex_prefs_1"))
                    throw new InvalidDataException($"the file holds {type} '{name}', which is not part of the game's store");
            }
        }
        if (!hasTable) return true;
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            var columns = new List<string>();
            using (var reader = cmd.ExecuteReader())
                while (reader.Read()) columns.Add(reader.GetString(0));
            if (columns.Count != 3 || columns[0] != "key" || columns[1] != "kind" || columns[2] != "value")
                throw new InvalidDataException($"table prefs has columns ({string.Join(", ", columns)}), expected (key, kind, value)");
        }
        return false;
    }

    private void Prepare()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Text);
        upsert.Parameters.Add("$value", SqliteType.Blob); // type set per call
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
        deleteAll.Prepare();
    }

    /// <summary>Every usable row into the cache; a row without a key or kind, or with a value of the wrong type, reads as absent.</summary>
    private void LoadAll(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value, typeof(value), typeof(key), typeof(kind) FROM prefs";
        using var reader = cmd.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (reader.GetString(4) != "text" || reader.GetString(5) != "text")
            {
                skipped++;
                continue;
            }
            string key = reader.GetString(0);
            string kind = reader.GetString(1);
            string storage = reader.GetString(3);
            switch (kind)
            {
                case "int" when storage == "integer":
                    cache[key] = new Entry(Kind.Int, reader.GetInt64(2), 0, null);
                    break;
                case "float" when storage is "real" or "integer":
                    cache[key] = new Entry(Kind.Float, 0, reader.GetDouble(2), null);
                    break;
                case "string" when storage == "text":
                    cache[key] = new Entry(Kind.String, 0, 0, reader.GetString(2));
                    break;
                default:
                    log.Warning($"preference \"{key}\" holds a {storage} marked {kind}; it reads as absent");
                    break;
            }
        }
        if (skipped > 0)
            log.Warning($"preference store: skipped {skipped.ToString(CultureInfo.InvariantCulture)} row(s) without a text key or kind");
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string? MoveAside(string path, Logger log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (!File.Exists(path)) return null;
            File.Move(path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (!File.Exists(path + suffix)) continue;
                try { File.Move(path + suffix, target + suffix); }
                catch (IOException) { File.Delete(path + suffix); }
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not move {path} aside: {e.Message}");
            return null;
        }
    }
}
