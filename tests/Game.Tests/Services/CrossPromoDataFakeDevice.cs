using Halvenstrom.Engine;
using Halvenstrom.Platform.Device;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>A device whose package lists are given per prefix, exactly as the bridge would answer.</summary>
internal sealed class CrossPromoDataFakeDevice(Dictionary<string, string?> lists, string self = "com.quorvel.halvenstrom") : IDeviceBridge
{
    public int AttachCurrentThread() => 0;
    public string? GetPackageList(ApplicationServices activity, string prefix) => lists.GetValueOrDefault(prefix);
    public string? GetSelfPackageName(ApplicationServices activity) => self;
    public int GetDensity(ApplicationServices activity) => 160;
    public float GetXDPI(ApplicationServices activity) => 160;
    public float GetYDPI(ApplicationServices activity) => 160;
    public long GetInstallTimestamp(ApplicationServices activity) => 0;
    public long GetMillisecondsSinceBoot() => 0;
    public void HapticFeedback(ApplicationServices activity, int type) { }
    public void DoVibrate(ApplicationServices activity, long milliseconds, int amplitude) { }
    public void StopVibrate() { }
    public void DisplayToast(ApplicationServices? activity, string text, int length) { }
    public void ForceEndToast() { }
    public long GetAvailableMemory() => 0;
    public long GetUsedMemory() => 0;
    public long GetTotalMemory() => 0;
    public long GetMaxMemory() => 0;
    public long GetFreeMemory() => 0;
}
