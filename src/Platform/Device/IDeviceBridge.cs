using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Device;

/// <summary>
/// The device's support class: one method per fact or action, the activity (the running
/// application) first where the device needs it. Results are the device's own; a call may throw,
/// and the game's bridge turns that into its fallback.
/// </summary>
public interface IDeviceBridge
{
    /// <summary>Readies the calling thread for calls into the device; negative when that failed.</summary>
    int AttachCurrentThread();

    /// <summary>Installed packages whose name starts with <paramref name="prefix"/>, each followed by a comma ("a.b,c.d,").</summary>
    string? GetPackageList(ApplicationServices activity, string prefix);

    string? GetSelfPackageName(ApplicationServices activity);

    /// <summary>Display density in dots per inch.</summary>
    int GetDensity(ApplicationServices activity);

    float GetXDPI(ApplicationServices activity);

    float GetYDPI(ApplicationServices activity);

    /// <summary>When the game was installed, in milliseconds since 1970-01-01 UTC.</summary>
    long GetInstallTimestamp(ApplicationServices activity);

    long GetMillisecondsSinceBoot();

    void HapticFeedback(ApplicationServices activity, int type);

    /// <summary>Vibrates for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1…255).</summary>
    void DoVibrate(ApplicationServices activity, long milliseconds, int amplitude);

    void StopVibrate();

    /// <summary>Shows <paramref name="text"/> as a short message over the game for <paramref name="length"/> seconds.</summary>
    void DisplayToast(ApplicationServices? activity, string text, int length);

    void ForceEndToast();

    // memory figures in bytes

    long GetAvailableMemory();

    long GetUsedMemory();

    long GetTotalMemory();

    long GetMaxMemory();

    long GetFreeMemory();
}
