using Halvenstrom.Engine.Logging;
using Raylib_cs;

namespace Halvenstrom.Desktop;

/// <summary>Screenshots asked for during a frame, written from the back buffer just before it is shown.</summary>
internal sealed class Screenshots
{
    private readonly List<string> pending = new();

    public void Request(string path) => pending.Add(path);

    public bool HasPending => pending.Count > 0;

    /// <summary>Writes every pending screenshot; call after the frame is drawn and before the buffers swap.</summary>
    public void WritePending(Logger log)
    {
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in pending)
            {
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (Raylib.ExportImage(image, path)) log.Info($"screenshot saved to {path}");
                    else log.Warning($"screenshot could not be written to {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"screenshot could not be written to {path}: {e.Message}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            pending.Clear();
        }
    }
}
