/*
 * Runs Logger against targets whose writes throw and checks that the caller sees no exception.
 * Each test builds its logger inside WithConsole, which swaps the process-wide console writers for
 * the test's own, and reads the captured text and counters once the writers are back. Because
 * those writers are shared by the whole process, the class sits in a collection that does not run
 * in parallel with others.
 */
using System.Text;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Tests.LoggingTests;

/// <summary>A log target that fails (full disk, closed or full standard output) drops lines and never throws.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class LoggerFailureTests
{
    private sealed class FailingWriter : TextWriter
    {
        /// <summary>
        /// Raised before the throw, so a failed write still counts as an attempt.
        /// </summary>
        public int Attempts;
        public override Encoding Encoding => Encoding.UTF8;
        public override void Write(char value) => Fail();
        public override void Write(string? value) => Fail();
        public override void WriteLine(string? value) => Fail();

        private void Fail()
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    private static void WithConsole(TextWriter stdout, TextWriter stderr, Action body)
    {
        // The finally block puts these back even when an assertion in body throws; otherwise later
        // tests would go on writing to this test's writers.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try { body(); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public void A_log_file_on_a_full_device_drops_its_lines_and_closes_quietly()
    {
        if (!File.Exists("/dev/full")) return; // Linux only
        var stderr = new StringWriter();
        var heard = new List<string>();
        WithConsole(new StringWriter(), stderr, () =>
        {
            var log = new Logger();
            log.AddListener((_, m) => heard.Add(m));
            log.OpenFile("/dev/full", rotate: false);
            Assert.Equal("/dev/full", log.FilePath);
            // 200 lines here and one error below make the 201 messages the listener must hear,
            // although none of them fits on the device.
            for (int i = 0; i < 200; i++) log.Info("line " + i + new string('x', 100));
            log.Error("still here");
            log.Dispose();
        });
        Assert.Equal(201, heard.Count);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One report for the whole run of failures, not one for each lost line.
        Assert.Single(lines, l => l.Contains("writing to log file /dev/full failed"));
        Assert.Contains(lines, l => l.EndsWith("still here"));
    }

    [Fact]
    public void Failing_standard_output_and_error_never_reach_the_caller()
    {
        string dir = Path.Combine(Path.GetTempPath(), "halv-log-" + Guid.NewGuid().ToString("N"));
        var stdout = new FailingWriter();
        var stderr = new StringWriter();
        try
        {
            WithConsole(stdout, stderr, () =>
            {
                using var log = new Logger();
                log.OpenFile(Path.Combine(dir, "game.log"));
                // Throws on the last line only, so the file check for "boom" shows that a broken
                // listener does not cost the line its place in the file.
                log.AddListener((_, m) => { if (m == "boom") throw new InvalidOperationException("listener"); });
                log.Info("first");
                log.Info("second");
                log.Info("boom");
            });
            // Three calls, three attempts: the logger keeps trying standard output after the first
            // failure, while the report below appears once.
            Assert.Equal(3, stdout.Attempts);
            Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("writing to standard output failed"));
            string file = File.ReadAllText(Path.Combine(dir, "game.log"));
            Assert.Contains("INFO  first", file);
            Assert.Contains("INFO  boom", file);

            // standard error gone as well: still silent
            WithConsole(new FailingWriter(), new FailingWriter(), () =>
            {
                using var log = new Logger();
                log.Error("nowhere to go");
                // No folder can be created under /proc, so opening fails while the place to report
                // it fails too.
                log.OpenFile("/proc/no-such-dir/game.log");
            });
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "process console";
}
