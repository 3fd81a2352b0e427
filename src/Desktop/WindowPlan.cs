using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Desktop;

/// <summary>
/// How the window opens: the stored settings, with --width, --height and --fullscreen as this
/// run's overrides (they are not stored).
/// </summary>
internal readonly record struct WindowPlan(int Width, int Height, bool Borderless, bool VSync, int TargetFps)
{
    public static WindowPlan For(CommandLine cli, GameSettings settings) => new(
        cli.WidthGiven ? cli.Width : settings.WindowWidth,
        cli.HeightGiven ? cli.Height : settings.WindowHeight,
        cli.Fullscreen || settings.WindowMode == WindowMode.Borderless,
        settings.VSync,
        settings.FrameRateCap > 0 ? settings.FrameRateCap : -1);

    /// <summary>The size shrunk to fit a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/> (unknown when 0).</summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight) =>
        (monitorWidth > 0 ? Math.Min(width, monitorWidth) : width, monitorHeight > 0 ? Math.Min(height, monitorHeight) : height);
}
