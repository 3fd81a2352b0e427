using System.Globalization;

namespace Halvenstrom.Platform.Device;

/// <summary>The machine's memory in bytes: from /proc/meminfo on Linux, else from the runtime's view of the machine.</summary>
public readonly record struct SystemMemory(long Total, long Available, long Free)
{
    public const string MemInfoPath = "/proc/meminfo";

    /// <summary>Reads the figures now. Throws when the system will not tell.</summary>
    public static SystemMemory Read()
    {
        if (OperatingSystem.IsLinux() && File.Exists(MemInfoPath))
            return Parse(File.ReadLines(MemInfoPath).Take(64));
        var gc = GC.GetGCMemoryInfo();
        long total = gc.TotalAvailableMemoryBytes;
        if (total <= 0) throw new InvalidOperationException("the runtime does not know the machine's memory");
        long available = Math.Max(0, total - gc.MemoryLoadBytes);
        return new SystemMemory(total, available, available);
    }

    /// <summary>The figures of /proc/meminfo's lines ("MemTotal:  16314060 kB"); MemAvailable falls back to MemFree on old kernels.</summary>
    public static SystemMemory Parse(IEnumerable<string> lines)
    {
        long total = -1, available = -1, free = -1;
        foreach (var line in lines)
        {
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            var parts = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long value)) continue;
            long scale = parts.Length > 1 && parts[1] == "kB" ? 1024 : 1;
            long bytes = value > long.MaxValue / scale ? long.MaxValue : value * scale;
            switch (line[..colon])
            {
                case "MemTotal": total = bytes; break;
                case "MemAvailable": available = bytes; break;
                case "MemFree": free = bytes; break;
            }
        }
        if (total <= 0) throw new FormatException($"{MemInfoPath} gave no MemTotal");
        if (free < 0) free = 0;
        if (available < 0) available = free;
        return new SystemMemory(total, available, free);
    }
}
