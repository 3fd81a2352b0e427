using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;
using Halvenstrom.Game.State;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// Whether the window gets 4× MSAA. raylib takes the multisample hint only before the window
/// opens, and the GL renderer is only known after, so "auto" opens with a guess (the renderer
/// seen last time, a software one when none was seen or the environment forces Mesa onto the
/// CPU) and the host re-creates the window once when the guess was wrong. On a CPU rasteriser
/// MSAA nearly doubles the frame time, so auto leaves it off there.
/// </summary>
internal static class AntiAliasing
{
    /// <summary>"auto", "on" or "off" (any case); null for anything else.</summary>
    public static AntiAliasingMode? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" => AntiAliasingMode.Auto,
        "on" => AntiAliasingMode.On,
        "off" => AntiAliasingMode.Off,
        _ => null,
    };

    public static string Name(AntiAliasingMode mode) => mode.ToString().ToLowerInvariant();

    /// <summary>Whether to ask for MSAA for a renderer that is (or is thought to be) <paramref name="software"/>.</summary>
    public static bool Wanted(AntiAliasingMode mode, bool software) => mode switch
    {
        AntiAliasingMode.On => true,
        AntiAliasingMode.Off => false,
        _ => !software,
    };

    /// <summary>The guess before the window exists: a software renderer unless the last one seen was a GPU.</summary>
    public static bool GuessSoftware(Func<string, string?> environment, string? lastRenderer) =>
        GlRenderer.ForcedSoftware(environment) || string.IsNullOrEmpty(lastRenderer) || GlRenderer.IsSoftware(lastRenderer);

    /// <summary>
    /// The stored setting and the last GL renderer, read from the engine's store before the window
    /// opens. A value that is not auto, on or off is logged and read as auto.
    /// </summary>
    public static (AntiAliasingMode mode, string? lastRenderer) ReadStored(PreferenceStore store, Logger log)
    {
        string stored = store.GetString(GameKeys.AntiAliasing, "");
        string renderer = store.GetString(GameKeys.GlRenderer, "");
        var mode = AntiAliasingMode.Auto;
        if (stored.Length > 0)
        {
            if (Parse(stored) is { } m) mode = m;
            else log.Warning($"stored {GameKeys.AntiAliasing} '{stored}' is not auto, on or off; using auto");
        }
        return (mode, renderer.Length > 0 ? renderer : null);
    }
}
