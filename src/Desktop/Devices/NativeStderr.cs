using System.Runtime.InteropServices;

namespace Halvenstrom.Desktop.Devices;

/// <summary>
/// Catches what native code writes straight to the process's standard error (the sound library
/// reports every device it fails to open there), so that it can go to the log instead of the
/// player's console. Unix only; elsewhere the action just runs.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;

    /// <summary>Runs <paramref name="action"/> with file descriptor 2 sent to a temporary file; returns what was written.</summary>
    public static string Capture(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            action();
            return "";
        }
        string path = Path.Combine(Path.GetTempPath(), $"halvenstrom-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        int saved = -1;
        try
        {
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose))
            {
                Console.Error.Flush();
                saved = Dup(StderrFd);
                if (saved < 0 || Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StderrFd) < 0)
                {
                    action();
                    return "";
                }
                try
                {
                    action();
                }
                finally
                {
                    Fflush(IntPtr.Zero);
                    Dup2(saved, StderrFd);
                }
                file.Position = 0;
                using var reader = new StreamReader(file, leaveOpen: true);
                return reader.ReadToEnd();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // no temporary folder or no C library to ask: the lines reach the console as before
            if (saved < 0) action();
            return "";
        }
        finally
        {
            if (saved >= 0) Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Fflush(IntPtr stream);
}
