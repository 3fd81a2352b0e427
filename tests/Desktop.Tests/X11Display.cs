using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halvenstrom.Desktop.Tests;

/// <summary>
/// A display of the test's own (an Xvfb server) and a connection to it, to do to the program's
/// window what a window manager does when the player drags its border: resize it from outside.
/// </summary>
internal sealed class X11Display : IDisposable
{
    private readonly Process server;
    private readonly IntPtr display;

    /// <summary>The display's name for the program's DISPLAY, ":N".</summary>
    public string Name { get; }

    private X11Display(Process server, IntPtr display, string name)
    {
        this.server = server;
        this.display = display;
        Name = name;
    }

    /// <summary>A new Xvfb on a free display number, connected; null when Xvfb or libX11 is not there.</summary>
    public static X11Display? Start()
    {
        for (int n = 140 + Random.Shared.Next(400); n < 1000; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            string name = ":" + n;
            Process? server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { name, "-screen", "0", "1600x900x24", "-nolisten", "tcp" }, UseShellExecute = false, RedirectStandardError = true });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
            if (server == null) return null;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                IntPtr d;
                try
                {
                    d = XOpenDisplay(name);
                }
                catch (DllNotFoundException)
                {
                    server.Kill();
                    server.Dispose();
                    return null;
                }
                if (d != IntPtr.Zero) return new X11Display(server, d, name);
                Thread.Sleep(50);
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        return null;
    }

    /// <summary>The top-level window titled <paramref name="title"/>, waiting up to <paramref name="timeout"/> for it; 0 when none came.</summary>
    public ulong WaitForWindow(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            ulong root = XDefaultRootWindow(display);
            if (XQueryTree(display, root, out _, out _, out IntPtr children, out uint count) != 0 && children != IntPtr.Zero)
            {
                try
                {
                    for (int i = 0; i < count; i++)
                    {
                        ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                        if (XFetchName(display, w, out IntPtr name) != 0 && name != IntPtr.Zero)
                        {
                            string? text = Marshal.PtrToStringUTF8(name);
                            XFree(name);
                            if (text == title) return w;
                        }
                    }
                }
                finally
                {
                    XFree(children);
                }
            }
            Thread.Sleep(100);
        }
        return 0;
    }

    /// <summary>Resizes the window as a window manager would at the end of a drag of its border.</summary>
    public void Resize(ulong window, int width, int height)
    {
        XResizeWindow(display, window, (uint)width, (uint)height);
        XFlush(display);
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    private const string Lib = "libX11.so.6";

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern int XResizeWindow(IntPtr display, ulong window, uint width, uint height);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
}
