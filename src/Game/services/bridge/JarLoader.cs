using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Device;

namespace Halvenstrom.Game.Services.Bridge;

/// <summary>
/// The game's bridge to the device's support class: installed games, display density, memory,
/// package name, install time, time since boot, toasts, vibration and haptic feedback. Every
/// operation is static, makes sure the bridge is set up first and, when the device is not
/// reachable or a call fails, answers with a fixed fallback: callers never see a failure. The
/// state is kept per running game, so games side by side (tests) each have their own.
/// </summary>
public sealed partial class JarLoader : Behaviour
{
    /// <summary>The support class's name on the device.</summary>
    public const string JavaClassName = "com.quorvel.PackageLister.JarLoader";

    public const string ObjectName = "JarLoaderObj";

    /// <summary>Switches the bridge's developer lines on; nothing in the game sets it.</summary>
    public static bool LoggingEnabled;

    private static readonly ConditionalWeakTable<GameEngine, BridgeState> states = new();

    /// <summary>A <see cref="JarLoader"/> behaviour exists in the scene.</summary>
    public static bool ScriptReady
    {
        get => Current?.ready ?? false;
        set { if (Current is { } s) s.ready = value; }
    }

    /// <summary>Set-up was attempted (also when it failed: it is not tried again in this run).</summary>
    public static bool ScriptInitialised
    {
        get => Current?.initialised ?? false;
        set { if (Current is { } s) s.initialised = value; }
    }

    /// <summary>The running application, once the bridge is set up.</summary>
    public static ApplicationServices? ActivityContext => Current?.activity;

    /// <summary>The device's support class, once the bridge is set up.</summary>
    public static IDeviceBridge? JavaClass => Current?.javaClass;

    private static BridgeState? Current => GameEngine.Current is { } e ? states.GetOrCreateValue(e) : null;

    protected override void Awake()
    {
        var s = states.GetOrCreateValue(Engine);
        if (s.ready && s.owner != this)
        {
            // at most one lives at a time
            Destroy(this);
            return;
        }
        s.ready = true;
        s.owner = this;
    }

    protected override void OnDestroy()
    {
        if (EngineOrNull is not { } e || !states.TryGetValue(e, out var s) || s.owner != this) return;
        s.owner = null;
        s.ready = false;
    }

    /// <summary>Sets the bridge up once per run: the behaviour's object, then the device's support class.</summary>
    public static void GetInstance()
    {
        var engine = GameEngine.Current;
        if (engine == null) return;
        var s = states.GetOrCreateValue(engine);
        if (s.initialised) return;
        if (!s.ready)
        {
            var loader = engine.CreateObject(ObjectName).AddComponent<JarLoader>();
            s.owner ??= loader;
            s.ready = true;
        }
        if (s.activity == null || s.javaClass == null)
        {
            var bridge = DeviceBridge.Of(engine);
            int attached;
            try
            {
                attached = bridge.AttachCurrentThread();
            }
            catch (Exception e)
            {
                Log.Warning($"device bridge: attaching failed: {e.GetType().Name}: {e.Message}");
                attached = -1;
            }
            if (attached < 0)
            {
                Dev("Failed to attach current thread to Java (Dalvik) VM");
            }
            else
            {
                s.activity = engine.Application;
                s.javaClass = bridge;
            }
        }
        s.initialised = true;
    }

    /// <summary>A developer line: only while <see cref="LoggingEnabled"/>.</summary>
    private static void Dev(string line)
    {
        if (LoggingEnabled) Log.Info(line);
    }

    private sealed class BridgeState
    {
        public bool ready, initialised;
        public JarLoader? owner;
        public ApplicationServices? activity;
        public IDeviceBridge? javaClass;
    }
}
