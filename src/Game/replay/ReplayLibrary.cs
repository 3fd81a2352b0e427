using System.Globalization;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Game.Replay;

/// <summary>
/// The replays folder, &lt;data-dir&gt;/replays: every drive lands there as "replay-&lt;time&gt;.hvr"
/// and only the last <see cref="Kept"/> of those stay; one the player keeps becomes
/// "kept-&lt;time&gt;.hvr" and is never pruned.
/// </summary>
public sealed class ReplayLibrary
{
    public const int Kept = 10;
    public const string FolderName = "replays";
    public const string DrivePrefix = "replay-", KeptPrefix = "kept-";

    private readonly Logger? log;

    public ReplayLibrary(string dataFolder, Logger? log = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>A replay in the folder.</summary>
    public sealed record Entry(string Path, bool IsKept, DateTime Written)
    {
        public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
    }

    /// <summary>A new file name for a drive that began at <paramref name="began"/>.</summary>
    public string NewPath(DateTime began, bool kept = false) =>
        Path.Combine(Folder, (kept ? KeptPrefix : DrivePrefix) + began.ToUniversalTime().ToString("yyyyMMdd'-'HHmmss'-'fff", CultureInfo.InvariantCulture) + ReplayFile.Extension);

    /// <summary>Writes a drive's replay and prunes the old ones; the path, or null (logged) when it could not be written.</summary>
    public string? Save(ReplayData data, string? path = null)
    {
        path ??= NewPath(data.RecordedAt);
        try
        {
            Directory.CreateDirectory(Folder);
            ReplayFile.Save(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"replay not saved to {path}: {e.Message}");
            return null;
        }
        Prune();
        return path;
    }

    /// <summary>Keeps the replay at <paramref name="path"/> for good; the kept file's path, or null (logged) when it could not be moved.</summary>
    public string? Keep(string path)
    {
        string name = Path.GetFileName(path);
        if (name.StartsWith(KeptPrefix, StringComparison.Ordinal)) return path;
        string to = Path.Combine(Folder, KeptPrefix + (name.StartsWith(DrivePrefix, StringComparison.Ordinal) ? name[DrivePrefix.Length..] : name));
        try
        {
            File.Move(path, to, overwrite: true);
            return to;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"replay {path} not kept: {e.Message}");
            return null;
        }
    }

    /// <summary>Every replay in the folder, newest first.</summary>
    public List<Entry> List()
    {
        var list = new List<Entry>();
        if (!Directory.Exists(Folder)) return list;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, "*" + ReplayFile.Extension))
            {
                string name = Path.GetFileName(file);
                bool kept = name.StartsWith(KeptPrefix, StringComparison.Ordinal);
                if (!kept && !name.StartsWith(DrivePrefix, StringComparison.Ordinal)) continue;
                list.Add(new Entry(file, kept, File.GetLastWriteTimeUtc(file)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"replays folder {Folder} not read: {e.Message}");
        }
        // the names carry the drive's start time: newest first by name, ties by writing time
        list.Sort((a, b) =>
        {
            int c = string.CompareOrdinal(Stamp(b.Name), Stamp(a.Name));
            return c != 0 ? c : b.Written.CompareTo(a.Written);
        });
        return list;
    }

    private static string Stamp(string name) =>
        name.StartsWith(KeptPrefix, StringComparison.Ordinal) ? name[KeptPrefix.Length..] : name.StartsWith(DrivePrefix, StringComparison.Ordinal) ? name[DrivePrefix.Length..] : name;

    /// <summary>Deletes the drives' replays past the newest <see cref="Kept"/>; kept ones stay.</summary>
    public void Prune()
    {
        int n = 0;
        foreach (var e in List())
        {
            if (e.IsKept || ++n <= Kept) continue;
            try
            {
                File.Delete(e.Path);
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"old replay {e.Path} not deleted: {x.Message}");
            }
        }
    }
}
