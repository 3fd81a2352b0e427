using System.Diagnostics;

namespace Halvenstrom.Bench;

/// <summary>Times one step many times over, after a collection, and counts what the steps allocated.</summary>
public static class Sampler
{
    /// <summary>Milliseconds of each of <paramref name="count"/> runs of <paramref name="step"/>, and the bytes allocated per run on average.</summary>
    public static (List<double> millis, double bytesPerRun) Run(int count, Action step)
    {
        var samples = new List<double>(count);
        var sw = new Stopwatch();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            step();
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        // the samples list was sized up front, so its adds allocate nothing
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (samples, (double)allocated / count);
    }
}
