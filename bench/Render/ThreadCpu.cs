using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halvenstrom.Bench.Render;

/// <summary>CPU time of the calling thread (Linux clock_gettime); elsewhere the wall clock stands in.</summary>
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool IsThreadTime = OperatingSystem.IsLinux();

    /// <summary>Milliseconds of CPU the calling thread has used.</summary>
    public static double Millis()
    {
        if (IsThreadTime && ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
        return Stopwatch.GetTimestamp() * 1e3 / Stopwatch.Frequency;
    }
}
