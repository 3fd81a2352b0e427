using System.Globalization;
using System.Text;

namespace Halvenstrom.Engine.Logging;

/// <summary>
/// The engine's log. Every line goes to the console (unless switched off) and to the log file
/// when one is open, prefixed with a UTC time stamp and the level; the message itself is
/// written exactly as given. Safe to call from any thread.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object gate = new();
    private StreamWriter? file;
    private readonly List<Action<LogLevel, string>> listeners = new();
    private bool consoleFailed, fileFailed;

    /// <summary>Lines below this level are dropped everywhere.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Write lines to standard output (errors to standard error).</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Path of the open log file, or null when lines go only to the console.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Opens (appending) the log file. The previous run's file is kept as "<name>.1" so that one
    /// crash's log survives the next start. A file that cannot be opened is reported on the
    /// console and logging carries on without it.
    /// </summary>
    public void OpenFile(string path, bool rotate = true)
    {
        lock (gate)
        {
            CloseFile();
            FilePath = null;
            fileFailed = false;
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (rotate && File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryWrite(Console.Error, $"log file {path} could not be opened ({e.Message}); logging to the console only");
            }
        }
    }

    /// <summary>Receives every line that passes the level filter (message without prefix). Tests use it.</summary>
    public void AddListener(Action<LogLevel, string> listener)
    {
        lock (gate) listeners.Add(listener);
    }

    public void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (gate) listeners.Remove(listener);
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (gate)
        {
            string line = Format(DateTime.UtcNow, level, message);
            if (ToConsole)
            {
                // a closed or full standard output must not stop the game: the line is dropped
                bool written = TryWrite(level >= LogLevel.Error ? Console.Error : Console.Out, line);
                if (!written && level < LogLevel.Error) ReportOnce(ref consoleFailed, "standard output");
            }
            if (file != null && !TryWrite(file, line))
                ReportOnce(ref fileFailed, $"log file {FilePath}");
            foreach (var listener in listeners)
            {
                try
                {
                    listener(level, message);
                }
                catch (Exception e)
                {
                    TryWrite(Console.Error, $"log listener threw {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    /// <summary>A line on standard error that is dropped when standard error cannot take it.</summary>
    public static void TryWriteError(string line) => TryWrite(Console.Error, line);

    private static bool TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    // one line on standard error, if that still works, the first time a target fails
    private static void ReportOnce(ref bool reported, string target)
    {
        if (reported) return;
        reported = true;
        TryWrite(Console.Error, $"writing to {target} failed; its log lines are dropped");
    }

    internal static string Format(DateTime utc, LogLevel level, string message)
    {
        string tag = level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };
        return utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + tag + " " + message;
    }

    public void Dispose()
    {
        lock (gate) CloseFile();
    }

    // the last buffered bytes may not fit on a full disk: closing must not throw
    private void CloseFile()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try
        {
            f.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            ReportOnce(ref fileFailed, $"log file {FilePath}");
            try { f.BaseStream.Dispose(); }
            catch (Exception again) when (again is IOException or ObjectDisposedException) { }
        }
    }
}
