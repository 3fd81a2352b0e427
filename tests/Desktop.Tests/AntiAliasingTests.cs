/*
 * Checks how the program decides whether its window asks for multisampling. The choice is made
 * twice: first from a guess based on the environment and the renderer name saved by an earlier
 * run, then from the name of the renderer actually found. The tests pass in their own environment
 * lookup and an in-memory store, so the variables and saved settings of the machine running them
 * have no influence on the result.
 */
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;
using Halvenstrom.Game.State;

namespace Halvenstrom.Desktop.Tests;

public class AntiAliasingTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_known_by_name(string renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    [Theory]
    // mode, environment forces software, last renderer seen, renderer found → MSAA at first, MSAA in the end
    [InlineData(AntiAliasingMode.Auto, false, null, "llvmpipe", false, false)]
    [InlineData(AntiAliasingMode.Auto, false, null, "NVIDIA GeForce", false, true)] // first run on a GPU: one re-creation
    [InlineData(AntiAliasingMode.Auto, false, "NVIDIA GeForce", "NVIDIA GeForce", true, true)]
    [InlineData(AntiAliasingMode.Auto, false, "NVIDIA GeForce", "llvmpipe", true, false)] // the same data folder under Xvfb
    [InlineData(AntiAliasingMode.Auto, true, "NVIDIA GeForce", "llvmpipe", false, false)]
    [InlineData(AntiAliasingMode.On, false, null, "llvmpipe", true, true)]
    [InlineData(AntiAliasingMode.Off, false, "NVIDIA GeForce", "NVIDIA GeForce", false, false)]
    public void The_window_asks_for_msaa_by_mode_and_renderer(AntiAliasingMode mode, bool forced, string? last, string found, bool first, bool final)
    {
        // Stands in for the process environment: it answers "1" for a single variable, and null
        // for the rest, which reads as unset.
        Func<string, string?> env = name => forced && name == "LIBGL_ALWAYS_SOFTWARE" ? "1" : null;
        // With no forced software and no remembered name, Auto starts without MSAA. In the second
        // row the first call therefore gives false, and the call below, given "NVIDIA GeForce",
        // gives true.
        Assert.Equal(first, AntiAliasing.Wanted(mode, AntiAliasing.GuessSoftware(env, last)));
        Assert.Equal(final, AntiAliasing.Wanted(mode, GlRenderer.IsSoftware(found)));
    }

    [Theory]
    [InlineData("1", null, true)]
    [InlineData("0", null, false)]
    [InlineData(null, "llvmpipe", true)]
    [InlineData(null, "radeonsi", false)]
    [InlineData(null, null, false)]
    public void The_environment_can_force_software(string? always, string? driver, bool forced)
    {
        // Either variable is enough to force software, but its value counts, not its presence: "0"
        // and "radeonsi" both leave the result false.
        Func<string, string?> env = name => name switch { "LIBGL_ALWAYS_SOFTWARE" => always, "GALLIUM_DRIVER" => driver, _ => null };
        Assert.Equal(forced, GlRenderer.ForcedSoftware(env));
    }

    [Fact]
    public void The_stored_setting_is_read_and_a_bad_value_falls_back_to_auto()
    {
        var lines = new List<(LogLevel, string)>();
        using var log = new Logger { ToConsole = false };
        // The listener has to be attached before ReadStored runs, or the warning checked at the
        // end would be missed.
        log.AddListener((level, message) => lines.Add((level, message)));
        using var store = PreferenceStore.OpenInMemory(log);
        // An empty store gives Auto and a null renderer name, the same null that the first-run
        // rows above pass as the last renderer.
        Assert.Equal((AntiAliasingMode.Auto, null), AntiAliasing.ReadStored(store, log));

        store.SetString(GameKeys.AntiAliasing, "On");
        store.SetString(GameKeys.GlRenderer, "NVIDIA GeForce");
        Assert.Equal((AntiAliasingMode.On, "NVIDIA GeForce"), AntiAliasing.ReadStored(store, log));

        store.SetString(GameKeys.AntiAliasing, "sometimes");
        Assert.Equal(AntiAliasingMode.Auto, AntiAliasing.ReadStored(store, log).mode);
        Assert.Contains(lines, l => l.Item1 == LogLevel.Warning && l.Item2.Contains("'sometimes' is not auto, on or off"));
    }
}
