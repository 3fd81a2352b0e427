using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Device;

/// <summary>
/// The device's support class on the desktop, answering from the real machine: the publisher's
/// games from the desktop's application entries, the density the host measured on the monitor,
/// memory from the system, the install time from the data folder, a toast as a message over the
/// game, vibration and haptic feedback as pad rumble. Main thread, like every bridge call.
/// </summary>
public sealed class DesktopDeviceBridge : IDeviceBridge
{
    /// <summary>This game's package name, as the publisher's other games know it.</summary>
    public const string DefaultPackageName = "com.quorvel.halvenstrom";

    private readonly GameEngine engine;
    private readonly IReadOnlyList<string>? folders;

    /// <param name="folders">Where the application entries are; null for the desktop's own folders.</param>
    public DesktopDeviceBridge(GameEngine engine, IReadOnlyList<string>? folders)
    {
        this.engine = engine;
        this.folders = folders;
    }

    public string PackageName { get; init; } = DefaultPackageName;

    /// <summary>The folders searched for application entries. Windows and macOS keep no desktop entries: none there unless configured.</summary>
    public IReadOnlyList<string> ApplicationFolders => folders ??
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? DesktopEntries.DefaultFolders(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            : Array.Empty<string>());

    public int AttachCurrentThread() => 0;

    public string GetPackageList(ApplicationServices activity, string prefix) => DesktopEntries.PackageList(ApplicationFolders, prefix, engine.Log);

    public string GetSelfPackageName(ApplicationServices activity) => PackageName;

    public int GetDensity(ApplicationServices activity) => (int)MathF.Round(activity.ScreenDpi);

    public float GetXDPI(ApplicationServices activity) => activity.ScreenDpi;

    public float GetYDPI(ApplicationServices activity) => activity.ScreenDpi;

    /// <summary>The data folder came with the first run, which is the nearest the desktop has to an install; without one, the program's own file.</summary>
    public long GetInstallTimestamp(ApplicationServices activity)
    {
        DateTime when = Directory.Exists(activity.DataFolder)
            ? Directory.GetCreationTimeUtc(activity.DataFolder)
            : File.GetLastWriteTimeUtc(Environment.ProcessPath ?? typeof(DesktopDeviceBridge).Assembly.Location);
        return new DateTimeOffset(when).ToUnixTimeMilliseconds();
    }

    public long GetMillisecondsSinceBoot() => Environment.TickCount64;

    public void HapticFeedback(ApplicationServices activity, int type) => engine.Input.SetGamepadRumble(0.5f, 0.5f, 0.04f);

    public void DoVibrate(ApplicationServices activity, long milliseconds, int amplitude)
    {
        if (milliseconds <= 0) return;
        float strength = Math.Clamp(amplitude, 0, 255) / 255f;
        engine.Input.SetGamepadRumble(strength, strength, milliseconds / 1000f);
    }

    public void StopVibrate() => engine.Input.SetGamepadRumble(0f, 0f, 0f);

    public void DisplayToast(ApplicationServices? activity, string text, int length) => ToastOverlay.Show(engine, text, length);

    public void ForceEndToast() => ToastOverlay.Hide(engine);

    public long GetAvailableMemory() => SystemMemory.Read().Available;

    /// <summary>What this process holds in memory.</summary>
    public long GetUsedMemory() => Environment.WorkingSet;

    public long GetTotalMemory() => SystemMemory.Read().Total;

    /// <summary>The most the runtime lets the game's heap grow to.</summary>
    public long GetMaxMemory() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;

    public long GetFreeMemory() => SystemMemory.Read().Free;
}
