using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Halvenstrom.Platform.Crash;

/// <summary>
/// Writes one readable crash report, <c>crash-&lt;UTC time&gt;.txt</c>, into the crash folder:
/// the time, the game's version, the system, the exception with its stack, the context keys and
/// the last log lines. Never throws: a report that cannot be written is said on standard error.
/// </summary>
public static class CrashReportWriter
{
    public const string FolderName = "crash";

    /// <summary>The game's version as the build stamped it.</summary>
    public static string Version { get; } =
        (Assembly.GetEntryAssembly() ?? typeof(CrashReportWriter).Assembly)
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? (Assembly.GetEntryAssembly() ?? typeof(CrashReportWriter).Assembly).GetName().Version?.ToString()
        ?? "unknown";

    /// <returns>The report's path, or null when it could not be written.</returns>
    public static string? Write(string crashFolder, string kind, Exception? exception, DateTime utc,
        IReadOnlyList<string>? recentLines = null, IReadOnlyDictionary<string, string>? context = null)
    {
        string text = Format(kind, exception, utc, recentLines, context);
        try
        {
            Directory.CreateDirectory(crashFolder);
            string stamp = utc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            string path = Path.Combine(crashFolder, $"crash-{stamp}.txt");
            for (int n = 2; File.Exists(path); n++)
                path = Path.Combine(crashFolder, $"crash-{stamp}-{n}.txt");
            File.WriteAllText(path, text, new UTF8Encoding(false));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            try
            {
                Console.Error.WriteLine($"halvenstrom: the crash report could not be written to {crashFolder} ({e.Message}):\n{text}");
            }
            catch (Exception)
            {
                // nowhere left to say it
            }
            return null;
        }
    }

    public static string Format(string kind, Exception? exception, DateTime utc,
        IReadOnlyList<string>? recentLines = null, IReadOnlyDictionary<string, string>? context = null)
    {
        var s = new StringBuilder();
        s.AppendLine("Halvenstrom crash report");
        s.AppendLine("Time:    " + utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        s.AppendLine("Kind:    " + kind);
        s.AppendLine("Version: " + Version);
        s.AppendLine("OS:      " + RuntimeInformation.OSDescription + " (" + RuntimeInformation.OSArchitecture + ")");
        s.AppendLine("Runtime: " + RuntimeInformation.FrameworkDescription);
        s.AppendLine("Thread:  " + (Thread.CurrentThread.Name ?? "unnamed") + " #" + Environment.CurrentManagedThreadId);
        if (context is { Count: > 0 })
        {
            s.AppendLine();
            s.AppendLine("Keys:");
            foreach (var (k, v) in context.OrderBy(p => p.Key, StringComparer.Ordinal))
                s.AppendLine("  " + k + " = " + v);
        }
        s.AppendLine();
        s.AppendLine("Exception:");
        s.AppendLine(exception?.ToString() ?? "(none given)");
        if (recentLines is { Count: > 0 })
        {
            s.AppendLine();
            s.AppendLine("Last log lines:");
            foreach (var line in recentLines) s.AppendLine("  " + line);
        }
        return s.ToString();
    }
}
