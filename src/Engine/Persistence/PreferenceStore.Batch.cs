namespace Halvenstrom.Engine.Persistence;

/// <summary>
/// Keys that belong together (the first save of the part choices, a shop's purchase) are set
/// inside one batch: the sets read back at once, and reach the file in one transaction when the
/// outermost batch ends, so a crash or a failed write leaves either all of them or none.
/// </summary>
public sealed partial class PreferenceStore
{
    private int batchDepth;
    private bool batchBroken, batchErrorLogged;

    /// <summary>Starts a batch; dispose it to commit. Batches nest: the outermost one commits.</summary>
    public PreferenceBatch Batch()
    {
        lock (gate)
        {
            if (batchDepth++ == 0)
            {
                batchBroken = false;
                Try(() => ExecOnConnection("BEGIN IMMEDIATE"));
                // a batch that could not begin must not write its keys one by one
                if (connection != null && !InTransaction()) batchBroken = true;
            }
        }
        return new PreferenceBatch(this);
    }

    /// <summary>True while a batch is open.</summary>
    public bool InBatch
    {
        get { lock (gate) return batchDepth > 0; }
    }

    internal void EndBatchLocked()
    {
        lock (gate) EndBatch();
    }

    private void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0) return;
        if (connection == null) return;
        if (!batchBroken)
        {
            try
            {
                ExecOnConnection("COMMIT");
                return;
            }
            catch (Microsoft.Data.Sqlite.SqliteException e)
            {
                log.Error($"preference store commit failed (SQLite error {e.SqliteErrorCode}: {e.Message})");
            }
        }
        batchBroken = false;
        try
        {
            if (InTransaction()) ExecOnConnection("ROLLBACK");
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            // the failed transaction is gone already
        }
        if (batchErrorLogged) return;
        batchErrorLogged = true;
        log.Error("a group of preferences could not be saved together; none of it reached the file and the values stay in memory for this run");
    }

    private bool InTransaction() => connection != null && SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0;

    private void ExecOnConnection(string sql) => Exec(connection!, sql);
}
