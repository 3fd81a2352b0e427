/*
 * Tests JarLoader, the static calls through which the game asks the device for package names,
 * screen density, times and memory, and has it vibrate or show a toast. Most tests register a
 * FakeDevice on the engine and then call JarLoader, which sets itself up on the first call. The
 * fake writes calls down, refuses to attach, or throws, and the tests compare the answers, log
 * lines and crash-report lines. The desktop test runs on a TestHost with no fake registered, and
 * the meminfo test calls SystemMemory.Parse directly.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.Bridge;
using Halvenstrom.Platform.Analytics;
using Halvenstrom.Platform.Device;
using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>The bridge's set-up, its calls into the device, its fallbacks and the desktop's own answers.</summary>
[Collection(GameStaticsCollection.Name)] // JarLoader.LoggingEnabled is process-wide
public sealed class BridgeJarLoaderTests
{
    /// <summary>A ready analytics manager whose client writes down the crash-report lines.</summary>
    private static AnalyticsFakeClient CrashReports(GameFixture f)
    {
        // The manager is brought to readiness before the caller touches JarLoader, so that crash
        // lines written later show up in the returned client's Calls. Both clients must be
        // registered before the spawn.
        var client = new AnalyticsFakeClient();
        AnalyticsClient.Use(f.Engine, client);
        MessagingClient.Use(f.Engine, new AnalyticsFakeMessaging());
        f.Spawn<FirebaseManager>(name: "TarnwickServices");
        client.CompleteAndWait(f);
        f.Step();
        return client;
    }

    /// <summary>
    /// The amplitude is the strength times 255, rounded and held to 1 to 255: 0.001 gives 0.255,
    /// rounds to 0 and is raised to 1, while 2 gives 510 and is cut to 255. A duration that is not
    /// a number becomes 0, and one too large for a long stops at its maximum.
    /// </summary>
    [Theory]
    [InlineData(250.9f, 0.001f, 250L, 1)]
    [InlineData(100f, 2f, 100L, 255)]
    [InlineData(40f, 0.5f, 40L, 128)]      // 127.5 rounds up
    [InlineData(-3.7f, -1f, -3L, 1)]       // toward zero; amplitude never below 1
    [InlineData(float.NaN, float.NaN, 0L, 1)]
    [InlineData(1e20f, 1f, long.MaxValue, 255)]
    public void A_vibration_reaches_the_device_truncated_with_its_strength_as_1_to_255(float ms, float strength, long duration, int amplitude)
    {
        using var f = new GameFixture();
        var device = new FakeDevice();
        DeviceBridge.Use(f.Engine, device);
        JarLoader.DoVibration(ms, strength);
        Assert.Equal(new[] { $"DoVibrate {duration} {amplitude}" }, device.Calls);
    }

    [Fact]
    public void Set_up_once_makes_its_object_and_a_second_loader_removes_itself()
    {
        using var f = new GameFixture();
        var device = new FakeDevice();
        DeviceBridge.Use(f.Engine, device);
        // This first call does the set-up: it attaches to the device and creates the loader's
        // object. The density call after it finds both in place.
        Assert.Equal("com.quorvel.test", JarLoader.GetSelfPackageName());
        Assert.Equal(320, JarLoader.GetDensity());
        Assert.Equal(1, device.Attached); // not again on the second call
        Assert.Same(f.Engine.Application, JarLoader.ActivityContext);
        Assert.Same(device, JarLoader.JavaClass);
        var first = Assert.Single(f.Engine.FindObjectsOfType<JarLoader>());
        Assert.Equal(JarLoader.ObjectName, first.GameObject.Name);

        // The spawned loader removes itself once a frame has run, so the step must come before the
        // check. The first loader and the ready flag have to survive that removal.
        var second = f.Spawn<JarLoader>();
        f.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.True(JarLoader.ScriptReady);
        Assert.Same(first, Assert.Single(f.Engine.FindObjectsOfType<JarLoader>()));
    }

    [Fact]
    public void Without_the_device_every_operation_answers_its_fallback_with_its_lines_and_set_up_is_not_tried_again()
    {
        using var f = new GameFixture();
        var crashes = CrashReports(f);
        // A result of -1 makes the attach fail, so the loader goes without the bridge. The answers
        // below must then come from the engine's figures, the process or fixed fallbacks.
        var device = new FakeDevice { AttachResult = -1 };
        DeviceBridge.Use(f.Engine, device);
        // 141.6 is rounded to 142, and the same rounded figure serves for the density and both
        // axes.
        f.Engine.Application.ScreenDpi = 141.6f;
        // The memory fallback is megabytes times 1000, so 2048 gives the 2,048,000 expected for
        // total, available and maximum memory.
        f.Engine.Application.SystemMemoryMegabytes = 2048;
        // The switch is static and outlives the fixture, so the finally block turns it off even
        // when an assertion fails. Left on, it would spoil the test that expects developer lines
        // to stay out of the log.
        JarLoader.LoggingEnabled = true;
        try
        {
            Assert.Equal("", JarLoader.GetPackageList("com.quorvel."));
            Assert.Equal("Unknown", JarLoader.GetSelfPackageName());
            Assert.Equal(142, JarLoader.GetDensity());
            Assert.Equal((142f, 142f), (JarLoader.GetXDPI(), JarLoader.GetYDPI()));
            Assert.Equal((-1L, -1L), (JarLoader.GetAppInstallTimestamp(), JarLoader.GetMillisecondsSinceBoot()));
            Assert.Equal((2_048_000L, 2_048_000L, 2_048_000L), (JarLoader.GetTotalMemory(), JarLoader.GetAvailableMemory(), JarLoader.GetMaxMemory()));
            // The used figure follows the managed heap, and the free figure is what remains of
            // 2,048,000 after it. The heap moves between the reading and the check, so both ranges
            // allow 64 MiB of slack.
            long used = JarLoader.GetUsedMemory(), free = JarLoader.GetFreeMemory();
            Assert.InRange(used, 1L, GC.GetTotalMemory(false) + (64 << 20));
            Assert.InRange(free, 2_048_000L - used - (64 << 20), 2_048_000L - 1);
            JarLoader.DoVibration(100f, 1f);
            JarLoader.DoHapticFeedback(1);
            JarLoader.StopVibration();
            JarLoader.DisplayToastMessage("hi");
            JarLoader.CancelToastMessage();
        }
        finally
        {
            JarLoader.LoggingEnabled = false;
        }
        // One attach after all those calls shows that a failed set-up is remembered.
        // ScriptInitialised therefore means that set-up has run, not that the device can be used:
        // JavaClass is still null.
        Assert.Equal(1, device.Attached);
        Assert.Empty(device.Calls);
        Assert.True(JarLoader.ScriptInitialised);
        Assert.Null(JarLoader.JavaClass);
        // The texts are matched letter for letter as they stand, AcitivtyContext included, so
        // rewording a line in the loader breaks this test. Each is looked for inside a logged
        // message, in no set order.
        foreach (var line in new[]
                 {
                     "Failed to attach current thread to Java (Dalvik) VM", "Getting package list..",
                     "The Java class or ActivityContext wasn't ready when getting package list!", "Output was null or empty!",
                     "The Java class or AcitivtyContext wasn't ready when getting package list!", "Failed to get display density!",
                     "Failed to get XDPI!", "Failed to get app install timestamp!", "Failed to get milliseconds since boot!",
                     "Failed to send vibration!", "Failed to send haptic feedback!", "Stopping vibration..", "Failed to send stop vibration!",
                     "The Java class wasn't ready when displaying a toast!", "The Java class wasn't ready when cancelling a toast!",
                     "The Java class or AcitivtyContext wasn't ready when getting free memory!",
                 })
            Assert.Contains(f.Lines, l => l.message.Contains(line));
        // Here order and number count: one crash line for each failed call, in the order of the
        // calls above. Package, memory and toast failures write none.
        Assert.Equal(new[]
        {
            "crash log Java DPI error", "crash log Java XDPI error", "crash log Java YDPI error", "crash log Install timestamp failure",
            "crash log Miliseconds since boot failure", "crash log Vibration error", "crash log Haptic feedback error", "crash log Stop vibration error",
        }, crashes.Calls.Where(c => c.StartsWith("crash log")));
    }

    [Fact]
    public void Developer_lines_stay_out_of_the_log_unless_switched_on_but_the_stop_line_and_crash_lines_are_always_written()
    {
        using var f = new GameFixture();
        var crashes = CrashReports(f);
        // This is the same failing device as before, but with LoggingEnabled left off. The density
        // failure therefore reaches just the crash report, while the stop line still gets into the
        // log.
        DeviceBridge.Use(f.Engine, new FakeDevice { AttachResult = -1 });
        JarLoader.GetDensity();
        JarLoader.StopVibration();
        Assert.False(f.Logged(LogLevel.Info, "Failed to get display density!"));
        Assert.False(f.Logged(LogLevel.Info, "Failed to attach"));
        Assert.True(f.Logged(LogLevel.Info, "Stopping vibration.."));
        Assert.Contains("crash log Java DPI error", crashes.Calls);
    }

    [Fact]
    public void A_call_that_throws_gives_the_fallback_and_a_warning()
    {
        using var f = new GameFixture();
        // Throw does not affect AttachCurrentThread, so set-up succeeds and the failure comes from
        // the operation itself. The loader catches it, answers as if there were no device, and
        // logs the operation's name with the exception's type and message.
        DeviceBridge.Use(f.Engine, new FakeDevice { Throw = true });
        f.Engine.Application.ScreenDpi = 96f;
        Assert.Equal(96, JarLoader.GetDensity());
        Assert.Equal("", JarLoader.GetPackageList("com."));
        Assert.Equal(f.Engine.Application.SystemMemoryMegabytes * 1000L, JarLoader.GetTotalMemory());
        Assert.True(f.Logged(LogLevel.Warning, "device bridge: GetDensity failed: IOException: device gone"));
        Assert.True(f.Logged(LogLevel.Warning, "device bridge: GetPackageList failed"));
    }

    [Fact]
    public void The_desktop_answers_from_the_machine()
    {
        using var data = new TempDir();
        using var host = new TestHost(data.Path);
        // JarLoader's calls take no engine, so the host's engine has to be made the current one
        // first.
        host.Engine.MakeCurrent();
        var app = host.Engine.Application;
        app.ScreenDpi = 109.4f;

        Assert.Equal(DesktopDeviceBridge.DefaultPackageName, JarLoader.GetSelfPackageName());
        Assert.Equal(109, JarLoader.GetDensity());
        Assert.Equal(109.4f, JarLoader.GetXDPI());
        // The call is evaluated before the two bounds, so the later clock reading is a sound upper
        // limit, and a second of slack covers the time in between.
        Assert.InRange(JarLoader.GetMillisecondsSinceBoot(), Environment.TickCount64 - 1000, Environment.TickCount64);
        Assert.InRange(JarLoader.GetAppInstallTimestamp(), DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());
        long total = JarLoader.GetTotalMemory();
        Assert.True(total > 0 && JarLoader.GetAvailableMemory() <= total && JarLoader.GetFreeMemory() <= total, $"total {total}");
        Assert.True(JarLoader.GetUsedMemory() > 0 && JarLoader.GetMaxMemory() > 0);

        JarLoader.DoVibration(250.9f, 0.5f);
        // The desktop turns a vibration into a gamepad rumble: 0.5 becomes amplitude 128, given to
        // both motors as 128/255, and 250.9 ms is cut to 250, which is 0.25 seconds.
        Assert.True(host.Engine.Input.TakeGamepadRumble(out var rumble));
        Assert.Equal(new Halvenstrom.Engine.Input.GamepadRumble(128 / 255f, 128 / 255f, 0.25f), rumble);
        JarLoader.StopVibration();
        // Stopping queues a further rumble of zero strength, which can be taken like the first
        // one.
        Assert.True(host.Engine.Input.TakeGamepadRumble(out rumble));
        Assert.Equal(0f, rumble.Low);

        // the toast: over everything, for its five seconds of real time, or until cancelled
        JarLoader.DisplayToastMessage("Saved!");
        var toast = ToastOverlay.Of(host.Engine)!;
        Assert.Equal("Saved!", toast.Text);
        // Game time is frozen to show that the toast does not depend on it. At 60 frames a second,
        // four seconds leave the text in place, and two more pass the five-second limit.
        host.Engine.Time.TimeScale = 0f;
        host.Step(60 * 4);
        Assert.Equal("Saved!", toast.Text);
        host.Step(60 * 2);
        Assert.Null(toast.Text);
        JarLoader.DisplayToastMessage("Again");
        JarLoader.CancelToastMessage();
        Assert.Null(toast.Text);
        // Both toasts went through one overlay object, which is kept and reused after its text is
        // cleared.
        Assert.Single(host.Engine.FindObjectsOfType<ToastOverlay>());
    }

    [Fact]
    public void Memory_figures_are_read_from_meminfo()
    {
        // Figures in kB are multiplied by 1024 to give bytes. The Buffers line has no number but
        // is not needed, so it does no harm.
        var m = SystemMemory.Parse(new[] { "MemTotal:       16314060 kB", "MemFree:          812344 kB", "MemAvailable:    9000000 kB", "Buffers: x kB" });
        Assert.Equal(new SystemMemory(16314060L * 1024, 9000000L * 1024, 812344L * 1024), m);
        // Without a MemAvailable line the free figure stands in for it, and it is not limited to
        // the total: 812344 kB is kept against a total of 100.
        Assert.Equal(812344L * 1024, SystemMemory.Parse(new[] { "MemTotal: 100 kB", "MemFree: 812344 kB" }).Available); // old kernels
        // A missing MemTotal has no substitute, so parsing throws.
        Assert.Throws<FormatException>(() => SystemMemory.Parse(new[] { "garbage", "MemFree: 1 kB" }));
    }

    /// <summary>
    /// Stands in for the device and keeps a record the tests can compare. Attach attempts are
    /// counted apart from Calls, so an empty Calls list proves that no operation got through even
    /// though an attach was tried.
    /// </summary>
    private sealed class FakeDevice : IDeviceBridge
    {
        public int AttachResult;
        public int Attached;
        public bool Throw;
        public readonly List<string> Calls = new();

        /// <summary>
        /// The operations go through here. The throw comes before the recording, so a failed call
        /// leaves no entry in Calls. The void operations pass a 0 that is thrown away, just to
        /// share this path.
        /// </summary>
        private T Call<T>(string what, T result)
        {
            if (Throw) throw new IOException("device gone");
            Calls.Add(what);
            return result;
        }

        /// <summary>
        /// This bypasses Call, so Throw cannot make the attach fail; AttachResult alone decides
        /// that.
        /// </summary>
        public int AttachCurrentThread() { Attached++; return AttachResult; }
        /// <summary>
        /// The answer has the shape of a real list, names each followed by a comma: the prefix
        /// "com." gives "com.x,".
        /// </summary>
        public string? GetPackageList(ApplicationServices activity, string prefix) => Call($"GetPackageList {prefix}", prefix + "x,");
        public string? GetSelfPackageName(ApplicationServices activity) => Call("GetSelfPackageName", "com.quorvel.test");
        public int GetDensity(ApplicationServices activity) => Call("GetDensity", 320);
        public float GetXDPI(ApplicationServices activity) => Call("GetXDPI", 320.5f);
        public float GetYDPI(ApplicationServices activity) => Call("GetYDPI", 319.5f);
        public long GetInstallTimestamp(ApplicationServices activity) => Call("GetInstallTimestamp", 1L);
        public long GetMillisecondsSinceBoot() => Call("GetMillisecondsSinceBoot", 2L);
        public void HapticFeedback(ApplicationServices activity, int type) => Call($"HapticFeedback {type}", 0);
        public void DoVibrate(ApplicationServices activity, long milliseconds, int amplitude) => Call($"DoVibrate {milliseconds} {amplitude}", 0);
        public void StopVibrate() => Call("StopVibrate", 0);
        public void DisplayToast(ApplicationServices? activity, string text, int length) => Call($"DisplayToast {text} {length}", 0);
        public void ForceEndToast() => Call("ForceEndToast", 0);
        public long GetAvailableMemory() => Call("GetAvailableMemory", 3L);
        public long GetUsedMemory() => Call("GetUsedMemory", 4L);
        public long GetTotalMemory() => Call("GetTotalMemory", 5L);
        public long GetMaxMemory() => Call("GetMaxMemory", 6L);
        public long GetFreeMemory() => Call("GetFreeMemory", 7L);
    }
}
