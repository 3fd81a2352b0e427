/*
 * Measures what logging one analytics event costs the calling thread, then how long the client
 * needs to empty its queue and how many bytes an event takes on disk. The services start in a
 * headless engine writing to a temporary folder, and calls are warmed up before 20,000 are
 * sampled. The files are read only after the host is disposed, and the folder is deleted last.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Platform.Analytics;

namespace Halvenstrom.Bench.Services;

/// <summary>
/// What an analytics call costs the frame that makes it, with the event file on disk: the
/// logger's formatting and queueing plus the client's hand-over to its writer thread. The disk
/// write itself happens on that thread, so a call must stay in the microseconds.
/// </summary>
public sealed class AnalyticsBenchmark : IBenchmark
{
    public string Name => "analytics";

    public string Description => "main-thread cost of one analytics event (logger + desktop client, file on disk)";

    public void Run(BenchReport report)
    {
        // The GUID gives each run its own folder, so events of another run can't enter the byte
        // and line counts.
        string folder = Path.Combine(Path.GetTempPath(), "halv-bench-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = folder, MinimumLogLevel = LogLevel.Warning }))
            {
                var go = new GameObject("TarnwickServices");
                go.AddComponent<FirebaseManager>();
                host.Engine.Add(go);
                // Initialisation needs engine steps to advance; 500 tries with 5 ms sleeps allow
                // it at least 2.5 seconds.
                for (int i = 0; i < 500 && !FirebaseManager.IsInitialised(); i++)
                {
                    host.Step();
                    Thread.Sleep(5);
                }
                host.Step(2);
                var client = (DesktopAnalyticsClient)AnalyticsClient.Of(host.Engine);

                int n = 0;
                // The suffix cycles through 0 to 7, so n = 9 gives 1. Joining the string is part
                // of the step and counts in its time and allocation.
                void Step() => FirebaseAnalyticsManager.LogEvent("Interstitial Ad Load Failed", "Error", "No fill for unit halvenstrom/interstitial " + (n++ & 7));
                // Flushing after every 200 calls keeps a warm-up backlog from running into the
                // samples.
                Sampler.Settle(() => { for (int i = 0; i < 200; i++) Step(); client.Flush(TimeSpan.FromSeconds(10)); });
                var samples = Sampler.Measure(20_000, Step);
                report.Timing("log_event_", samples, "alloc_per_call");
                // Times the draining of whatever the sampled calls left queued, waiting up to 30
                // seconds.
                var wait = System.Diagnostics.Stopwatch.StartNew();
                client.Flush(TimeSpan.FromSeconds(30));
                report.Figure("writer_catch_up", wait.Elapsed.TotalMilliseconds, "ms");
            }
            // The pattern takes in each file whose name begins with events.jsonl. Bytes and lines
            // both include the warm-up events, so the average stays consistent.
            long bytes = Directory.GetFiles(Path.Combine(folder, "analytics"), "events.jsonl*").Sum(f => new FileInfo(f).Length);
            report.Figure("file_bytes_per_event", bytes / (double)CountLines(folder), "B");
        }
        finally
        {
            // A failed clean-up is ignored so that it can't replace an exception from the
            // benchmark itself.
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static long CountLines(string folder) =>
        Directory.GetFiles(Path.Combine(folder, "analytics"), "events.jsonl*").Sum(f => (long)File.ReadLines(f).Count());
}
