using System.Diagnostics;
using System.Globalization;

namespace Halvenstrom.Engine.Hosting;

/// <summary>
/// One running copy of the game per data folder. The lock is an exclusive OS lock on
/// "halvenstrom.lock" held open for the whole run, so a process that is killed releases it
/// with its file handles and a stale file never blocks the next start. The holder's process id
/// goes to "halvenstrom.lock.pid" (the locked file cannot be read by anyone else) so that a
/// second copy can say who has the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "halvenstrom.lock";
    public const string PidFileName = FileName + ".pid";

    private FileStream? stream;

    private DataFolderLock(FileStream? stream, string folder)
    {
        this.stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>False when the folder could not hold a lock file (read-only): the run goes on unguarded.</summary>
    public bool Held => stream != null;

    /// <summary>
    /// Takes the folder's lock. Returns null and sets <paramref name="inUse"/> to a one-line
    /// message when another live process holds it. A folder where no lock file can be written
    /// (read-only) gives an unheld lock and a note in <paramref name="note"/>: nothing can be saved
    /// there anyway, so no copy can overwrite another's progress.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? inUse, out string? note)
    {
        inUse = null;
        note = null;
        string path = Path.Combine(folder, FileName);
        FileStream? held;
        try
        {
            held = Open(path, FileAccess.ReadWrite);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = InUseMessage(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // read-only folder: an existing lock file can still be locked for reading
            try
            {
                held = File.Exists(path) ? Open(path, FileAccess.Read) : null;
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                inUse = InUseMessage(folder);
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                held = null;
            }
            if (held == null) note = $"data folder {folder} cannot hold a lock file ({e.Message}); running without one";
            return new DataFolderLock(held, folder);
        }

        WritePid(folder);
        return new DataFolderLock(held, folder);
    }

    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None, 1, FileOptions.None);

    // EWOULDBLOCK from the lock on Unix, a sharing or lock violation on Windows
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private static void WritePid(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, PidFileName), Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only the message of a second copy needs it
        }
    }

    private static string InUseMessage(string folder) =>
        $"data folder {folder} is in use by another copy of the game" +
        (ReadHolder(folder) is { } pid ? $" (process {pid.ToString(CultureInfo.InvariantCulture)})" : "");

    /// <summary>The holder's process id when the pid file names a live process.</summary>
    private static int? ReadHolder(string folder)
    {
        try
        {
            string text = File.ReadAllText(Path.Combine(folder, PidFileName)).Trim();
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid <= 0) return null;
            using var process = Process.GetProcessById(pid);
            return process.HasExited ? null : pid;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (stream == null) return;
        try
        {
            File.Delete(Path.Combine(Folder, PidFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        stream.Dispose();
        stream = null;
    }
}
