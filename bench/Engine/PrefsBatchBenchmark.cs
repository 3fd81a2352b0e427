/*
 * Compares two ways of writing the same 65 keys to a preference store in a temporary directory.
 * Single and Batched share the store, the keys and the round counter, and ten blocks of 20 runs
 * each alternate between them. The results are pooled per way before reporting, and the directory
 * is removed at the end even when a run fails.
 */
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;

namespace Halvenstrom.Bench.Engine;

/// <summary>
/// The garage's first save (64 part choices and the "firstsaving" marker) on a file store: one
/// commit per key against one batch, alternated in blocks in one process so machine drift hits
/// both alike.
/// </summary>
public sealed class PrefsBatchBenchmark : IBenchmark
{
    public string Name => "prefs";
    public string Description => "65 keys that belong together: one commit per key vs one batch";

    public void Run(BenchReport report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "halv-bench-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = new Logger { ToConsole = false };
            // Declared inside the try, so the store and then the log are disposed before the
            // finally block deletes their directory.
            using var store = PreferenceStore.Open(Path.Combine(dir, PreferenceStore.FileName), log);
            string[] keys = Enumerable.Range(0, 64).Select(i => "key" + i).Append("firstsaving").ToArray();
            // Raised by both ways on each run, so a key is never set to the value it already
            // holds.
            int round = 0;
            void Single()
            {
                round++;
                foreach (var k in keys) store.SetInt(k, round);
            }
            void Batched()
            {
                round++;
                using (store.Batch())
                    foreach (var k in keys) store.SetInt(k, round);
            }
            for (int i = 0; i < 20; i++) { Single(); Batched(); } // warm-up

            var single = new List<double>();
            var batched = new List<double>();
            double singleBytes = 0, batchedBytes = 0;
            for (int block = 0; block < 10; block++)
            {
                var (s, sb) = Sampler.Run(20, Single);
                var (b, bb) = Sampler.Run(20, Batched);
                single.AddRange(s);
                batched.AddRange(b);
                // A tenth per block adds up to the mean over the ten blocks; the divisor must
                // follow the block count.
                singleBytes += sb / 10;
                batchedBytes += bb / 10;
            }
            report.Timing("single_", single);
            report.Timing("batch_", batched);
            // Percentile needs sorted lists, and the two Timing calls above have sorted these in
            // place.
            report.Figure("single_over_batch", BenchReport.Percentile(single, 0.5) / BenchReport.Percentile(batched, 0.5), "x");
            report.Figure("batch_alloc", batchedBytes, "B");
            report.Figure("single_alloc", singleBytes, "B");
        }
        finally
        {
            // A directory that can't be deleted is left behind rather than failing the benchmark.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
