using Halvenstrom.Engine.Logging;
using Raylib_cs;

namespace Halvenstrom.Desktop;

/// <summary>Screenshots asked for during a frame, written from the back buffer just before it is shown.</summary>
internal sealed class Screenshots
{
    private readonly List<(string Path, Action<bool>? Done)> pending = new();

    /// <summary>Saves the frame being drawn to <paramref name="path"/>; <paramref name="done"/> hears whether it was written.</summary>
    public void Request(string path, Action<bool>? done = null) => pending.Add((path, done));

    public bool HasPending => pending.Count > 0;

    /// <summary>Writes every pending screenshot; call after the frame is drawn and before the buffers swap.</summary>
    public void WritePending(Logger log)
    {
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var (path, done) in pending)
            {
                bool written = false;
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    written = Raylib.ExportImage(image, path);
                    if (written) log.Info($"screenshot saved to {path} ({image.Width}x{image.Height})");
                    else log.Warning($"screenshot could not be written to {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    log.Warning($"screenshot could not be written to {path}: {e.Message}");
                }
                try { done?.Invoke(written); }
                catch (Exception e) { log.Error($"the game's answer to screenshot {path} failed: {e.Message}"); }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            pending.Clear();
        }
    }
}
