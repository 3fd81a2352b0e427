using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine;

/// <summary>
/// What the game asks of the running application: quitting, opening an address, the platform,
/// memory, screen and network facts. The host fills the facts and the actions it can perform.
/// </summary>
public sealed class ApplicationServices
{
    private readonly GameEngine engine;

    internal ApplicationServices(GameEngine engine, string dataFolder)
    {
        this.engine = engine;
        DataFolder = dataFolder;
        PersistentDataPath = Path.Combine(dataFolder, "cache");
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        SystemMemoryMegabytes = bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
    }

    /// <summary>The game's data folder (preference store, log).</summary>
    public string DataFolder { get; }

    /// <summary>Folder for the game's cache files (downloaded images and the like); created on demand.</summary>
    public string PersistentDataPath { get; }

    /// <summary>Name of the running platform: "Linux", "Windows", "macOS" or "Other".</summary>
    public string Platform { get; set; } =
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Other";

    /// <summary>Memory of the machine in megabytes (settable, so tests can pose as a small device).</summary>
    public int SystemMemoryMegabytes { get; set; }

    /// <summary>Whether the network is thought reachable. The host sets it; true by default.</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>Screen (window) size in pixels and density; the host keeps them current.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public float ScreenDpi { get; set; } = 96f;

    /// <summary>True once quitting was asked for; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while the application is in the background.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>How the host opens an address; null means opening is not possible here.</summary>
    public Action<Uri>? UrlOpener { get; set; }

    /// <summary>
    /// How the host saves the frame being drawn as a PNG at the window's full size: the path, then a
    /// call told after the frame whether the file was written. Null where nothing is drawn (headless).
    /// </summary>
    public Action<string, Action<bool>>? FrameCapture { get; set; }

    /// <summary>While true the game saves pictures with F12 itself and the host's own F12 screenshot stands aside.</summary>
    public bool ScreenshotKeyTaken { get; set; }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        engine.Log.Info("quit requested");
    }

    /// <summary>
    /// Opens a web or store address with the system's handler. Only absolute http, https and
    /// market addresses are passed on; anything else is refused with a log line.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "market"))
        {
            Log.Warning($"not opening address '{address}': only http, https and market addresses are opened");
            return false;
        }
        if (UrlOpener == null)
        {
            engine.Log.Info($"open address {uri}");
            return true;
        }
        try
        {
            UrlOpener(uri);
            return true;
        }
        catch (Exception e)
        {
            engine.Log.Warning($"opening {uri} failed: {e.Message}");
            return false;
        }
    }
}
