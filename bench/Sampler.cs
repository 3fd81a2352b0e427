using System.Diagnostics;

namespace Halvenstrom.Bench;

/// <summary>What a run of samples measured: the time of each run, what the runs allocated and the collections during them.</summary>
public sealed class Samples(int capacity)
{
    /// <summary>Milliseconds of each run, in the order they ran.</summary>
    public List<double> Millis { get; } = new(capacity);

    /// <summary>Bytes allocated on the sampling thread by the runs themselves (the timing around them allocates nothing).</summary>
    public long AllocatedBytes { get; internal set; }

    /// <summary>Garbage collections of each generation that happened while the runs ran.</summary>
    public int Gen0, Gen1, Gen2;

    public double BytesPerRun => Millis.Count == 0 ? 0 : (double)AllocatedBytes / Millis.Count;

    public int Collections => Gen0 + Gen1 + Gen2;
}

/// <summary>Times one step many times over, after a collection, and counts what the steps allocated.</summary>
public static class Sampler
{
    /// <summary>Milliseconds of each of <paramref name="count"/> runs of <paramref name="step"/>, and the bytes allocated per run on average.</summary>
    public static (List<double> millis, double bytesPerRun) Run(int count, Action step)
    {
        var s = Measure(count, step);
        return (s.Millis, s.BytesPerRun);
    }

    /// <summary>Times <paramref name="count"/> runs of <paramref name="step"/> with their allocations and collections.</summary>
    public static Samples Measure(int count, Action step)
    {
        var samples = new Samples(count);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Block(samples, count, step, new Stopwatch());
        return samples;
    }

    /// <summary>
    /// Times two steps against each other: <paramref name="blocks"/> blocks of
    /// <paramref name="blockSize"/> runs of <paramref name="a"/>, each followed by as many of
    /// <paramref name="b"/>, so a change of machine speed hits both sides alike.
    /// </summary>
    public static (Samples a, Samples b) Alternate(int blocks, int blockSize, Action a, Action b)
    {
        var sa = new Samples(blocks * blockSize);
        var sb = new Samples(blocks * blockSize);
        var sw = new Stopwatch();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < blocks; i++)
        {
            Block(sa, blockSize, a, sw);
            Block(sb, blockSize, b, sw);
        }
        return (sa, sb);
    }

    /// <summary>
    /// Runs <paramref name="round"/> until the runtime has stopped compiling: hot code starts
    /// unoptimised and is recompiled in the background after a quiet spell, so a fixed count
    /// of warm-up steps can end in the middle of it. Settled means a full second without a
    /// method compiled, after at least <paramref name="minRounds"/> rounds; gives up after
    /// <paramref name="maxSeconds"/>. Returns the rounds run.
    /// </summary>
    public static int Settle(Action round, int minRounds = 10, double maxSeconds = 30)
    {
        var total = Stopwatch.StartNew();
        var quiet = Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        int rounds = 0;
        while (total.Elapsed.TotalSeconds < maxSeconds)
        {
            round();
            rounds++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
            }
            else if (rounds >= minRounds && quiet.Elapsed.TotalSeconds >= 1) break;
        }
        return rounds;
    }

    private static void Block(Samples into, int count, Action step, Stopwatch sw)
    {
        // the sample list was sized up front, so its adds allocate nothing
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            step();
            sw.Stop();
            into.Millis.Add(sw.Elapsed.TotalMilliseconds);
        }
        into.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        // a gen-2 collection counts in generations 0 and 1 as well: count each once, at its own level
        int c2 = GC.CollectionCount(2) - g2, c1 = GC.CollectionCount(1) - g1, c0 = GC.CollectionCount(0) - g0;
        into.Gen2 += c2;
        into.Gen1 += c1 - c2;
        into.Gen0 += c0 - c1;
    }
}
