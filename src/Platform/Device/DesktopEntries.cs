using System.Text;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Device;

/// <summary>
/// The games installed on this machine as the desktop lists them: the desktop entry files
/// (<c>*.desktop</c>) of the application folders. An entry's package name is its
/// <c>X-Package-Name=</c> when it has one, else its id (the file name without ".desktop", with
/// a subfolder's name and "-" in front, as desktop entries are named). The first folder that
/// lists an id wins, so the user's entries shadow the system's, and a user's entry with
/// <c>Hidden=true</c> hides that id. Entries are read with care: nothing is followed out of its
/// folder through a symbolic link, files over <see cref="MaxEntryBytes"/> and unreadable files are
/// passed over, and a folder gives at most <see cref="MaxEntriesPerFolder"/> entries.
/// </summary>
public static class DesktopEntries
{
    public const string Extension = ".desktop";
    public const string PackageNameKey = "X-Package-Name";
    public const long MaxEntryBytes = 64 * 1024;
    public const int MaxEntriesPerFolder = 4096;
    public const int MaxDepth = 4;
    public const int MaxNameLength = 255;

    /// <summary>
    /// The user's and the system's application folders, in the order the desktop reads them:
    /// $XDG_DATA_HOME/applications, ~/.local/share/applications, each of $XDG_DATA_DIRS (by default
    /// /usr/local/share and /usr/share) + /applications, and /usr/share/applications. Each once.
    /// </summary>
    public static IReadOnlyList<string> DefaultFolders(Func<string, string?> environment, string? home)
    {
        var folders = new List<string>();
        void Add(string? dataDir)
        {
            if (string.IsNullOrWhiteSpace(dataDir) || !Path.IsPathFullyQualified(dataDir)) return;
            string folder = Path.GetFullPath(Path.Combine(dataDir, "applications"));
            if (!folders.Contains(folder, StringComparer.Ordinal)) folders.Add(folder);
        }
        Add(environment("XDG_DATA_HOME"));
        if (!string.IsNullOrEmpty(home)) Add(Path.Combine(home, ".local", "share"));
        string? dirs = environment("XDG_DATA_DIRS");
        foreach (var d in (string.IsNullOrWhiteSpace(dirs) ? "/usr/local/share:/usr/share" : dirs).Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Add(d);
        Add("/usr/share");
        return folders;
    }

    /// <summary>The package names starting with <paramref name="prefix"/> (ordinal, as package names compare), each followed by a comma.</summary>
    public static string PackageList(IEnumerable<string> folders, string? prefix, Logger? log = null)
    {
        prefix ??= "";
        var list = new StringBuilder();
        foreach (var name in Names(folders, log))
            if (name.StartsWith(prefix, StringComparison.Ordinal)) list.Append(name).Append(',');
        return list.ToString();
    }

    /// <summary>Every package name the folders list, the first folder's first, each folder's in name order.</summary>
    public static List<string> Names(IEnumerable<string> folders, Logger? log = null)
    {
        var seenIds = new HashSet<string>(StringComparer.Ordinal);
        var seenNames = new HashSet<string>(StringComparer.Ordinal);
        var names = new List<string>();
        foreach (var folder in folders)
        {
            var found = new List<(string id, string? name)>();
            try
            {
                Scan(folder, log, found);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                log?.Debug($"application folder {folder} could not be read: {e.Message}");
            }
            found.Sort((a, b) => string.CompareOrdinal(a.id, b.id));
            foreach (var (id, name) in found)
            {
                if (!seenIds.Add(id)) continue; // an earlier folder's entry shadows this one
                if (name != null && seenNames.Add(name)) names.Add(name);
            }
        }
        return names;
    }

    private static void Scan(string folder, Logger? log, List<(string id, string? name)> found)
    {
        var root = new DirectoryInfo(folder);
        if (!root.Exists) return;
        // the folder itself may be a link (the configured place); what lies in it may not lead out
        string realRoot = root.LinkTarget != null ? (root.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? root.FullName) : root.FullName;
        realRoot = Path.TrimEndingDirectorySeparator(realRoot);
        var pending = new Stack<(DirectoryInfo dir, string idPrefix, int depth)>();
        pending.Push((new DirectoryInfo(realRoot), "", 0));
        int count = 0;
        while (pending.Count > 0)
        {
            var (dir, idPrefix, depth) = pending.Pop();
            IEnumerable<FileSystemInfo> items;
            try
            {
                items = dir.EnumerateFileSystemInfos("*", new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = 0, RecurseSubdirectories = false });
                foreach (var item in items)
                {
                    if (item is DirectoryInfo sub)
                    {
                        // a linked folder is not entered: it could lead anywhere
                        if (sub.LinkTarget == null && depth + 1 < MaxDepth) pending.Push((sub, idPrefix + sub.Name + "-", depth + 1));
                        continue;
                    }
                    if (!item.Name.EndsWith(Extension, StringComparison.Ordinal) || item.Name.Length == Extension.Length) continue;
                    if (count >= MaxEntriesPerFolder)
                    {
                        log?.Debug($"application folder {folder}: more than {MaxEntriesPerFolder} entries; the rest are not read");
                        return;
                    }
                    count++;
                    string id = idPrefix + item.Name[..^Extension.Length];
                    if (Read((FileInfo)item, realRoot, log) is { } entry)
                        found.Add((id, entry.hidden ? null : entry.packageName ?? (ValidName(id) ? id : null)));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                log?.Debug($"application folder {dir.FullName} could not be read: {e.Message}");
            }
        }
    }

    /// <summary>An entry's declared package name and hidden flag, or null when the file is not to be read.</summary>
    private static (string? packageName, bool hidden)? Read(FileInfo file, string realRoot, Logger? log)
    {
        try
        {
            var target = file;
            if (file.LinkTarget != null)
            {
                target = file.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
                if (target is not { Exists: true } || !Inside(target, realRoot))
                {
                    log?.Debug($"desktop entry {file.FullName} links outside its folder; passed over");
                    return null;
                }
            }
            // an empty file is no entry (and a pipe or device, which reads as empty, is never opened)
            if (target.Length == 0) return null;
            if (target.Length > MaxEntryBytes)
            {
                log?.Debug($"desktop entry {file.FullName} is {target.Length} bytes, more than an entry holds; passed over");
                return null;
            }
            using var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.None);
            var buffer = new byte[MaxEntryBytes + 1];
            int length = 0, n;
            while (length < buffer.Length && (n = stream.Read(buffer, length, buffer.Length - length)) > 0) length += n;
            if (length > MaxEntryBytes)
            {
                log?.Debug($"desktop entry {file.FullName} grew past {MaxEntryBytes} bytes while read; passed over");
                return null;
            }
            return Parse(Encoding.UTF8.GetString(buffer, 0, length), file.FullName, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            log?.Debug($"desktop entry {file.FullName} could not be read: {e.Message}");
            return null;
        }
    }

    private static (string? packageName, bool hidden) Parse(string text, string path, Logger? log)
    {
        string? packageName = null;
        bool hidden = false, inMain = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '[')
            {
                inMain = line == "[Desktop Entry]";
                continue;
            }
            if (!inMain) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            var key = line[..eq].TrimEnd();
            var value = line[(eq + 1)..].Trim();
            if (key == PackageNameKey)
            {
                if (ValidName(value)) packageName = value;
                else log?.Debug($"desktop entry {path}: {PackageNameKey} '{Shorten(value)}' is not a package name; its file name counts");
            }
            else if (key == "Hidden")
            {
                hidden = value == "true";
            }
        }
        return (packageName, hidden);
    }

    /// <summary>Letters, digits, '.', '_' and '-': what a package name is made of, and nothing that could break the comma list.</summary>
    public static bool ValidName(string name)
    {
        if (name.Length == 0 || name.Length > MaxNameLength) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    /// <summary>True when the file lies under the root with no linked folder on the way.</summary>
    private static bool Inside(FileInfo file, string root)
    {
        if (!file.FullName.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        for (var dir = file.Directory; dir != null && dir.FullName.Length > root.Length; dir = dir.Parent)
            if (dir.LinkTarget != null) return false;
        return true;
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
