using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Platform.Device;

/// <summary>The device bridge of each running game; tests put their own in with <see cref="Use"/>.</summary>
public static class DeviceBridge
{
    private static readonly ConditionalWeakTable<GameEngine, IDeviceBridge> perEngine = new();

    public static void Use(GameEngine engine, IDeviceBridge bridge) => perEngine.AddOrUpdate(engine, bridge);

    /// <summary>This engine's bridge: the desktop's, made on first use from the run's settings.</summary>
    public static IDeviceBridge Of(GameEngine engine) =>
        perEngine.GetValue(engine, static e => new DesktopDeviceBridge(e, PublisherSettings.Of(e).ApplicationFolders));
}
