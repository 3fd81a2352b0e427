/*
 * Resizes the program's window through a private X display while it runs, then starts the program
 * again to see that the last size was kept. The first run goes on a background task, because Run
 * blocks until its process exits, while the test finds the window by title and resizes it. Both
 * runs share one data folder: the settings written by the first are what the headless second one
 * reports in its log.
 */
using System.Diagnostics;

namespace Halvenstrom.Desktop.Tests;

/// <summary>The program's window resized from outside, as by a drag of its border: the settled size is the next start's.</summary>
public class WindowDragTests
{
    /// <summary>
    /// Starts the built program on the given display and returns its exit code with both streams
    /// joined. Removing WAYLAND_DISPLAY leaves DISPLAY as the one display named in the environment;
    /// changing that environment and redirecting the streams both need UseShellExecute off.
    /// </summary>
    private static (int code, string output) Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Halvenstrom.dll") } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, since a child that fills an unread pipe would block
        // and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish in 120 s");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }

    [Fact]
    public async Task A_window_resized_from_outside_keeps_its_settled_size_for_the_next_start()
    {
        // Start gives null without Xvfb or libX11, and the test then fails with the reason instead
        // of being skipped.
        using var x = X11Display.Start();
        Assert.True(x != null, "this test needs Xvfb and libX11 (the window tests' packages)");
        string dir = Path.Combine(Path.GetTempPath(), "halv-drag-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string data = Path.Combine(dir, "data"), script = Path.Combine(dir, "quit.txt");
            // at 60 frames a second at most, ten seconds or more: time for the drag to settle
            File.WriteAllText(script, "600 quit\n");
            var run = Task.Run(() => Run(x.Name, "--scene", "101", "--data-dir", data, "--input", script));
            ulong window = x.WaitForWindow(DesktopHost.Title, TimeSpan.FromSeconds(60));
            Assert.True(window != 0, "no window came up");
            await Task.Delay(1500);
            // a drag: a few sizes in quick succession, then it stays
            foreach (var (w, h) in new[] { (1100, 640), (1060, 620), (1024, 600) })
            {
                x.Resize(window, w, h);
                // A pause of 60 ms is far below the half second a size must hold to count as
                // settled, so the sizes passed through must not be kept.
                await Task.Delay(60);
            }
            var result = await run.WaitAsync(TimeSpan.FromSeconds(120));
            Assert.True(result.code == 0, $"exit code {result.code}\n{result.output}");
            string log = File.ReadAllText(Path.Combine(data, "halvenstrom.log"));
            Assert.Contains("window resized to 1024x600: kept in the settings", log);
            Assert.DoesNotContain("window resized to 1100x640", log);

            var (code, output) = Run(x.Name, "--headless", "--frames", "2", "--data-dir", data);
            Assert.True(code == 0, output);
            Assert.Contains("settings: window 1024x600 windowed", File.ReadAllText(Path.Combine(data, "halvenstrom.log")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
