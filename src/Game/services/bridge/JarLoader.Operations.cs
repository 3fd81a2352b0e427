using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Platform.Device;

namespace Halvenstrom.Game.Services.Bridge;

// The operations: each calls one method of the support class when the bridge is ready and
// answers with its fallback when it is not, or when the call throws.
public sealed partial class JarLoader
{
    /// <summary>Installed packages whose name starts with <paramref name="searchString"/>, each followed by a comma; "" when the device cannot say.</summary>
    public static string GetPackageList(string searchString)
    {
        GetInstance();
        Dev("Getting package list..");
        string? output = null;
        if (JavaClass is { } bridge && ActivityContext is { } activity)
        {
            Dev("About to get package list, here we go!");
            output = Try("GetPackageList", () => bridge.GetPackageList(activity, searchString ?? ""), null);
        }
        else
        {
            Dev("The Java class or ActivityContext wasn't ready when getting package list!");
        }
        if (string.IsNullOrEmpty(output))
        {
            Dev("Output was null or empty!");
            return "";
        }
        Dev("Output: " + output);
        return output;
    }

    public static string GetSelfPackageName() =>
        WithActivity("GetSelfPackageName", (b, a) => b.GetSelfPackageName(a) ?? "Unknown", () => "Unknown",
            "The Java class or AcitivtyContext wasn't ready when getting package list!", null);

    /// <summary>Display density in dots per inch; without the device, the screen's dots per inch rounded.</summary>
    public static int GetDensity() =>
        WithActivity("GetDensity", (b, a) => b.GetDensity(a), ScreenDpiRounded, "Failed to get display density!", "Java DPI error");

    public static float GetXDPI() =>
        WithActivity("GetXDPI", (b, a) => b.GetXDPI(a), () => ScreenDpiRounded(), "Failed to get XDPI!", "Java XDPI error");

    public static float GetYDPI() =>
        WithActivity("GetYDPI", (b, a) => b.GetYDPI(a), () => ScreenDpiRounded(), "Failed to get XDPI!", "Java YDPI error");

    /// <summary>When the game was installed, in milliseconds since 1970 (UTC); −1 when unknown.</summary>
    public static long GetAppInstallTimestamp() =>
        WithActivity("GetInstallTimestamp", (b, a) => b.GetInstallTimestamp(a), () => -1L, "Failed to get app install timestamp!", "Install timestamp failure");

    public static long GetMillisecondsSinceBoot() =>
        WithActivity("GetMillisecondsSinceBoot", (b, _) => b.GetMillisecondsSinceBoot(), () => -1L, "Failed to get milliseconds since boot!", "Miliseconds since boot failure");

    public static void DoHapticFeedback(int Type) =>
        WithActivity("HapticFeedback", (b, a) => { b.HapticFeedback(a, Type); return true; }, () => false, "Failed to send haptic feedback!", "Haptic feedback error");

    /// <summary>Vibrates for <paramref name="Miliseconds"/> (truncated) at <paramref name="Strength"/> 0…1 (as 1…255).</summary>
    public static void DoVibration(float Miliseconds, float Strength)
    {
        var (duration, amplitude) = VibrationArguments(Miliseconds, Strength);
        WithActivity("DoVibrate", (b, a) => { b.DoVibrate(a, duration, amplitude); return true; }, () => false, "Failed to send vibration!", "Vibration error");
    }

    /// <summary>The device's arguments for a vibration: the time truncated toward zero, the strength × 255 rounded and kept within 1…255.</summary>
    public static (long duration, int amplitude) VibrationArguments(float Miliseconds, float Strength)
    {
        long duration = (long)Miliseconds; // saturates; NaN gives 0
        double scaled = Math.Round((double)Strength * 255.0, MidpointRounding.AwayFromZero);
        int amplitude = double.IsNaN(scaled) ? 1 : (int)Math.Clamp(scaled, 1.0, 255.0);
        return (duration, amplitude);
    }

    public static void StopVibration()
    {
        Log.Info("Stopping vibration..");
        WithActivity("StopVibrate", (b, _) => { b.StopVibrate(); return true; }, () => false, "Failed to send stop vibration!", "Stop vibration error");
    }

    public static void DisplayToastMessage(string inString)
    {
        GetInstance();
        if (JavaClass is { } bridge && Try("DisplayToast", () => { bridge.DisplayToast(ActivityContext, inString ?? "", 5); return true; }, false))
            Dev("Toast has been popped!");
        else
            Dev("The Java class wasn't ready when displaying a toast!");
    }

    public static void CancelToastMessage()
    {
        GetInstance();
        if (JavaClass is { } bridge && Try("ForceEndToast", () => { bridge.ForceEndToast(); return true; }, false))
            Dev("Toast has been cancelled!");
        else
            Dev("The Java class wasn't ready when cancelling a toast!");
    }

    public static long GetAvailableMemory() =>
        WithClass("GetAvailableMemory", b => b.GetAvailableMemory(), MemoryFallback, "available");

    public static long GetUsedMemory() =>
        WithClass("GetUsedMemory", b => b.GetUsedMemory(), UsedMemoryFallback, "used");

    public static long GetTotalMemory() =>
        WithClass("GetTotalMemory", b => b.GetTotalMemory(), MemoryFallback, "total");

    public static long GetMaxMemory() =>
        WithClass("GetMaxMemory", b => b.GetMaxMemory(), MemoryFallback, "max");

    public static long GetFreeMemory() =>
        WithClass("GetFreeMemory", b => b.GetFreeMemory(), () => MemoryFallback() - UsedMemoryFallback(), "free");

    // --- fallbacks ------------------------------------------------------------------------

    private static int ScreenDpiRounded() => (int)MathF.Round(GameEngine.Current?.Application.ScreenDpi ?? 160f);

    /// <summary>The system memory size in megabytes × 1000.</summary>
    private static long MemoryFallback()
    {
        long megabytes = GameEngine.Current?.Application.SystemMemoryMegabytes
                         ?? Math.Max(0, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        return megabytes * 1000;
    }

    private static long UsedMemoryFallback() => GC.GetTotalMemory(forceFullCollection: false);

    // --- calling ---------------------------------------------------------------------------

    /// <summary>An operation that needs the class and the activity.</summary>
    private static T WithActivity<T>(string method, Func<IDeviceBridge, ApplicationServices, T> call, Func<T> fallback, string failLine, string? crashLine)
    {
        GetInstance();
        if (JavaClass is { } bridge && ActivityContext is { } activity)
        {
            bool ok = true;
            var result = Try(method, () => call(bridge, activity), default(T)!, () => ok = false);
            if (ok) return result;
        }
        Dev(failLine);
        if (crashLine != null) FirebaseAnalyticsManager.LogError(crashLine);
        return fallback();
    }

    /// <summary>A memory query, which needs only the class.</summary>
    private static long WithClass(string method, Func<IDeviceBridge, long> call, Func<long> fallback, string what)
    {
        GetInstance();
        if (JavaClass is { } bridge)
        {
            bool ok = true;
            long result = Try(method, () => call(bridge), 0L, () => ok = false);
            if (ok) return result;
        }
        Dev($"The Java class or AcitivtyContext wasn't ready when getting {what} memory!");
        return fallback();
    }

    /// <summary>Runs one call into the device; a call that throws is logged and gives <paramref name="failed"/>.</summary>
    private static T Try<T>(string method, Func<T> call, T failed, Action? onFailure = null)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            Log.Warning($"device bridge: {method} failed: {e.GetType().Name}: {e.Message}");
            onFailure?.Invoke();
            return failed;
        }
    }
}
