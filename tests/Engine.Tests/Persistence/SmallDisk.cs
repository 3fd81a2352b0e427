using System.Diagnostics;

namespace Halvenstrom.Engine.Tests.Persistence;

/// <summary>
/// A 1 MiB tmpfs of its own, to fill up or make read-only (as root, chmod does not stop
/// writes). Null where it cannot be mounted (not root, not Linux).
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly TempDir dir;
    private bool mounted;

    private SmallDisk(TempDir dir)
    {
        this.dir = dir;
    }

    public string Path => dir.Path;

    public string File(string name) => dir.File(name);

    public static SmallDisk? TryMount()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var disk = new SmallDisk(new TempDir());
        if (Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", disk.Path) != 0)
        {
            disk.dir.Dispose();
            return null;
        }
        disk.mounted = true;
        return disk;
    }

    /// <summary>Fills the disk up to <paramref name="leaveBytes"/> of free space.</summary>
    public void Fill(int leaveBytes = 0)
    {
        var buffer = new byte[4096];
        using var filler = new FileStream(File("filler"), FileMode.Append, FileAccess.Write, FileShare.None, 1);
        long goal = new DriveInfo(Path).AvailableFreeSpace - leaveBytes;
        try
        {
            for (long n = 0; leaveBytes == 0 || n < goal; n += buffer.Length) filler.Write(buffer);
        }
        catch (IOException)
        {
            // full
        }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    public void ReadOnly() => Assert.Equal(0, Run("mount", "-o", "remount,ro", Path));

    public void Dispose()
    {
        if (mounted) Run("umount", "-l", Path);
        dir.Dispose();
    }

    private static int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
