using System.Globalization;
using Halvenstrom.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Halvenstrom.Engine.Persistence;

/// <summary>
/// The persistent key-value store of integers, floats and strings.
/// <list type="bullet">
/// <item>Keys are case-sensitive. A missing key, or one stored with another type, reads as the
/// caller's default (0 for numbers, "" for strings unless given).</item>
/// <item>Every set is written through to the SQLite file at once (WAL journal), so a crash loses
/// nothing already set; <see cref="Flush"/> checkpoints the journal into the main file.</item>
/// <item>A file that cannot be read is moved aside as "prefs.db.corrupt-&lt;UTC time&gt;" and the
/// game starts with an empty store. Write failures are logged and the value is kept in memory
/// for the rest of the run.</item>
/// </list>
/// Keys and values reach SQLite only as parameters. Thread-safe, though the game uses it on the
/// main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, " +
        "kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly Logger log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert, delete, deleteAll;
    private bool writeErrorLogged;

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private PreferenceStore(Logger log, string? path)
    {
        this.log = log;
        FilePath = path;
    }

    /// <summary>The SQLite file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable file was moved at open, or null.</summary>
    public string? MovedAsideTo { get; private set; }

    public int Count
    {
        get { lock (gate) return cache.Count; }
    }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad file.</summary>
    public static PreferenceStore Open(string path, Logger log)
    {
        var store = new PreferenceStore(log, path);
        try
        {
            store.OpenFile(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            store.CloseConnection();
            store.cache.Clear();
            string reason = e is SqliteException se ? $"SQLite error {se.SqliteErrorCode}: {se.Message}" : e.Message;
            store.MovedAsideTo = MoveAside(path, log);
            log.Error($"preference store {path} is unreadable ({reason}); " +
                      (store.MovedAsideTo != null ? $"moved it aside to {store.MovedAsideTo}; " : "") +
                      "starting with an empty store");
            try
            {
                store.OpenFile(path);
            }
            catch (Exception again) when (again is SqliteException or InvalidDataException or IOException)
            {
                store.CloseConnection();
                log.Error($"preference store {path} could not be created ({again.Message}); keeping preferences in memory for this run");
                store.OpenMemory();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.CloseConnection();
            log.Error($"preference store {path} cannot be opened ({e.Message}); keeping preferences in memory for this run");
            store.OpenMemory();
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

    private void OpenMemory()
    {
        connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Exec(Schema);
        Prepare();
    }

    private void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Exec("PRAGMA journal_mode=WAL");
        // synchronous is per connection: NORMAL with WAL survives a process crash
        Exec("PRAGMA synchronous=NORMAL");
        Exec("PRAGMA busy_timeout=2000");
        Exec(Schema);
        CheckSchema();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check says '{result}'");
        }
        Prepare();
        LoadAll();
    }

    private void CheckSchema()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
        var columns = new List<string>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(0));
        if (columns.Count != 3 || columns[0] != "key" || columns[1] != "kind" || columns[2] != "value")
            throw new InvalidDataException($"table prefs has columns ({string.Join(", ", columns)}), expected (key, kind, value)");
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

    private void LoadAll()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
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
    }

    private void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // --- reads ------------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return key != null && cache.TryGetValue(key, out var e) && e.Kind == Kind.Int
                ? (int)Math.Clamp(e.Int, int.MinValue, int.MaxValue)
                : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return key != null && cache.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return key != null && cache.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    /// <summary>True for a key of any type and value.</summary>
    public bool HasKey(string key)
    {
        lock (gate) return key != null && cache.ContainsKey(key);
    }

    /// <summary>Every key, in no particular order (developer tools).</summary>
    public string[] Keys()
    {
        lock (gate) return cache.Keys.ToArray();
    }

    // --- writes -----------------------------------------------------------------------------------

    public void SetInt(string key, int value)
    {
        if (!ValidKey(key)) return;
        Write(key, new Entry(Kind.Int, value, 0, null), "int", (long)value);
    }

    /// <summary>Stores a float. NaN and infinities are refused with a log line (the old value stays).</summary>
    public void SetFloat(string key, float value)
    {
        if (!ValidKey(key)) return;
        if (!float.IsFinite(value))
        {
            log.Warning($"preference \"{key}\": refusing to store {value.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        Write(key, new Entry(Kind.Float, 0, value, null), "float", (double)value);
    }

    public void SetString(string key, string? value)
    {
        if (!ValidKey(key)) return;
        value ??= "";
        Write(key, new Entry(Kind.String, 0, 0, value), "string", value);
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        lock (gate)
        {
            if (!cache.Remove(key)) return;
            Try(() =>
            {
                delete!.Parameters[0].Value = key;
                delete.ExecuteNonQuery();
            });
        }
    }

    /// <summary>Removes every key, the service layer's included.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            cache.Clear();
            Try(() => deleteAll!.ExecuteNonQuery());
        }
    }

    /// <summary>Writes everything to the main file (checkpoints the journal). Harmless with nothing new.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (connection == null || FilePath == null) return;
            Try(() =>
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                cmd.ExecuteNonQuery();
            });
        }
    }

    private bool ValidKey(string key)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        log.Warning("preference with an empty key ignored");
        return false;
    }

    private void Write(string key, Entry entry, string kind, object value)
    {
        lock (gate)
        {
            cache[key] = entry;
            Try(() =>
            {
                upsert!.Parameters[0].Value = key;
                upsert.Parameters[1].Value = kind;
                var p = upsert.Parameters[2];
                p.SqliteType = value switch { long => SqliteType.Integer, double => SqliteType.Real, _ => SqliteType.Text };
                p.Value = value;
                upsert.ExecuteNonQuery();
            });
        }
    }

    private void Try(Action action)
    {
        if (connection == null) return;
        try
        {
            action();
        }
        catch (SqliteException e)
        {
            if (writeErrorLogged) return;
            writeErrorLogged = true;
            log.Error($"preference store write failed (SQLite error {e.SqliteErrorCode}: {e.Message}); values stay in memory for this run");
        }
    }

    private static string? MoveAside(string path, Logger log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, target);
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

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
        connection?.Dispose();
        connection = null;
    }

    public void Dispose()
    {
        lock (gate) CloseConnection();
    }
}
