using System.Diagnostics;

namespace Halvenstrom.Desktop.Tests;

/// <summary>The built program run as its own process, under Xvfb when it wants a window and no display is there.</summary>
internal static class ProgramProcess
{
    /// <summary>
    /// Runs the program in <paramref name="workDir"/> with <paramref name="args"/> and waits at most
    /// 120 s. With <paramref name="display"/> false it runs with no display at all (as on a server).
    /// </summary>
    public static (int code, string stdout, string stderr) Run(string workDir, bool display, params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Halvenstrom.dll");
        bool needX = display && !args.Contains("--headless") && Environment.GetEnvironmentVariable("DISPLAY") is null or "";
        var psi = needX
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", program } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { program } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!display)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.WorkingDirectory = workDir;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish in 120 s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
