/*
 * Runs the built program as real child processes through the shell and judges it by exit code,
 * output and the files it leaves behind. Game builds the command line, Start wraps it for sh, and
 * Run waits for the end and collects the output. The lock test starts its first copy without Run,
 * because that copy must stay alive while a second one tries the same folder. The two disk tests
 * return early, and so pass, where /dev/full is absent or a tmpfs cannot be mounted.
 */
using System.Diagnostics;

namespace Halvenstrom.Desktop.Tests;

/// <summary>The program and its data folder: one copy per folder, and no failing disk or console ends a run.</summary>
public class DataFolderTests
{
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Halvenstrom.dll");

    private static ProcessStartInfo Start(string shellLine)
    {
        // The line goes through sh because the tests need redirections such as "> /dev/full" and
        // commands such as mount; ArgumentList hands it over as one argument, so no further
        // quoting is needed here.
        var psi = new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", shellLine } };
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        return psi;
    }

    /// <summary>
    /// With exec the program replaces the shell and keeps its process id. The lock test relies on
    /// this: first.Id must be the id the program reports, and Kill must hit the program and not a
    /// shell around it. The single quotes allow spaces in the path, but not a single quote.
    /// </summary>
    private static string Game(string args) => $"exec dotnet '{Program}' {args}";

    private static (int code, string output) Run(string shellLine)
    {
        using var p = Process.Start(Start(shellLine))!;
        // Both pipes are read while the program runs. If they were read only after the wait, a
        // program that filled one pipe would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The whole tree is killed, since a shell line without exec has its command running as
            // a child of sh.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish in 120 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string NewDir(string name)
    {
        // The GUID gives each call a folder of its own, so parallel or repeated runs never share a
        // data folder by accident.
        string dir = Path.Combine(Path.GetTempPath(), $"halv-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_stops_in_one_line_and_a_killed_copy_blocks_nothing()
    {
        string dir = NewDir("lock");
        string data = Path.Combine(dir, "data");
        Process? first = null;
        try
        {
            // the first copy runs until it is killed
            first = Process.Start(Start(Game($"--headless --data-dir '{data}'")))!;
            using var started = new ManualResetEventSlim();
            // Data is null when the stream closes, hence the null-conditional call. Waiting for
            // the garage line makes sure the first copy is well under way before the second
            // starts.
            first.OutputDataReceived += (_, e) => { if (e.Data?.Contains("scene 1 \"Garage\" loaded") == true) started.Set(); };
            // Nothing is done with the lines, but reading them keeps the error pipe from filling
            // up and stalling the first copy.
            first.ErrorDataReceived += (_, _) => { };
            first.BeginOutputReadLine();
            first.BeginErrorReadLine();
            Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the first copy never reached the garage");
            // A snapshot taken while the first copy lives. The log may grow afterwards, so the
            // later check only asks that it still begins with this text.
            string log = File.ReadAllText(Path.Combine(data, "halvenstrom.log"));

            var (code, output) = Run(Game($"--headless --frames 30 --data-dir '{data}'"));
            Assert.Equal(2, code);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal($"halvenstrom: data folder {data} is in use by another copy of the game (process {first.Id})", Assert.Single(lines));
            Assert.False(File.Exists(Path.Combine(data, "halvenstrom.log.1")), "the second copy moved the live log aside");
            Assert.StartsWith(log, File.ReadAllText(Path.Combine(data, "halvenstrom.log")));

            first.Kill();
            first.WaitForExit();
            // The lock file outlives the killed process, and the next run must succeed all the
            // same: the file's mere existence may not count as a folder in use.
            Assert.True(File.Exists(Path.Combine(data, "halvenstrom.lock")));
            (code, output) = Run(Game($"--headless --frames 5 --data-dir '{data}'"));
            Assert.True(code == 0, $"exit {code} after the first copy was killed\n{output}");
        }
        finally
        {
            if (first is { HasExited: false }) first.Kill();
            first?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Standard_output_and_error_on_a_full_device_do_not_end_the_run()
    {
        if (!File.Exists("/dev/full")) return; // Linux only
        string dir = NewDir("stdout");
        try
        {
            // Only standard output goes to the full device here, so Run still captures standard
            // error for the failure message.
            var (code, output) = Run(Game($"--headless --frames 30 --data-dir '{dir}/data' > /dev/full"));
            Assert.True(code == 0, $"exit {code}\n{output}");
            Assert.Contains("ran 30 frames", File.ReadAllText(Path.Combine(dir, "data", "halvenstrom.log")));

            // standard error full as well: the run and the exit codes stay what they are
            (code, output) = Run(Game($"--headless --frames 30 --data-dir '{dir}/data' > /dev/full 2> /dev/full"));
            Assert.True(code == 0, $"exit {code}\n{output}");
            (code, _) = Run(Game("--no-such-option 2> /dev/full"));
            // A bad option must still give exit code 2 when its message cannot be written.
            Assert.Equal(2, code);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_data_folder_on_a_full_or_read_only_disk_keeps_its_save_and_the_run_ends_cleanly()
    {
        string dir = NewDir("full");
        string data = Path.Combine(dir, "data");
        // The folder must exist before the mount, which needs it as its mount point.
        Directory.CreateDirectory(data);
        // a small disk of its own: needs root (the test machines run as root)
        if (Run($"mount -t tmpfs -o size=1m tmpfs '{data}'").code != 0) return;
        try
        {
            var (code, output) = Run(Game($"--headless --frames 30 --data-dir '{data}'"));
            Assert.True(code == 0, $"exit {code} on the empty disk\n{output}");
            Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
            // Without a count, dd writes until the 1 MB disk has no room left and then fails, so
            // its exit code is ignored.
            Run($"dd if=/dev/zero of='{data}/filler' bs=4k 2>/dev/null; sync");

            // The second pass shows that the first run on the full disk left the store readable.
            for (int i = 0; i < 2; i++)
            {
                (code, output) = Run(Game($"--headless --frames 30 --data-dir '{data}'"));
                Assert.True(code == 0, $"exit {code} on the full disk\n{output}");
                Assert.True(File.Exists(Path.Combine(data, "prefs.db")), "the store was moved aside\n" + output);
                Assert.DoesNotContain("moved it aside", output);
                // The pattern requires a count of at least one, so a run that fell back to an
                // empty store would fail here.
                Assert.Matches(@"loaded its [1-9]\d* saved values", output);
                Assert.Contains("progress will not be saved", output);
                Assert.Empty(Directory.GetFiles(data, "prefs.db.corrupt*"));
            }

            // the same save on a read-only disk: loaded, not written
            File.Delete(Path.Combine(data, "filler"));
            Assert.Equal(0, Run($"mount -o remount,ro '{data}'").code);
            (code, output) = Run(Game($"--headless --frames 5 --data-dir '{data}'"));
            Assert.True(code == 0, $"exit {code} on the read-only disk\n{output}");
            Assert.Matches(@"loaded its [1-9]\d* saved values", output);
            Assert.Contains("progress will not be saved", output);
        }
        finally
        {
            // Unmounting has to come before the delete, because a directory that is still a mount
            // point cannot be removed.
            Run($"umount '{data}'");
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
