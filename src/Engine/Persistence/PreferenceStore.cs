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
/// nothing already set; <see cref="Flush"/> checkpoints the journal into the main file. Keys
/// that belong together are set inside one <see cref="Batch"/>: they land whole or not at all.</item>
/// <item>Opening never loses a save: only a file that is not a store of ours (see
/// PreferenceStore.Opening.cs) is moved aside; a store that cannot be written this time (disk
/// full, read-only folder, I/O error) is read, left untouched, and the run keeps its changes in
/// memory. Write failures during a run are logged once and the values stay in memory.</item>
/// </list>
/// Keys and values reach SQLite only as parameters. Thread-safe, though the game uses it on the
/// main thread only.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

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

    /// <summary>Where a file that was not a store was moved at open, or null.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>False when this run's changes cannot reach the file (they are kept in memory).</summary>
    public bool SavesToDisk { get; private set; }

    public int Count
    {
        get { lock (gate) return cache.Count; }
    }

    // --- reads ------------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return key != null && Lookup(key, out var e) && e.Kind == Kind.Int
                ? (int)Math.Clamp(e.Int, int.MinValue, int.MaxValue)
                : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return key != null && Lookup(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return key != null && Lookup(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    /// <summary>True for a key of any type and value.</summary>
    public bool HasKey(string key)
    {
        lock (gate) return key != null && Lookup(key, out _);
    }

    /// <summary>Every key, in no particular order (developer tools).</summary>
    public string[] Keys()
    {
        lock (gate) return sandbox == null ? cache.Keys.ToArray() : cache.Keys.Concat(sandbox.Keys).Distinct().Where(k => Lookup(k, out _)).ToArray();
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
            if (SandboxDelete(key)) return;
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
            if (SandboxDeleteAll()) return;
            cache.Clear();
            Try(() => deleteAll!.ExecuteNonQuery());
        }
    }

    /// <summary>Writes everything to the main file (checkpoints the journal). Harmless with nothing new.</summary>
    public void Flush()
    {
        lock (gate)
        {
            // a batch still open is committed by its end, not here; a store in memory has no file
            if (connection == null || !SavesToDisk || batchDepth > 0) return;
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
            if (SandboxWrite(key, entry)) return;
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
        if (connection == null || batchBroken) return;
        try
        {
            action();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // inside a batch one failed write spoils the whole group: it is rolled back at the end
            if (batchDepth > 0) batchBroken = true;
            if (writeErrorLogged) return;
            writeErrorLogged = true;
            string reason = e is SqliteException se ? $"SQLite error {se.SqliteErrorCode}: {se.Message}" : e.Message;
            log.Error($"preference store write failed ({reason}); values stay in memory for this run");
        }
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
        try
        {
            connection?.Dispose();
        }
        catch (SqliteException e)
        {
            log.Warning($"preference store did not close cleanly (SQLite error {e.SqliteErrorCode}); what was committed is kept");
        }
        connection = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (batchDepth > 0) EndBatch();
            CloseConnection();
        }
    }
}
