using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Halvenstrom.Bench.Startup;

/// <summary>
/// Launches the real program from its start-up scene, as a player does, and reads from its log
/// when the garage's first frame was on screen: <c>to_garage_ms</c> counts from the moment the
/// window opened, <c>to_garage_from_process_ms</c> from the moment the process started. In a
/// window under Xvfb when it can be had (a display, or xvfb-run on the path); otherwise headless,
/// where the window figure counts from the engine's start and the figures say so.
/// Each run has a fresh data folder: a first launch.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    private const int Runs = 7;

    public string Name => "startup";
    public string Description => "launch to the garage's first frame, median of 7 launches (goal: ≤ 1500 ms from the window opening)";

    public void Run(BenchReport report)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Halvenstrom.dll");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"startup: the program is missing at {program}");
            return;
        }
        string? mode = Mode();
        Console.Error.WriteLine(mode == null ? "startup: no display and no xvfb-run: measuring headless" : $"startup: in a window ({mode})");

        var fromWindow = new List<double>();
        var fromProcess = new List<double>();
        string root = Path.Combine(Path.GetTempPath(), "halvenstrom-bench-startup-" + Environment.ProcessId);
        try
        {
            for (int run = 0; run <= Runs; run++)
            {
                string data = Path.Combine(root, "run" + run);
                var (window, process, output) = Launch(program, mode, data);
                if (window == null)
                {
                    Console.Error.WriteLine("startup: the garage was never on screen; the program said:\n" + output);
                    return;
                }
                if (run == 0) continue; // the first launch warms the disk cache
                fromWindow.Add(window.Value);
                fromProcess.Add(process!.Value);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        string suffix = mode == null ? "_headless" : "";
        report.Timing("to_garage" + suffix + "_", fromWindow);
        report.Figure("to_garage" + suffix + "_ms", BenchReport.Percentile(fromWindow, 0.5), "ms");
        fromProcess.Sort();
        report.Figure("to_garage_from_process" + suffix + "_ms", BenchReport.Percentile(fromProcess, 0.5), "ms");
    }

    /// <summary>How a window can be had: "display", "xvfb-run", or null for none.</summary>
    private static string? Mode()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "display";
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "xvfb-run"))) ? "xvfb-run" : null;
    }

    private static (double? window, double? process, string output) Launch(string program, string? mode, string data)
    {
        var psi = mode == "xvfb-run"
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", program } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { program } };
        if (mode == null) psi.ArgumentList.Add("--headless");
        // the start-up takes a dozen frames; the garage's first frame is well inside these
        foreach (var a in new[] { "--frames", "16", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            return (null, null, "timed out");
        }
        string output = stdout.Result + stderr.Result;
        var m = OnScreen().Match(output);
        if (!m.Success) return (null, null, output);
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), output);
    }

    [GeneratedRegex(@"scene 1 ""Garage"" on screen (\d+) ms after [^(]*\((\d+) ms after the process started\)")]
    private static partial Regex OnScreen();
}
