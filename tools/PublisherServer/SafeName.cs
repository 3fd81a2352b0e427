namespace Halvenstrom.PublisherServer;

/// <summary>
/// The file names a request may ask for: one plain name of letters, digits, '.', '-' and '_',
/// starting with a letter or digit, with no ".." anywhere, that stays inside its folder.
/// </summary>
public static class SafeName
{
    public const int MaxLength = 128;

    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || !char.IsAsciiLetterOrDigit(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '-' && c != '_') return false;
        return !name.Contains("..", StringComparison.Ordinal);
    }

    /// <summary>The full path of <paramref name="name"/> inside <paramref name="folder"/>, or null when the name is not plain or leads out.</summary>
    public static string? Inside(string folder, string? name)
    {
        if (!IsPlain(name)) return null;
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, name!));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
